namespace VennelEngine.Input;

public enum InputEventKind
{
    PointerDown = 0,
    PointerMove = 1,
    PointerUp = 2,

    /// <summary>A pointer left the window or the OS took it away: treat it as released without a click.</summary>
    PointerCancel = 3,
    Wheel = 4,
    KeyDown = 5,
    KeyUp = 6,
    FileDropped = 7,

    /// <summary>Characters typed, as the system's keyboard layout and input method give them.</summary>
    Text = 8,

    /// <summary>The mouse left the window: nothing is under it any more.</summary>
    PointerLeft = 9,
}
