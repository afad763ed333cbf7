using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Shows the object's subtree only where the graphic on the same object is opaque: where its texture's
/// alpha is, or, for a graphic without a texture, inside its rectangle.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the masking graphic is drawn itself, under the subtree.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
