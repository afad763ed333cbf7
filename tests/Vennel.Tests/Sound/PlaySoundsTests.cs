/*
 * Plays a small two-colour picture with simulated taps, drags and power-ups and checks which sound
 * effects each action starts. The constructor wires a sound manager and the play sounds component
 * into the fixture's scene, then runs past the music's start. Tests act on the game or the
 * pointer, run a frame or two so that the sounds are started, and compare the names returned by
 * Heard. That method keeps a position in the output's growing list, so calling it also discards
 * what the preparation made audible.
 */
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.Play;
using VennelEngine.Platform;
using VennelEngine.Scene;
using static Vennel.Tests.Play.PlayScreenFixture;

namespace Vennel.Tests.Sound;

/// <summary>The sounds of play, heard through the silent output of a play screen with the shipped sounds.</summary>
public sealed class PlaySoundsTests : IDisposable
{
    // 10 x 10, colour 0 everywhere except a blank bottom-left cell and colour 1 in the top row.
    private static readonly string Picture = PlayFixture.PictureText(
        "sounds",
        [
            "1111111111",
            .. Enumerable.Repeat("0000000000", 8),
            ".000000000",
        ],
        2);

    private readonly PlayScreenFixture f;
    /// <summary>
    /// Filled by the configure callback while the fixture is being built, hence the null-forgiving
    /// start value.
    /// </summary>
    private SoundManager sounds = null!;
    /// <summary>
    /// Index into the output's full list of started clips; entries before it have already been
    /// reported.
    /// </summary>
    private int heardSoFar;

    public PlaySoundsTests()
    {
        f = new PlayScreenFixture(Picture, configure: (game, host) =>
        {
            // The object stays inactive until its sound list is assigned, so the manager never
            // becomes active without its sounds.
            var obj = new SceneObject("sound_manager", rect: false, host.Scene);
            obj.SetActive(false);
            sounds = obj.AddComponent<SoundManager>();
            sounds.soundInfos = GameSounds.Load();
            obj.SetActive(true);
            new SceneObject("play_sounds", rect: false, host.Scene).AddComponent<PlaySounds>().Attach(game, sounds);
        });
        f.Host.RunFrames(2);
        Heard();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Cell (2, 2) has colour 0, so colour 0 is right there and colour 1 is wrong. Row 9 is the top
    /// row of colour 1, which makes (4, 9) right for colour 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, GameSounds.CellRight)]
    [InlineData(1, 2, 2, GameSounds.CellWrong)]
    [InlineData(1, 4, 9, GameSounds.CellRight)]
    public void A_tap_pops_when_right_and_knocks_when_wrong(int colour, int x, int y, string sound)
    {
        f.Game.SelectColor(colour);
        f.Tap(CellCentre(x, y));
        f.Host.RunFrames(1);

        Assert.Equal([sound], Heard());
    }

    [Fact]
    public void The_last_cell_of_a_colour_chimes_instead_of_popping()
    {
        // Paints x = 0 to 8 of the top row, leaving (9, 9) as the only unpainted cell of colour 1.
        for (var x = 0; x < 9; x++)
        {
            f.Game.ColorCell(x, 9, 1);
        }

        f.Host.RunFrames(1);
        Heard();
        f.Game.SelectColor(1);
        f.Tap(CellCentre(9, 9));
        f.Host.RunFrames(1);

        Assert.Equal([GameSounds.ColorComplete], Heard());
    }

    [Theory]
    [InlineData(PowerUp.Bomb, GameSounds.Bomb)]
    [InlineData(PowerUp.Wand, GameSounds.Wand)]
    public void A_power_up_plays_its_own_sound_and_no_pop_for_the_cells_it_paints(PowerUp powerUp, string sound)
    {
        f.Game.SetSelectedPowerUp(powerUp);
        f.Tap(CellCentre(5, 5));
        f.Host.RunFrames(2);

        // More than one right cell proves that the power-up painted several, so a single sound
        // means their pops were held back.
        Assert.True(f.RightCount > 1);
        Assert.Equal([sound], Heard());
    }

    [Fact]
    public void Finishing_the_picture_plays_only_the_finishing_sound()
    {
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                // Skips the blank cell, numbered -1, and keeps (5, 5) for the tap: 98 of the 100
                // cells are painted here.
                if ((x, y) != (5, 5) && f.Picture.ColorNumbers[y][x] != -1)
                {
                    f.Game.ColorCell(x, y, f.Picture.ColorNumbers[y][x]);
                }
            }
        }

        f.Host.RunFrames(1);
        Heard();
        f.Game.SelectColor(0);
        f.Tap(CellCentre(5, 5));
        f.Host.RunFrames(2);

        Assert.True(f.Picture.Completed);
        // The tapped cell also completes colour 0, yet neither the colour chime nor a pop is
        // heard.
        Assert.Equal([GameSounds.PictureComplete], Heard());
    }

    [Fact]
    public void A_held_drag_pops_once_a_frame_however_many_cells_the_frame_painted()
    {
        f.Game.SelectColor(0);
        var input = f.Host.Input;
        input.MoveTo(CellCentre(1, 2));
        input.Press();
        // Holding still for 70 frames gives one pop in all, for the cell under the press.
        f.Host.RunFrames(70);
        Assert.Equal([GameSounds.CellRight], Heard());

        input.MoveTo(CellCentre(2, 2));
        f.Host.Step();
        input.MoveTo(CellCentre(3, 2));
        f.Host.Step();
        Assert.Equal([GameSounds.CellRight, GameSounds.CellRight], Heard());

        // Three cells in one frame: the game paints each, the player hears one pop.
        f.Game.ColorCell(4, 2, 0);
        f.Game.ColorCell(5, 2, 0);
        f.Game.ColorCell(6, 2, 0);
        f.Host.Step();
        input.Release();
        f.Host.Step();
        Assert.Equal([GameSounds.CellRight], Heard());
    }

    [Fact]
    public void With_effects_off_play_is_silent()
    {
        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        // Colour 1 is wrong at (2, 2), so this covers the knock as well as the bomb.
        f.Game.SelectColor(1);
        f.Tap(CellCentre(2, 2));
        f.Game.SetSelectedPowerUp(PowerUp.Bomb);
        f.Tap(CellCentre(5, 5));
        f.Host.RunFrames(2);

        Assert.Empty(Heard());
    }

    /// <summary>The clips started since the last call, by name.</summary>
    private List<string> Heard()
    {
        var started = ((SilentAudioOutput)f.Host.Scene.Platform.Audio).Started;
        var names = started.Skip(heardSoFar).Select(s => s.Clip.Name).Where(n => n != GameSounds.Music).ToList();
        // Counts the filtered music entries too, because the position refers to the unfiltered
        // list.
        heardSoFar = started.Count;
        return names;
    }
}
