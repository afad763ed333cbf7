using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Places its active children (those not ignoring layout). A placed child is anchored at the group's
/// top-left corner: its anchored position is measured from there to its pivot, y negative downwards.
/// The group is itself a layout element whose preferred size is what its children need.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<RectTransform> children = [];
    private Vector2 min;
    private Vector2 preferred;
    private Vector2 flexible;

    public Padding Padding { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>The children placed by the last layout pass, in order.</summary>
    protected List<RectTransform> Children => children;

    public float GetMinSize(int axis) => axis == 0 ? min.X : min.Y;

    public float GetPreferredSize(int axis) => axis == 0 ? preferred.X : preferred.Y;

    public float GetFlexibleSize(int axis) => axis == 0 ? flexible.X : flexible.Y;

    /// <summary>Measures the children along an axis; called children first.</summary>
    internal void Calculate(int axis)
    {
        if (axis == 0)
        {
            CollectChildren();
        }

        Measure(axis, out var minSize, out var preferredSize, out var flexibleSize);
        if (axis == 0)
        {
            min.X = minSize;
            preferred.X = Math.Max(minSize, preferredSize);
            flexible.X = flexibleSize;
        }
        else
        {
            min.Y = minSize;
            preferred.Y = Math.Max(minSize, preferredSize);
            flexible.Y = flexibleSize;
        }
    }

    /// <summary>Places the children along an axis, once this group's own size along it is settled.</summary>
    internal void Apply(int axis)
    {
        if (SceneObject.Rect is { } rect)
        {
            Place(axis, rect.Size);
        }
    }

    protected abstract void Measure(int axis, out float minSize, out float preferredSize, out float flexibleSize);

    /// <summary>Places <see cref="Children"/> along the axis inside a rectangle of the given size.</summary>
    protected abstract void Place(int axis, Vector2 size);

    private void CollectChildren()
    {
        children.Clear();
        var list = SceneObject.Transform.Children;
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect is not { } rect)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                continue;
            }

            children.Add(rect);
        }
    }
}
