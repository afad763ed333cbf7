using System.Numerics;

namespace VennelEngine.Scene;

/// <summary>
/// An anchor/pivot rectangle. Its size follows the parent rect's size between the anchors plus
/// <see cref="SizeDelta"/>; its pivot sits at the anchors' reference point plus <see cref="AnchoredPosition"/>.
/// Local coordinates of the rect are measured from the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private float positionZ;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            Changed();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Changed();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>The size of the rect in its own units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rect in local coordinates: the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = LocalPivotPosition;
            return new Vector3(p.X, p.Y, positionZ);
        }

        set => SetLocalPivotPosition(value);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size)
    {
        sizeDelta = size - ParentSize * (anchorMax - anchorMin);
        Changed();
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var current = Size;
        SetSize(axis == 0 ? new Vector2(size, current.Y) : new Vector2(current.X, size));
    }

    /// <summary>Anchors (0,0)-(1,1) and zero offsets: fills the parent.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), 0f);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), 0f);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), 0f);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), 0f);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Whether a world (screen pixel) point lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Converts a world (screen pixel) point into the rect's local space; false when the rect is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (Matrix3x2.Invert(WorldMatrix, out var inv))
        {
            local = Vector2.Transform(screen, inv);
            return true;
        }

        local = Vector2.Zero;
        return false;
    }

    protected override Vector2 LocalPivotPosition
    {
        get
        {
            if (Parent is not RectTransform parentRect)
            {
                return anchoredPosition;
            }

            var pr = parentRect.Rect;
            var anchorRef = anchorMin + (anchorMax - anchorMin) * pivot;
            return new Vector2(pr.XMin + pr.Width * anchorRef.X, pr.YMin + pr.Height * anchorRef.Y) + anchoredPosition;
        }
    }

    protected override void SetLocalPivotPosition(Vector3 value)
    {
        var current = LocalPivotPosition;
        anchoredPosition += new Vector2(value.X, value.Y) - current;
        positionZ = value.Z;
        Changed();
    }

    private Vector2 ParentSize => Parent is RectTransform parentRect ? parentRect.Size : Vector2.Zero;
}
