namespace VennelEngine.Graphics;

/// <summary>
/// Simple shapes that any font draws as glyphs, at the private-use code points from <see cref="First"/>: filled,
/// outlined and composed figures distinct in outline, so that colours can be told apart by shape alone. They sit
/// on the baseline with the height of a digit and are rasterised here, supersampled, as coverage like any glyph.
/// </summary>
public static class SymbolGlyphs
{
    public const int First = 0xE000;

    /// <summary>The height of a shape in em, about a digit's; the advance adds a side bearing each side.</summary>
    public const float Height = 0.7f;
    public const float AdvanceEm = 0.86f;

    private const int Samples = 4;

    private static readonly (float X, float Y)[] TriangleUp = [(0f, 1f), (1f, -0.8f), (-1f, -0.8f)];
    private static readonly (float X, float Y)[] FivePointStar = Star(5, 1f, 0.42f);
    private static readonly (float X, float Y)[] TriangleDown = [(0f, -1f), (-1f, 0.8f), (1f, 0.8f)];
    private static readonly (float X, float Y)[] Hexagon = Regular(6, 1f, 0f);
    private static readonly (float X, float Y)[] TriangleHole = [(0f, 0.3f), (0.45f, -0.48f), (-0.45f, -0.48f)];
    private static readonly (float X, float Y)[] Pentagon = Regular(5, 1f, MathF.PI / 2f);
    private static readonly (float X, float Y)[] TriangleRight = [(1f, 0f), (-0.8f, 1f), (-0.8f, -1f)];
    private static readonly (float X, float Y)[] TriangleLeft = [(-1f, 0f), (0.8f, 1f), (0.8f, -1f)];
    private static readonly (float X, float Y)[] HeartPoint = [(-0.97f, 0.2f), (0.97f, 0.2f), (0f, -0.95f)];

    // Each shape decides whether a point of the square [-1, 1] x [-1, 1] (y up) is inside.
    private static readonly Func<float, float, bool>[] Shapes =
    [
        (x, y) => x * x + y * y <= 1f,
        (x, y) => Math.Abs(x) <= 0.85f && Math.Abs(y) <= 0.85f,
        (x, y) => InPolygon(x, y, TriangleUp),
        (x, y) => Math.Abs(x) + Math.Abs(y) <= 1f,
        (x, y) => InPolygon(x, y, FivePointStar),
        (x, y) => (Math.Abs(x) <= 0.3f || Math.Abs(y) <= 0.3f) && Math.Abs(x) <= 0.95f && Math.Abs(y) <= 0.95f,
        (x, y) => (Math.Abs(x - y) <= 0.4f || Math.Abs(x + y) <= 0.4f) && Math.Abs(x) <= 0.85f && Math.Abs(y) <= 0.85f,
        (x, y) => InPolygon(x, y, TriangleDown),
        (x, y) => Ring(x, y, 1f, 0.55f),
        (x, y) => Math.Abs(x) <= 0.85f && Math.Abs(y) <= 0.85f && !(Math.Abs(x) <= 0.5f && Math.Abs(y) <= 0.5f),
        Heart,
        (x, y) => InPolygon(x, y, Hexagon),
        (x, y) => x * x + y * y <= 1f && y >= -0.1f,
        (x, y) => x * x + y * y <= 1f && (x - 0.45f) * (x - 0.45f) + (y - 0.25f) * (y - 0.25f) > 0.6f,
        (x, y) => Math.Abs(x) <= 0.9f && (Math.Abs(y - 0.5f) <= 0.25f || Math.Abs(y + 0.5f) <= 0.25f),
        (x, y) => Math.Abs(y) <= 0.9f && (Math.Abs(x - 0.5f) <= 0.25f || Math.Abs(x + 0.5f) <= 0.25f),
        (x, y) => InPolygon(x, y, TriangleUp) && !InPolygon(x, y, TriangleHole),
        (x, y) => Math.Abs(x) + Math.Abs(y) <= 1f && Math.Abs(x) + Math.Abs(y) > 0.5f,
        (x, y) => Ring(x, y, 1f, 0.65f) || x * x + y * y <= 0.1f,
        (x, y) => InPolygon(x, y, Pentagon),
        (x, y) => InPolygon(x, y, TriangleRight),
        (x, y) => InPolygon(x, y, TriangleLeft),
        (x, y) => Math.Abs(x) <= 0.85f && Math.Abs(y) <= 0.85f && !(Math.Abs(x) <= 0.55f && Math.Abs(y) <= 0.55f) || x * x + y * y <= 0.08f,
        (x, y) => Math.Abs(x) <= Math.Abs(y) && Math.Abs(y) <= 0.95f,
        (x, y) => (x <= -0.3f || y <= -0.3f) && x <= 0.9f && y <= 0.9f && x >= -0.9f && y >= -0.9f,
        (x, y) => (y >= 0.35f || Math.Abs(x) <= 0.3f) && Math.Abs(x) <= 0.95f && Math.Abs(y) <= 0.95f,
    ];

    /// <summary>The number of shapes: code points <see cref="First"/> to <see cref="First"/> + Count - 1.</summary>
    public static int Count => Shapes.Length;

    public static bool IsSymbol(int codepoint) => codepoint >= First && codepoint < First + Shapes.Length;

    /// <summary>The shape's coverage at a pixel size, top row first, placed as a font's glyph box is (y0 above the baseline is negative).</summary>
    public static byte[] Rasterise(int codepoint, int pixelSize, out int x0, out int y0, out int width, out int height)
    {
        var inside = Shapes[codepoint - First];
        var side = Math.Max(2, (int)MathF.Round(pixelSize * Height));
        width = height = side;
        x0 = (int)MathF.Round(pixelSize * (AdvanceEm - Height) / 2f);
        y0 = -side;
        var bitmap = new byte[side * side];
        const float Step = 1f / Samples;
        for (var row = 0; row < side; row++)
        {
            for (var col = 0; col < side; col++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (col + (sx + 0.5f) * Step) / side * 2f - 1f;
                        var y = 1f - (row + (sy + 0.5f) * Step) / side * 2f;
                        hits += inside(x, y) ? 1 : 0;
                    }
                }

                bitmap[row * side + col] = (byte)(hits * 255 / (Samples * Samples));
            }
        }

        return bitmap;
    }

    private static bool Ring(float x, float y, float outer, float inner)
    {
        var d = x * x + y * y;
        return d <= outer * outer && d >= inner * inner;
    }

    private static bool Heart(float x, float y)
    {
        // Two discs above a triangle.
        var lobes = (x + 0.45f) * (x + 0.45f) + (y - 0.35f) * (y - 0.35f) <= 0.3f || (x - 0.45f) * (x - 0.45f) + (y - 0.35f) * (y - 0.35f) <= 0.3f;
        return lobes || InPolygon(x, y, HeartPoint);
    }

    private static (float X, float Y)[] Regular(int sides, float radius, float turn)
    {
        var points = new (float, float)[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = turn + i * 2f * MathF.PI / sides;
            points[i] = (radius * MathF.Cos(a), radius * MathF.Sin(a));
        }

        return points;
    }

    private static (float X, float Y)[] Star(int points, float outer, float inner)
    {
        var result = new (float, float)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = (r * MathF.Cos(a), r * MathF.Sin(a));
        }

        return result;
    }

    /// <summary>Even-odd rule over the polygon's edges.</summary>
    private static bool InPolygon(float x, float y, (float X, float Y)[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
