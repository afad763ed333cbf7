namespace Vennel.Engine.Input;

/// <summary>The keys the game reacts to; the backend maps its key codes onto these.</summary>
public enum Key
{
    Unknown = 0,
    Escape,
    Back,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    Plus,
    Minus,
    F1,
    F12,
    PageUp,
    PageDown,
    Home,
    End,

    /// <summary>Either Shift key; held, it turns a vertical wheel into a horizontal one.</summary>
    Shift,

    /// <summary>Ctrl+V (Cmd+V on macOS), Shift+Insert or a paste key.</summary>
    Paste,
}
