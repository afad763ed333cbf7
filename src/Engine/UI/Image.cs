using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Draws a texture (or, without one, a solid rectangle) tinted by <see cref="Graphic.Color"/>. A slice border
/// draws the texture as nine patches, so rounded corners keep their size however large the image is.
/// Filtering comes from the texture.
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture drawn, normalised, v up.</summary>
    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Fits the texture's aspect ratio inside the rectangle, around the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-patch border in texture pixels: left, bottom, right, top; zero draws the texture stretched.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Local units per texture pixel of the slice border.</summary>
    public float SliceScale { get; set; } = 1f;

    public override Texture? MainTexture => Texture;

    public override RectF MainUvRect => UvRect;

    public override void Populate(DrawContext context)
    {
        var texture = Texture;
        if (texture is { IsReleased: true })
        {
            return;
        }

        var rect = RectTransform.Rect;
        var uv = UvRect;
        if (texture is not null && PreserveAspect)
        {
            rect = FitAspect(rect, RectTransform.Pivot, texture.Width * uv.Width, texture.Height * uv.Height);
        }

        if (texture is not null && SliceBorder != Vector4.Zero)
        {
            EmitSliced(context, texture, rect, uv);
            return;
        }

        EmitQuad(context, texture, rect, uv.Min, uv.Max, Color);
    }

    /// <summary>The largest rectangle of the given aspect inside <paramref name="rect"/> that keeps the pivot point in place.</summary>
    internal static RectF FitAspect(RectF rect, Vector2 pivot, float contentWidth, float contentHeight)
    {
        if (contentWidth <= 0f || contentHeight <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = contentWidth / contentHeight;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        var anchor = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        return new RectF(anchor.X - w * pivot.X, anchor.Y - h * pivot.Y, w, h);
    }

    private void EmitSliced(DrawContext context, Texture texture, RectF rect, RectF uv)
    {
        var b = SliceBorder;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];

        // Borders shrink together when the rectangle is smaller than both of them.
        var left = b.X * SliceScale;
        var right = b.Z * SliceScale;
        var bottom = b.Y * SliceScale;
        var top = b.W * SliceScale;
        var fx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        var fy = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;

        xs[0] = rect.XMin;
        xs[1] = rect.XMin + left * fx;
        xs[2] = rect.XMax - right * fx;
        xs[3] = rect.XMax;
        ys[0] = rect.YMin;
        ys[1] = rect.YMin + bottom * fy;
        ys[2] = rect.YMax - top * fy;
        ys[3] = rect.YMax;
        us[0] = uv.XMin;
        us[1] = uv.XMin + b.X / texture.Width;
        us[2] = uv.XMax - b.Z / texture.Width;
        us[3] = uv.XMax;
        vs[0] = uv.YMin;
        vs[1] = uv.YMin + b.Y / texture.Height;
        vs[2] = uv.YMax - b.W / texture.Height;
        vs[3] = uv.YMax;

        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }

                var patch = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                EmitQuad(context, texture, patch, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), Color);
            }
        }
    }
}
