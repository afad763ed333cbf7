namespace VennelEngine.Graphics;

/// <summary>
/// The glyphs of one font at one pixel size, rasterised on first use into white textures whose alpha is the
/// coverage. Pages are shelf-packed and never move a glyph, so a glyph's texture rectangle stays valid; a
/// full page is followed by a new one. Guarded by the owning font's lock.
/// </summary>
public sealed class GlyphAtlas
{
    // Glyphs drawn smaller than they were rasterised (the cell numbers shrink with the zoom) sample up to
    // several texels past their edges; a wide transparent gap keeps a neighbour's ink out of them.
    private const int Gap = 4;

    private readonly Font font;
    private readonly Dictionary<int, AtlasGlyph> glyphs = [];
    private readonly List<Texture> pages = [];
    private readonly int pageSize;
    private int penX;
    private int penY;
    private int shelfHeight;

    internal GlyphAtlas(Font font, int pixelSize)
    {
        this.font = font;
        PixelSize = pixelSize;

        // Room for a few dozen glyphs at this size, so most texts use one page.
        pageSize = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(pixelSize * 8)), 128u, 1024u);
    }

    public int PixelSize { get; }

    public IReadOnlyList<Texture> Pages => pages;

    /// <summary>Set once the font has dropped the atlas; its pages are released and must be fetched anew.</summary>
    public bool IsReleased { get; private set; }

    internal long LastUsed { get; set; }

    internal AtlasGlyph Get(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var glyph))
        {
            return glyph;
        }

        glyph = Rasterise(codepoint);
        glyphs[codepoint] = glyph;
        return glyph;
    }

    internal void Release()
    {
        IsReleased = true;
        foreach (var page in pages)
        {
            page.Release();
        }

        pages.Clear();
        glyphs.Clear();
    }

    private AtlasGlyph Rasterise(int codepoint)
    {
        var bitmap = font.RasteriseGlyph(codepoint, PixelSize, out var x0, out var y0, out var w, out var h);
        if (bitmap is null || w <= 0 || h <= 0)
        {
            return new AtlasGlyph(null, x0, y0, x0, y0, 0f, 0f, 0f, 0f);
        }

        if (w + Gap > pageSize || h + Gap > pageSize)
        {
            // Larger than a page (an outsized glyph): drawn as nothing rather than corrupting the page.
            return new AtlasGlyph(null, x0, y0, x0, y0, 0f, 0f, 0f, 0f);
        }

        if (pages.Count == 0 || penX + w + Gap > pageSize)
        {
            penX = Gap;
            penY += shelfHeight;
            shelfHeight = 0;
        }

        if (pages.Count == 0 || penY + h + Gap > pageSize)
        {
            var fresh = new Texture(pageSize, pageSize, FilterMode.Bilinear, $"glyphs {font.Name} {PixelSize}px #{pages.Count}");

            // Transparent white, so filtering at glyph edges blends towards white, not a dark fringe.
            fresh.Fill(new Color32(255, 255, 255, 0));
            pages.Add(fresh);
            penX = Gap;
            penY = Gap;
            shelfHeight = 0;
        }

        var page = pages[^1];
        var pixels = page.Pixels;
        for (var row = 0; row < h; row++)
        {
            // The rasteriser writes top row first; textures keep row 0 at the bottom.
            var texRow = pageSize - 1 - (penY + row);
            for (var col = 0; col < w; col++)
            {
                pixels[texRow * pageSize + penX + col] = new Color32(255, 255, 255, bitmap[row * w + col]);
            }
        }

        page.Apply();
        var glyph = new AtlasGlyph(
            page,
            x0,
            y0,
            x0 + w,
            y0 + h,
            penX / (float)pageSize,
            (pageSize - penY - h) / (float)pageSize,
            (penX + w) / (float)pageSize,
            (pageSize - penY) / (float)pageSize);
        penX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h + Gap);
        return glyph;
    }
}
