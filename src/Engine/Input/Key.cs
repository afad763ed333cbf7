namespace VennelEngine.Input;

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

    /// <summary>Either Shift key; held, it turns a vertical wheel into a horizontal one, and goes with Tab and the left button.</summary>
    Shift,

    /// <summary>Ctrl+V (Cmd+V on macOS), Shift+Insert or a paste key.</summary>
    Paste,
    Tab,

    LeftBracket,
    RightBracket,
    F11,

    /// <summary>The key that carries "?" (the slash key on most layouts).</summary>
    Question,
    B,
    F,
    H,
    W,
    O,

    /// <summary>Ctrl+F (Cmd+F on macOS): find.</summary>
    Find,

    /// <summary>Ctrl+D (Cmd+D on macOS): mark a favourite.</summary>
    Favourite,

    /// <summary>Erases the character before the cursor of a text field.</summary>
    Backspace,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,

    /// <summary>Ctrl+Z (Cmd+Z on macOS).</summary>
    Undo,

    /// <summary>Ctrl+Shift+Z or Ctrl+Y (Cmd on macOS).</summary>
    Redo,
    F10,
    L,
    S,
}
