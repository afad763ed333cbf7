using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>
/// Presses, drags, releases and wheel turns, each sent to the element under the pointer (after bubbling to the
/// nearest object with a handler), and the pointer state that components poll.
/// <para>
/// The mouse is pointer 0 whichever button holds it: the left button presses, clicks and drags; the right button
/// presses and drags (with <see cref="PointerButton.Right"/>) but never clicks and is never the primary pointer.
/// A second button pressed while one holds the mouse lets the first go (cancelled) and takes the mouse over.
/// Touch fingers are pointers 1 and up, each tracked on its own.
/// </para>
/// </summary>
internal sealed class PointerDispatcher(EventSystem events, KeyDispatcher keys, HoverDispatcher hover)
{
    private readonly Dictionary<int, PointerTrack> tracks = [];
    private readonly List<PointerTrack> pressOrder = [];
    private readonly HashSet<int> releasedThisFrame = [];
    private readonly HashSet<int> pressedThisFrame = [];
    private int primaryId = -1;
    private int releasedPrimaryId = -1;

    public float DragThreshold { get; set; } = 10f;

    public Vector2 MousePosition { get; private set; }

    public int PressedCount => pressOrder.Count;

    public bool PrimaryHeld => primaryId >= 0;

    public bool PrimaryPressedThisFrame => primaryId >= 0 && pressedThisFrame.Contains(primaryId);

    public bool PrimaryReleasedThisFrame => releasedPrimaryId >= 0;

    public Vector2 PrimaryPosition => primaryId >= 0 && tracks.TryGetValue(primaryId, out var t) ? t.Position : MousePosition;

    public Vector2 PrimaryFrameDelta => primaryId >= 0 && tracks.TryGetValue(primaryId, out var t) ? t.FrameDelta : Vector2.Zero;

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

    public bool IsDown(int id) => tracks.ContainsKey(id);

    public bool TryGet(int id, out PointerInfo info)
    {
        if (tracks.TryGetValue(id, out var t))
        {
            info = t.Info;
            return true;
        }

        info = default;
        return false;
    }

    public bool WasPressedThisFrame(int id) => pressedThisFrame.Contains(id);

    public bool WasReleasedThisFrame(int id) => releasedThisFrame.Contains(id);

    public void BeginFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        releasedPrimaryId = -1;
        foreach (var t in pressOrder)
        {
            t.FrameDelta = Vector2.Zero;
        }
    }

    public void Down(int id, Vector2 position, PointerButton button)
    {
        if (tracks.TryGetValue(id, out var held))
        {
            // A second down without an up (a lost event), or another mouse button: the old press ends first.
            Up(id, held.Button, held.Position, cancelled: true);
        }

        if (id == 0)
        {
            MousePosition = position;
        }

        var hit = events.Raycast(position);
        var t = new PointerTrack(id, button, position);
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
        if (primaryId < 0 && button == PointerButton.Left)
        {
            primaryId = id;
        }

        t.DragTarget = EventSystem.FindHandler<IDragHandler>(hit);
        data.PointerDrag = t.DragTarget;
        if (t.DragTarget is not null)
        {
            EventSystem.Send<IInitializePotentialDragHandler>(t.DragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        t.ClickTarget = button == PointerButton.Left ? EventSystem.FindHandler<IPointerClickHandler>(hit) : null;
        var downTarget = EventSystem.FindHandler<IPointerDownHandler>(hit);
        if (downTarget is not null)
        {
            EventSystem.Send<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
        }

        t.PressTarget = downTarget ?? t.ClickTarget;
        data.PointerPress = t.PressTarget;
        t.EligibleForClick = true;
    }

    public void Move(int id, Vector2 position)
    {
        if (id == 0)
        {
            MousePosition = position;
        }

        if (!tracks.TryGetValue(id, out var t))
        {
            if (id == 0)
            {
                hover.Update(position);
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
        data.PointerCurrentRaycast = events.Raycast(position);

        if (t.DragTarget is null)
        {
            return;
        }

        if (!t.Dragging && Vector2.Distance(position, t.PressPosition) > DragThreshold)
        {
            t.Dragging = true;
            data.Dragging = true;
            t.EligibleForClick = false;
            EventSystem.Send<IBeginDragHandler>(t.DragTarget, data, static (h, d) => h.OnBeginDrag(d));

            // The element under the press loses it to the drag: it sees its pointer up, and no click follows.
            if (t.PressTarget is not null && t.PressTarget != t.DragTarget)
            {
                EventSystem.Send<IPointerUpHandler>(t.PressTarget, data, static (h, d) => h.OnPointerUp(d));
                t.PressTarget = null;
                data.PointerPress = null;
            }
        }

        if (t.Dragging && tracks.ContainsKey(id))
        {
            EventSystem.Send<IDragHandler>(t.DragTarget, data, static (h, d) => h.OnDrag(d));
        }
    }

    /// <summary>Lets the pointer go, if <paramref name="button"/> is what holds it (a mouse button let go after another took over is nothing).</summary>
    public void Up(int id, PointerButton button, Vector2 position, bool cancelled)
    {
        if (!tracks.TryGetValue(id, out var held) || held.Button != button)
        {
            return;
        }

        if (!cancelled)
        {
            Move(id, position);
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
        var over = cancelled ? null : events.Raycast(t.Position);
        data.PointerCurrentRaycast = over;

        if (t.PressTarget is not null)
        {
            EventSystem.Send<IPointerUpHandler>(t.PressTarget, data, static (h, d) => h.OnPointerUp(d));
        }

        if (!cancelled && t.EligibleForClick && t.ClickTarget is not null && EventSystem.FindHandler<IPointerClickHandler>(over) == t.ClickTarget)
        {
            data.ClickCount = 1;
            EventSystem.Send<IPointerClickHandler>(t.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        }

        if (t.Dragging && t.DragTarget is not null)
        {
            EventSystem.Send<IEndDragHandler>(t.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The OS took the pointer away: whatever button holds it lets go without a click.</summary>
    public void Cancel(int id)
    {
        if (tracks.TryGetValue(id, out var t))
        {
            Up(id, t.Button, t.Position, cancelled: true);
        }
    }

    /// <summary>The mouse left the window: what it hovered hears it leave (a held button's drag goes on as before).</summary>
    public void Left()
    {
        if (!tracks.ContainsKey(0))
        {
            hover.Clear();
        }
    }

    /// <summary>Releases every held pointer without a click, as when the window loses focus.</summary>
    public void CancelAll()
    {
        foreach (var t in pressOrder.ToArray())
        {
            Up(t.Id, t.Button, t.Position, cancelled: true);
        }
    }

    public void Wheel(Vector2 position, Vector2 delta)
    {
        MousePosition = position;

        // Shift turns a plain wheel sideways, as desktop programs do: wheel down scrolls right.
        if (keys.IsHeld(Key.Shift) && delta.X == 0f)
        {
            delta = new Vector2(-delta.Y, 0f);
        }

        var hit = events.Raycast(position);
        var target = EventSystem.FindHandler<IScrollHandler>(hit);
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
        EventSystem.Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    private sealed class PointerTrack(int id, PointerButton button, Vector2 position)
    {
        public int Id { get; } = id;

        public PointerButton Button { get; } = button;

        public Vector2 Position { get; set; } = position;

        public Vector2 PressPosition { get; } = position;

        public Vector2 FrameDelta { get; set; }

        public PointerEventData Data { get; } = new();

        public SceneObject? PressTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public bool Dragging { get; set; }

        public bool EligibleForClick { get; set; }

        public PointerInfo Info => new(Id, Position, PressPosition, FrameDelta, Button);
    }
}
