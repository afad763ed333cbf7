using StbTrueTypeSharp;
using VennelEngine.Platform;

namespace VennelEngine.Graphics;

/// <summary>
/// A TrueType font. Metrics are given for a font size in any unit (the em size); glyphs are rasterised per
/// pixel size actually drawn (<see cref="GetAtlas"/>), so text stays crisp at every window scale. Safe to share
/// between threads: every use of the rasteriser and the atlases goes through one lock.
/// </summary>
public sealed class Font
{
    /// <summary>The font file <see cref="Default"/> loads, below the asset folder.</summary>
    public const string DefaultRelativePath = "fonts/Nunito_700Bold.ttf";

    /// <summary>Largest pixel size rasterised; larger text is drawn from this size, scaled.</summary>
    public const int MaxPixelSize = 256;

    private const int MaxAtlases = 24;

    private static readonly Lock DefaultLock = new();
    private static Font? defaultFont;
    private static bool defaultTried;

    private readonly Lock sync = new();
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly Dictionary<int, GlyphMetrics> metrics = [];
    private readonly Dictionary<int, GlyphAtlas> atlases = [];
    private readonly float emScale;
    private long useCounter;

    private Font(byte[] data, string name)
    {
        Name = name;
        info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"'{name}' is not a TrueType font.");
        emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        unsafe
        {
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        }

        Ascent = ascent * emScale;
        Descent = descent * emScale;
        LineGap = lineGap * emScale;
    }

    public string Name { get; }

    /// <summary>Height above the baseline for a font size of 1 (positive).</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline for a font size of 1 (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline-to-baseline distance for a font size of 1.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>
    /// The font shipped with the application (<see cref="DefaultRelativePath"/>), loaded once; null, with an
    /// error in the log, when it is missing or damaged.
    /// </summary>
    public static Font? Default
    {
        get
        {
            lock (DefaultLock)
            {
                if (!defaultTried)
                {
                    defaultTried = true;
                    defaultFont = FromFile(Platform.AssetFolder.PathOf(DefaultRelativePath));
                }

                return defaultFont;
            }
        }
    }

    /// <summary>Loads a font file; null, with an error in the log, when it cannot be read or is not a font.</summary>
    public static Font? FromFile(string path)
    {
        try
        {
            return FromBytes(BoundedFile.ReadAllBytes(path, 64 << 20), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Font] Cannot load font '{path}': {SafeText.Message(e)}");
            return null;
        }
    }

    public static Font? FromStream(Stream stream, string name)
    {
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return FromBytes(copy.ToArray(), name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Error($"[Font] Cannot load font '{name}': {SafeText.Message(e)}");
            return null;
        }
    }

    /// <summary>Builds a font from a TrueType file's bytes; throws <see cref="InvalidDataException"/> when they are not one.</summary>
    public static Font FromBytes(byte[] data, string name)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException($"'{name}' is too short to be a font.");
        }

        return new Font(data, name);
    }

    /// <summary>The pen advance of a character for a font size of 1.</summary>
    public float Advance(int codepoint)
    {
        if (SymbolGlyphs.IsSymbol(codepoint))
        {
            return SymbolGlyphs.AdvanceEm;
        }

        lock (sync)
        {
            return Metrics(codepoint).Advance * emScale;
        }
    }

    /// <summary>The extra advance between two characters for a font size of 1 (usually negative or zero).</summary>
    public float Kerning(int left, int right)
    {
        lock (sync)
        {
            var a = Metrics(left).Glyph;
            var b = Metrics(right).Glyph;
            return a == 0 || b == 0 ? 0f : StbTrueType.stbtt_GetGlyphKernAdvance(info, a, b) * emScale;
        }
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (SymbolGlyphs.IsSymbol(codepoint))
        {
            return true;
        }

        lock (sync)
        {
            return Metrics(codepoint).Glyph != 0;
        }
    }

    /// <summary>The rounded, bounded pixel size that text drawn at <paramref name="pixels"/> is rasterised at.</summary>
    public static int QuantisePixelSize(float pixels)
    {
        if (!(pixels > 1f))
        {
            return 1;
        }

        if (pixels <= 32f)
        {
            return (int)MathF.Round(pixels);
        }

        // Above 32 px, sizes step by about 6 %: zooming does not make an atlas for every frame.
        var step = MathF.Round(MathF.Log(pixels / 32f) / MathF.Log(1.06f));
        return Math.Min(MaxPixelSize, (int)MathF.Round(32f * MathF.Pow(1.06f, step)));
    }

    /// <summary>The glyph of a character at a pixel size, rasterised on first use.</summary>
    public AtlasGlyph GetGlyph(int codepoint, int pixelSize)
    {
        lock (sync)
        {
            return GetAtlasLocked(pixelSize).Get(codepoint);
        }
    }

    /// <summary>The atlas of one pixel size; atlases unused the longest are released beyond a small number.</summary>
    public GlyphAtlas GetAtlas(int pixelSize)
    {
        lock (sync)
        {
            return GetAtlasLocked(pixelSize);
        }
    }

    /// <summary>Rasterises one glyph: coverage bytes, top row first, and its box relative to the pen (y down).</summary>
    internal byte[]? RasteriseGlyph(int codepoint, int pixelSize, out int x0, out int y0, out int width, out int height)
    {
        // The shapes that tell colours apart are drawn by every font alike.
        if (SymbolGlyphs.IsSymbol(codepoint))
        {
            return SymbolGlyphs.Rasterise(codepoint, pixelSize, out x0, out y0, out width, out height);
        }

        var glyph = Metrics(codepoint).Glyph;
        var scale = emScale * pixelSize;
        int bx0, by0, bx1, by1;
        unsafe
        {
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &bx0, &by0, &bx1, &by1);
        }

        x0 = bx0;
        y0 = by0;
        width = bx1 - bx0;
        height = by1 - by0;
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var bitmap = new byte[width * height];
        unsafe
        {
            fixed (byte* p = bitmap)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(info, p, width, height, width, scale, scale, glyph);
            }
        }

        return bitmap;
    }

    private GlyphAtlas GetAtlasLocked(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (!atlases.TryGetValue(pixelSize, out var atlas))
        {
            if (atlases.Count >= MaxAtlases)
            {
                EvictOldest();
            }

            atlas = new GlyphAtlas(this, pixelSize);
            atlases[pixelSize] = atlas;
        }

        atlas.LastUsed = ++useCounter;
        return atlas;
    }

    private void EvictOldest()
    {
        GlyphAtlas? oldest = null;
        foreach (var atlas in atlases.Values)
        {
            if (oldest is null || atlas.LastUsed < oldest.LastUsed)
            {
                oldest = atlas;
            }
        }

        if (oldest is not null)
        {
            atlases.Remove(oldest.PixelSize);
            oldest.Release();
        }
    }

    private GlyphMetrics Metrics(int codepoint)
    {
        if (!metrics.TryGetValue(codepoint, out var m))
        {
            var glyph = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            int advance, lsb;
            unsafe
            {
                StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &lsb);
            }

            m = new GlyphMetrics(glyph, advance);
            metrics[codepoint] = m;
        }

        return m;
    }

    private readonly record struct GlyphMetrics(int Glyph, int Advance);
}
