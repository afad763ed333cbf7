using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// The square source image of a camera frame: the block at the frame's origin corner, side the shorter side, turned
/// by the camera's reported rotation taken to the nearest quarter turn.
/// </summary>
public static class CameraSquare
{
    /// <summary>The rotation to the nearest quarter turn: 90 × round(angle / 90).</summary>
    public static int QuarterTurns(float angle) => 90 * (int)MathF.Round(angle / 90f, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Fills <paramref name="square"/> (grown when too small) with the n × n square of the frame (n = the shorter side),
    /// row by row from the bottom, and returns n.
    /// </summary>
    public static int Take(ReadOnlySpan<Color32> frame, int width, int height, float rotation, ref Color32[]? square)
    {
        var n = Math.Min(width, height);
        if (square is null || square.Length != n * n)
        {
            square = new Color32[n * n];
        }

        var q = QuarterTurns(rotation);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var (ix, iy) = q switch
                {
                    90 => (n - 1 - y, x),
                    180 => (n - 1 - x, n - 1 - y),
                    270 => (y, n - 1 - x),
                    _ => (x, y),
                };
                square[x + y * n] = frame[ix + iy * width];
            }
        }

        return n;
    }

    /// <summary>The centred square of a picked photo: side the shorter side, starting at ((w − side) / 2, (h − side) / 2).</summary>
    public static Color32[] Centred(Texture texture, out int side)
    {
        side = Math.Min(texture.Width, texture.Height);
        var x0 = (texture.Width - side) / 2;
        var y0 = (texture.Height - side) / 2;
        var square = new Color32[side * side];
        var pixels = texture.ReadPixels;
        for (var y = 0; y < side; y++)
        {
            pixels.Slice(x0 + (y0 + y) * texture.Width, side).CopyTo(square.AsSpan(y * side, side));
        }

        return square;
    }
}
