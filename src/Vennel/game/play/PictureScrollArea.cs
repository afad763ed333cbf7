using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The touch surface of the play screen: turns the pointer events of its rectangle into tap, press-and-hold
/// drag, pan, two-finger pinch and the immediate power-up tap, moves and scales <see cref="content"/> so that it
/// keeps covering the area, and reports each gesture through the callbacks. Desktop extras on top: the mouse wheel
/// zooms at the cursor within the same limits; the right button, or Shift with the left one, paints at once
/// (a colouring drag with no hold); with Space held the left button only pans.
/// </summary>
public sealed class PictureScrollArea : Component
{
    /// <summary>The object that is moved and scaled: centre anchors and pivot inside this area.</summary>
    public SceneObject? content;
    public float minZoom = 1f;
    public float maxZoom = 2f;
    public float zoomScale = 0.01f;
    public float delayTillDrag = 1f;

    /// <summary>
    /// The still hold before a mouse press paints, in seconds; null holds as long as a finger. A mouse rests
    /// still in the hand, so its hold can be short without a slow pan turning into painting.
    /// </summary>
    public float? mouseDelayTillDrag;

    /// <summary>Zoom factor per wheel notch; the wheel is a desktop extra on top of the pinch.</summary>
    public float wheelZoomStep = 1.15f;

    private State state;
    private List<Pointer> pointers = [];
    private Vector2 moveOffset;
    private float lastPinchDist;
    private float timeTillDrag;
    private float pressDelay;
    private bool hasFirstDragHappened;
    private bool panOnly;
    private float coveredLeft;
    private PointerEvents? dispatcher;

    public enum State
    {
        None = 0,
        Click = 1,
        Drag = 2,
        Pinch = 3,
        Move = 4,
    }

    public Action<Vector2>? OnClick { get; set; }

    public Action<Vector2>? OnZoom { get; set; }

    /// <summary>Raised when a finger of a pinch lifts: the zoom is at rest again.</summary>
    public event Action? PinchEnded;

    public Action<Vector2>? OnMove { get; set; }

    public Action<Vector2>? OnDragStart { get; set; }

    /// <summary>Raised whenever the content moved or was scaled, by a gesture, a key or the game: the overview follows it.</summary>
    public event Action? ViewChanged;

    public Action<Vector2>? OnDragged { get; set; }

    public Action? OnDragEnd { get; set; }

    /// <summary>
    /// Raised after the colouring drag started or its pointer moved, with the pointer's screen position, and with
    /// null once it ended, however it ended (a lift, a cancel, a new level): what follows the drag needs no frame poll.
    /// </summary>
    public event Action<Vector2?>? ColouringDragChanged;

    /// <summary>A power-up is armed: the next press on the area is reported at once as a click.</summary>
    public bool PowerUpMode { get; set; }

    public State CurrentState => state;

    /// <summary>The gesture under way is the mouse's (its left or right button), not a finger's.</summary>
    public bool MouseGesture => pointers.Count > 0 && pointers[0].id == 0;

    /// <summary>The screen position of the first tracked pointer, or null when none is tracked.</summary>
    public Vector2? TrackedPosition => pointers.Count > 0 ? pointers[0].position : null;

    /// <summary>Number of pointers tracked (at most two).</summary>
    public int TrackedPointers => pointers.Count;

    public float MinZoom
    {
        get => minZoom;
        set => minZoom = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The largest zoom; a limit that is not a number, or not above the smallest zoom, would freeze zoom and pan, so it is refused.</summary>
    public float MaxZoom
    {
        get => maxZoom;
        set
        {
            if (!float.IsFinite(value) || value <= minZoom)
            {
                Log.Warning($"[PictureScrollArea] A largest zoom of {value} would leave no room to zoom; {MathF.Max(2f, minZoom * 2f)} is used.");
                value = MathF.Max(2f, minZoom * 2f);
            }

            maxZoom = value;
        }
    }

    /// <summary>The content's horizontal scale; writing sets (z, z, 1).</summary>
    public float CurrentZoom
    {
        get => ContentRect?.LocalScale.X ?? 1f;
        set
        {
            if (ContentRect is { } c)
            {
                c.LocalScale = new Vector3(value, value, 1f);
                ViewChanged?.Invoke();
            }
        }
    }

    /// <summary>The part of the content in view, in fractions of it from its bottom-left corner.</summary>
    public RectF VisibleFraction => ContentRect is { } c
        ? OverviewGeometry.Visible(c.Size, c.AnchoredPosition, CurrentZoom, RectT.Size)
        : new RectF(0f, 0f, 1f, 1f);

    /// <summary>Moves the view so the content's point at <paramref name="fraction"/> comes to the middle, as far as the edges allow.</summary>
    public void ShowFraction(Vector2 fraction)
    {
        if (!Enabled || ContentRect is not { } c || state is State.Drag or State.Pinch)
        {
            return;
        }

        c.AnchoredPosition = OverviewGeometry.PositionShowing(fraction, c.Size, CurrentZoom);
        KeepInScrollArea();
        OnMove?.Invoke(ContentLocalPosition());
    }

    public RectTransform RectT => SceneObject.RectTransform;

    /// <summary>
    /// Canvas units of the area's left side that a panel covers (the list of cells to do): the picture may move that
    /// much further right, so that its left edge can come out from under the panel. Changing it keeps the view in bounds.
    /// </summary>
    public float CoveredLeft
    {
        get => coveredLeft;
        set
        {
            if (value != coveredLeft)
            {
                coveredLeft = value;
                KeepInScrollArea();
            }
        }
    }

    private RectTransform? ContentRect => content?.Rect;

    /// <summary>Releases every tracked pointer in list order, each as if lifted at its last known position.</summary>
    public void CancelAllPointers()
    {
        foreach (var pointer in pointers.ToArray())
        {
            Release(pointer.id, pointer.position);
        }
    }

    /// <summary>
    /// Content scale (1, 1, 1) and position (0, 0). A new level also starts with no gesture: a pointer whose lift
    /// never arrived would otherwise stay tracked into every later picture and block its pans and zooms.
    /// </summary>
    public void ResetObj()
    {
        if (ContentRect is { } c)
        {
            c.LocalScale = Vector3.One;
            c.AnchoredPosition = Vector2.Zero;
        }

        ForgetPointers();
    }

    public void HandlePointerDown(int id, Vector2 position)
    {
        if (!Enabled)
        {
            return;
        }

        if (state == State.None && pointers.Count > 0)
        {
            // With no gesture under way nothing is tracked; leftovers are lifts that never arrived.
            Log.Debug($"[PictureScrollArea] Dropping {pointers.Count} pointer(s) whose release never arrived.");
            pointers.Clear();
        }

        switch (state)
        {
            case State.None when PowerUpMode:
                // The press itself is the tap: the pointer is not tracked, so its movement and release do nothing.
                PowerUpMode = false;
                OnClick?.Invoke(position);
                break;
            case State.None:
                Track(id, position);
                pressDelay = id == 0 && mouseDelayTillDrag is { } mouse ? mouse : delayTillDrag;
                timeTillDrag = pressDelay;
                state = State.Click;
                break;
            case State.Click:
            case State.Move:
                if (IndexOf(id) >= 0)
                {
                    break;
                }

                Track(id, position);
                lastPinchDist = PinchDistance();
                state = State.Pinch;
                break;
        }
    }

    public void HandleBeginDrag(int id, Vector2 position)
    {
        if (!Enabled || IndexOf(id) < 0)
        {
            return;
        }

        switch (state)
        {
            case State.Click:
                moveOffset = position - ContentScreenPosition();
                state = State.Move;
                break;
            case State.Pinch:
                lastPinchDist = PinchDistance();
                break;
        }
    }

    public void HandleDrag(int id, Vector2 position)
    {
        var index = IndexOf(id);
        if (!Enabled || index < 0)
        {
            return;
        }

        switch (state)
        {
            case State.Drag:
                pointers[index].position = position;
                hasFirstDragHappened = true;
                OnDragged?.Invoke(position);
                RaiseColouringDrag();
                break;
            case State.Pinch:
                pointers[index].position = position;
                UpdatePinch();
                OnZoom?.Invoke(ContentScale());
                break;
            case State.Move:
                pointers[index].position = position;
                UpdateMove();
                OnMove?.Invoke(ContentLocalPosition());
                break;
        }
    }

    public void HandlePointerUp(int id, Vector2 position) => HandlePointerUp(id, position, cancelled: false);

    /// <summary>
    /// A lift, or (<paramref name="cancelled"/>) the OS taking the pointer away: a cancelled tap is no tap. While
    /// disabled nothing is raised, but the pointer is still let go, so it cannot stay tracked.
    /// </summary>
    public void HandlePointerUp(int id, Vector2 position, bool cancelled)
    {
        if (!Enabled)
        {
            Forget(id);
            return;
        }

        Release(id, position, cancelled);
    }

    /// <summary>
    /// A press that paints at once: the colouring drag starts with no hold (the right mouse button, or Shift
    /// with the left one). Only from rest; a mouse button joining a gesture is not a second finger.
    /// </summary>
    public void HandlePaintPress(int id, Vector2 position)
    {
        if (!Enabled || state != State.None)
        {
            return;
        }

        pointers.Clear();
        if (PowerUpMode)
        {
            PowerUpMode = false;
            OnClick?.Invoke(position);
            return;
        }

        Track(id, position);
        hasFirstDragHappened = false;
        state = State.Drag;
        OnDragStart?.Invoke(position);
        RaiseColouringDrag();
    }

    /// <summary>A press that only pans (the left button with Space held): no tap on release, no colouring drag.</summary>
    public void HandlePanPress(int id, Vector2 position)
    {
        if (!Enabled || state != State.None)
        {
            return;
        }

        pointers.Clear();
        Track(id, position);
        panOnly = true;
        state = State.Click;
    }

    /// <summary>Zooms by <paramref name="factor"/> about the middle of the area (the + and - keys).</summary>
    public void ZoomAboutCentre(float factor)
    {
        if (!Enabled || ContentRect is null || state is State.Drag or State.Pinch || factor <= 0f)
        {
            return;
        }

        if (ZoomAbout(AreaScreenCentre(), CurrentZoom * factor))
        {
            KeepInScrollArea();
            OnZoom?.Invoke(ContentScale());
        }
    }

    /// <summary>Moves the content by a screen distance (the arrow keys), kept inside the area.</summary>
    public void PanBy(Vector2 screenDelta)
    {
        if (!Enabled || ContentRect is not { } c || state != State.None || screenDelta == Vector2.Zero)
        {
            return;
        }

        var before = c.AnchoredPosition;
        c.Position += new Vector3(screenDelta, 0f);
        KeepInScrollArea();
        if (c.AnchoredPosition != before)
        {
            OnMove?.Invoke(ContentLocalPosition());
        }
    }

    /// <summary>The whole picture in view again: the smallest zoom, centred (Home).</summary>
    public void FitContent()
    {
        if (!Enabled || ContentRect is not { } c || state is State.Drag or State.Pinch)
        {
            return;
        }

        CurrentZoom = minZoom;
        c.AnchoredPosition = Vector2.Zero;
        KeepInScrollArea();
        OnZoom?.Invoke(ContentScale());
    }

    /// <summary>
    /// Zooms to at least <paramref name="zoom"/> (within the limits) and moves the content so that the point now at
    /// <paramref name="screenPoint"/> comes to <paramref name="at"/> (the middle of the area when null), as far as
    /// the edges allow (the hint).
    /// </summary>
    public void FocusOn(Vector2 screenPoint, float zoom, Vector2? at = null)
    {
        if (ContentRect is not { } c || state is State.Drag or State.Pinch)
        {
            return;
        }

        var centre = at ?? AreaScreenCentre();
        var target = MathF.Max(CurrentZoom, zoom);
        ZoomAbout(screenPoint, target);
        c.Position += new Vector3(centre - screenPoint, 0f);
        KeepInScrollArea();
        OnZoom?.Invoke(ContentScale());
    }

    /// <summary>Wheel zoom about the cursor: the picture point under it stays still.</summary>
    public void HandleScroll(Vector2 position, float notches)
    {
        if (!Enabled || notches == 0f || ContentRect is null || state is State.Drag or State.Pinch)
        {
            return;
        }

        var target = CurrentZoom * MathF.Pow(wheelZoomStep, notches);
        if (!ZoomAbout(position, target))
        {
            return;
        }

        KeepInScrollArea();
        if (state == State.Move)
        {
            ResertStartingValues();
        }

        OnZoom?.Invoke(ContentScale());
    }

    protected override void Start()
    {
        pointers = [];
        dispatcher = SceneObject.GetOrAddComponent<PointerEvents>();
        dispatcher.PointerDown += OnPointerDownEvent;
        dispatcher.PointerUp += OnPointerUpEvent;
        dispatcher.BeginDrag += OnBeginDragEvent;
        dispatcher.Drag += OnDragEvent;
        dispatcher.Scroll += OnScrollEvent;
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.Click when panOnly:
                break;
            case State.Click when pressDelay != 0f:
                timeTillDrag -= Scene.DeltaTime;
                if (timeTillDrag > 0f)
                {
                    break;
                }

                hasFirstDragHappened = false;
                state = State.Drag;
                OnDragStart?.Invoke(pointers[0].position);
                RaiseColouringDrag();
                break;
            case State.Drag when !hasFirstDragHappened && pointers.Count > 0:
                // A still mouse sends no drag events; the held pointer's position stands in for the touch. Read from
                // the event system, it follows the pointer inside the drag threshold too, so every cell crossed is painted.
                if (EventSystem.Of(Scene) is { } events && events.TryGetPointer(pointers[0].id, out var live))
                {
                    pointers[0].position = live.Position;
                }

                OnDragged?.Invoke(pointers[0].position);
                RaiseColouringDrag();
                break;
        }
    }

    protected override void OnDisable() => ForgetPointers();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            CancelAllPointers();
        }
    }

    protected override void OnDestroy()
    {
        if (dispatcher is { IsDestroyed: false })
        {
            dispatcher.PointerDown -= OnPointerDownEvent;
            dispatcher.PointerUp -= OnPointerUpEvent;
            dispatcher.BeginDrag -= OnBeginDragEvent;
            dispatcher.Drag -= OnDragEvent;
            dispatcher.Scroll -= OnScrollEvent;
        }
    }

    private void OnPointerDownEvent(PointerEventData e)
    {
        var events = EventSystem.Of(Scene);
        if (e.Button == PointerButton.Right || (e.Button == PointerButton.Left && e.PointerId == 0 && events?.IsKeyHeld(Key.Shift) == true))
        {
            HandlePaintPress(e.PointerId, e.Position);
        }
        else if (e.Button == PointerButton.Left && e.PointerId == 0 && events?.IsKeyHeld(Key.Space) == true)
        {
            HandlePanPress(e.PointerId, e.Position);
        }
        else if (e.Button == PointerButton.Left)
        {
            HandlePointerDown(e.PointerId, e.Position);
        }
    }

    private void OnPointerUpEvent(PointerEventData e)
    {
        if (e.Button is PointerButton.Left or PointerButton.Right)
        {
            HandlePointerUp(e.PointerId, e.Position, e.Cancelled);
        }
    }

    private void OnBeginDragEvent(PointerEventData e) => HandleBeginDrag(e.PointerId, e.Position);

    private void OnDragEvent(PointerEventData e) => HandleDrag(e.PointerId, e.Position);

    private void OnScrollEvent(PointerEventData e) => HandleScroll(e.Position, e.ScrollDelta.Y);

    private void Release(int id, Vector2 position, bool cancelled = false)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            return;
        }

        pointers.RemoveAt(index);
        var wasPanOnly = panOnly;
        panOnly = false;
        switch (state)
        {
            case State.Click:
                state = State.None;
                if (!cancelled && !wasPanOnly)
                {
                    OnClick?.Invoke(position);
                }

                break;
            case State.Drag:
                state = State.None;
                OnDragEnd?.Invoke();
                RaiseColouringDrag();
                break;
            case State.Pinch:
                state = State.Move;
                moveOffset = pointers[0].position - ContentScreenPosition();

                // The zoom has come to rest: whatever fades with it while the fingers move is told so.
                PinchEnded?.Invoke();
                break;
            default:
                state = State.None;
                break;
        }
    }

    private void Track(int id, Vector2 position) => pointers.Add(new Pointer { id = id, position = position });

    /// <summary>Lets a pointer go without raising anything.</summary>
    private void Forget(int id)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            return;
        }

        pointers.RemoveAt(index);
        var wasDrag = state == State.Drag;
        if (pointers.Count == 0)
        {
            state = State.None;
            panOnly = false;
        }
        else if (state == State.Pinch)
        {
            state = State.Move;
            moveOffset = pointers[0].position - ContentScreenPosition();
        }

        if (wasDrag)
        {
            RaiseColouringDrag();
        }
    }

    private void ForgetPointers()
    {
        var wasDrag = state == State.Drag;
        pointers.Clear();
        state = State.None;
        panOnly = false;
        hasFirstDragHappened = false;
        if (wasDrag)
        {
            RaiseColouringDrag();
        }
    }

    private void RaiseColouringDrag() => ColouringDragChanged?.Invoke(state == State.Drag && pointers.Count > 0 ? pointers[0].position : null);

    private int IndexOf(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private float PinchDistance() => pointers.Count < 2 ? 0f : Vector2.Distance(pointers[0].position, pointers[1].position);

    private void UpdateMove()
    {
        if (ContentRect is not { } c)
        {
            return;
        }

        var target = pointers[0].position - moveOffset;
        c.Position = new Vector3(target, c.Position.Z);
        KeepInScrollArea();
    }

    private void UpdatePinch()
    {
        if (pointers.Count < 2)
        {
            return;
        }

        var d = PinchDistance();
        var s = CurrentZoom + (d - lastPinchDist) * zoomScale;

        // The focus is the second finger, not the midpoint: the picture stays put under the finger that moves.
        var focus = pointers[0].position + (pointers[1].position - pointers[0].position);
        ZoomAbout(focus, s);
        KeepInScrollArea();
        lastPinchDist = d;
    }

    /// <summary>Scales the content to <paramref name="zoom"/> (clamped) keeping the content point under the focus still.</summary>
    private bool ZoomAbout(Vector2 focusScreen, float zoom)
    {
        if (ContentRect is not { } c)
        {
            return false;
        }

        var previous = CurrentZoom;
        var s = Math.Clamp(zoom, minZoom, Math.Max(minZoom, maxZoom));
        var local = c.InverseTransformPoint(focusScreen);
        CurrentZoom = s;
        c.AnchoredPosition -= (s - previous) * local;
        return s != previous;
    }

    /// <summary>Moves the content so that it leaves no part of the area uncovered.</summary>
    internal void KeepInScrollArea()
    {
        if (ContentRect is not { } c)
        {
            return;
        }

        var size = c.Size;
        var z = CurrentZoom;
        var area = RectT.Size;
        var position = c.AnchoredPosition;
        var w = size.X * z / 2f;
        var h = size.Y * z / 2f;
        float left = position.X - w, right = position.X + w, top = position.Y + h, bottom = position.Y - h;
        var corrected = false;

        // Content narrower than the area in an axis is centred; pushing at both edges would mirror it every step.
        // A panel over the area's left lets the content go that much further right, its right edge kept in the area.
        var inset = Math.Clamp(coveredLeft, 0f, area.X);
        var lowest = w * 2f < area.X ? 0f : (area.X / 2f) - w;
        var highest = w * 2f < area.X ? MathF.Max(0f, MathF.Min(inset - (area.X / 2f) + w, (area.X / 2f) - w)) : w - (area.X / 2f) + inset;
        var x = Math.Clamp(position.X, lowest, MathF.Max(lowest, highest));
        if (x != position.X)
        {
            position.X = x;
            corrected = true;
        }

        if (h * 2f < area.Y)
        {
            corrected |= position.Y != 0f;
            position.Y = 0f;
        }
        else
        {
            if (top < area.Y / 2f)
            {
                position.Y += area.Y / 2f - top;
                corrected = true;
            }

            if (bottom > -area.Y / 2f)
            {
                position.Y -= bottom + area.Y / 2f;
                corrected = true;
            }
        }

        if (corrected)
        {
            c.AnchoredPosition = position;
            ResertStartingValues();
        }

        // Every move and zoom ends here, so one notification covers them all.
        ViewChanged?.Invoke();
    }

    /// <summary>Restarts the gesture's reference values after the content was pushed back into the area.</summary>
    private void ResertStartingValues()
    {
        if (state == State.Pinch)
        {
            lastPinchDist = PinchDistance();
        }
        else if (state == State.Move && pointers.Count > 0)
        {
            moveOffset = pointers[0].position - ContentScreenPosition();
        }
    }

    private Vector2 ContentScreenPosition()
    {
        if (ContentRect is not { } c)
        {
            return Vector2.Zero;
        }

        var p = c.Position;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 AreaScreenCentre()
    {
        var r = RectT.Rect;
        return RectT.TransformPoint(r.Center);
    }

    private Vector2 ContentScale() => ContentRect is { } c ? new Vector2(c.LocalScale.X, c.LocalScale.Y) : Vector2.One;

    private Vector2 ContentLocalPosition() => ContentRect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>A tracked pointer: the input system's id and its last known screen position.</summary>
    public sealed class Pointer
    {
        public int id;
        public Vector2 position;
    }
}
