using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.Graphics;

/// <summary>
/// One entry of the draw list. Positions are window pixels with y up: P0 bottom-left, P1 top-left,
/// P2 top-right, P3 bottom-right. UVs are normalised with v up (row 0 of a texture is v = 0).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Color Color;
    public RectF Clip;
}
