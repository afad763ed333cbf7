/*
 * Checks PaintingRules against a PictureInformation parsed from text, so no scene or view has to
 * be built. Each test gets its rules from Rules, over the small Grid or a one-colour picture made
 * by Solid. The painting tests compare things that must move together: the CellChange values
 * returned or collected, the Progress of a cell, and the ColorsLeft count of its colour. A
 * progress of -1 means painted right, while a colour number of -1 means blank. The other tests
 * cover the award on completion and the way from a touch to its cell.
 */
using System.Numerics;
using System.Text;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Play;

/// <summary>The rule book of play straight over a picture record: no scene, no textures, no view.</summary>
public class PaintingRulesTests
{
    // Rows from the bottom: row 0 is "0 0 1 ." (the last cell blank), row 1 "0 1 1 2", row 2 "2 2 1 0".
    private const string Grid = "1\nrules\nFalse,0\nTrue,20\n4,3\n0,0,1,-1\n0,1,1,2\n2,2,1,0\n1,0,0\n0,1,0\n0,0,1";

    /// <summary>
    /// Each call parses the text again, so no progress passes from one test to the next. Grid has
    /// four cells of colour 0, four of colour 1 and three of colour 2, from which the expected
    /// counts follow.
    /// </summary>
    private static PaintingRules Rules(string text = Grid) => new(new PictureInformation(text));

    /// <summary>A w x h picture whose cells are all colour 0 (colour 1 is in the palette for wrong paint).</summary>
    private static string Solid(int w, int h)
    {
        var sb = new StringBuilder("1\nsolid\nFalse,0\nFalse,0\n").Append(w).Append(',').Append(h).Append('\n');
        for (var y = 0; y < h; y++)
        {
            sb.AppendJoin(',', Enumerable.Repeat("0", w)).Append('\n');
        }

        return sb.Append("1,0,0\n0,1,0").ToString();
    }

    // Each step is "x,y,colour" (a trailing "t" paints as the tutorial does); the last step's outcome is checked.
    [Theory]
    [InlineData("0,0,0", "right 0", -1, 3)]
    [InlineData("0,0,1", "wrong 1", 1, 4)]
    [InlineData("0,0,1 0,0,2", "wrong 2", 2, 4)]
    [InlineData("0,0,1 0,0,0", "right 0", -1, 3)]
    [InlineData("0,0,0 0,0,1", "none", -1, 3)]
    [InlineData("0,0,0 0,0,0", "none", -1, 3)]
    [InlineData("0,0,2t", "right 0", -1, 3)]
    [InlineData("2,1,1", "right 1", -1, 3)]
    [InlineData("3,0,0", "none", -1, -1)]
    [InlineData("0,0,7", "none", 0, 4)]
    [InlineData("4,0,0", "none", -1, -1)]
    [InlineData("0,-1,0", "none", -1, -1)]
    public void Painting_a_cell_changes_its_progress_and_its_colours_count_together(string steps, string lastChange, int progress, int left)
    {
        var rules = Rules();
        CellChange? change = null;
        int x = 0, y = 0;
        foreach (var step in steps.Split(' '))
        {
            var f = step.TrimEnd('t').Split(',').Select(int.Parse).ToArray();
            (x, y) = (f[0], f[1]);
            change = rules.Paint(x, y, f[2], anyColourIsRight: step.EndsWith('t'));
        }

        Assert.Equal(lastChange, change is { } c ? (c.Right ? "right " : "wrong ") + c.ColorIndex : "none");
        var picture = rules.Picture;
        // Bounds are tested before indexing, so a step at x 4 or y -1 cannot throw here. Blank and
        // outside cells give -1 for both values; a right cell also has progress -1, but its colour
        // still shows 3 left.
        var inGrid = x >= 0 && y >= 0 && x < picture.XCells && y < picture.YCells && picture.ColorNumbers[y][x] >= 0;
        Assert.Equal(progress, inGrid ? picture.Progress[y][x] : -1);
        Assert.Equal(left, inGrid ? picture.ColorsLeft[picture.ColorNumbers[y][x]] : -1);
        if (picture.HasProgress)
        {
            // A wrong paint must leave the sum alone: after 0,0,1 it is still 4 + 4 + 3 = 11.
            Assert.Equal(picture.ColorsLeft.Sum(), CountNotRight(picture));
        }
    }

    [Fact]
    public void Painting_marks_the_thumbnail_stale_and_a_colour_outside_the_palette_is_refused_with_a_warning()
    {
        var rules = Rules();
        rules.Picture.ReloadGrayscale = false;
        Assert.NotNull(rules.Paint(1, 1, 2));
        Assert.True(rules.Picture.ReloadGrayscale);

        using var log = Log.Capture();
        // The palette holds colours 0 to 2, so 3 is the first index past its end.
        Assert.Null(rules.Paint(0, 0, 3));
        Assert.Contains(log.Warnings, w => w.StartsWith("[GameController] ColorCell: colour index 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// A cell is in the disc when its distance plus 0.5 is at most the radius. For radius 5, dx *
    /// dx + dy * dy may reach 20.25, which 69 cells meet. A corner keeps one quadrant with its two
    /// axes, 13 + 4 + 4 + 1 = 22. At (20, 3) the half disc of 39 loses three cells below row 0,
    /// leaving 36.
    /// </summary>
    [Theory]
    [InlineData("middle", 10, 10, 5, 69)]
    [InlineData("bottom-left corner", 0, 0, 5, 22)]
    [InlineData("right edge", 20, 3, 5, 36)]
    [InlineData("top-right corner", 20, 20, 5, 22)]
    [InlineData("radius 1: the cell alone", 10, 10, 1, 1)]
    [InlineData("radius 0: nothing", 10, 10, 0, 0)]
    public void The_bomb_paints_its_disc_inside_the_grid(string where, int x, int y, int radius, int painted)
    {
        _ = where;
        var rules = Rules(Solid(21, 21));
        var changes = new List<CellChange>();

        rules.FillArea(x, y, radius, changes);

        Assert.Equal(painted, changes.Count);
        Assert.All(changes, c => Assert.True(c.Right && Math.Sqrt((c.X - x) * (c.X - x) + (c.Y - y) * (c.Y - y)) + 0.5 <= radius));
        Assert.Equal(changes.Count, changes.Distinct().Count());
        Assert.Equal(21 * 21 - painted, rules.Picture.ColorsLeft[0]);
    }

    /// <summary>
    /// Two of the 69 cells in the disc are already right and go unreported, leaving 67. The wrong
    /// paint at (12, 10) had not lowered ColorsLeft, so setting it right counts like a fresh cell
    /// and the total falls by 69 in all.
    /// </summary>
    [Fact]
    public void The_bomb_reports_only_the_cells_it_changed_and_paints_wrong_ones_right()
    {
        var rules = Rules(Solid(21, 21));
        rules.Paint(10, 10, 0);
        rules.Paint(11, 10, 0);
        rules.Paint(12, 10, 1);
        var changes = new List<CellChange>();

        rules.FillArea(10, 10, 5, changes);

        Assert.Equal(67, changes.Count);
        Assert.DoesNotContain(changes, c => (c.X, c.Y) is (10, 10) or (11, 10));
        Assert.Contains(new CellChange(12, 10, 0, Right: true), changes);
        Assert.Equal(21 * 21 - 69, rules.Picture.ColorsLeft[0]);
    }

    // The region of (x, y): cells of its number joined by edges, never across a diagonal; blank cells never.
    [Theory]
    [InlineData(0, 0, "0,0 1,0 0,1")]
    [InlineData(1, 1, "1,1 2,1 2,0 2,2")]
    [InlineData(0, 2, "0,2 1,2")]
    [InlineData(3, 2, "3,2")]
    [InlineData(3, 1, "3,1")]
    [InlineData(3, 0, "")]
    public void The_wand_paints_the_connected_region_of_the_touched_number(int x, int y, string region)
    {
        var rules = Rules();
        var changes = new List<CellChange>();

        rules.FillCluster(x, y, changes);

        // An empty region gives no pairs instead of a parse error. Both sides are sorted, so the
        // order of the fill is free, while a missing or repeated cell still fails.
        var expected = region.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',').Select(int.Parse).ToArray()).Select(p => (p[0], p[1]));
        Assert.Equal(expected.Order(), changes.Select(c => (c.X, c.Y)).Order());
        Assert.All(changes, c => Assert.True(c.Right));
    }

    /// <summary>
    /// Cell (0, 1) is right beforehand, so only two changes come back. The one cell of colour 0
    /// left at the end is (3, 2), which no edge joins to this region.
    /// </summary>
    [Fact]
    public void The_wand_paints_wrongly_painted_cells_of_its_region_right_and_leaves_right_ones_alone()
    {
        var rules = Rules();
        rules.Paint(1, 0, 2);
        rules.Paint(0, 1, 0);
        var changes = new List<CellChange>();

        rules.FillCluster(0, 0, changes);

        Assert.Equal([(0, 0), (1, 0)], changes.Select(c => (c.X, c.Y)).Order());
        Assert.Equal([-1, -1], new[] { rules.Picture.Progress[0][0], rules.Picture.Progress[0][1] });
        Assert.Equal(1, rules.Picture.ColorsLeft[0]);
    }

    /// <summary>
    /// Grid has 11 numbered cells and one is painted first, so FillAll adds 10. Complete ends the
    /// progress as well, which turns IsComplete off again, and a second call pays 0.
    /// </summary>
    [Fact]
    public void Filling_everything_completes_the_picture_and_completion_pays_the_award_once()
    {
        var rules = Rules();
        var changes = new List<CellChange>();
        rules.Paint(0, 0, 0);
        Assert.False(rules.IsComplete);

        rules.FillAll(changes);

        Assert.Equal(10, changes.Count);
        Assert.True(rules.IsComplete);
        Assert.Equal(20, rules.Complete());
        Assert.True(rules.Picture.Completed);
        Assert.False(rules.Picture.HasProgress);
        Assert.False(rules.IsComplete);

        rules.FillAll(changes);
        Assert.Equal(0, rules.Complete());
    }

    /// <summary>
    /// The amount counts only when its flag is True, so False,15 pays 0.
    /// </summary>
    [Theory]
    [InlineData("True,20", false, 20)]
    [InlineData("True,20", true, 0)]
    [InlineData("False,0", false, 0)]
    [InlineData("False,15", false, 0)]
    [InlineData("True,0", false, 0)]
    public void The_award_is_the_files_amount_for_a_picture_not_yet_completed(string awardLine, bool alreadyCompleted, int award)
    {
        var rules = Rules(Grid.Replace("True,20", awardLine, StringComparison.Ordinal));
        rules.Picture.SetCompleted(alreadyCompleted);
        rules.FillAll([]);

        Assert.Equal(award, rules.Complete());
        Assert.True(rules.Picture.Completed);
    }

    // The content is 400 x 300 units for the 4 x 3 cells: 100 units a cell.
    [Theory]
    [InlineData(0f, 0f, true, 0, 0)]
    [InlineData(150f, 120f, true, 1, 1)]
    [InlineData(400f, 300f, true, 3, 2)]
    [InlineData(399.9f, 0f, false, 3, 0)]
    [InlineData(-0.1f, 50f, false, 0, 0)]
    [InlineData(200f, 300.1f, false, 0, 0)]
    public void A_touch_finds_its_cell_with_the_edges_inside_and_blank_cells_missed(float px, float py, bool hit, int x, int y)
    {
        // At (400, 300) the division gives column 4 and row 3, one past the last of each, yet the
        // far edge must yield (3, 2). The touch at (399.9, 0) is inside the content but misses
        // because cell (3, 0) is blank.
        var rules = Rules();
        Assert.Equal(hit, rules.TryFindCell(new Vector2(px, py), new Vector2(400f, 300f), out var cx, out var cy));
        if (hit)
        {
            Assert.Equal((x, y), (cx, cy));
        }
    }

    /// <summary>
    /// Recounts from the cells themselves, so the comparison does not rest on the counters under
    /// test. Unpainted and wrongly painted cells both count.
    /// </summary>
    private static int CountNotRight(PictureInformation picture)
    {
        var count = 0;
        for (var y = 0; y < picture.YCells; y++)
        {
            for (var x = 0; x < picture.XCells; x++)
            {
                count += picture.ColorNumbers[y][x] >= 0 && picture.Progress[y][x] != -1 ? 1 : 0;
            }
        }

        return count;
    }
}
