/*
 * Feeds simulated taps, holds, drags, wheel turns and pauses to the play screen and checks what
 * reaches the picture. Each test builds its own PlayScreenFixture, whose input goes through the
 * scroll area to the game, which paints f.Picture. A colour or power-up is chosen before the touch
 * that uses it. Timing decides the gesture: a press held for 70 frames becomes a painting drag, a
 * quick drag pans. Cell y counts up from the bottom row.
 */
using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Platform;
using static Vennel.Tests.Play.PlayScreenFixture;

namespace Vennel.Tests.Play;

public class PlayScreenTests
{
    // 10 x 10, colour 0 everywhere except a blank bottom-left cell and colour 1 in the top row.
    private static readonly string Picture = PlayFixture.PictureText(
        "screen",
        [
            "1111111111",
            .. Enumerable.Repeat("0000000000", 8),
            ".000000000",
        ],
        2);

    /// <summary>
    /// The picture spans 400 x 400 pixels from (Left, Bottom), so a cell is 40 wide: an offset of
    /// 60 gives 60 / 40 = 1.5, column 1. An offset of exactly 400 would give column 10, which does
    /// not exist, and has to count as column 9.
    /// </summary>
    [Theory]
    [InlineData(Left + 60f, Bottom + 100f, 1, 2)]
    [InlineData(Left + 400f, Bottom + 200f, 9, 5)]
    [InlineData(Left + 200f, Bottom + 360f, 5, 9)]
    [InlineData(Left + 400f, Bottom + 360f, 9, 9)]
    public void A_tap_paints_the_cell_under_it_edges_included(float sx, float sy, int x, int y)
    {
        using var f = new PlayScreenFixture(Picture);
        f.Game.SelectColor(f.Picture.ColorNumbers[y][x]);

        f.Tap(new Vector2(sx, sy));

        Assert.True(f.IsRight(x, y));
        Assert.Equal(1, f.RightCount);
    }

    [Fact]
    public void A_tap_outside_the_picture_paints_nothing()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Tap(new Vector2(Left - 5f, Bottom + 100f));
        f.Tap(new Vector2(Left + 100f, Bottom + 405f));
        Assert.False(f.Picture.HasProgress);
    }

    [Fact]
    public void A_held_press_paints_where_it_is_held_and_then_along_the_drag()
    {
        using var f = new PlayScreenFixture(Picture);
        var input = f.Host.Input;
        input.MoveTo(CellCentre(2, 2));
        input.Press();
        // The pointer rests long enough for the press to become a drag, which paints the held cell
        // before any move.
        f.Host.RunFrames(70);
        Assert.True(f.IsRight(2, 2));

        for (var x = 3; x <= 6; x++)
        {
            input.MoveTo(CellCentre(x, 2));
            f.Host.Step();
        }

        input.Release();
        f.Host.Step();

        Assert.Equal(5, f.RightCount);
        Assert.Equal(PictureScrollArea.State.None, f.Area.CurrentState);
    }

    [Theory]
    [InlineData(1, 2, 8, 2)]
    [InlineData(1, 1, 8, 8)]
    [InlineData(2, 7, 7, 1)]
    public void A_held_drag_that_jumps_several_cells_in_one_move_paints_every_cell_it_crosses(int x0, int y0, int x1, int y1)
    {
        using var f = new PlayScreenFixture(Picture);
        // The three paths stay in rows 1 to 8 and off the blank corner, so colour 0 is right for
        // each cell on them.
        f.Game.SelectColor(0);
        var input = f.Host.Input;
        input.MoveTo(CellCentre(x0, y0));
        input.Press();
        f.Host.RunFrames(70);

        // One pointer event for the whole way, as a fast mouse sends.
        input.MoveTo(CellCentre(x1, y1));
        f.Host.Step();
        input.Release();
        f.Host.Step();

        // The longer axis sets the number of steps. For (2, 7) to (7, 1) that is max(5, 6) = 6; at
        // i = 3, x is 2 + 2.5 = 4.5, which MathF.Round takes to the even 4, and y is 4, so the
        // game's line has to pass through (4, 4) too.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var i = 0; i <= steps; i++)
        {
            var x = (int)MathF.Round(x0 + ((x1 - x0) * (float)i / steps));
            var y = (int)MathF.Round(y0 + ((y1 - y0) * (float)i / steps));
            Assert.True(f.IsRight(x, y), $"cell ({x}, {y}) on the way was skipped");
        }
    }

    [Fact]
    public void A_quick_drag_pans_and_paints_nothing()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Area.CurrentZoom = 2f;
        f.Host.Input.Drag(CellCentre(4, 4), CellCentre(6, 5), steps: 5);
        Assert.False(f.Picture.HasProgress);
        Assert.NotEqual(Vector2.Zero, f.Area.content!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_bomb_goes_off_at_the_press_and_serves_one_touch()
    {
        using var f = new PlayScreenFixture(Picture);
        var bombs = f.Game.BombCount;
        f.Game.OnBombSelected();
        Assert.True(f.Area.PowerUpMode);

        f.Tap(CellCentre(5, 5));

        Assert.Equal(bombs - 1, f.Game.BombCount);
        Assert.Equal(69, f.RightCount);
        Assert.Equal(PowerUp.None, f.Game.selectedPowerUp);
        Assert.False(f.Area.PowerUpMode);
    }

    [Fact]
    public void A_bomb_touch_on_a_blank_cell_keeps_the_bomb_armed_for_the_next_touch()
    {
        using var f = new PlayScreenFixture(Picture);
        var bombs = f.Game.BombCount;
        f.Game.OnBombSelected();

        // Cell (0, 0) is the blank one, so neither the charge nor the selection may be used up.
        f.Tap(CellCentre(0, 0));
        Assert.Equal(PowerUp.Bomb, f.Game.selectedPowerUp);
        Assert.True(f.Area.PowerUpMode);
        Assert.Equal(bombs, f.Game.BombCount);

        f.Tap(CellCentre(5, 5));
        Assert.Equal(bombs - 1, f.Game.BombCount);
        Assert.Equal(69, f.RightCount);
    }

    [Fact]
    public void The_wand_paints_the_touched_region_and_uses_one_wand()
    {
        using var f = new PlayScreenFixture(Picture);
        var wands = f.Game.MagicWandCount;
        f.Game.OnMagicWandSelected();

        f.Tap(CellCentre(3, 9));

        Assert.Equal(wands - 1, f.Game.MagicWandCount);
        Assert.Equal(10, f.RightCount);
        Assert.True(f.Picture.IsColorComplete(1));
    }

    [Fact]
    public void Finishing_the_picture_stops_input_and_completes_it()
    {
        using var f = new PlayScreenFixture(Picture);
        var coins = f.Game.CurrencyAmount;
        // The wand is selected anew for each touch. The first fills the 10 cells of colour 1, the
        // second the 89 joined cells of colour 0: together the 99 cells that are not blank.
        f.Game.OnMagicWandSelected();
        f.Tap(CellCentre(3, 9));
        f.Game.OnMagicWandSelected();
        f.Tap(CellCentre(3, 3));

        Assert.True(f.Picture.Completed);
        // Completing clears the progress, so Completed is what tells a finished picture from an
        // untouched one.
        Assert.False(f.Picture.HasProgress);
        Assert.False(f.Area.Enabled);
        Assert.Equal(coins, f.Game.CurrencyAmount);
    }

    [Fact]
    public void Pausing_mid_drag_ends_the_drag()
    {
        using var f = new PlayScreenFixture(Picture);
        f.Host.Input.MoveTo(CellCentre(2, 2));
        f.Host.Input.Press();
        f.Host.RunFrames(70);
        Assert.Equal(PictureScrollArea.State.Drag, f.Area.CurrentState);

        // No release is sent: the pause alone has to end the drag and drop the tracked pointer.
        f.Host.Scene.SetPaused(true);

        Assert.Equal(PictureScrollArea.State.None, f.Area.CurrentState);
        Assert.Equal(0, f.Area.TrackedPointers);
    }

    [Fact]
    public void The_wheel_zooms_at_the_cursor()
    {
        using var f = new PlayScreenFixture(Picture);
        var cursor = CellCentre(7, 6);
        f.Host.Input.MoveTo(cursor);
        f.Host.Input.Scroll(2f);
        f.Host.Step();

        Assert.True(f.Area.CurrentZoom > 1f);
        f.Game.SelectColor(0);
        // The same window position still has to hit (7, 6), which shows that the zoom kept that
        // cell under the cursor.
        f.Tap(cursor);
        Assert.True(f.IsRight(7, 6));
    }

    [Fact]
    public void A_held_press_that_finishes_the_picture_leaves_no_magnifying_glass_up()
    {
        using var f = new PlayScreenFixture(Picture, magnifier: true);
        f.Game.minCellSizeForNumbers = 60f;
        // This leaves one cell to paint: the cluster covers the 89 cells of colour 0, and the loop
        // nine of the ten in the top row, all but (0, 9).
        f.Game.FillCluster(5, 5);
        for (var x = 1; x < 10; x++)
        {
            f.Game.ColorCell(x, 9, 1);
        }

        f.Host.Step();
        Assert.True(f.Game.enableMagnifyingGlass);
        f.Game.SelectColor(1);
        f.Host.Input.MoveTo(CellCentre(0, 9));
        f.Host.Input.Press();
        f.Host.RunFrames(70);

        // The pointer is still down here, so completion itself must hide the glass and end the
        // drag.
        Assert.True(f.Picture.Completed);
        Assert.False(f.Game.magnifyingGlass!.SceneObject.ActiveSelf);
        Assert.Equal(PictureScrollArea.State.None, f.Area.CurrentState);
    }

    [Fact]
    public void The_magnifying_glass_highlights_the_colour_picked_while_it_was_not_in_use()
    {
        using var f = new PlayScreenFixture(Picture, magnifier: true);
        f.Game.minCellSizeForNumbers = 10f;
        // UpdateNumbers decides again whether the glass is in use: no at a minimum of 10, yes at
        // 60. The colour is picked in between, so the glass has to catch up on it when it returns.
        f.Game.UpdateNumbers();
        Assert.False(f.Game.enableMagnifyingGlass);

        f.Game.SelectColor(1);
        f.Game.minCellSizeForNumbers = 60f;
        f.Game.UpdateNumbers();

        Assert.True(f.Game.enableMagnifyingGlass);
        Assert.Same(f.Game.gameTextures[3 + 1], f.Game.magnifyingSelectionImage!.Texture);
    }

    /// <summary>
    /// The texts fail in different ways: a 3 x 3 grid with a single row, a size of 90000 x 90000 =
    /// 8,100,000,000 cells, which is more than an int holds, and a grid of no cells.
    /// </summary>
    [Theory]
    [InlineData("1\nbroken\nFalse,0\nFalse,0\n3,3\n0,0,0\n")]
    [InlineData("1\nhuge\nFalse,0\nFalse,0\n90000,90000\n")]
    [InlineData("1\nempty\nFalse,0\nFalse,0\n0,0\n1,0,0")]
    public void A_picture_without_a_playable_grid_starts_no_level(string text)
    {
        // The capture starts before the fixture is built, because the error may be logged during
        // its construction; the test starts no level itself.
        using var log = Log.Capture();
        using var f = new PlayScreenFixture(text);
        f.Tap(new Vector2(540f, 960f));
        f.Game.OnBombSelected();
        f.Tap(new Vector2(540f, 960f));
        f.Host.RunFrames(3);

        Assert.Null(f.Game.ActivePictureInfo);
        Assert.Empty(f.Game.PlayedPictureInfos);
        Assert.Empty(f.Game.gameTextures);
        Assert.False(f.Picture.Completed);
        Assert.Contains(log.Errors, e => e.StartsWith("[GameController] The picture", StringComparison.Ordinal));
    }
}
