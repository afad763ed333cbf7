using System.Diagnostics.CodeAnalysis;
using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Whether an image is already pixel art, and its cells if it is: at most <see cref="MaxSide"/> pixels a side once an
/// exact whole enlargement (every k x k block one colour, k up to <see cref="MaxScale"/>) is undone, and at most
/// <see cref="MaxColours"/> colours among the pixels that are not fully transparent. Colours are kept exactly; a
/// partly transparent pixel keeps its colour, a fully transparent one is blank whatever colour it carries.
/// </summary>
public static class PixelArtRules
{
    public const int MaxSide = 256;
    public const int MaxColours = PictureInformation.MaxColors;
    public const int MaxScale = 32;

    /// <summary>The limits for reading an image as pixel art: a photo's, but decoded whole, since a reduced decode would blur the blocks.</summary>
    public static readonly PhotoLimits Limits = PhotoLimits.Default with { KeptSide = PhotoLimits.Default.MaxSide };

    /// <summary>Reads the texture (row 0 at the bottom) as pixel art, or says in a sentence fragment why it is not.</summary>
    public static bool TryRead(Texture texture, [NotNullWhen(true)] out PixelArt? art, out string reason) =>
        TryRead(texture.ReadPixels, texture.Width, texture.Height, out art, out reason);

    public static bool TryRead(ReadOnlySpan<Color32> pixels, int width, int height, [NotNullWhen(true)] out PixelArt? art, out string reason)
    {
        art = null;
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
        {
            reason = "the image is empty";
            return false;
        }

        var scale = WholeScale(pixels, width, height);
        var columns = width / scale;
        var rows = height / scale;
        if (scale == 1 && HasNoSinglePixelDetail(pixels, width, height))
        {
            reason = "no pixel stands alone, yet its blocks are not all the same size: it looks enlarged by a factor that is not a whole number; use the image at its own size or at a whole multiple of it";
            return false;
        }

        if (columns > MaxSide || rows > MaxSide)
        {
            reason = scale == 1
                ? FormattableString.Invariant($"it is {columns} x {rows} pixels; pixel art may be at most {MaxSide} x {MaxSide}")
                : FormattableString.Invariant($"it is {columns} x {rows} pixels once its {scale}-times enlargement is undone; pixel art may be at most {MaxSide} x {MaxSide}");
            return false;
        }

        var palette = new List<Color32>();
        var indexOf = new Dictionary<uint, int>();
        var cells = new int[columns * rows];
        var visible = false;

        // Colours are numbered in reading order, from the top row down, as the player sees the image.
        for (var y = rows - 1; y >= 0; y--)
        {
            for (var x = 0; x < columns; x++)
            {
                var pixel = pixels[(x * scale) + (y * scale * width)];
                if (pixel.A == 0)
                {
                    cells[x + (y * columns)] = PixelArt.Blank;
                    continue;
                }

                visible = true;
                var key = Key(pixel);
                if (!indexOf.TryGetValue(key, out var index))
                {
                    if (palette.Count == MaxColours)
                    {
                        reason = FormattableString.Invariant($"it has more than {MaxColours} colours");
                        return false;
                    }

                    index = palette.Count;
                    indexOf.Add(key, index);
                    palette.Add(new Color32(pixel.R, pixel.G, pixel.B, 255));
                }

                cells[x + (y * columns)] = index;
            }
        }

        if (!visible)
        {
            reason = "every pixel is transparent";
            return false;
        }

        art = new PixelArt(columns, rows, scale, palette, cells);
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// The largest whole k up to <see cref="MaxScale"/> with every k x k block one colour. Every change of colour
    /// along a row or a column then falls on a multiple of k, so k divides the greatest common divisor of the change
    /// positions and of the sides: one pass finds it.
    /// </summary>
    public static int WholeScale(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var g = Gcd(width, height);
        for (var y = 0; y < height && g > 1; y++)
        {
            var row = pixels.Slice(y * width, width);
            var above = y + 1 < height ? pixels.Slice((y + 1) * width, width) : default;
            for (var x = 0; x < width && g > 1; x++)
            {
                var key = Key(row[x]);
                if (x + 1 < width && Key(row[x + 1]) != key)
                {
                    g = Gcd(g, x + 1);
                }

                if (!above.IsEmpty && Key(above[x]) != key)
                {
                    g = Gcd(g, y + 1);
                }
            }
        }

        for (var k = Math.Min(g, MaxScale); k > 1; k--)
        {
            if (g % k == 0)
            {
                return k;
            }
        }

        return 1;
    }

    /// <summary>
    /// No run of one colour between two changes, along any row or any column, is a single pixel: what nearest-neighbour
    /// enlargement by a fraction (2.5 times, say) leaves behind. Runs at the edges do not count, since a border may be cut.
    /// </summary>
    private static bool HasNoSinglePixelDetail(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var rowRuns = ShortestInnerRun(pixels, width, height, 1, width);
        var columnRuns = ShortestInnerRun(pixels, height, width, width, 1);
        return rowRuns is > 1 and < int.MaxValue && columnRuns is > 1 and < int.MaxValue;
    }

    /// <summary>The shortest run bounded by changes on both sides over all lines; int.MaxValue when there is none.</summary>
    private static int ShortestInnerRun(ReadOnlySpan<Color32> pixels, int length, int lines, int step, int lineStep)
    {
        var shortest = int.MaxValue;
        for (var line = 0; line < lines; line++)
        {
            var start = line * lineStep;
            var lastChange = -1;
            for (var i = 1; i < length; i++)
            {
                if (Key(pixels[start + (i * step)]) == Key(pixels[start + ((i - 1) * step)]))
                {
                    continue;
                }

                if (lastChange >= 0)
                {
                    shortest = Math.Min(shortest, i - lastChange);
                    if (shortest == 1)
                    {
                        return 1;
                    }
                }

                lastChange = i;
            }
        }

        return shortest;
    }

    /// <summary>One key per cell colour: every fully transparent pixel the same, any other by its colour alone.</summary>
    /// <summary>
    /// Whether these pixels hold more visible colours than pixel art may. Pixels taken from an image (a reduced decode
    /// keeps some of its pixels as they are) then prove that the image is no pixel art either.
    /// </summary>
    public static bool HasTooManyColours(ReadOnlySpan<Color32> pixels)
    {
        var seen = new HashSet<uint>();
        foreach (var pixel in pixels)
        {
            if (pixel.A != 0 && seen.Add(Key(pixel)) && seen.Count > MaxColours)
            {
                return true;
            }
        }

        return false;
    }

    private static uint Key(Color32 c) => c.A == 0 ? 0u : 0xFF000000u | ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
    }
}
