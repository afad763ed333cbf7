namespace VennelEngine.Graphics;

/// <summary>
/// A glyph rasterised into an atlas page: its box in pixels relative to the pen on the baseline (y down,
/// as the rasteriser measures it) and its normalised texture rectangle (v up).
/// </summary>
public readonly record struct AtlasGlyph(Texture? Page, int X0, int Y0, int X1, int Y1, float U0, float V0, float U1, float V1)
{
    public bool IsEmpty => Page is null || X1 <= X0 || Y1 <= Y0;
}
