namespace VennelEngine.Graphics;

public enum FilterMode
{
    /// <summary>Nearest texel: one picture cell stays one crisp square however large it is drawn.</summary>
    Point = 0,
    Bilinear = 1,
}
