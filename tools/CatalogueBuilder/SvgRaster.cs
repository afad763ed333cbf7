using SkiaSharp;
using Svg.Skia;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>Draws an SVG image into a square texture (bottom row first, as decoded images are), for the builder only.</summary>
public static class SvgRaster
{
    /// <summary>The image scaled to fit <paramref name="size"/> pixels a side, centred; null when the file does not draw.</summary>
    public static Texture? Render(string svgText, int size)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        if (svg.Load(stream) is not { } picture)
        {
            return null;
        }

        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return null;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var scale = size / Math.Max(bounds.Width, bounds.Height);
            canvas.Translate((size - bounds.Width * scale) / 2f, (size - bounds.Height * scale) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        var texture = new Texture(size, size, FilterMode.Point);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = bitmap.GetPixel(x, y);
                texture.SetPixel32(x, size - 1 - y, new Color32(c.Red, c.Green, c.Blue, c.Alpha));
            }
        }

        return texture;
    }
}
