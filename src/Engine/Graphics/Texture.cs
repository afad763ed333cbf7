namespace VennelEngine.Graphics;

/// <summary>
/// A CPU pixel buffer, RGBA, row 0 at the bottom. The backend uploads it when <see cref="Version"/> has
/// changed since its last upload, at most once a frame, and frees its GPU copy once it is released.
/// </summary>
public sealed class Texture
{
    private static long nextId;

    private readonly Color32[] pixels;

    public Texture(int width, int height, FilterMode filterMode = FilterMode.Bilinear, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is not positive.");
        }

        Width = width;
        Height = height;
        FilterMode = filterMode;
        Name = name;
        pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref nextId);
        Version = 1;
    }

    public long Id { get; }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; }

    /// <summary>Grows with every <see cref="Apply"/>; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>The pixels, row-major from the bottom row. Call <see cref="Apply"/> after writing.</summary>
    public Span<Color32> Pixels => pixels;

    public ReadOnlySpan<Color32> ReadPixels => pixels;

    public Color32 GetPixel32(int x, int y) => pixels[y * Width + x];

    public Color GetPixel(int x, int y) => pixels[y * Width + x].ToColor();

    public void SetPixel(int x, int y, Color color) => pixels[y * Width + x] = color.ToColor32();

    public void SetPixel32(int x, int y, Color32 color) => pixels[y * Width + x] = color;

    public void Fill(Color32 color) => Array.Fill(pixels, color);

    /// <summary>Samples at normalised coordinates with the texture's filter mode, clamped at the edges.</summary>
    public Color Sample(float u, float v)
    {
        if (FilterMode == FilterMode.Point)
        {
            var px = Math.Clamp((int)MathF.Floor(u * Width), 0, Width - 1);
            var py = Math.Clamp((int)MathF.Floor(v * Height), 0, Height - 1);
            return GetPixel(px, py);
        }

        var fx = Math.Clamp(u * Width - 0.5f, 0f, Width - 1f);
        var fy = Math.Clamp(v * Height - 0.5f, 0f, Height - 1f);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Marks the pixels changed, so the backend uploads them before the next frame is drawn.</summary>
    public void Apply()
    {
        Version++;
    }

    /// <summary>Frees the GPU copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        IsReleased = true;
    }

    public override string ToString() => $"Texture#{Id} '{Name}' {Width}x{Height}";
}
