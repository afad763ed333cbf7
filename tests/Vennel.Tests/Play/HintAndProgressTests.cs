/*
 * Checks the colour and cell choices and the percentage arithmetic on a bare picture record, with
 * no scene or level. Painted parses the small picture and paints the given cells, and the static
 * helpers are then asked about the result.
 */
using Quoril.Vennel;

namespace Vennel.Tests.Play;

/// <summary>The hint's choice of colour and cell, the keys' next unfinished colour, and the progress percentage.</summary>
public sealed class HintAndProgressTests
{
    // 4 x 2, rows bottom first: colour 0 has four cells, colour 1 three, colour 2 one.
    private const string Picture = "1\nhint\nFalse,0\nFalse,0\n4,2\n0,0,1,2\n0,0,1,1\n0.9,0.9,0.2\n0.2,0.3,0.8\n0.8,0.2,0.2\n";

    /// <summary>
    /// Each call parses a new record, so cases share no progress. A cell may be given a wrong
    /// colour on purpose.
    /// </summary>
    private static PictureInformation Painted(params (int X, int Y, int Colour)[] cells)
    {
        var info = new PictureInformation(Picture);
        foreach (var (x, y, c) in cells)
        {
            info.PaintCell(x, y, c);
        }

        return info;
    }

    /// <summary>
    /// Colour 1 still has cells and is kept. Neither -1 nor 7 is in the palette, so both fall to
    /// colour 2, which has one cell left.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 2)]
    [InlineData(7, 2)]
    public void The_hint_keeps_the_selected_colour_or_takes_the_one_with_fewest_cells_left(int selected, int expected) =>
        Assert.Equal(expected, HintFinder.PickColour(Painted(), selected));

    [Fact]
    public void A_finished_selected_colour_hands_the_hint_to_the_fewest_left_and_nothing_is_left_to_hint_at_the_end()
    {
        // Cell (3, 0) is the whole of colour 2, leaving four cells of colour 0 and three of colour
        // 1.
        var info = Painted((3, 0, 2));
        Assert.Equal(1, HintFinder.PickColour(info, 2));
        var done = Painted((0, 0, 0), (1, 0, 0), (0, 1, 0), (1, 1, 0), (2, 0, 1), (2, 1, 1), (3, 1, 1), (3, 0, 2));
        Assert.Equal(-1, HintFinder.PickColour(done, 0));
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(4f, 2f, 1, 1)]
    [InlineData(1.9f, 0.2f, 1, 0)]
    public void The_hint_points_at_the_nearest_cell_of_the_colour_not_yet_right(float cx, float cy, int x, int y) =>
        Assert.Equal((x, y), HintFinder.NearestUnpainted(Painted(), 0, cx, cy));

    [Fact]
    public void A_wrongly_painted_cell_still_needs_its_colour_and_a_right_one_does_not()
    {
        // With (0, 0) right, cells (1, 0) and (0, 1) are equally far from the origin; the lower
        // row wins.
        var info = Painted((0, 0, 0), (1, 0, 2));
        Assert.Equal((1, 0), HintFinder.NearestUnpainted(info, 0, 0f, 0f));
        Assert.Null(HintFinder.NearestUnpainted(Painted((3, 0, 2)), 2, 0f, 0f));
    }

    /// <summary>
    /// Stepping back from 0 wraps to 2, which is finished, and goes on to 1. From -1, no selection,
    /// a forward step lands on 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(0, -1, 1)]
    [InlineData(-1, 1, 0)]
    public void The_next_unfinished_colour_goes_round_the_palette_past_finished_ones(int from, int step, int expected)
    {
        // Colour 2 is finished.
        Assert.Equal(expected, PlayKeyboard.NextUnfinished(Painted((3, 0, 2)), from, step));
    }

    /// <summary>
    /// Fractions are cut off, so 1 of 8 (12.5) gives 12 and 199 of 200 gives 99. 1 of 200 is lifted
    /// from 0 to 1, and zero paintable cells give 0 without dividing.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(1, 8, 12)]
    [InlineData(1, 200, 1)]
    [InlineData(199, 200, 99)]
    [InlineData(200, 200, 100)]
    [InlineData(3, 0, 0)]
    public void The_percentage_shows_a_start_as_at_least_one_and_only_a_finish_as_a_hundred(int done, int paintable, int percent) =>
        Assert.Equal(percent, PictureProgress.Percent(done, paintable));

    [Fact]
    public void Painted_cells_count_once_they_are_right()
    {
        // Cell (2, 0) wants colour 1, so painting it 0 does not count: one of eight is done, 12
        // percent.
        var info = Painted((0, 0, 0), (2, 0, 0));
        Assert.Equal(8, PictureProgress.PaintableCells(info));
        Assert.Equal(1, PictureProgress.CellsDone(info, 8));
        Assert.Equal(12, PictureProgress.Percent(info));
    }
}
