using System.Buffers;
using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Input;

/// <summary>
/// Turns the raw <see cref="InputQueue"/> into UI events at the start of every frame (it runs on
/// <see cref="Scene.BeforeUpdate"/>). A pointer event goes to the topmost element under the pointer that takes
/// hits, then to the nearest object, that element or an ancestor, with a live handler for it.
/// <para>
/// Pointer 0 is the mouse's left button; touch fingers are pointers 1 and up, each tracked on its own. The
/// mouse's right button is the pointer <see cref="RightButtonPointerId"/>: it moves with the mouse and gets press,
/// release and drag events (with <see cref="PointerButton.Right"/>) but never clicks and is never the primary
/// pointer. The middle and forward buttons are not UI pointers. The back key: Escape, <see cref="Key.Back"/>
/// and the mouse's back button all reach key handlers and polling as <see cref="Key.Back"/>.
/// </para>
/// </summary>
public sealed class EventSystem : IFileDrop, IDisposable
{
    private readonly Scene.Scene scene;
    private readonly InputQueue queue;
    private readonly Dictionary<int, PointerTrack> tracks = [];
    private readonly List<PointerTrack> pressOrder = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysPressedThisFrame = [];
    private readonly HashSet<int> releasedThisFrame = [];
    private readonly HashSet<int> pressedThisFrame = [];
    private readonly List<SceneObject> hovered = [];
    private readonly List<SceneObject> hoverScratch = [];
    private readonly PointerEventData hoverData = new();
    private int primaryId = -1;
    private int releasedPrimaryId = -1;
    private bool disposed;

    public EventSystem(Scene.Scene scene, InputQueue queue)
    {
        this.scene = scene;
        this.queue = queue;
        scene.Singletons[typeof(EventSystem)] = this;
        scene.BeforeUpdate += Process;
    }

    /// <summary>The pointer id of the mouse's right button while it is held.</summary>
    public const int RightButtonPointerId = -1;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Scales pixel movement into the pointer axis that polling code reads (<see cref="PrimaryAxis"/>):
    /// a tenth, so a brisk flick of 15 pixels in one frame reads as 1.5.
    /// </summary>
    public float AxisSensitivity { get; set; } = 0.1f;

    /// <summary>Where the mouse is, pressed or not.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Raised for each file dropped onto the window, in arrival order.</summary>
    public event Action<string>? FileDropped;

    /// <summary>The scene's event system, or null when none was made for it.</summary>
    public static EventSystem? Of(Scene.Scene? scene) =>
        scene is not null && scene.Singletons.TryGetValue(typeof(EventSystem), out var es) ? es as EventSystem : null;

    /// <summary>The event system of the current thread's scene.</summary>
    public static EventSystem? Current => Of(Scene.Scene.Current);

    // ---- polling ----

    /// <summary>The pointers held now, in the order they went down.</summary>
    public IReadOnlyList<PointerInfo> PressedPointers
    {
        get
        {
            var list = new PointerInfo[pressOrder.Count];
            for (var i = 0; i < pressOrder.Count; i++)
            {
                list[i] = pressOrder[i].Info;
            }

            return list;
        }
    }

    public int PressedCount => pressOrder.Count;

    public bool IsPointerDown(int id) => tracks.ContainsKey(id);

    public bool TryGetPointer(int id, out PointerInfo info)
    {
        if (tracks.TryGetValue(id, out var t))
        {
            info = t.Info;
            return true;
        }

        info = default;
        return false;
    }

    /// <summary>Whether the pointer went down during this frame's input (it may already be up again).</summary>
    public bool WasPointerPressedThisFrame(int id) => pressedThisFrame.Contains(id);

    public bool WasPointerReleasedThisFrame(int id) => releasedThisFrame.Contains(id);

    /// <summary>
    /// The primary pointer is the one that went down while no other was held; it stays primary until it is lifted,
    /// even when other fingers join.
    /// </summary>
    public bool PrimaryHeld => primaryId >= 0;

    public bool PrimaryPressedThisFrame => primaryId >= 0 && pressedThisFrame.Contains(primaryId);

    /// <summary>The primary pointer was lifted (or cancelled) in this frame's input.</summary>
    public bool PrimaryReleasedThisFrame => releasedPrimaryId >= 0;

    /// <summary>The primary pointer's position, or the mouse position when none is held.</summary>
    public Vector2 PrimaryPosition => primaryId >= 0 && tracks.TryGetValue(primaryId, out var t) ? t.Position : MousePosition;

    /// <summary>The primary pointer's movement in this frame, in pixels.</summary>
    public Vector2 PrimaryFrameDelta => primaryId >= 0 && tracks.TryGetValue(primaryId, out var t) ? t.FrameDelta : Vector2.Zero;

    /// <summary>The primary pointer's movement this frame on the pointer axes (pixels × <see cref="AxisSensitivity"/>).</summary>
    public Vector2 PrimaryAxis => PrimaryFrameDelta * AxisSensitivity;

    public bool IsKeyHeld(Key key) => keysHeld.Contains(Normalize(key));

    public bool WasKeyPressedThisFrame(Key key) => keysPressedThisFrame.Contains(Normalize(key));

    // ---- hit testing ----

    /// <summary>The topmost element under a screen point that takes hits, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.GetComponent<Canvas>() is null)
            {
                continue;
            }

            var hit = HitTest(root, screen, blocked: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The object that would take an event of handler type T raised at <paramref name="element"/>: itself or its nearest ancestor with a live handler.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? element)
        where T : class
    {
        for (var o = element; o is not null; o = o.Parent)
        {
            if (HasLiveHandler<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Calls every live handler of type T on the object; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call)
        where T : class => Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>
    /// As <see cref="Execute{T}(SceneObject?, Action{T})"/>, with the call's argument passed through, so that a
    /// drag that sends an event every frame builds no closure for it.
    /// </summary>
    public static bool Execute<T, TArg>(SceneObject? target, TArg arg, Action<T, TArg> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        // A rented copy: handlers may add or remove components, and events may nest.
        var components = target.Components;
        var count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        var any = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i] = components[i];
            }

            for (var i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is not T handler || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                any = true;
                try
                {
                    call(handler, arg);
                }
                catch (Exception ex)
                {
                    Log.Error($"[EventSystem] {typeof(T).Name} on '{target.Name}' failed: {ex}");
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }

        return any;
    }

    /// <summary>Hands an event to every live handler of type T on the ancestors of <paramref name="obj"/>, nearest first.</summary>
    public static void ExecuteOnAncestors<T, TArg>(SceneObject obj, TArg arg, Action<T, TArg> call)
        where T : class
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            Execute(o, arg, call);
        }
    }

    /// <summary>Drains the queue; the scene calls it at the start of each frame.</summary>
    public void Process()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        keysPressedThisFrame.Clear();
        releasedPrimaryId = -1;
        foreach (var t in pressOrder)
        {
            t.FrameDelta = Vector2.Zero;
        }

        while (queue.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    if (e.Button == PointerButton.Back)
                    {
                        KeyDown(Key.Back);
                    }
                    else if (e.Button == PointerButton.Left)
                    {
                        PointerDown(e.PointerId, e.Position);
                    }
                    else if (e.Button == PointerButton.Right && e.PointerId == 0)
                    {
                        PointerDown(RightButtonPointerId, e.Position, PointerButton.Right);
                    }

                    break;
                case InputEventKind.PointerMove:
                    PointerMove(e.PointerId, e.Position);
                    if (e.PointerId == 0 && tracks.ContainsKey(RightButtonPointerId))
                    {
                        PointerMove(RightButtonPointerId, e.Position);
                    }

                    break;
                case InputEventKind.PointerUp:
                    if (e.Button == PointerButton.Back)
                    {
                        keysHeld.Remove(Key.Back);
                    }
                    else if (e.Button == PointerButton.Left)
                    {
                        PointerUp(e.PointerId, e.Position, cancelled: false);
                    }
                    else if (e.Button == PointerButton.Right && e.PointerId == 0)
                    {
                        PointerUp(RightButtonPointerId, e.Position, cancelled: false);
                    }

                    break;
                case InputEventKind.PointerCancel:
                    if (tracks.TryGetValue(e.PointerId, out var cancelled))
                    {
                        PointerUp(e.PointerId, cancelled.Position, cancelled: true);
                    }

                    // The mouse went away: both of its buttons are let go.
                    if (e.PointerId == 0 && tracks.TryGetValue(RightButtonPointerId, out var right))
                    {
                        PointerUp(RightButtonPointerId, right.Position, cancelled: true);
                    }

                    break;
                case InputEventKind.Wheel:
                    Wheel(e.Position, e.Wheel);
                    break;
                case InputEventKind.KeyDown:
                    KeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    keysHeld.Remove(Normalize(e.Key));
                    break;
                case InputEventKind.Text:
                    if (!string.IsNullOrEmpty(e.Text))
                    {
                        TextInput(e.Text);
                    }

                    break;
                case InputEventKind.FileDropped:
                    if (e.Path is { } path)
                    {
                        RaiseFileDropped(path);
                    }

                    break;
            }
        }
    }

    /// <summary>Releases every held pointer without a click, as when the window loses focus.</summary>
    public void CancelAll()
    {
        foreach (var t in pressOrder.ToArray())
        {
            PointerUp(t.Id, t.Position, cancelled: true);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        scene.BeforeUpdate -= Process;
        if (Of(scene) == this)
        {
            scene.Singletons.Remove(typeof(EventSystem));
        }
    }

    private static Key Normalize(Key key) => key == Key.Escape ? Key.Back : key;

    private static bool HasLiveHandler<T>(SceneObject o)
        where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? HitTest(SceneObject obj, Vector2 p, bool blocked)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.Rect is not { } rect)
        {
            return null;
        }

        if (obj.GetComponent<AlphaGroup>() is { Enabled: true } group)
        {
            blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
        }

        // Both kinds of mask clip hits to their rectangle (a texture mask's transparent corners still take them).
        if ((obj.GetComponent<RectMask>() is { Enabled: true } || obj.GetComponent<Mask>() is { Enabled: true })
            && !rect.ContainsScreenPoint(p))
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i].SceneObject, p, blocked);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (blocked)
        {
            return null;
        }

        // Indexed: a foreach over the read-only list would box an enumerator per element per event.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
            {
                return rect.ContainsScreenPoint(p) ? obj : null;
            }
        }

        return null;
    }

    private void PointerDown(int id, Vector2 position, PointerButton button = PointerButton.Left)
    {
        if (tracks.ContainsKey(id))
        {
            // A second down without an up (a lost event): finish the old press first.
            PointerUp(id, tracks[id].Position, cancelled: true);
        }

        if (id is 0 or RightButtonPointerId)
        {
            MousePosition = position;
        }

        var hit = Raycast(position);
        var t = new PointerTrack(id, position);
        var data = t.Data;
        data.PointerId = id;
        data.Button = button;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.PointerCurrentRaycast = hit;
        data.ClickCount = 0;

        tracks[id] = t;
        pressOrder.Add(t);
        pressedThisFrame.Add(id);
        if (primaryId < 0 && id >= 0)
        {
            primaryId = id;
        }

        t.DragTarget = FindHandler<IDragHandler>(hit);
        data.PointerDrag = t.DragTarget;
        if (t.DragTarget is not null)
        {
            Send<IInitializePotentialDragHandler>(t.DragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        t.ClickTarget = button == PointerButton.Left ? FindHandler<IPointerClickHandler>(hit) : null;
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        if (downTarget is not null)
        {
            Send<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
        }

        t.PressTarget = downTarget ?? t.ClickTarget;
        data.PointerPress = t.PressTarget;
        t.EligibleForClick = true;
    }

    private void PointerMove(int id, Vector2 position)
    {
        if (id == 0)
        {
            MousePosition = position;
        }

        if (!tracks.TryGetValue(id, out var t))
        {
            if (id == 0)
            {
                UpdateHover(position);
            }

            return;
        }

        var delta = position - t.Position;
        if (delta == Vector2.Zero)
        {
            return;
        }

        t.Position = position;
        t.FrameDelta += delta;
        var data = t.Data;
        data.Position = position;
        data.Delta = delta;
        data.PointerCurrentRaycast = Raycast(position);

        if (t.DragTarget is null)
        {
            return;
        }

        if (!t.Dragging && Vector2.Distance(position, t.PressPosition) > DragThreshold)
        {
            t.Dragging = true;
            data.Dragging = true;
            t.EligibleForClick = false;
            Send<IBeginDragHandler>(t.DragTarget, data, static (h, d) => h.OnBeginDrag(d));

            // The element under the press loses it to the drag: it sees its pointer up, and no click follows.
            if (t.PressTarget is not null && t.PressTarget != t.DragTarget)
            {
                Send<IPointerUpHandler>(t.PressTarget, data, static (h, d) => h.OnPointerUp(d));
                t.PressTarget = null;
                data.PointerPress = null;
            }
        }

        if (t.Dragging && tracks.ContainsKey(id))
        {
            Send<IDragHandler>(t.DragTarget, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void PointerUp(int id, Vector2 position, bool cancelled)
    {
        if (!tracks.ContainsKey(id))
        {
            return;
        }

        if (!cancelled)
        {
            PointerMove(id, position);
        }

        if (!tracks.Remove(id, out var t))
        {
            return;
        }

        pressOrder.Remove(t);
        releasedThisFrame.Add(id);
        if (id == primaryId)
        {
            releasedPrimaryId = id;
            primaryId = -1;
        }

        var data = t.Data;
        data.Position = t.Position;
        data.Delta = Vector2.Zero;
        data.Cancelled = cancelled;
        var over = cancelled ? null : Raycast(t.Position);
        data.PointerCurrentRaycast = over;

        if (t.PressTarget is not null)
        {
            Send<IPointerUpHandler>(t.PressTarget, data, static (h, d) => h.OnPointerUp(d));
        }

        if (!cancelled && t.EligibleForClick && t.ClickTarget is not null && FindHandler<IPointerClickHandler>(over) == t.ClickTarget)
        {
            data.ClickCount = 1;
            Send<IPointerClickHandler>(t.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        }

        if (t.Dragging && t.DragTarget is not null)
        {
            Send<IEndDragHandler>(t.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    private void Wheel(Vector2 position, Vector2 delta)
    {
        MousePosition = position;

        // Shift turns a plain wheel sideways, as desktop programs do: wheel down scrolls right.
        if (keysHeld.Contains(Key.Shift) && delta.X == 0f)
        {
            delta = new Vector2(-delta.Y, 0f);
        }

        var hit = Raycast(position);
        var target = FindHandler<IScrollHandler>(hit);
        if (target is null)
        {
            return;
        }

        var data = new PointerEventData
        {
            PointerId = 0,
            Position = position,
            PressPosition = position,
            ScrollDelta = delta,
            PointerCurrentRaycast = hit,
        };
        Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    private void KeyDown(Key key)
    {
        key = Normalize(key);
        keysHeld.Add(key);
        keysPressedThisFrame.Add(key);

        Broadcast<IKeyHandler>(h => h.OnKeyDown(key));
    }

    private void TextInput(string text) => Broadcast<ITextInputHandler>(h => h.OnTextInput(text));

    /// <summary>Every live handler hears it, in hierarchy order; collected first so handlers may change the tree.</summary>
    private void Broadcast<T>(Action<T> deliver)
        where T : class
    {
        var handlers = new List<T>();
        foreach (var root in scene.Roots)
        {
            CollectHandlers(root, handlers);
        }

        foreach (var h in handlers)
        {
            if (h is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                deliver(h);
            }
            catch (Exception ex)
            {
                Log.Error($"[EventSystem] {typeof(T).Name} failed: {ex}");
            }
        }
    }

    private static void CollectHandlers<T>(SceneObject obj, List<T> list)
        where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is T h && c.IsActiveAndEnabled)
            {
                list.Add(h);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectHandlers(child.SceneObject, list);
        }
    }

    private void RaiseFileDropped(string path)
    {
        try
        {
            FileDropped?.Invoke(path);
        }
        catch (Exception ex)
        {
            Log.Error($"[EventSystem] A dropped file handler failed: {ex}");
        }
    }

    private void UpdateHover(Vector2 position)
    {
        hoverScratch.Clear();
        for (var o = Raycast(position); o is not null; o = o.Parent)
        {
            hoverScratch.Add(o);
        }

        hoverData.PointerId = 0;
        hoverData.Position = position;
        hoverData.PointerCurrentRaycast = hoverScratch.Count > 0 ? hoverScratch[0] : null;
        foreach (var o in hovered)
        {
            if (!hoverScratch.Contains(o))
            {
                Send<IPointerExitHandler>(o, hoverData, static (h, d) => h.OnPointerExit(d));
            }
        }

        foreach (var o in hoverScratch)
        {
            if (!hovered.Contains(o))
            {
                Send<IPointerEnterHandler>(o, hoverData, static (h, d) => h.OnPointerEnter(d));
            }
        }

        hovered.Clear();
        hovered.AddRange(hoverScratch);
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        data.Used = false;
        Execute<T, (Action<T, PointerEventData> Call, PointerEventData Data)>(target, (call, data), static (h, a) => a.Call(h, a.Data));
    }

    private sealed class PointerTrack(int id, Vector2 position)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; } = position;

        public Vector2 PressPosition { get; } = position;

        public Vector2 FrameDelta { get; set; }

        public PointerEventData Data { get; } = new();

        public SceneObject? PressTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public bool Dragging { get; set; }

        public bool EligibleForClick { get; set; }

        public PointerInfo Info => new(Id, Position, PressPosition, FrameDelta);
    }
}
