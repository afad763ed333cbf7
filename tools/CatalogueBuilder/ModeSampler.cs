using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>Shrinks an image to a grid of cells without blending colours, so edges stay as crisp as the source.</summary>
public static class ModeSampler
{
    /// <summary>
    /// The image cropped to its opaque part, centred in a square and shrunk to <paramref name="side"/> cells: a
    /// cell is opaque when at least half its pixels are, and takes the colour most of its opaque pixels have
    /// (16 levels a channel; the first to reach the count wins a tie). Transparent cells go to the returned blank item.
    /// </summary>
    public static (Color[] Cells, bool[] Mask, PaletteItem Blank) Downsample(Texture texture, int side)
    {
        var (x0, y0, source) = SquareBounds(texture);
        var cells = new Color[side * side];
        var mask = new bool[side * side];
        var blank = new PaletteItem(new Color(1f, 1f, 1f));
        var counts = new Dictionary<Color32, int>();
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                counts.Clear();
                int total = 0, opaque = 0;
                Color32 best = default;
                var bestCount = 0;
                for (var sy = y * source / side; sy < (y + 1) * source / side; sy++)
                {
                    for (var sx = x * source / side; sx < (x + 1) * source / side; sx++)
                    {
                        total++;
                        int px = x0 + sx, py = y0 + sy;
                        if (px < 0 || py < 0 || px >= texture.Width || py >= texture.Height)
                        {
                            continue;
                        }

                        var p = texture.GetPixel32(px, py);
                        if (p.A < 128)
                        {
                            continue;
                        }

                        opaque++;
                        var key = new Color32((byte)(p.R & ~15), (byte)(p.G & ~15), (byte)(p.B & ~15), 255);
                        var n = counts.GetValueOrDefault(key) + 1;
                        counts[key] = n;
                        if (n > bestCount)
                        {
                            (best, bestCount) = (key, n);
                        }
                    }
                }

                if (opaque * 2 >= total && opaque > 0)
                {
                    cells[x + y * side] = best.ToColor();
                    mask[x + y * side] = true;
                }
                else
                {
                    blank.AddCoords(x, y);
                }
            }
        }

        return (cells, mask, blank);
    }

    /// <summary>The corner and side of the square that centres the image's opaque pixels.</summary>
    public static (int X0, int Y0, int Side) SquareBounds(Texture texture)
    {
        int minX = texture.Width, minY = texture.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel32(x, y).A >= 128)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        if (maxX < 0)
        {
            return (0, 0, texture.Width);
        }

        var side = Math.Max(maxX - minX + 1, maxY - minY + 1);
        return (minX - (side - (maxX - minX + 1)) / 2, minY - (side - (maxY - minY + 1)) / 2, side);
    }
}
