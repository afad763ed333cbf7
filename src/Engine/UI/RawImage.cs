using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>Draws a texture stretched over the rectangle, showing <see cref="UvRect"/> of it; nothing without a texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture drawn, normalised, v up.</summary>
    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override Texture? MainTexture => Texture;

    public override RectF MainUvRect => UvRect;

    public override void Populate(DrawContext context)
    {
        if (Texture is not { IsReleased: false } texture)
        {
            return;
        }

        var uv = UvRect;
        EmitQuad(context, texture, RectTransform.Rect, uv.Min, uv.Max, Color);
    }
}
