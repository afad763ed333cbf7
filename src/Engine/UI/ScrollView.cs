using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// A scrolling area: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/> (which carries a
/// <see cref="RectMask"/> to clip it) when the pointer drags or the wheel turns. Past the edges the content
/// stretches like rubber and springs back (<see cref="ScrollViewMovement.Elastic"/>), stops dead
/// (<see cref="ScrollViewMovement.Clamped"/>) or roams free; released with speed it glides on and slows down.
/// <para>
/// Positions and <see cref="Velocity"/> are in the viewport's units (content units per second). Subclasses that hand
/// some drags to an outer scroll view override the drag handlers and call <see cref="SendToAncestors{T}"/>.
/// </para>
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private RectF viewBounds;
    private RectF contentBounds;
    private RectF prevViewBounds;
    private RectF prevContentBounds;
    private Vector2 prevPosition;
    private Vector2 settledOffset = new(float.NaN);
    private Vector2 settledPosition;
    private bool hasPrev;
    private int holdingPointer = int.MinValue;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollViewMovement MovementType { get; set; } = ScrollViewMovement.Elastic;

    /// <summary>Seconds, roughly, that the content takes to spring back inside the edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Speed (units per second) below which a glide stops; a higher value ends the glide sooner.</summary>
    public float StopSpeed { get; set; } = 1f;

    /// <summary>Content units moved per unit of wheel turn.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>The content's speed in units per second; set it to fling the content.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised in the late update of any frame in which the content moved or the bounds changed, with <see cref="NormalizedPosition"/>.</summary>
    public event Action<Vector2>? OnValueChanged;

    public RectTransform ViewRect => Viewport ?? SceneObject.RectTransform;

    /// <summary>(0, 0) shows the content's bottom-left corner, (1, 1) its top-right; vertical 1 is the top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A touch on a gliding list holds it still until it is lifted (no glide, no spring back), so the item it
    /// landed on stays under it and takes the click.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Velocity = Vector2.Zero;
        holdingPointer = eventData.PointerId;
    }

    /// <summary>A pointer pressed on the list, not yet lifted, holds it where it is.</summary>
    public bool IsHeld
    {
        get
        {
            if (holdingPointer == int.MinValue)
            {
                return false;
            }

            if (EventSystem.Of(Scene)?.IsPointerDown(holdingPointer) == true)
            {
                return true;
            }

            holdingPointer = int.MinValue;
            return false;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Lists follow the left button (and fingers) only.
        if (Content is null || !IsActiveAndEnabled || eventData.Button != PointerButton.Left)
        {
            return;
        }

        UpdateBounds();
        pointerStartLocal = ToViewLocal(eventData.Position);
        contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (ToViewLocal(eventData.Position) - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollViewMovement.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        // A held list stays put: a touchpad goes on sending turns after a flick, and the press must keep its item.
        if (Content is null || !IsActiveAndEnabled || IsHeld)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        var move = -delta;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            move = new Vector2(0f, delta.X);
        }
        else if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            move = new Vector2(delta.Y, 0f);
        }

        var position = Content.AnchoredPosition + move * ScrollSensitivity;

        // A wheel never stretches the content past its edges: there is no finger to let go of.
        if (MovementType != ScrollViewMovement.Unrestricted)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        holdingPointer = int.MinValue;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        // The frame time is read only while the content moves: a still list lets the window rest.
        // No tolerance here: the spring runs until the content sits exactly on its edge.
        var offset = CalculateOffset(Vector2.Zero, 0f);
        var moving = !IsDragging && !IsHeld && (offset != Vector2.Zero || Velocity != Vector2.Zero)
            && !(Velocity == Vector2.Zero && offset == settledOffset && Content.AnchoredPosition == settledPosition);
        var dt = moving || (IsDragging && Inertia) ? Scene.DeltaTime : 0f;
        if (moving && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = Get(velocity, axis);
                var p = Get(position, axis);
                var o = Get(offset, axis);
                if (MovementType == ScrollViewMovement.Elastic && o != 0f)
                {
                    var edge = p + o;
                    p = Damping.SmoothDamp(p, edge, ref v, Elasticity, dt);

                    // Come to rest on the edge itself, rounded to 1/1024 of a unit: callers compare the
                    // position with the edge (a list at its top reads exactly 0), and the edge is only known
                    // to the precision of the bounds it was measured from.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                        p = MathF.Round(edge * 1024f) / 1024f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < MathF.Max(1f, StopSpeed))
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                velocity = Set(velocity, axis, v);
                position = Set(position, axis, p);
            }

            // Rounded onto its edge, the content may keep an offset below the rounding that every frame would
            // recompute to the same place: remember it, so the next such frame is known to change nothing.
            if (velocity == Vector2.Zero && position == Content.AnchoredPosition)
            {
                settledOffset = offset;
                settledPosition = position;
            }

            Velocity = velocity;
            if (MovementType == ScrollViewMovement.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        UpdateBounds();
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            var normalized = NormalizedPosition;
            try
            {
                OnValueChanged?.Invoke(normalized);
            }
            catch (Exception ex)
            {
                Log.Error($"[ScrollView] A value-changed listener of '{Name}' failed: {ex}");
            }

            UpdatePrevData();
        }
    }

    /// <summary>Hands an event to every live handler of type T on the ancestors of this object, nearest first.</summary>
    protected void SendToAncestors<T>(Action<T> call)
        where T : class
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            EventSystem.Execute(o, call);
        }
    }

    /// <summary>As <see cref="SendToAncestors{T}(Action{T})"/>, with the event passed through, so a drag sent every frame makes no closure.</summary>
    protected void SendToAncestors<T>(PointerEventData data, Action<T, PointerEventData> call)
        where T : class => EventSystem.ExecuteOnAncestors(SceneObject, data, call);

    /// <summary>How far the content must move to sit inside the view if it moved by <paramref name="delta"/> first.</summary>
    protected Vector2 CalculateOffset(Vector2 delta) => CalculateOffset(delta, 0.001f);

    private Vector2 CalculateOffset(Vector2 delta, float tolerance)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollViewMovement.Unrestricted)
        {
            return offset;
        }

        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            var minOffset = viewBounds.XMin - min.X;
            var maxOffset = viewBounds.XMax - max.X;
            if (minOffset < -tolerance)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > tolerance)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            var minOffset = viewBounds.YMin - min.Y;
            var maxOffset = viewBounds.YMax - max.Y;
            if (maxOffset > tolerance)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -tolerance)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private Vector2 ToViewLocal(Vector2 screen) =>
        ViewRect.ScreenPointToLocal(screen, out var local) ? local : Vector2.Zero;

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }

        // Content directly under the view is measured with its local matrix: exact, so a list at rest
        // sits exactly on its edge instead of a rounding error away from it.
        var r = Content.Rect;
        Span<Vector2> corners = [r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin)];
        var direct = Content.Parent == view;
        var toView = direct ? Content.LocalMatrix : Content.WorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, toView);
            var local = direct ? p : view.InverseTransformPoint(p);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        // Content smaller than the view counts as view-sized, placed by its pivot, so it never drifts.
        var size = max - min;
        var centre = (min + max) / 2f;
        var excess = viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }

        contentBounds = RectF.FromMinMax(centre - size / 2f, centre + size / 2f);
    }

    private void UpdatePrevData()
    {
        prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(contentBounds.Size, axis);
        var viewSize = Get(viewBounds.Size, axis);
        var contentMin = Get(contentBounds.Min, axis);
        var viewMin = Get(viewBounds.Min, axis);
        if (contentSize <= viewSize || Content is null)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
        var contentMinWanted = Get(viewBounds.Min, axis) - value * hidden;
        var shift = contentMinWanted - Get(contentBounds.Min, axis);
        if (MathF.Abs(shift) > 0.01f)
        {
            Content.AnchoredPosition = Set(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + shift);
            Velocity = Set(Velocity, axis, 0f);
            UpdateBounds();
        }
    }
}
