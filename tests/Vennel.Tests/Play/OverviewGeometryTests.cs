using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Scene;

namespace Vennel.Tests.Play;

public sealed class OverviewGeometryTests
{
    public static TheoryData<float, float, float, float, RectF> Views() => new()
    {
        // A 100 x 100 picture in a 100 x 100 area: at fit it all shows.
        { 0f, 0f, 1f, 100f, new RectF(0f, 0f, 1f, 1f) },
        // Twice the size, centred: the middle half.
        { 0f, 0f, 2f, 100f, new RectF(0.25f, 0.25f, 0.5f, 0.5f) },
        // Twice the size, pushed left by 50 units: the right half in x.
        { -50f, 0f, 2f, 100f, new RectF(0.5f, 0.25f, 0.5f, 0.5f) },
        // Four times, at the top-left corner.
        { 150f, -150f, 4f, 100f, new RectF(0f, 0.75f, 0.25f, 0.25f) },
        // An area wider than the picture at this zoom: all of it across, a part down.
        { 0f, 0f, 2f, 300f, new RectF(0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_visible_rectangle_is_the_part_of_the_picture_the_area_shows(float x, float y, float zoom, float areaWidth, RectF expected)
    {
        var visible = OverviewGeometry.Visible(new Vector2(100f, 100f), new Vector2(x, y), zoom, new Vector2(areaWidth, areaWidth == 300f ? 300f : 100f));

        Assert.Equal(expected.X, visible.X, 4);
        Assert.Equal(expected.Y, visible.Y, 4);
        Assert.Equal(expected.Width, visible.Width, 4);
        Assert.Equal(expected.Height, visible.Height, 4);
        Assert.Equal(expected.Width < 1f, OverviewGeometry.IsNeeded(visible));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.25f, 0.75f, 100f, -100f, 0.25f)]
    [InlineData(0f, 1f, 200f, -200f, 0.0625f)]
    [InlineData(-3f, 7f, 200f, -200f, 0.0625f)]
    public void A_point_of_the_overview_brings_that_part_of_the_picture_to_the_middle(float fx, float fy, float x, float y, float shownCentre)
    {
        var position = OverviewGeometry.PositionShowing(new Vector2(fx, fy), new Vector2(100f, 100f), 4f);

        Assert.Equal(new Vector2(x, y), position);
        var visible = OverviewGeometry.Visible(new Vector2(100f, 100f), position, 4f, new Vector2(100f, 100f));
        // At an edge the area keeps the picture in, so the point cannot reach the middle (the clipped view shows it).
        Assert.Equal(shownCentre, visible.X + visible.Width / 2f, 4);
    }
}
