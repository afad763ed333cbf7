using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Runs the layout controllers (size fitters and layout groups) of a tree: widths first, then heights, each
/// measured from the leaves up and then placed from the root down. Values are only written when they change,
/// so a settled layout leaves the transforms (and their cached matrices) untouched.
/// </summary>
public static class LayoutSystem
{
    [ThreadStatic]
    private static List<Component>? controllers;

    /// <summary>Lays out everything under <paramref name="root"/> now.</summary>
    public static void Run(SceneObject root)
    {
        var list = controllers ??= [];
        list.Clear();
        Collect(root, list);
        if (list.Count == 0)
        {
            return;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i] is LayoutGroup group)
                {
                    group.Calculate(axis);
                }
            }

            for (var i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case ContentSizeFitter fitter:
                        fitter.Apply(axis);
                        break;
                    case LayoutGroup group:
                        group.Apply(axis);
                        break;
                }
            }
        }

        list.Clear();
    }

    /// <summary>Lays out a rectangle's subtree at once, so positions are current before the next frame.</summary>
    public static void RebuildNow(RectTransform rect) => Run(rect.SceneObject);

    public static float GetMinSize(RectTransform rect, int axis) => Query(rect, axis, 0);

    /// <summary>What the element's layout elements want along the axis; an enabled <see cref="LayoutElement"/> overrides the rest.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => Math.Max(Query(rect, axis, 0), Query(rect, axis, 1));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Query(rect, axis, 2);

    /// <summary>The sizes a group works with for one child: measured when it controls the size, else the child's own size.</summary>
    internal static void GetChildSizes(RectTransform child, int axis, bool control, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            var size = child.Size;
            min = preferred = axis == 0 ? size.X : size.Y;
            flexible = 0f;
            return;
        }

        min = GetMinSize(child, axis);
        preferred = Math.Max(min, GetPreferredSize(child, axis));
        flexible = GetFlexibleSize(child, axis);
        if (forceExpand)
        {
            flexible = Math.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Anchors the child at its parent's top-left corner along the axis and places it <paramref name="position"/>
    /// from the leading edge (left for x, top for y) with the given size.
    /// </summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var anchor = axis == 0 ? 0f : 1f;
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        if (Component(anchorMin, axis) != anchor || Component(anchorMax, axis) != anchor)
        {
            child.AnchorMin = With(anchorMin, axis, anchor);
            child.AnchorMax = With(anchorMax, axis, anchor);
        }

        var sizeDelta = child.SizeDelta;
        if (Component(sizeDelta, axis) != size)
        {
            child.SizeDelta = With(sizeDelta, axis, size);
        }

        var pivot = child.Pivot;
        var coordinate = axis == 0 ? position + size * pivot.X : -(position + size * (1f - pivot.Y));
        var anchored = child.AnchoredPosition;
        if (Component(anchored, axis) != coordinate)
        {
            child.AnchoredPosition = With(anchored, axis, coordinate);
        }
    }

    /// <summary>Sets the rectangle's size along the axis, keeping its anchors, if it differs.</summary>
    internal static void SetSize(RectTransform rect, int axis, float size)
    {
        var current = rect.Size;
        if (Component(current, axis) != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private static float Query(RectTransform rect, int axis, int kind)
    {
        var components = rect.SceneObject.Components;
        var best = -1f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var value = kind switch
            {
                0 => element.GetMinSize(axis),
                1 => element.GetPreferredSize(axis),
                _ => element.GetFlexibleSize(axis),
            };
            if (element is LayoutElement && value >= 0f)
            {
                return value;
            }

            best = Math.Max(best, value);
        }

        return Math.Max(best, 0f);
    }

    private static void Collect(SceneObject obj, List<Component> list)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;

        // A fitter sizes its object before the object's group places the children in that size.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                list.Add(fitter);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
            {
                list.Add(group);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, list);
        }
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
