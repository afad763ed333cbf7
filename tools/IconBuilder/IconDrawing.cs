/*
 * Turns a text drawing into a square texture of a requested side length. Parse is the way in, as
 * the constructor is private: it resolves each letter to its colour and rejects a drawing that is
 * not square, so Render can index the cells without checking the input again. Render only reads
 * the stored cells, so one drawing can be rendered at many sizes.
 */
using System.Globalization;
using VennelEngine.Graphics;

namespace Vennel.IconBuilder;

/// <summary>The icon as drawn: rows of letters, a blank line, then a legend of "letter #RRGGBB [words]" lines.</summary>
public sealed class IconDrawing
{
    /// <summary>
    /// Row by row from the top: cell (x, y) is at y * Side + x.
    /// </summary>
    private readonly Color32[] pixels;

    private IconDrawing(int side, Color32[] pixels)
    {
        Side = side;
        this.pixels = pixels;
    }

    public int Side { get; }

    public static IconDrawing Parse(string[] lines)
    {
        var rows = lines.TakeWhile(l => l.Length > 0).ToList();
        var legend = new Dictionary<char, Color32>();
        // A letter listed twice keeps its last colour, and words after the colour are ignored.
        foreach (var line in lines.Skip(rows.Count).Where(l => l.Length > 0))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            legend[parts[0][0]] = parts[1] == "transparent" ? new Color32(0, 0, 0, 0) : Hex(parts[1]);
        }

        var side = rows.Count;
        // Checked before the loop below, which indexes every row up to side.
        if (side == 0 || rows.Any(r => r.Length != side))
        {
            throw new InvalidDataException("the drawing must be a square of letters");
        }

        var pixels = new Color32[side * side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                pixels[(y * side) + x] = legend.TryGetValue(rows[y][x], out var c)
                    ? c
                    : throw new InvalidDataException($"'{rows[y][x]}' at row {y + 1} has no colour in the legend");
            }
        }

        return new IconDrawing(side, pixels);
    }

    /// <summary>Enlarges by whole blocks, or averages blocks (alpha-weighted) for sizes below the drawing's own.</summary>
    public Texture Render(int size)
    {
        var texture = new Texture(size, size, FilterMode.Point);
        for (var y = 0; y < size; y++)
        {
            // When enlarging, integer division repeats cells: with Side 32 and size 64, x = 4 and
            // x = 5 both read column 2.
            for (var x = 0; x < size; x++)
            {
                // Texture rows run bottom first; the drawing's run top first.
                texture.SetPixel32(x, size - 1 - y, size >= Side ? Drawn(x * Side / size, y * Side / size) : Averaged(x, y, Side / size));
            }
        }

        return texture;
    }

    private Color32 Drawn(int x, int y) => pixels[(y * Side) + x];

    private Color32 Averaged(int x, int y, int block)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (var dy = 0; dy < block; dy++)
        {
            for (var dx = 0; dx < block; dx++)
            {
                // Weighting by alpha keeps clear cells from darkening edges: one opaque red cell
                // among four gives red 65025 / 255 = 255 and alpha 255 / 4 = 63.
                var c = Drawn((x * block) + dx, (y * block) + dy);
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
        }

        // A fully clear block has no weight to divide by.
        return a == 0 ? new Color32(0, 0, 0, 0) : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / (block * block)));
    }

    private static Color32 Hex(string hex) => new(
        byte.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        byte.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        byte.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
