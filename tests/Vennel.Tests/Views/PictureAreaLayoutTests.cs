/*
 * These tests pin down the arithmetic of PictureAreaLayout with plain numbers and no scene: the
 * starting scale, the opacity of the numbers, the range of visible cells and the cell under a
 * position. The methods are static and each result is checked from its arguments alone, so the
 * cases can run in any order.
 */
using System.Numerics;
using Quoril.Vennel;

namespace Vennel.Tests.Views;

public sealed class PictureAreaLayoutTests
{
    /// <summary>
    /// The padding of 25 on both sides leaves 950 of 1000. Ten cells of 120 would fit at 950 /
    /// 1200, making cells of 95 units, so the limit of 40 decides; a hundred cells give 950 /
    /// 12000, or 9.5 units each.
    /// </summary>
    [Theory]
    // A small picture starts with cells of the largest starting size, 40 units.
    [InlineData(1000f, 1000f, 10, 10, 40f / 120f)]
    // A large one is fitted inside the padding instead.
    [InlineData(1000f, 1000f, 100, 100, 950f / 12000f)]
    // The narrower side of the area decides.
    [InlineData(1000f, 2000f, 100, 50, 950f / 12000f)]
    [InlineData(2000f, 1000f, 50, 100, 950f / 12000f)]
    public void The_fit_keeps_the_picture_inside_the_padding_and_cells_at_most_the_starting_size(
        float width, float height, int xCells, int yCells, float expected)
    {
        var d = PictureAreaLayout.FitScale(new Vector2(width, height), xCells, yCells, 120f, 25f, 40f);

        Assert.Equal(expected, d, 5);
        Assert.True(xCells * 120f * d <= width - 50f + 0.01f);
        Assert.True(yCells * 120f * d <= height - 50f + 0.01f);
        Assert.True(120f * d <= 40f + 0.001f);
    }

    [Fact]
    public void An_area_smaller_than_its_padding_still_gives_a_positive_scale()
    {
        // The padding takes 50 from a side of 30, leaving -20, so a plain division would give a
        // negative scale.
        Assert.True(PictureAreaLayout.FitScale(new Vector2(30f, 30f), 10, 10, 120f, 25f, 40f) > 0f);
    }

    /// <summary>
    /// The expected values follow (size - 40) / 64, where 64 is 0.8 of the span from 40 to 120.
    /// Full strength is reached at 104, and 120 gives 80 / 64 = 1.25, so the result is not capped
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(72f, 0.5f)]
    [InlineData(104f, 1f)]
    [InlineData(120f, 1.25f)]
    public void Numbers_fade_in_linearly_from_the_threshold(float cellSize, float expected)
    {
        Assert.Equal(expected, PictureAreaLayout.NumbersAlpha(cellSize, 40f, 120f), 4);
    }

    /// <summary>
    /// Both ends are inclusive cell indices: from 250 to 640 across touches columns 2 to 6, and
    /// from 120 to 330 touches rows 1 to 3.
    /// </summary>
    [Theory]
    // Content (0,0)-(1000,500) of 10 x 5 cells of 100; the area shows part of it.
    [InlineData(0f, 0f, 1000f, 500f, 0, 0, 9, 4)]
    [InlineData(-50f, -50f, 2000f, 2000f, 0, 0, 9, 4)]
    [InlineData(250f, 120f, 640f, 330f, 2, 1, 6, 3)]
    [InlineData(999f, 499f, 2000f, 2000f, 9, 4, 9, 4)]
    public void The_visible_range_covers_exactly_the_cells_inside_the_area(
        float areaMinX, float areaMinY, float areaMaxX, float areaMaxY, int sx, int sy, int ex, int ey)
    {
        var range = PictureAreaLayout.VisibleRange(
            new Vector2(0f, 0f), new Vector2(1000f, 500f), new Vector2(areaMinX, areaMinY), new Vector2(areaMaxX, areaMaxY), 10, 5);

        Assert.Equal((sx, sy, ex, ey), range);
    }

    /// <summary>
    /// Cells measure 100 by 100, so (350, 250) lands in (3, 2), while positions outside end at 0 or
    /// at the last index, 9 and 4.
    /// </summary>
    [Theory]
    [InlineData(-500f, -20f, 0, 0)]
    [InlineData(350f, 250f, 3, 2)]
    [InlineData(5000f, 5000f, 9, 4)]
    public void Cells_from_positions_are_clamped_to_the_picture(float x, float y, int cx, int cy)
    {
        Assert.Equal((cx, cy), PictureAreaLayout.CalculateCellFromPosition(new Vector2(x, y), new Vector2(1000f, 500f), 10, 5));
    }
}
