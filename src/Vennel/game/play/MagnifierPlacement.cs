using System.Numerics;

namespace Quoril.Vennel;

/// <summary>Where the magnifying glass goes: wholly inside the play area, and off the cells being painted.</summary>
public static class MagnifierPlacement
{
    /// <summary>
    /// The centre of the glass, in screen pixels. A finger gets it <paramref name="raise"/> above its point, as on a
    /// phone; a mouse gets it beside the pointer, a gap away (above right, else above left, below right, below left:
    /// the first that fits), so it never covers the cell under the pointer. Either way the glass is then kept inside
    /// the area; a glass larger than the area is centred on it.
    /// </summary>
    public static Vector2 Place(Vector2 pointer, Vector2 glassSize, Vector2 areaMin, Vector2 areaMax, float raise, bool besidePointer, float gap)
    {
        var half = glassSize / 2f;
        if (!besidePointer)
        {
            return Clamp(pointer + new Vector2(0f, raise), half, areaMin, areaMax);
        }

        var reach = half + new Vector2(gap);
        ReadOnlySpan<Vector2> sides = [new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f)];
        foreach (var side in sides)
        {
            var centre = pointer + (side * reach);
            if (centre.X - half.X >= areaMin.X && centre.X + half.X <= areaMax.X && centre.Y - half.Y >= areaMin.Y && centre.Y + half.Y <= areaMax.Y)
            {
                return centre;
            }
        }

        // No corner fits whole (a small area): the side with the most room, kept inside.
        var x = pointer.X - areaMin.X > areaMax.X - pointer.X ? -1f : 1f;
        var y = pointer.Y - areaMin.Y > areaMax.Y - pointer.Y ? -1f : 1f;
        return Clamp(pointer + (new Vector2(x, y) * reach), half, areaMin, areaMax);
    }

    private static Vector2 Clamp(Vector2 centre, Vector2 half, Vector2 areaMin, Vector2 areaMax)
    {
        static float Axis(float c, float h, float min, float max) => max - min <= 2f * h ? (min + max) / 2f : Math.Clamp(c, min + h, max - h);
        return new Vector2(Axis(centre.X, half.X, areaMin.X, areaMax.X), Axis(centre.Y, half.Y, areaMin.Y, areaMax.Y));
    }
}
