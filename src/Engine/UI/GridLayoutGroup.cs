using System.Numerics;

namespace VennelEngine.UI;

/// <summary>
/// Places children in cells of one size. The columns come from the constraint, or, when flexible, from how many
/// cells fit the group's width; the preferred height is what the rows then need (so a fitted scroll content
/// grows with its children). The filled block is aligned inside the padding by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; }

    public GridAxis StartAxis { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    protected override void Measure(int axis, out float minSize, out float preferredSize, out float flexibleSize)
    {
        var n = Children.Count;
        var count = Math.Max(1, ConstraintCount);
        int cells;
        if (axis == 0)
        {
            cells = Constraint switch
            {
                GridConstraint.FixedColumnCount => count,
                GridConstraint.FixedRowCount => CeilDiv(n, count),
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            minSize = Constraint == GridConstraint.Flexible ? Padding.Horizontal + CellSize.X : Extent(0, cells);
            preferredSize = Extent(0, cells);
        }
        else
        {
            var width = SceneObject.Rect?.Size.X ?? 0f;
            cells = CeilDiv(n, Columns(width, n));
            minSize = preferredSize = Extent(1, cells);
        }

        flexibleSize = -1f;
    }

    protected override void Place(int axis, Vector2 size)
    {
        var children = Children;
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var cols = Columns(size.X, n);
        var rows = Constraint == GridConstraint.FixedRowCount ? Math.Max(1, ConstraintCount) : CeilDiv(n, cols);
        if (Constraint == GridConstraint.FixedRowCount)
        {
            cols = CeilDiv(n, rows);
        }

        // The block actually filled: a short list uses fewer cells along the start axis.
        var usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : CeilDiv(n, rows);
        var usedRows = StartAxis == GridAxis.Horizontal ? CeilDiv(n, cols) : Math.Min(rows, n);
        var used = axis == 0 ? usedCols : usedRows;
        var inner = (axis == 0 ? size.X : size.Y) - Padding.Along(axis);
        var block = Extent(axis, used) - Padding.Along(axis);
        var start = Padding.Start(axis) + (inner - block) * ChildAlignment.Along(axis);
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        var flip = axis == 0
            ? StartCorner is GridCorner.UpperRight or GridCorner.LowerRight
            : StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                x = i % cols;
                y = i / cols;
            }
            else
            {
                x = i / rows;
                y = i % rows;
            }

            var index = axis == 0 ? x : y;
            if (flip)
            {
                index = used - 1 - index;
            }

            LayoutSystem.SetChildAlongAxis(children[i], axis, start + index * (cell + gap), cell);
        }
    }

    private int Columns(float width, int n)
    {
        var count = Math.Max(1, ConstraintCount);
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => Math.Max(1, CeilDiv(n, count)),

            // A small epsilon keeps a width that fits k cells exactly from yielding k - 1 through rounding.
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
    }

    private float Extent(int axis, int cells)
    {
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        return Padding.Along(axis) + (cells > 0 ? cells * cell + (cells - 1) * gap : 0f);
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
