using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

/// <summary>Small images drawn as text for the pixel-art tests: one character a pixel, the top row first.</summary>
public static class PixelArtImages
{
    /// <summary>'.' is fully transparent; other letters map to fixed colours, chosen off the round numbers.</summary>
    public static Color32 ColourOf(char c) => c switch
    {
        '.' => new Color32(0, 0, 0, 0),
        ',' => new Color32(200, 10, 10, 0),
        'r' => new Color32(201, 17, 3, 255),
        'g' => new Color32(12, 190, 77, 255),
        'b' => new Color32(1, 2, 254, 255),
        'w' => new Color32(255, 255, 255, 255),
        'k' => new Color32(0, 0, 0, 255),
        'h' => new Color32(201, 17, 3, 128),
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "no colour for this character"),
    };

    /// <summary>The art enlarged <paramref name="scale"/> times by whole blocks, as a texture (row 0 at the bottom).</summary>
    public static Texture Draw(string[] rows, int scale = 1)
    {
        var height = rows.Length * scale;
        var width = rows[0].Length * scale;
        var texture = new Texture(width, height, FilterMode.Point);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel32(x, height - 1 - y, ColourOf(rows[y / scale][x / scale]));
            }
        }

        return texture;
    }

    /// <summary>The art enlarged by a fraction, nearest neighbour, as an image editor's "resize" does.</summary>
    public static Texture DrawScaledBy(string[] rows, float factor)
    {
        var width = (int)MathF.Round(rows[0].Length * factor);
        var height = (int)MathF.Round(rows.Length * factor);
        var texture = new Texture(width, height, FilterMode.Point);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel32(x, height - 1 - y, ColourOf(rows[(int)(y / factor)][(int)(x / factor)]));
            }
        }

        return texture;
    }

    /// <summary>A width x height image whose pixels all differ in colour up to <paramref name="colours"/>, then repeat.</summary>
    public static Texture Distinct(int width, int height, int colours)
    {
        var texture = new Texture(width, height, FilterMode.Point);
        for (var i = 0; i < width * height; i++)
        {
            var n = i % colours;
            texture.Pixels[i] = new Color32((byte)(n & 0xFF), (byte)(n >> 8), 99, 255);
        }

        return texture;
    }

    /// <summary>The art a picture shows: one character a cell from the cells and palette, top row first.</summary>
    public static string[] Redraw(Quoril.Vennel.PixelArt art, string letters = "rgbwkh")
    {
        var rows = new string[art.Height];
        for (var y = 0; y < art.Height; y++)
        {
            var chars = new char[art.Width];
            for (var x = 0; x < art.Width; x++)
            {
                var index = art.Cells[x + ((art.Height - 1 - y) * art.Width)];
                chars[x] = index < 0 ? '.' : letters.First(l => Opaque(ColourOf(l)) == art.Palette[index]);
            }

            rows[y] = new string(chars);
        }

        return rows;
    }

    private static Color32 Opaque(Color32 c) => new(c.R, c.G, c.B, 255);

    /// <summary>A small figure with single-pixel detail, transparent corners and five colours.</summary>
    public static readonly string[] Figure =
    [
        ".kkkk.",
        "krrrrk",
        "krwbrk",
        "krrrrk",
        ".kggk.",
        "..gg..",
        "..g...",
    ];
}
