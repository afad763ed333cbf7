/*
 * Checks that one gesture is one history step, which Undo takes back and Redo applies again
 * together with pixels, colour counts and power-up charges. Each test paints through
 * PlayScreenFixture input and then calls the game directly. The history belongs to the current
 * level: completing the picture or starting the level again leaves nothing to undo, though the
 * paint itself stays.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using static Vennel.Tests.Play.PlayScreenFixture;

namespace Vennel.Tests.Play;

/// <summary>Undo and redo on the play screen: a tap, a held drag, the bomb and the wand, each one step, with its charge.</summary>
public class UndoScreenTests
{
    // 10 x 10, colour 0 everywhere except a blank bottom-left cell and colour 1 in the top row.
    private static readonly string Picture = PlayFixture.PictureText(
        "undo",
        [
            "1111111111",
            .. Enumerable.Repeat("0000000000", 8),
            ".000000000",
        ],
        2);

    private static void Drag(PlayScreenFixture f, int y, int fromX, int toX)
    {
        // The 70 frames of holding turn the press into a painting drag; moving at once would pan
        // instead. Cells from fromX to toX are painted, both included.
        var input = f.Host.Input;
        input.MoveTo(CellCentre(fromX, y));
        input.Press();
        f.Host.RunFrames(70);
        for (var x = fromX + 1; x <= toX; x++)
        {
            input.MoveTo(CellCentre(x, y));
            f.Host.Step();
        }

        input.Release();
        f.Host.Step();
    }

    [Fact]
    public void A_drag_is_undone_in_one_step_and_redone_in_one_step_with_its_pixels()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Tap(CellCentre(1, 1));
        Drag(f, 3, 2, 6);
        Assert.Equal(6, f.RightCount);
        // Cleared by hand, so that the check below can see the undo set it.
        f.Picture.ReloadGrayscale = false;

        f.Game.Undo();
        // The painting is flushed before the texture is read, so that its pixels match the cells.
        f.Game.FlushPainting();
        Assert.Equal(1, f.RightCount);
        Assert.True(f.IsRight(1, 1));
        Assert.Equal(0, f.Game.ColoredTexture!.GetPixel32(4, 3).A);
        // Colour 0 has 8 * 10 + 9 = 89 cells, and only the tapped one is still painted.
        Assert.Equal(88, f.Picture.ColorsLeft[0]);
        Assert.True(f.Picture.ReloadGrayscale, "the thumbnail is rebuilt");

        f.Game.Redo();
        f.Game.FlushPainting();
        Assert.Equal(6, f.RightCount);
        Assert.Equal(255, f.Game.ColoredTexture.GetPixel32(4, 3).A);

        // The redone drag can be undone again, and the second undo reaches the earlier tap.
        f.Game.Undo();
        f.Game.Undo();
        Assert.Equal(0, f.RightCount);
        Assert.Equal(89, f.Picture.ColorsLeft[0]);
    }

    [Fact]
    public void An_undone_wrong_then_right_cell_shows_its_wrong_colour_again()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Game.SelectColor(1);
        f.Tap(CellCentre(2, 2));
        var wrong = f.Game.ColoredTexture!.GetPixel32(2, 2);
        f.Game.SelectColor(0);
        f.Tap(CellCentre(2, 2));
        Assert.True(f.IsRight(2, 2));

        // Undo goes back to the state before the second tap, which is the wrong colour 1 and not
        // an unpainted cell.
        f.Game.Undo();
        Assert.Equal(1, f.Picture.Progress[2][2]);
        Assert.Equal(wrong, f.Game.ColoredTexture.GetPixel32(2, 2));
    }

    [Theory]
    [InlineData(PowerUp.Bomb)]
    [InlineData(PowerUp.Wand)]
    public void An_undone_power_up_returns_its_charge_and_a_redo_spends_it_again_or_waits_for_one(PowerUp powerUp)
    {
        using var f = new PlayScreenFixture(Picture);
        var wallet = f.Game.Wallet;
        var count = wallet.CountOf(powerUp);
        f.Game.SetSelectedPowerUp(powerUp);
        f.Tap(CellCentre(5, 5));
        var painted = f.RightCount;
        // More than one cell shows that the power-up did the painting and not a plain tap.
        Assert.True(painted > 1);
        Assert.Equal(count - 1, wallet.CountOf(powerUp));

        f.Game.Undo();
        Assert.Equal(0, f.RightCount);
        Assert.Equal(count, wallet.CountOf(powerUp));

        f.Game.Redo();
        Assert.Equal(painted, f.RightCount);
        Assert.Equal(count - 1, wallet.CountOf(powerUp));

        f.Game.Undo();
        // With no charge left the redo must paint nothing and also keep its step, so that it can
        // be redone later.
        wallet.SetCount(powerUp, 0);
        f.Game.Redo();
        Assert.Equal(0, f.RightCount);
        Assert.True(f.Game.CurrentLevel!.History.CanRedo, "the step waits for a charge");
    }

    [Fact]
    public void A_finished_picture_cannot_be_undone_and_its_coins_are_paid_once()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Tap(CellCentre(1, 1));
        var coins = f.Game.Wallet.Coins;
        f.Game.CompleteActiveLevel();
        Assert.True(f.Picture.Completed);
        var paid = f.Game.Wallet.Coins;

        // The tap made before completion would be undone here if its step were still in the
        // history.
        f.Game.Undo();
        f.Game.Undo();
        Assert.True(f.Picture.Completed);
        Assert.False(f.Game.CurrentLevel!.History.CanUndo);
        Assert.Equal(paid, f.Game.Wallet.Coins);
        Assert.True(paid >= coins);
    }

    [Fact]
    public void The_history_lives_for_the_level_only()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Tap(CellCentre(1, 1));
        Assert.True(f.Game.CurrentLevel!.History.CanUndo);

        // Starting the same picture again keeps its painted cells but begins an empty history, so
        // the undo must leave (1, 1) alone.
        f.Game.StartLevel(f.Picture);
        f.Game.Undo();
        Assert.True(f.IsRight(1, 1));
        Assert.False(f.Game.CurrentLevel!.History.CanUndo);
    }
}
