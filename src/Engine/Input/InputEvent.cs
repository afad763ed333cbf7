using System.Numerics;

namespace VennelEngine.Input;

/// <summary>
/// One raw input event, positions in window pixels with y up. Pointer 0 is the mouse's left button
/// (other buttons keep pointer 0's position but carry their <see cref="Button"/>); touch fingers are pointers 1 and up.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    Vector2 Position = default,
    PointerButton Button = PointerButton.Left,
    Vector2 Wheel = default,
    Key Key = Key.Unknown,
    string? Path = null,
    string? Text = null);
