using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// The puzzle's cell sampling of a square source: cell (x, y) of an s-cell grid takes the source pixel nearest its
/// centre, column and row floor(b × 0.5 + b × x) with b = source side / s; no averaging. The grey preview shows the
/// very same pixels in grey. A see-through pixel (a photo with a transparent background) is taken as it shows on
/// white paper: the colour it carries under an alpha of 0 is no part of the picture (often black).
/// </summary>
public static class CellSampler
{
    /// <summary>The cells' colours, row by row from the bottom, for the conversion.</summary>
    public static Color[] Sample(ReadOnlySpan<Color32> source, int sourceSide, int size) => Sample(source, sourceSide, 0, 0, sourceSide, size);

    /// <summary>
    /// The cells of the centred square of a decoded photo (side the shorter side, from ((w − side) / 2, (h − side) / 2)),
    /// read where they lie in its pixels: the same cells as <see cref="Sample(ReadOnlySpan{Color32}, int, int)"/> of
    /// that square, without copying it.
    /// </summary>
    public static Color[] SampleCentred(Texture photo, int size)
    {
        var side = Math.Min(photo.Width, photo.Height);
        return Sample(photo.ReadPixels, photo.Width, (photo.Width - side) / 2, (photo.Height - side) / 2, side, size);
    }

    private static Color[] Sample(ReadOnlySpan<Color32> source, int stride, int x0, int y0, int sourceSide, int size)
    {
        var b = (float)sourceSide / size;
        var cells = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            var row = ((y0 + PhotoConverter.SourceIndex(b, y, sourceSide)) * stride) + x0;
            for (var x = 0; x < size; x++)
            {
                cells[x + y * size] = OnWhite(source[row + PhotoConverter.SourceIndex(b, x, sourceSide)]);
            }
        }

        return cells;
    }

    /// <summary>The pixel as it shows over white, opaque: an opaque pixel is its own colour.</summary>
    public static Color OnWhite(Color32 pixel)
    {
        var c = pixel.ToColor();
        return pixel.A == 255 ? c : Color.Lerp(Color.White, c.WithAlpha(1f), c.A);
    }

    /// <summary>The grey of a colour by the luma weights of ITU-R BT.601.</summary>
    public static float Grey(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>Writes the grey preview of the sampling into <paramref name="preview"/> (size × size, opaque) and applies it.</summary>
    public static void Preview(ReadOnlySpan<Color32> source, int sourceSide, Texture preview)
    {
        var size = preview.Width;
        var b = (float)sourceSide / size;
        var pixels = preview.Pixels;
        for (var y = 0; y < size; y++)
        {
            var row = PhotoConverter.SourceIndex(b, y, sourceSide) * sourceSide;
            for (var x = 0; x < size; x++)
            {
                var v = Grey(OnWhite(source[row + PhotoConverter.SourceIndex(b, x, sourceSide)]));
                pixels[x + y * size] = new Color(v, v, v, 1f).ToColor32();
            }
        }

        preview.Apply();
    }
}
