using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;

namespace Vennel.Engine.UI;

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
    protected void EmitQuad(DrawContext context, Texture? texture, RectF local, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var m = Transform.WorldMatrix;
        var p0 = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var p1 = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var p2 = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var p3 = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        context.AddQuad(texture, p0, p1, p2, p3, uvMin, uvMax, tint);
    }
}
