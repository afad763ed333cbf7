using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>Handed to <see cref="Graphic.Populate"/>: the list being built, the alpha inherited from groups and the clip.</summary>
public sealed class DrawContext
{
    public DrawContext(DrawList list)
    {
        List = list;
    }

    public DrawList List { get; }

    /// <summary>The product of the alpha groups above the element being drawn.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The state tint of the graphic being drawn; multiplies every quad it emits.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The visible area in window pixels (the screen, narrowed by rect masks); quads wholly outside it are dropped.</summary>
    public RectF Clip { get; set; } = new(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);

    /// <summary>Window pixels per canvas unit of the canvas being drawn.</summary>
    public float CanvasScale { get; set; } = 1f;

    /// <summary>Quads dropped in this pass because they lay wholly outside the clip.</summary>
    public int Culled { get; private set; }

    /// <summary>Adds a quad with the group alpha applied, unless it lies wholly outside the clip or is invisible.</summary>
    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        tint *= Tint;
        var a = tint.A * Alpha;
        if (a <= 0f || (texture is not null && texture.IsReleased))
        {
            return;
        }

        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var clip = Clip;
        if (max.X < clip.XMin || min.X > clip.XMax || max.Y < clip.YMin || min.Y > clip.YMax)
        {
            Culled++;
            return;
        }

        List.AddQuad(texture, p0, p1, p2, p3, uvMin, uvMax, tint.WithAlpha(a));
    }

    internal void ResetCounters() => Culled = 0;
}
