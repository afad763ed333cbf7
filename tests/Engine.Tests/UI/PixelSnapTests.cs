/*
 * Checks that Graphic.Snap rounds both edges of a span to whole pixels and keeps them at least one
 * pixel apart.
 */
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public sealed class PixelSnapTests
{
    /// <summary>
    /// 10.1 and 10.3 both round to 10, so the upper edge moves on to 11.
    /// </summary>
    [Theory]
    [InlineData(10.2f, 16.7f, 10f, 17f)]
    [InlineData(10.6f, 11.4f, 11f, 12f)]
    [InlineData(10.1f, 10.3f, 10f, 11f)]
    [InlineData(10.45f, 11.55f, 10f, 12f)]
    [InlineData(-3.7f, -3.2f, -4f, -3f)]
    public void Edges_round_to_whole_pixels_and_never_close_to_less_than_one(float min, float max, float snappedMin, float snappedMax) =>
        Assert.Equal((snappedMin, snappedMax), Graphic.Snap(min, max));
}
