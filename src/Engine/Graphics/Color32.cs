namespace VennelEngine.Graphics;

/// <summary>A colour of four bytes, the storage of texture pixels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public uint ToRgba() => (uint)(R << 24 | G << 16 | B << 8 | A);
}
