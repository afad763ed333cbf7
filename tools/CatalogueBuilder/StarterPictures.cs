using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// The quick first pictures: simple Twemoji images drawn small (16 to 32 cells a side) with a handful of colours,
/// so a new player finishes one in a few minutes. Every colour covers at least <see cref="MinCellsPerColor"/> cells.
/// </summary>
public static class StarterPictures
{
    public const string Folder = "starter";
    public const string DisplayName = "Starter";
    public const string IdPrefix = "starter_";
    public const int MinSide = 16;
    public const int MaxSide = 32;
    public const int MinColors = 3;
    public const int MaxColors = 6;
    public const int MinCellsPerColor = 4;

    /// <summary>The package's short names and the side each is drawn at, easiest first.</summary>
    private static readonly (string ShortName, int Side)[] Subjects =
    [
        ("apple", 20), ("cherries", 20), ("smiley", 20), ("mushroom", 20), ("tulip", 20), ("ghost", 20),
        ("strawberry", 24), ("watermelon", 24), ("tangerine", 24), ("sunflower", 24), ("sunglasses", 24), ("penguin", 24),
        ("pig", 24), ("koala", 24), ("frog", 24), ("fish", 24), ("snail", 24), ("umbrella", 24),
        ("car", 24), ("pizza", 24), ("crown", 24), ("gem", 24), ("heart_eyes", 24), ("octopus", 24), ("turtle", 24),
        ("boat", 28), ("rocket", 28), ("rainbow", 28), ("christmas_tree", 28), ("doughnut", 28), ("fox_face", 28),
        ("palm_tree", 28), ("butterfly", 28), ("bee", 28), ("house", 28), ("hamburger", 28),
        ("panda_face", 32), ("owl", 32), ("tiger", 32), ("cupcake", 32),
    ];

    /// <summary>The subjects to look up in the package, with their sides.</summary>
    public static IReadOnlyList<(string ShortName, int Side)> All => Subjects;

    /// <summary>
    /// The picture's palette (the blank item last) and grid side, or null with the reason when the image does not
    /// make a starter picture within the limits.
    /// </summary>
    public static (List<PaletteItem> Palette, string? Problem) Convert(Texture texture, int side)
    {
        var (cells, mask, blank) = Downsample(texture, side);
        var worker = new CreatePictureWorker
        {
            InTexture = cells,
            InMask = mask,
            InTextureWidth = side,
            InTextureHeight = side,
            MaxPaletteSize = MaxColors,
            MinPaletteDiff = 0.15f,
        };
        worker.Run();
        var palette = new IslandSmoother(3).Clean(worker.OutPaletteItems!, side, side);
        palette = JoinSmallColors(palette);
        palette.Add(blank);
        var colors = palette.Count - 1;
        var problem = colors is < MinColors or > MaxColors ? $"{colors} colours" : null;
        return (palette, problem);
    }

    /// <summary>
    /// The image cropped to its opaque part, centred in a square and shrunk to <paramref name="side"/> cells: a
    /// cell is opaque when at least half its pixels are, and takes the colour most of its opaque pixels have.
    /// </summary>
    private static (Color[] Cells, bool[] Mask, PaletteItem Blank) Downsample(Texture texture, int side)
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

    /// <summary>
    /// Colours with fewer than <see cref="MinCellsPerColor"/> cells give their cells to the closest other colour,
    /// the smallest first, until every colour left has enough; the others keep their order and colours.
    /// </summary>
    public static List<PaletteItem> JoinSmallColors(List<PaletteItem> palette)
    {
        var items = palette.Where(p => p.CellCount > 0).ToList();
        while (items.Count > 1)
        {
            var small = items.Where(p => p.CellCount < MinCellsPerColor).OrderBy(p => p.CellCount).FirstOrDefault();
            if (small is null)
            {
                break;
            }

            var nearest = items.Where(p => p != small).MinBy(p => TextureUtilities.GetColorDiff2(p.color, small.color))!;
            nearest.AddCoords(small.xCoords, small.yCoords);
            items.Remove(small);
        }

        return items;
    }
}
