/*
 * Follows Level objects as the game replaces, clears and completes them, using a fixture instead
 * of the full scene. Listeners are attached to the game for starts and ends, and to a level for
 * its own events.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Play;

/// <summary>The level object through the game: made by a start, disposed by the next start or a clear, and heard only while it is played.</summary>
public class LevelLifecycleTests
{
    /// <summary>
    /// Two colours in two rows of four cells, with an award of 5 that the completion test expects
    /// back.
    /// </summary>
    private static readonly string Picture = PlayFixture.PictureText("life", ["0011", "0011"], 2, award: 5);

    [Fact]
    public void Each_start_makes_a_new_level_and_the_old_one_is_disposed_with_its_textures_and_listeners()
    {
        using var f = new PlayFixture(Picture);
        var started = new List<Level>();
        var ended = new List<Level>();
        f.Game.LevelStarted += started.Add;
        f.Game.LevelEnded += ended.Add;

        f.Game.StartLevel(f.Picture());
        var first = f.Game.CurrentLevel!;
        var heardByFirst = 0;
        first.CellsPainted += _ => heardByFirst++;
        // The list is copied while the level is alive, because disposal empties the level's own
        // list.
        var textures = first.Textures.OfType<Texture>().ToList();
        f.Game.ColorCell(0, 0, 0);

        f.Game.StartLevel(f.Picture());
        // This paint goes to the second level, so the first level's listener must stay at one.
        f.Game.ColorCell(1, 0, 0);

        Assert.Equal(1, heardByFirst);
        Assert.True(first.IsDisposed);
        Assert.All(textures, t => Assert.True(t.IsReleased));
        Assert.NotSame(first, f.Game.CurrentLevel);
        Assert.Equal([first, f.Game.CurrentLevel!], started);
        Assert.Equal([first], ended);

        // Clearing ends the second level as well, which brings the ended count to two.
        f.Game.Clear();
        Assert.Null(f.Game.CurrentLevel);
        Assert.Equal(-1, f.Game.selectedColorIndex);
        Assert.Equal(PowerUp.None, f.Game.selectedPowerUp);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Completing_through_the_game_announces_the_award_then_pays_it_into_the_wallet()
    {
        using var f = new PlayFixture(Picture);
        f.Game.StartLevel(f.Picture());
        var coins = f.Game.CurrencyAmount;
        var heard = new List<string>();
        f.Game.Wallet.CoinsChanged += c => heard.Add("coins " + c);
        f.Game.CurrentLevel!.Completed += a => heard.Add("completed " + a);

        f.Game.CompleteActiveLevel();

        // The list records order too: the level's announcement comes before the wallet changes.
        Assert.Equal(["completed 5", "coins " + (coins + 5)], heard);
        Assert.True(f.Picture().Completed);
    }
}
