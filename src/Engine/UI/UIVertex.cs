using System.Numerics;
using VennelEngine.Graphics;

namespace VennelEngine.UI;

/// <summary>
/// One corner of a laid-out glyph, in the element's local units (origin at its pivot). A glyph is six
/// vertices: (left, top), (right, top), (right, bottom), (right, bottom), (left, bottom), (left, top).
/// Each vertex carries the atlas page it samples, so copied glyphs keep drawing from the right texture.
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;
    public Texture? Texture;

    public UIVertex(Vector3 position, Color color, Vector2 uv, Texture? texture)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Texture = texture;
    }
}
