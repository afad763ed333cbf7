/*
 * Lays out a row or a column with the same code, comparing the axis it is given with MainAxis to
 * choose between stacking and aligning. LayoutSystem.Run drives it through the base class: for
 * each axis, Calculate collects or reuses Children and calls Measure, then Apply calls Place with
 * the group's own size. Both methods get child sizes from LayoutSystem.GetChildSizes, so measuring
 * and placing follow the same control and expand rules. The width pass finishes before the height
 * pass starts.
 */
using System.Numerics;

namespace VennelEngine.UI;

/// <summary>Places children one after another along one axis, with spacing, aligned on the other.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (to their preferred width plus a share of the spare room).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Controlled children fill the spare width even without a flexible size of their own.</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>
    /// Has no effect unless ChildControlHeight is set: GetChildSizes gives uncontrolled children a
    /// flexible size of 0 before it looks at this flag.
    /// </summary>
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    protected override void Measure(int axis, out float minSize, out float preferredSize, out float flexibleSize)
    {
        var main = axis == MainAxis;
        var control = Controls(axis);
        var expand = Expands(axis);
        float mins = 0f, prefs = 0f, flex = 0f;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutSystem.GetChildSizes(children[i], axis, control, expand, out var cMin, out var cPref, out var cFlex);
            if (main)
            {
                mins += cMin;
                prefs += cPref;
                flex += cFlex;
            }
            else
            {
                mins = Math.Max(mins, cMin);
                prefs = Math.Max(prefs, cPref);
                flex = Math.Max(flex, cFlex);
            }
        }

        // Spacing lies only between neighbours: three children of 50 with spacing 10 and padding 5
        // on each side need 150 + 20 + 10 = 180.
        var gaps = main && children.Count > 1 ? Spacing * (children.Count - 1) : 0f;
        var padding = Padding.Along(axis);
        minSize = mins + gaps + padding;
        preferredSize = prefs + gaps + padding;
        flexibleSize = flex;
    }

    protected override void Place(int axis, Vector2 size)
    {
        var children = Children;
        var control = Controls(axis);
        var expand = Expands(axis);
        var inner = (axis == 0 ? size.X : size.Y) - Padding.Along(axis);
        var align = ChildAlignment.Along(axis);
        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                LayoutSystem.GetChildSizes(children[i], axis, control, expand, out var cMin, out var cPref, out var cFlex);
                // A flexible child fills the inner size and others stop at their preferred size,
                // but neither goes below its minimum, so a child can overflow the group.
                var childSize = control ? (cFlex > 0f ? Math.Max(inner, cMin) : Math.Max(cMin, Math.Min(cPref, inner))) : cPref;
                LayoutSystem.SetChildAlongAxis(children[i], axis, Padding.Start(axis) + (inner - childSize) * align, childSize);
            }

            return;
        }

        float total = 0f, flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutSystem.GetChildSizes(children[i], axis, control, expand, out _, out var cPref, out var cFlex);
            total += cPref;
            flexTotal += control ? cFlex : 0f;
        }

        total += children.Count > 1 ? Spacing * (children.Count - 1) : 0f;
        var spare = inner - total;
        var pos = Padding.Start(axis);
        // Alignment only matters when no child can absorb the spare room; with negative spare,
        // children start at the leading padding and overflow at the far end.
        if (flexTotal <= 0f && spare > 0f)
        {
            pos += spare * align;
        }

        for (var i = 0; i < children.Count; i++)
        {
            LayoutSystem.GetChildSizes(children[i], axis, control, expand, out _, out var cPref, out var cFlex);
            var childSize = cPref;
            if (control && flexTotal > 0f && spare > 0f)
            {
                // With inner 300, two children preferring 100, spacing 20 and flexible sizes 1 and
                // 3, the spare 80 splits into 20 and 60, giving 120 and 160.
                childSize += spare * cFlex / flexTotal;
            }

            LayoutSystem.SetChildAlongAxis(children[i], axis, pos, childSize);
            pos += childSize + Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
}
