using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Builds a picture's textures (one pixel per cell, row 0 at the bottom, point filtered) and keeps the library
/// thumbnails in a small cache that evicts the least recently used entry.
/// </summary>
public sealed class TextureController : SingletonComponent<TextureController>
{
    /// <summary>Largest side, in cells, a texture is built for; a record claiming more is refused.</summary>
    public const int MaxCellsPerSide = 2048;

    /// <summary>
    /// The most highlight pixels a level builds up front (16 MB). Past it (many colours on a large grid) a colour's
    /// highlight is built when it is first selected, so memory stays bounded whatever the palette.
    /// </summary>
    public const long MaxEagerHighlightPixels = 1L << 22;

    private const string CompletedSuffix = "_completed";
    private const float ThumbnailStrength = 0.5f;

    public int maxCachedTextures = 50;

    private readonly Dictionary<string, Texture> textureCache = new(StringComparer.Ordinal);
    private readonly List<string> cachedIds = [];
    private Texture? brokenTexture;

    // How many views show each texture now; a shown texture is never evicted.
    private readonly Dictionary<Texture, int> shownCounts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Raised when the cache released a texture: a rebuilt thumbnail replaced it, or it was evicted. A view that
    /// still holds it shows the picture again; the cache already holds what replaced it.
    /// </summary>
    public event Action<Texture>? TextureReleased;

    /// <summary>Cache keys from least to most recently used.</summary>
    public IReadOnlyList<string> CachedIds => cachedIds;

    public bool IsCached(string key) => textureCache.ContainsKey(key);

    /// <summary>
    /// The thumbnail of a picture whose file is damaged (a grey tile crossed out), shared and never cached, so that a
    /// list shows it as broken rather than as a blank tile.
    /// </summary>
    public Texture BrokenTexture => brokenTexture ??= BuildBrokenTexture();

    /// <summary>Whether the picture parses into a grid that can be drawn and played; reading it parses it, once.</summary>
    public static bool IsUsable(PictureInformation info) =>
        info.XCells > 0 && info.YCells > 0 && info.IsFileLoaded && info.XCells <= MaxCellsPerSide && info.YCells <= MaxCellsPerSide;

    /// <summary>Cached entries whose texture some view shows now.</summary>
    public int ShownCount => shownCounts.Count;

    /// <summary>A view put the texture on screen; until it says otherwise the cache keeps it.</summary>
    public void MarkShown(Texture texture) => shownCounts[texture] = shownCounts.GetValueOrDefault(texture) + 1;

    /// <summary>A view no longer shows the texture; the cache may then shrink back to its capacity.</summary>
    public void MarkHidden(Texture texture)
    {
        if (!shownCounts.TryGetValue(texture, out var count))
        {
            return;
        }

        if (count > 1)
        {
            shownCounts[texture] = count - 1;
            return;
        }

        shownCounts.Remove(texture);
        Trim();
    }

    /// <summary>The grey-scale thumbnail with progress colours, rebuilt when the picture flags it stale.</summary>
    public Texture LoadGrayscale(PictureInformation pictureInfo)
    {
        if (!IsUsable(pictureInfo))
        {
            return BrokenTexture;
        }

        var key = pictureInfo.Id;
        if (textureCache.TryGetValue(key, out var cached) && !pictureInfo.ReloadGrayscale)
        {
            Touch(key);
            return cached;
        }

        var texture = GenerateGrayscaleTexture(pictureInfo, ThumbnailStrength, true);

        // Cleared first: a view told of the old texture's release reads the cache again and must find this one.
        pictureInfo.ReloadGrayscale = false;
        CacheTexture(key, texture);
        return texture;
    }

    /// <summary>The finished picture in full colour, cached under the id followed by "_completed".</summary>
    public Texture LoadCompletedTexture(PictureInformation pictureInfo)
    {
        if (!IsUsable(pictureInfo))
        {
            return BrokenTexture;
        }

        var key = pictureInfo.Id + CompletedSuffix;
        if (textureCache.TryGetValue(key, out var cached))
        {
            Touch(key);
            return cached;
        }

        var texture = GenerateCompleteTexture(pictureInfo);
        CacheTexture(key, texture);
        return texture;
    }

    /// <summary>
    /// A fresh level set: mask (null without blank cells), grey-scale, coloured, one highlight per colour. When the
    /// highlights together would pass <see cref="MaxEagerHighlightPixels"/>, their entries are left empty for the
    /// caller to fill with <see cref="GenerateSelectionOverlayTexture"/> as colours are selected.
    /// </summary>
    public List<Texture?> LoadGameTextures(PictureInformation pictureInfo, float grayscaleAlpha, float selectionAlpha, float incorrectColorAlpha)
    {
        var list = new List<Texture?>(3 + pictureInfo.Colors.Count)
        {
            GenerateMask(pictureInfo),
            GenerateGrayscaleTexture(pictureInfo, grayscaleAlpha, false, level: true),
            GenerateColoredTexture(pictureInfo, incorrectColorAlpha),
        };
        if (!HighlightsOnDemand(pictureInfo))
        {
            list.AddRange(GenerateSelectionOverlayTextures(pictureInfo, selectionAlpha));
            return list;
        }

        for (var k = 0; k < pictureInfo.Colors.Count; k++)
        {
            list.Add(null);
        }

        return list;
    }

    /// <summary>Whether a level of this picture builds its highlights one at a time, as colours are selected.</summary>
    public static bool HighlightsOnDemand(PictureInformation pictureInfo) =>
        IsUsable(pictureInfo) && (long)pictureInfo.XCells * pictureInfo.YCells * pictureInfo.Colors.Count > MaxEagerHighlightPixels;

    public Texture GenerateGrayscaleTexture(PictureInformation pictureInfo, float strength, bool includeProgressColors) =>
        GenerateGrayscaleTexture(pictureInfo, strength, includeProgressColors, level: false);

    /// <summary>The grey-scale texture; a level's (<paramref name="level"/>) draws light colours with <see cref="LevelGrey"/>.</summary>
    public Texture GenerateGrayscaleTexture(PictureInformation pictureInfo, float strength, bool includeProgressColors, bool level)
    {
        var grid = new CellGrid(pictureInfo);
        var texture = grid.NewTexture("grayscale");
        var pixels = texture.Pixels;
        var progress = includeProgressColors && pictureInfo.HasProgress ? pictureInfo.Progress : null;
        var levelGreys = level ? LevelGreys(grid.Colors, strength) : null;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var n = grid.Number(x, y);
                if (n < 0)
                {
                    pixels[y * grid.Width + x] = new Color(1f, 1f, 1f, 0f).ToColor32();
                    continue;
                }

                var v = levelGreys is not null ? levelGreys[n] : Grey(grid.Colors[n], strength);
                var p = progress is null ? n : CellGrid.ProgressAt(progress, x, y, n);
                Color color;
                if (p == n || !grid.IsColor(p) && p != -1)
                {
                    color = new Color(v, v, v, 1f);
                }
                else if (p == -1)
                {
                    color = grid.Colors[n];
                }
                else
                {
                    var c = grid.Colors[p];
                    color = new Color((v + c.R) / 2f, (v + c.G) / 2f, (v + c.B) / 2f, 1f);
                }

                pixels[y * grid.Width + x] = color.ToColor32();
            }
        }

        texture.Apply();
        return texture;
    }

    public Texture GenerateColoredTexture(PictureInformation pictureInfo, float incorrectColorAlpha)
    {
        var grid = new CellGrid(pictureInfo);
        var texture = grid.NewTexture("colored");
        if (!pictureInfo.HasProgress)
        {
            texture.Apply();
            return texture;
        }

        var progress = pictureInfo.Progress;
        var pixels = texture.Pixels;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var n = grid.Number(x, y);
                if (n < 0)
                {
                    continue;
                }

                var p = CellGrid.ProgressAt(progress, x, y, n);
                if (p == n)
                {
                    continue;
                }

                if (p == -1)
                {
                    pixels[y * grid.Width + x] = grid.Colors[n].ToColor32();
                }
                else if (grid.IsColor(p))
                {
                    pixels[y * grid.Width + x] = WrongColor(grid.Colors[p], incorrectColorAlpha).ToColor32();
                }
            }
        }

        texture.Apply();
        return texture;
    }

    public List<Texture> GenerateSelectionOverlayTextures(PictureInformation pictureInfo, float selectionAlpha)
    {
        var grid = new CellGrid(pictureInfo);
        var overlays = new List<Texture>(grid.Colors.Count);
        for (var k = 0; k < grid.Colors.Count; k++)
        {
            overlays.Add(SelectionOverlay(grid, k, selectionAlpha));
        }

        return overlays;
    }

    /// <summary>The highlight layer of one colour index: its cells marked, every other cell clear.</summary>
    public Texture GenerateSelectionOverlayTexture(PictureInformation pictureInfo, int colorIndex, float selectionAlpha) =>
        SelectionOverlay(new CellGrid(pictureInfo), colorIndex, selectionAlpha);

    private static Texture SelectionOverlay(CellGrid grid, int k, float selectionAlpha)
    {
        var mark = new Color(0f, 0f, 0f, selectionAlpha).ToColor32();
        var texture = grid.NewTexture("selection_" + k);
        var pixels = texture.Pixels;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.Number(x, y) == k)
                {
                    pixels[y * grid.Width + x] = mark;
                }
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>White where a cell exists, clear on blank cells; null when the picture has no blank cells.</summary>
    public Texture? GenerateMask(PictureInformation pictureInfo)
    {
        if (!pictureInfo.HasBlankCells)
        {
            return null;
        }

        var grid = new CellGrid(pictureInfo);
        var texture = grid.NewTexture("mask");
        var pixels = texture.Pixels;
        var white = new Color32(255, 255, 255, 255);
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.Number(x, y) >= 0)
                {
                    pixels[y * grid.Width + x] = white;
                }
            }
        }

        texture.Apply();
        return texture;
    }

    public Texture GenerateCompleteTexture(PictureInformation pictureInfo)
    {
        var grid = new CellGrid(pictureInfo);
        var texture = grid.NewTexture("completed");
        var pixels = texture.Pixels;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var n = grid.Number(x, y);
                if (n >= 0)
                {
                    pixels[y * grid.Width + x] = grid.Colors[n].ToColor32();
                }
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Stores a texture. A present key keeps its place (a rebuilt thumbnail is not made most recent); a new key
    /// goes to the most recent end and, past the capacity, the least recent entry is released and dropped.
    /// </summary>
    public void CacheTexture(string key, Texture texture)
    {
        if (textureCache.TryGetValue(key, out var old))
        {
            textureCache[key] = texture;
            if (!ReferenceEquals(old, texture))
            {
                Drop(old);
            }

            return;
        }

        textureCache[key] = texture;
        cachedIds.Add(key);
        Trim();
    }

    /// <summary>
    /// Evicts the least recently used entries that no view shows until the cache is back at its capacity. With
    /// more thumbnails on screen than that (a wide window), it stays over capacity until some leave the screen:
    /// releasing a texture a view still draws would blank it.
    /// </summary>
    private void Trim()
    {
        // A capacity below one would evict the texture just stored and hand the caller a released one.
        var capacity = Math.Max(1, maxCachedTextures);
        for (var i = 0; cachedIds.Count > capacity && i < cachedIds.Count - 1;)
        {
            var key = cachedIds[i];
            if (textureCache.TryGetValue(key, out var texture) && shownCounts.ContainsKey(texture))
            {
                i++;
                continue;
            }

            cachedIds.RemoveAt(i);
            if (textureCache.Remove(key, out var gone))
            {
                Drop(gone);
            }
        }
    }

    private void Drop(Texture texture)
    {
        texture.Release();
        try
        {
            TextureReleased?.Invoke(texture);
        }
        catch (Exception ex)
        {
            Log.Error($"[TextureController] A listener to a released texture failed: {ex}");
        }
    }

    /// <summary>The coloured-layer pixel of a cell painted with colour <paramref name="color"/> where another was wanted.</summary>
    public static Color WrongColor(Color color, float incorrectColorAlpha) =>
        new(color.R, color.G, color.B, Math.Clamp(incorrectColorAlpha, 0f, 1f));

    /// <summary>Luminance from which a colour's unpainted grey on the play screen is darker than the colour, not paler.</summary>
    public const float LightColour = 0.7f;

    /// <summary>How much darker than a light colour its unpainted grey is.</summary>
    public const float LightColourStep = 0.12f;

    /// <summary>
    /// How much darker than a light colour its cells are drawn where the numbers show, when the grey picture keeps
    /// it paled: enough for painting to brighten the cell, little enough to leave it lighter than the dark shades.
    /// </summary>
    public const float LightCellStep = 0.05f;

    /// <summary>The most a colour's channels may differ for it to count as a grey (white included) rather than a tint.</summary>
    public const float NeutralChroma = 0.08f;

    /// <summary>The grey level of a colour for a strength: 1 is the plain luminance, 0 white.</summary>
    public static float Grey(Color color, float strength)
    {
        var g = Luma(color);
        return g + (1f - strength) * (1f - g);
    }

    /// <summary>The least difference kept between the unpainted greys of two colours of different luminance.</summary>
    public const float LevelGreyGap = 0.02f;

    /// <summary>
    /// The darkest a colour's unpainted grey is drawn when light colours push it down: below, a grey nears the shade
    /// where neither black nor white digits keep their contrast, and the picture keeps the plain paled greys instead.
    /// </summary>
    public const float LevelGreyFloor = 0.55f;

    private static LevelGreyTable? lastLevelGreys;

    /// <summary>The unpainted grey of colour <paramref name="n"/> of <paramref name="palette"/> on the play screen; see <see cref="LevelGreys"/>.</summary>
    public static float LevelGrey(IReadOnlyList<Color> palette, int n, float strength) => LevelGreysOf(palette, strength).Greys[n];

    /// <summary>
    /// The grey of colour <paramref name="n"/>'s unpainted cells from about where the numbers show, for a white or
    /// light grey (see <see cref="LightCellGreys"/>); null for every other colour.
    /// </summary>
    public static float? LightCellGrey(IReadOnlyList<Color> palette, int n, float strength) =>
        LevelGreysOf(palette, strength).LightCells[n] is var v && v >= 0f ? v : null;

    // One picture's palette is asked for cell by cell: its greys are worked out once.
    private static LevelGreyTable LevelGreysOf(IReadOnlyList<Color> palette, float strength)
    {
        var table = lastLevelGreys;
        if (table is null || !ReferenceEquals(table.Palette, palette) || table.Strength != strength || table.Greys.Length != palette.Count)
        {
            var greys = LevelGreys(palette, strength);
            table = new LevelGreyTable(palette, strength, greys, LightCellGreys(palette, greys));
            lastLevelGreys = table;
        }

        return table;
    }

    /// <summary>
    /// The greys that white and light grey colours keep from about the zoom where the numbers show, one per colour,
    /// -1 for none. Zooming in fades the grey picture towards white, and a picture with too many shades keeps its
    /// light colours paled over their own (<see cref="LevelGreys"/>): either way a white or light grey cell painted
    /// at the zoom one paints at would look duller than it was. So there such a colour's unpainted cells keep the
    /// grey picture's grey where that lies under the colour, and a small step under it where not. Only
    /// near-neutral colours: painting a tinted one shows its hue, which never reads as dulling, and darkening it
    /// too would take more of the picture's light and shade away (a cream chin as dark as the nose).
    /// </summary>
    public static float[] LightCellGreys(IReadOnlyList<Color> palette, float[] levelGreys)
    {
        var light = new float[palette.Count];
        for (var i = 0; i < light.Length; i++)
        {
            var c = palette[i];
            var under = Luma(c) - LightCellStep;
            var neutral = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) <= NeutralChroma;
            light[i] = neutral && Luma(c) >= LightColour ? MathF.Min(levelGreys[i], under) : -1f;
        }

        return light;
    }

    /// <summary>
    /// The level's light-cells layer: the cells of the colours that have a <see cref="LightCellGrey"/>, opaque in
    /// that grey, every other cell clear. Null when no colour has one.
    /// </summary>
    public Texture? GenerateLightCellsTexture(PictureInformation pictureInfo, float strength)
    {
        if (!IsUsable(pictureInfo))
        {
            return null;
        }

        var grid = new CellGrid(pictureInfo);
        var light = LevelGreysOf(grid.Colors, strength).LightCells;
        if (Array.TrueForAll(light, v => v < 0f))
        {
            return null;
        }

        var texture = grid.NewTexture("light_cells");
        var pixels = texture.Pixels;
        var clear = new Color(1f, 1f, 1f, 0f).ToColor32();
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var n = grid.Number(x, y);
                pixels[y * grid.Width + x] = n >= 0 && light[n] is var v && v >= 0f ? new Color(v, v, v, 1f).ToColor32() : clear;
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The greys of a picture's unpainted cells on the play screen (and in its replay), one per colour. Paled
    /// towards white, a light colour would be lighter unpainted than painted, and painting a light grey would look
    /// like dulling it, so a light colour is drawn a step darker than its luminance instead. The darker colours
    /// stay paled, less so where that would lift them over the light ones: the grey picture keeps the order of its
    /// colours and their spread, each luminance its own grey, so shapes told apart by light and shade stay apart.
    /// Where that would take a grey under <see cref="LevelGreyFloor"/>, the picture keeps the plain paled greys.
    /// </summary>
    public static float[] LevelGreys(IReadOnlyList<Color> palette, float strength)
    {
        var n = palette.Count;
        var greys = new float[n];
        var lumas = new float[n];
        var order = new int[n];
        var lowestLight = float.PositiveInfinity;
        var lightestDark = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var g = lumas[i] = Luma(palette[i]);
            order[i] = i;
            if (g >= LightColour)
            {
                lowestLight = Math.Min(lowestLight, g - LightColourStep);
            }
            else
            {
                lightestDark = Math.Max(lightestDark, g);
            }
        }

        if (lowestLight == float.PositiveInfinity)
        {
            return PlainGreys(palette, strength, greys);
        }

        // Pale the darker colours only as far as leaves them under the light ones: 1 - s (1 - g) at or below the cap.
        var darkStrength = strength;
        var cap = lowestLight - LevelGreyGap;
        if (lightestDark > float.NegativeInfinity && 1f - (strength * (1f - lightestDark)) > cap)
        {
            darkStrength = Math.Clamp((1f - cap) / (1f - lightestDark), strength, 1f);
        }

        // Lightest first, each grey at least a gap under the one lighter than it (those the paling left too close).
        Array.Sort(order, (a, b) => lumas[b].CompareTo(lumas[a]));
        var above = float.PositiveInfinity;
        var aboveLuma = float.NaN;
        foreach (var i in order)
        {
            var g = lumas[i];
            if (g == aboveLuma)
            {
                greys[i] = above;
                continue;
            }

            var own = g >= LightColour ? g - LightColourStep : 1f - (darkStrength * (1f - g));
            greys[i] = above = Math.Min(own, above - LevelGreyGap);
            aboveLuma = g;
            if (above < LevelGreyFloor)
            {
                // Too many shades to fit under the light ones: the plain paled greys, in order and spread as ever.
                return PlainGreys(palette, strength, greys);
            }
        }

        return greys;
    }

    private static float[] PlainGreys(IReadOnlyList<Color> palette, float strength, float[] greys)
    {
        for (var i = 0; i < greys.Length; i++)
        {
            greys[i] = Grey(palette[i], strength);
        }

        return greys;
    }

    private sealed record LevelGreyTable(IReadOnlyList<Color> Palette, float Strength, float[] Greys, float[] LightCells);

    private static float Luma(Color color) => 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;

    protected override void OnDestroy()
    {
        foreach (var texture in textureCache.Values)
        {
            texture.Release();
        }

        brokenTexture?.Release();
        brokenTexture = null;

        textureCache.Clear();
        cachedIds.Clear();
        shownCounts.Clear();
        base.OnDestroy();
    }

    /// <summary>A light tile crossed corner to corner: clearly a picture that is there but cannot be shown.</summary>
    private static Texture BuildBrokenTexture()
    {
        const int size = 16;
        var texture = new Texture(size, size, FilterMode.Point, "broken_picture");
        var tile = new Color32(226, 222, 216, 255);
        var cross = new Color32(176, 74, 74, 255);
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var onCross = Math.Abs(x - y) <= 1 || Math.Abs(x + y - (size - 1)) <= 1;
                var inset = x is > 1 and < size - 2 && y is > 1 and < size - 2;
                pixels[y * size + x] = onCross && inset ? cross : tile;
            }
        }

        texture.Apply();
        return texture;
    }

    private void Touch(string key)
    {
        var index = cachedIds.IndexOf(key);
        if (index >= 0 && index != cachedIds.Count - 1)
        {
            cachedIds.RemoveAt(index);
            cachedIds.Add(key);
        }
    }

    /// <summary>
    /// A read-only view of a record's grid that tolerates a damaged record: rows shorter than the width, numbers
    /// outside the palette and a size that never parsed all read as blank cells.
    /// </summary>
    private readonly struct CellGrid
    {
        private readonly List<List<int>> numbers;

        public CellGrid(PictureInformation info)
        {
            Id = info.Id;
            Width = info.XCells;
            Height = info.YCells;
            numbers = info.ColorNumbers;
            Colors = info.Colors;
            if (!info.IsFileLoaded || Width <= 0 || Height <= 0 || Width > MaxCellsPerSide || Height > MaxCellsPerSide)
            {
                Log.Error($"[TextureController] Picture '{Id}' has no usable grid ({Width} x {Height}); drawing it as one blank cell.");
                Width = 1;
                Height = 1;
                numbers = [];
            }
        }

        public string Id { get; }

        public int Width { get; }

        public int Height { get; }

        public List<Color> Colors { get; }

        public static int ProgressAt(IReadOnlyList<IReadOnlyList<int>> progress, int x, int y, int fallback) =>
            y < progress.Count && x < progress[y].Count ? progress[y][x] : fallback;

        public bool IsColor(int index) => (uint)index < (uint)Colors.Count;

        public int Number(int x, int y)
        {
            if (y >= numbers.Count || x >= numbers[y].Count)
            {
                return -1;
            }

            var n = numbers[y][x];
            return IsColor(n) ? n : -1;
        }

        public Texture NewTexture(string layer) => new(Width, Height, FilterMode.Point, Id + "_" + layer);
    }
}
