using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>A visible UI element: it has a colour and can be the target of pointer events.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    /// <summary>The tint; it multiplies the texture's colours.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
            {
                return;
            }

            color = value;
            OnColorChanged();
        }
    }

    /// <summary>
    /// A second colour multiplied in when drawing, owned by the control that shows its state on this graphic
    /// (a pressed or disabled button), so that <see cref="Color"/> stays the caller's.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Whether the element takes pointer events (hit-tested against its rectangle).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>The texture the element draws, if any; a mask on the same object clips to its opaque texels.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The part of <see cref="MainTexture"/> drawn, normalised, v up.</summary>
    public virtual RectF MainUvRect => new(0f, 0f, 1f, 1f);

    /// <summary>Emits the element's quads; called while the draw list is built, in hierarchy order.</summary>
    public abstract void Populate(DrawContext context);

    protected virtual void OnColorChanged()
    {
    }

    /// <summary>Emits a quad of the element's local rectangle (pivot at the origin) through its world matrix.</summary>
    /// <summary>
    /// Snap the drawn rectangle to whole window pixels, at least one pixel wide and high (unrotated graphics only):
    /// a thin line between pixel centres would otherwise vanish at some positions and show at others.
    /// </summary>
    public bool PixelSnap { get; set; }

    protected void EmitQuad(DrawContext context, Texture? texture, RectF local, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var m = Transform.WorldMatrix;
        var p0 = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var p1 = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var p2 = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var p3 = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        if (PixelSnap && m.M12 == 0f && m.M21 == 0f)
        {
            var (xMin, xMax) = Snap(MathF.Min(p0.X, p2.X), MathF.Max(p0.X, p2.X));
            var (yMin, yMax) = Snap(MathF.Min(p0.Y, p2.Y), MathF.Max(p0.Y, p2.Y));
            (p0, p1, p2, p3) = (new Vector2(xMin, yMin), new Vector2(xMin, yMax), new Vector2(xMax, yMax), new Vector2(xMax, yMin));
        }

        context.AddQuad(texture, p0, p1, p2, p3, uvMin, uvMax, tint);
    }

    /// <summary>An interval's edges rounded to whole pixels, kept at least one pixel apart around its middle.</summary>
    public static (float Min, float Max) Snap(float min, float max)
    {
        var a = MathF.Round(min);
        var b = MathF.Round(max);
        if (b - a < 1f)
        {
            a = MathF.Floor((min + max) / 2f);
            b = a + 1f;
        }

        return (a, b);
    }
}
