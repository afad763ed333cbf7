using System.Buffers;
using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Input;

/// <summary>
/// Turns the raw <see cref="InputQueue"/> into UI events at the start of every frame (it runs on
/// <see cref="Scene.BeforeUpdate"/>): pointer events through <see cref="PointerDispatcher"/>, keys through
/// <see cref="KeyDispatcher"/>, hovering through <see cref="HoverDispatcher"/>, dropped files to
/// <see cref="FileDropped"/>. A pointer event goes to the topmost element under the pointer that takes hits, then to
/// the nearest object, that element or an ancestor, with a live handler for it.
/// <para>
/// The mouse is pointer 0, with the button that holds it (left or right; see <see cref="PointerDispatcher"/>);
/// touch fingers are pointers 1 and up. The middle and forward buttons are not UI pointers. The back key: Escape,
/// <see cref="Key.Back"/> and the mouse's back button all reach key handlers and polling as <see cref="Key.Back"/>.
/// </para>
/// </summary>
public sealed class EventSystem : IFileDrop, IDisposable
{
    private readonly Scene.Scene scene;
    private readonly InputQueue queue;
    private readonly KeyDispatcher keys;
    private readonly PointerDispatcher pointers;
    private bool disposed;

    public EventSystem(Scene.Scene scene, InputQueue queue)
    {
        this.scene = scene;
        this.queue = queue;
        keys = new KeyDispatcher(scene);
        pointers = new PointerDispatcher(this, keys, new HoverDispatcher(this));
        scene.Singletons[typeof(EventSystem)] = this;
        scene.BeforeUpdate += Process;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold
    {
        get => pointers.DragThreshold;
        set => pointers.DragThreshold = value;
    }

    /// <summary>
    /// Scales pixel movement into the pointer axis that polling code reads (<see cref="PrimaryAxis"/>):
    /// a tenth, so a brisk flick of 15 pixels in one frame reads as 1.5.
    /// </summary>
    public float AxisSensitivity { get; set; } = 0.1f;

    /// <summary>Where the mouse is, pressed or not.</summary>
    public Vector2 MousePosition => pointers.MousePosition;

    /// <summary>Raised for each file dropped onto the window, in arrival order.</summary>
    public event Action<string>? FileDropped;

    /// <summary>The scene's event system, or null when none was made for it.</summary>
    public static EventSystem? Of(Scene.Scene? scene) =>
        scene is not null && scene.Singletons.TryGetValue(typeof(EventSystem), out var es) ? es as EventSystem : null;

    /// <summary>The event system of the current thread's scene.</summary>
    public static EventSystem? Current => Of(Scene.Scene.Current);

    // ---- polling ----

    /// <summary>The pointers held now, in the order they went down.</summary>
    public IReadOnlyList<PointerInfo> PressedPointers => pointers.PressedPointers;

    public int PressedCount => pointers.PressedCount;

    public bool IsPointerDown(int id) => pointers.IsDown(id);

    public bool TryGetPointer(int id, out PointerInfo info) => pointers.TryGet(id, out info);

    /// <summary>Whether the pointer went down during this frame's input (it may already be up again).</summary>
    public bool WasPointerPressedThisFrame(int id) => pointers.WasPressedThisFrame(id);

    public bool WasPointerReleasedThisFrame(int id) => pointers.WasReleasedThisFrame(id);

    /// <summary>
    /// The primary pointer is the one that went down while no other was held; it stays primary until it is lifted,
    /// even when other fingers join.
    /// </summary>
    public bool PrimaryHeld => pointers.PrimaryHeld;

    public bool PrimaryPressedThisFrame => pointers.PrimaryPressedThisFrame;

    /// <summary>The primary pointer was lifted (or cancelled) in this frame's input.</summary>
    public bool PrimaryReleasedThisFrame => pointers.PrimaryReleasedThisFrame;

    /// <summary>The primary pointer's position, or the mouse position when none is held.</summary>
    public Vector2 PrimaryPosition => pointers.PrimaryPosition;

    /// <summary>The primary pointer's movement in this frame, in pixels.</summary>
    public Vector2 PrimaryFrameDelta => pointers.PrimaryFrameDelta;

    /// <summary>The primary pointer's movement this frame on the pointer axes (pixels × <see cref="AxisSensitivity"/>).</summary>
    public Vector2 PrimaryAxis => PrimaryFrameDelta * AxisSensitivity;

    public bool IsKeyHeld(Key key) => keys.IsHeld(key);

    public bool WasKeyPressedThisFrame(Key key) => keys.WasPressedThisFrame(key);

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
        pointers.BeginFrame();
        keys.BeginFrame();
        while (queue.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when e.Button == PointerButton.Back:
                    keys.Down(Key.Back);
                    break;
                case InputEventKind.PointerDown when IsUiButton(e):
                    pointers.Down(e.PointerId, e.Position, e.Button);
                    break;
                case InputEventKind.PointerMove:
                    pointers.Move(e.PointerId, e.Position);
                    break;
                case InputEventKind.PointerUp when e.Button == PointerButton.Back:
                    keys.Up(Key.Back);
                    break;
                case InputEventKind.PointerUp when IsUiButton(e):
                    pointers.Up(e.PointerId, e.Button, e.Position, cancelled: false);
                    break;
                case InputEventKind.PointerCancel:
                    pointers.Cancel(e.PointerId);
                    break;
                case InputEventKind.PointerLeft:
                    pointers.Left();
                    break;
                case InputEventKind.Wheel:
                    pointers.Wheel(e.Position, e.Wheel);
                    break;
                case InputEventKind.KeyDown:
                    keys.Down(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    keys.Up(e.Key);
                    break;
                case InputEventKind.Text when !string.IsNullOrEmpty(e.Text):
                    keys.Text(e.Text);
                    break;
                case InputEventKind.FileDropped when e.Path is { } path:
                    RaiseFileDropped(path);
                    break;
            }
        }
    }

    /// <summary>Releases every held pointer without a click, as when the window loses focus.</summary>
    public void CancelAll() => pointers.CancelAll();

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

    /// <summary>Hands a pointer event to the target's handlers of type T, marked unused first.</summary>
    internal static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        data.Used = false;
        Execute<T, (Action<T, PointerEventData> Call, PointerEventData Data)>(target, (call, data), static (h, a) => a.Call(h, a.Data));
    }

    /// <summary>The left button, a finger, or the mouse's right button: the presses UI elements take.</summary>
    private static bool IsUiButton(in InputEvent e) =>
        e.Button == PointerButton.Left || (e.Button == PointerButton.Right && e.PointerId == 0);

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
}
