using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Clips the drawing and the pointer hits of its subtree to its own rectangle (scroll viewports).
/// Drawing clips to the rectangle's screen-aligned bounds.
/// </summary>
public sealed class RectMask : Component
{
}
