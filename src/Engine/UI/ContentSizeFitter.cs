using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Resizes its own rectangle to what the layout elements on the same object want, e.g. a scroll view's content
/// that grows with its children. The anchors stay; the pivot decides which edge stays put.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Apply(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained || SceneObject.Rect is not { } rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutSystem.GetMinSize(rect, axis) : LayoutSystem.GetPreferredSize(rect, axis);
        LayoutSystem.SetSize(rect, axis, size);
    }
}
