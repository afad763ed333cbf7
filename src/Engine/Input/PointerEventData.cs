using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>What a pointer handler is told: which pointer, where (window pixels, y up), and the press it belongs to.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press, after bubbling.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that took the drag, after bubbling.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The topmost element under the pointer when the event was raised.</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Wheel movement for scroll events: y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Set by a handler to stop the event from bubbling further.</summary>
    public bool Used { get; set; }

    public int ClickCount { get; set; }

    /// <summary>On pointer up and end drag: the OS took the pointer away (or the window lost focus) instead of a lift.</summary>
    public bool Cancelled { get; set; }
}
