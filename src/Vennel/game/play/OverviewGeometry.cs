using System.Numerics;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The overview's arithmetic over the picture area: the content is centred at its anchored position, scaled by the
/// zoom, inside an area whose middle is the origin. Rectangles are in the picture's own fractions, 0 to 1 from the
/// bottom-left corner.
/// </summary>
public static class OverviewGeometry
{
    /// <summary>The part of the picture the area shows, clipped to the picture.</summary>
    public static RectF Visible(Vector2 contentSize, Vector2 position, float zoom, Vector2 area)
    {
        if (contentSize.X <= 0f || contentSize.Y <= 0f || zoom <= 0f)
        {
            return new RectF(0f, 0f, 1f, 1f);
        }

        var lowX = Fraction(-area.X / 2f, position.X, zoom, contentSize.X);
        var highX = Fraction(area.X / 2f, position.X, zoom, contentSize.X);
        var lowY = Fraction(-area.Y / 2f, position.Y, zoom, contentSize.Y);
        var highY = Fraction(area.Y / 2f, position.Y, zoom, contentSize.Y);
        return new RectF(lowX, lowY, highX - lowX, highY - lowY);
    }

    /// <summary>Whether part of the picture is out of view: the overview shows only then.</summary>
    public static bool IsNeeded(RectF visible) => visible.Width < 0.999f || visible.Height < 0.999f;

    /// <summary>The content position that brings the picture's point at <paramref name="fraction"/> to the area's middle.</summary>
    public static Vector2 PositionShowing(Vector2 fraction, Vector2 contentSize, float zoom) =>
        -zoom * new Vector2((Math.Clamp(fraction.X, 0f, 1f) - 0.5f) * contentSize.X, (Math.Clamp(fraction.Y, 0f, 1f) - 0.5f) * contentSize.Y);

    private static float Fraction(float areaEdge, float position, float zoom, float size) =>
        Math.Clamp((((areaEdge - position) / zoom) / size) + 0.5f, 0f, 1f);
}
