/*
 * Plays a real level in a headless scene with the list of unfinished colours open beside it.
 * Painting goes to the current level directly, and the list is expected to follow through its
 * counts. One test takes a colour through wrong, finished and undone; the other asks a row to
 * bring its last cell into view and compares screen positions.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Input;

namespace Vennel.Tests.Play;

/// <summary>The open list in the game's own scene follows the level: a colour's row goes when it is finished and comes back with an undo.</summary>
public sealed class LeftAndWrongListTests : IDisposable
{
    private readonly HeadlessHost host;

    public LeftAndWrongListTests()
    {
        host = new HeadlessHost(540, 960);
        VennelScene.Build(host.Host);
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_finished_colour_leaves_the_open_list_an_undo_brings_it_back_and_escape_closes_it_on_the_play_screen()
    {
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];
        game.StartLevel(picture);
        host.RunFrames(30);
        var list = host.Scene.FindComponent<LeftAndWrongList>()!;
        host.Input.Key(Key.L);
        host.RunFrames(1);
        Assert.True(list.IsOpen);

        // The colour with the fewest cells, painted whole as one step: a wrong cell first, then every cell right.
        var level = game.CurrentLevel!;
        var colours = picture.Colors.Count;
        // Picks the palette index with the fewest cells left, which keeps the number of paints
        // small.
        var colour = Enumerable.Range(0, colours).MinBy(c => list.Counts!.Left(c));
        var cells = (from y in Enumerable.Range(0, picture.YCells) from x in Enumerable.Range(0, picture.XCells) where picture.ColorNumbers[y][x] == colour select (x, y)).ToList();
        level.History.Begin();
        // The modulo wraps the last palette index to 0, so any palette of two or more colours
        // yields a wrong colour here.
        level.Paint(cells[0].x, cells[0].y, (colour + 1) % colours);
        level.History.End();
        Assert.Equal("1", list.RowOf(colour)!.wrongText!.Value);

        // Begin and End bracket all these paints into a single undo step, separate from the wrong
        // paint before it. The wrong cell is painted over as part of this step.
        level.History.Begin();
        foreach (var (x, y) in cells)
        {
            level.Paint(x, y, colour);
        }

        level.History.End();
        Assert.False(list.RowOf(colour)!.SceneObject.ActiveSelf, "a finished colour has no row");

        // One undo takes back the whole second step but not the first, so the first cell is wrong
        // again. A wrong cell is not counted as left: with five cells the row would read 4 left
        // and 1 wrong.
        game.Undo();
        Assert.True(list.RowOf(colour)!.SceneObject.ActiveSelf);
        Assert.Equal(((cells.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (list.RowOf(colour)!.leftText!.Value, list.RowOf(colour)!.wrongText!.Value));

        host.Input.Key(Key.Escape);
        host.RunFrames(1);
        Assert.False(list.IsOpen);
        // Escape must be used up by the list: it closes, and the game screen stays current.
        Assert.Equal("game", ScreenManager.Instance!.CurrentScreenId);
    }

    [Fact]
    public void A_row_brings_a_cell_at_the_pictures_left_edge_out_beside_the_panel()
    {
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];
        game.StartLevel(picture);
        host.RunFrames(30);
        var list = host.Scene.FindComponent<LeftAndWrongList>()!;
        list.Open();

        // Colour 1 left with only its leftmost cell, which lies under the panel until the view moves.
        var cells = (from y in Enumerable.Range(0, picture.YCells) from x in Enumerable.Range(0, picture.XCells) where picture.ColorNumbers[y][x] == 0 select (x, y)).ToList();
        // On equal x the first cell found wins, which is the one in the lowest row. It is left
        // unpainted so that palette index 0 has a single possible target.
        var last = cells.MinBy(c => c.x);
        foreach (var (x, y) in cells.Where(c => c != last))
        {
            game.CurrentLevel!.Paint(x, y, 0);
        }

        list.GoTo(0);
        host.RunFrames(1);

        Assert.Equal(last, game.Scene.FindComponent<HintPresenter>()!.Target);
        // This one array is refilled for the picture, the panel and the scroll area in turn, so
        // each edge must be read out before the next GetWorldCorners call overwrites it.
        var corners = new Vector3[4];
        game.pictureContentArea!.GetWorldCorners(corners);
        var cell = (corners[2].X - corners[0].X) / picture.XCells;
        var cellLeft = corners[0].X + (last.x * cell);
        list.panel!.GetWorldCorners(corners);
        var panelRight = corners[2].X;
        game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        // The cell has to be visible in full: its left edge at or past the panel's right edge, and
        // its right edge within the scroll area.
        Assert.True(cellLeft >= panelRight && cellLeft + cell <= corners[2].X, $"the cell spans {cellLeft}..{cellLeft + cell}, the panel ends at {panelRight}, the area at {corners[2].X}");
    }
}
