/*
 * Attaches WrongCellMarks to a game, paints cells right and wrong, and checks which are marked,
 * both as paints arrive and after the level is started again over the same progress.
 */
using Quoril.Vennel;
using VennelEngine.Scene;

namespace Vennel.Tests.Play;

/// <summary>The marks of wrong cells follow the level's paints, and a level started over saved progress shows its wrong cells.</summary>
public class WrongCellMarksTests
{
    /// <summary>
    /// Columns 0, 1, 4 and 5 are colour 0 and columns 2 and 3 colour 1, so painting 1 at (0, 0) or
    /// 0 at (2, 0) is wrong.
    /// </summary>
    private static readonly string Picture = PlayFixture.PictureText("marks", [.. Enumerable.Repeat("0011001100", 10)], 2);

    [Fact]
    public void A_cell_is_marked_while_it_is_wrong_and_a_new_level_marks_the_saved_wrong_cells()
    {
        WrongCellMarks? marks = null;
        using var f = new PlayScreenFixture(Picture, configure: (game, host) =>
        {
            marks = new SceneObject("marks", rect: false, host.Scene).AddComponent<WrongCellMarks>();
            marks.Follow(game);
        });

        f.Game.ColorCell(0, 0, 1);
        f.Game.ColorCell(2, 0, 0);
        f.Game.ColorCell(4, 5, 1);
        f.Game.ColorCell(4, 5, 0);
        Assert.True(marks!.IsMarked(0, 0));
        Assert.True(marks.IsMarked(2, 0));
        Assert.False(marks.IsMarked(4, 5), "painted right after wrong");
        Assert.False(marks.IsMarked(1, 0), "never painted");

        f.Game.ColorCell(0, 0, 0);
        var version = marks.MarksTexture!.Version;
        // Frames without a paint must leave the texture's version alone, so the marks are not
        // redrawn for nothing.
        f.Host.RunFrames(3);
        Assert.Equal(version, marks.MarksTexture.Version);

        f.Game.StartLevel(f.Picture);
        Assert.False(marks.IsMarked(0, 0));
        Assert.True(marks.IsMarked(2, 0), "the saved wrong cell is marked at the start");
    }
}
