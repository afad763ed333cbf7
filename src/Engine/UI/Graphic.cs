using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;

namespace Vennel.Engine.UI;

/// <summary>A visible UI element: it has a colour and can be the target of pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes pointer events (hit-tested against its rectangle).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>Emits the element's quads; called while the draw list is built, in hierarchy order.</summary>
    public abstract void Populate(DrawContext context);
}
