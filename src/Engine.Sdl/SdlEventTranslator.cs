/*
 * Translate takes one SDL event at a time and either queues input on the InputQueue or returns a
 * WindowAction for the caller to act on; a pause can do both, since it also cancels held pointers.
 * The mouse is pointer 0 and fingers are numbered from 1. Size, density, the pause flags and the
 * finger table carry over from event to event, so events must come in the order SDL gives them.
 * The static key and button mappers keep no state and can be called on their own.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Input;

namespace VennelEngine.Sdl;

/// <summary>
/// Turns SDL events into the engine's raw input (window pixels, y up) and window actions. It holds the
/// window's pixel size and density, the pressed mouse state and which touch finger is which pointer.
/// </summary>
public sealed class SdlEventTranslator
{
    /// <summary>
    /// SDL's finger id to pointer number. An entry lives from finger down until up, cancel or
    /// pause. Numbers are unique and start at 1, which lets FingerPointer use 0 for a finger it
    /// does not know.
    /// </summary>
    private readonly Dictionary<ulong, int> fingers = [];
    private bool minimized;
    private bool focusLost;
    /// <summary>
    /// Set by a left press, cleared by its release or by a pause; SetPauseState reads it to decide
    /// whether pointer 0 has a press to cancel.
    /// </summary>
    private bool leftDown;
    private Vector2 mouse;

    private readonly Func<SDL_TouchID, SDL_TouchDeviceType> touchDeviceType;

    /// <param name="touchDeviceType">What kind of device a touch comes from (SDL's answer by default).</param>
    public SdlEventTranslator(int pixelWidth, int pixelHeight, float pixelDensity = 1f, Func<SDL_TouchID, SDL_TouchDeviceType>? touchDeviceType = null)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelDensity = pixelDensity;
        this.touchDeviceType = touchDeviceType ?? SdlTouchDeviceType;
    }

    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }

    /// <summary>Window pixels per window coordinate (2 on a doubled high-DPI display).</summary>
    public float PixelDensity { get; set; }

    /// <summary>Paused while the window is minimised or has lost the focus.</summary>
    public bool Paused => minimized || focusLost;

    /// <summary>
    /// Returns None both for events that only feed the queue and for events that are ignored, so
    /// None does not mean that nothing happened.
    /// </summary>
    public unsafe WindowAction Translate(in SDL_Event e, InputQueue queue)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return WindowAction.Quit;

            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                // An empty size keeps the last good one, because PixelHeight is the base of every
                // y flip and both sizes scale the finger positions.
                if (e.window.data1 <= 0 || e.window.data2 <= 0)
                {
                    return WindowAction.None;
                }

                PixelWidth = e.window.data1;
                PixelHeight = e.window.data2;
                return WindowAction.Resize;

            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                // Each of these cases changes one flag and passes the other field through as it
                // stands, so SetPauseState sees the full new state.
                return SetPauseState(minimized: true, focusLost, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                return SetPauseState(minimized: false, focusLost, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                return SetPauseState(minimized, focusLost: true, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                return SetPauseState(minimized, focusLost: false, queue);

            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                queue.PointerLeft();
                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL3.SDL_TOUCH_MOUSEID)
                {
                    return WindowAction.None;
                }

                // With a density of 2 and a pixel height of 600, SDL's (10, 20) becomes (20, 560).
                mouse = ToPixels(e.motion.x, e.motion.y);
                queue.PointerMove(0, mouse);
                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // Touch fingers arrive as their own pointers; the mouse copies SDL makes of them would double every tap.
                if (e.button.which == SDL3.SDL_TOUCH_MOUSEID || MapButton(e.button.button) is not { } button)
                {
                    return WindowAction.None;
                }

                mouse = ToPixels(e.button.x, e.button.y);
                if (e.button.down)
                {
                    // The compound assignment leaves the flag alone for other buttons: a right
                    // press during a left hold keeps it true.
                    leftDown |= button == PointerButton.Left;
                    queue.PointerDown(0, mouse, button);
                }
                else
                {
                    // The mirror of the press: only a left release makes the right side false, so
                    // releasing another button keeps a left hold.
                    leftDown &= button != PointerButton.Left;
                    queue.PointerUp(0, mouse, button);
                }

                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    // SDL marks a wheel whose values are reversed as flipped; the factor turns
                    // them back, so a flipped y of 1 is queued as -1.
                    var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    mouse = ToPixels(e.wheel.mouse_x, e.wheel.mouse_y);
                    queue.Wheel(mouse, new Vector2(e.wheel.x * flip, e.wheel.y * flip));
                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                {
                    // A touchpad's fingers are not on the window: the OS already turns them into the mouse and the
                    // wheel. As pointers they would start pinches (blocking the wheel) and pans that never end.
                    if (IsIndirect(e.tfinger.touchID))
                    {
                        return WindowAction.None;
                    }

                    // Only a finger down may hand out a number. Motion and up look the finger up
                    // without creating, so a touchpad finger ignored above gets 0 there and is
                    // dropped as well.
                    var id = FingerPointer(e.tfinger.fingerID, create: true);
                    queue.PointerDown(id, FingerPixels(e.tfinger.x, e.tfinger.y));
                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                // The pattern names the pointer number and tests it in one step; 0 means the
                // finger has no pointer, either because its down was ignored or because a pause
                // cleared it.
                if (FingerPointer(e.tfinger.fingerID, create: false) is var moved and > 0)
                {
                    queue.PointerMove(moved, FingerPixels(e.tfinger.x, e.tfinger.y));
                }

                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                if (FingerPointer(e.tfinger.fingerID, create: false) is var lifted and > 0)
                {
                    if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_UP)
                    {
                        queue.PointerUp(lifted, FingerPixels(e.tfinger.x, e.tfinger.y));
                    }
                    else
                    {
                        queue.PointerCancel(lifted);
                    }

                    // Done after the lookup and the queued event, and it frees the number for the
                    // next finger that comes down.
                    fingers.Remove((ulong)e.tfinger.fingerID);
                }

                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    var key = MapKey(e.key.key, e.key.mod);
                    // Repeats are dropped before the F11 check below, so holding F11 toggles once
                    // and a held key queues a single KeyDown.
                    if (key == Key.Unknown || e.key.repeat)
                    {
                        return WindowAction.None;
                    }

                    // Full screen belongs to the window, not to the game.
                    if (key == Key.F11)
                    {
                        // The release is swallowed too, or the queue would get a KeyUp for a key
                        // it never saw go down.
                        return e.key.down ? WindowAction.ToggleFullScreen : WindowAction.None;
                    }

                    if (e.key.down)
                    {
                        queue.KeyDown(key);
                    }
                    else
                    {
                        queue.KeyUp(key);
                    }

                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                {
                    // Copies SDL's UTF-8 bytes into a managed string, so the queue holds no
                    // pointer into SDL's memory; a null pointer gives null and is skipped.
                    var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text))
                    {
                        queue.Text(text);
                    }

                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_DROP_FILE:
                {
                    var path = e.drop.GetData();
                    if (!string.IsNullOrEmpty(path))
                    {
                        queue.FileDropped(path);
                    }

                    return WindowAction.None;
                }

            default:
                return WindowAction.None;
        }
    }

    /// <summary>
    /// Null for a button without an engine counterpart, which makes Translate ignore its press and
    /// its release alike.
    /// </summary>
    public static PointerButton? MapButton(byte sdlButton) => (SDLButton)sdlButton switch
    {
        SDLButton.SDL_BUTTON_LEFT => PointerButton.Left,
        SDLButton.SDL_BUTTON_RIGHT => PointerButton.Right,
        SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
        SDLButton.SDL_BUTTON_X1 => PointerButton.Back,
        SDLButton.SDL_BUTTON_X2 => PointerButton.Forward,
        _ => null,
    };

    /// <summary>Ctrl+V (Cmd+V on macOS), Shift+Insert and a keyboard's own paste key.</summary>
    public static bool IsPaste(SDL_Keycode key, SDL_Keymod mod) =>
        key == SDL_Keycode.SDLK_PASTE
        || (key == SDL_Keycode.SDLK_V && (mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0 && (mod & SDL_Keymod.SDL_KMOD_ALT) == 0)
        || (key == SDL_Keycode.SDLK_INSERT && (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0);

    /// <summary>A key with its modifiers: paste, undo and redo, Ctrl+F (find) and Ctrl+D (favourite) before the key's own meaning (Cmd on macOS).</summary>
    public static Key MapKey(SDL_Keycode key, SDL_Keymod mod)
    {
        // The combinations must be tried before the plain key: V and Z have no meaning of their
        // own in the table below and would come out as Unknown.
        if (IsPaste(key, mod))
        {
            return Key.Paste;
        }

        if (UndoKey(key, mod) is { } undo)
        {
            return undo;
        }

        // Alt rules the command out, so Ctrl+Alt+F falls through to plain F.
        var command = (mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0 && (mod & SDL_Keymod.SDL_KMOD_ALT) == 0;
        return command && key == SDL_Keycode.SDLK_F ? Key.Find
            : command && key == SDL_Keycode.SDLK_D ? Key.Favourite
            : MapKey(key);
    }

    /// <summary>Ctrl+Z undoes; Ctrl+Shift+Z and Ctrl+Y redo (Cmd in place of Ctrl on macOS); null for any other key.</summary>
    public static Key? UndoKey(SDL_Keycode key, SDL_Keymod mod)
    {
        if ((mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) == 0 || (mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
        {
            return null;
        }

        var shift = (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        // Ctrl+Shift+Y matches no arm and gives null, so MapKey goes on to the key's own meaning.
        return key switch
        {
            SDL_Keycode.SDLK_Z => shift ? Key.Redo : Key.Undo,
            SDL_Keycode.SDLK_Y when !shift => Key.Redo,
            _ => null,
        };
    }

    /// <summary>
    /// Digits are mapped by offset, which relies on Key.D0 to Key.D9 being consecutive: SDLK_3
    /// gives D0 + 3, and keypad 3 gives D1 + 2, the same key. Keypad 0 has its own arm because SDL
    /// numbers it after keypad 9.
    /// </summary>
    public static Key MapKey(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_AC_BACK => Key.Back,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_PLUS or SDL_Keycode.SDLK_EQUALS or SDL_Keycode.SDLK_KP_PLUS => Key.Plus,
        SDL_Keycode.SDLK_MINUS or SDL_Keycode.SDLK_KP_MINUS => Key.Minus,
        SDL_Keycode.SDLK_F1 => Key.F1,
        SDL_Keycode.SDLK_F12 => Key.F12,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
        SDL_Keycode.SDLK_F11 => Key.F11,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_LEFTBRACKET => Key.LeftBracket,
        SDL_Keycode.SDLK_RIGHTBRACKET => Key.RightBracket,
        SDL_Keycode.SDLK_SLASH or SDL_Keycode.SDLK_QUESTION => Key.Question,
        SDL_Keycode.SDLK_B => Key.B,
        SDL_Keycode.SDLK_F => Key.F,
        SDL_Keycode.SDLK_H => Key.H,
        SDL_Keycode.SDLK_W => Key.W,
        SDL_Keycode.SDLK_L => Key.L,
        SDL_Keycode.SDLK_S => Key.S,
        SDL_Keycode.SDLK_F10 => Key.F10,
        SDL_Keycode.SDLK_O => Key.O,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        >= SDL_Keycode.SDLK_0 and <= SDL_Keycode.SDLK_9 => Key.D0 + (int)(key - SDL_Keycode.SDLK_0),
        >= SDL_Keycode.SDLK_KP_1 and <= SDL_Keycode.SDLK_KP_9 => Key.D1 + (int)(key - SDL_Keycode.SDLK_KP_1),
        SDL_Keycode.SDLK_KP_0 => Key.D0,
        _ => Key.Unknown,
    };

    /// <summary>Window coordinates (y down) to window pixels (y up).</summary>
    public Vector2 ToPixels(float x, float y) => new(x * PixelDensity, PixelHeight - y * PixelDensity);

    /// <summary>
    /// SDL gives finger positions as fractions of the window, so they scale by the pixel size and
    /// not by the density: in 800 x 600 pixels, (0.25, 0.25) becomes (200, 450).
    /// </summary>
    private Vector2 FingerPixels(float x, float y) => new(x * PixelWidth, PixelHeight - y * PixelHeight);

    /// <summary>
    /// Reports only a change of the combined state. Minimising and then losing the focus gives
    /// Pause, then None; restoring alone gives None while the focus is still away, and regaining it
    /// gives Resume.
    /// </summary>
    private WindowAction SetPauseState(bool minimized, bool focusLost, InputQueue queue)
    {
        // Read before the fields are overwritten, since Paused is computed from them.
        var was = Paused;
        this.minimized = minimized;
        this.focusLost = focusLost;
        if (was == Paused)
        {
            return WindowAction.None;
        }

        if (Paused)
        {
            // A press the window will never see released must not stay held (or turn into a drag) on return.
            if (leftDown)
            {
                leftDown = false;
                queue.PointerCancel(0);
            }

            foreach (var id in fingers.Values)
            {
                queue.PointerCancel(id);
            }

            // Cleared after the loop, as the table cannot change while its values are enumerated.
            // A finger still on the screen is ignored from here until it comes down again.
            fingers.Clear();
            return WindowAction.Pause;
        }

        return WindowAction.Resume;
    }

    // Asked of SDL only while its events run (a translator in a test has no SDL behind it).
    private static SDL_TouchDeviceType SdlTouchDeviceType(SDL_TouchID touch) =>
        SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_EVENTS) != 0 ? SDL3.SDL_GetTouchDeviceType(touch) : SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INVALID;

    /// <summary>
    /// Any other answer, including an invalid device type, counts as a touch on the window, so an
    /// unknown device still gives pointers.
    /// </summary>
    private bool IsIndirect(SDL_TouchID touch) =>
        touchDeviceType(touch) is SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE or SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_RELATIVE;

    /// <summary>
    /// A finger already in the table keeps its number, even when a second down arrives for it.
    /// </summary>
    private int FingerPointer(SDL_FingerID finger, bool create)
    {
        if (fingers.TryGetValue((ulong)finger, out var id))
        {
            return id;
        }

        if (!create)
        {
            return 0;
        }

        // The lowest free pointer from 1: pointer 0 is the mouse.
        id = 1;
        // With pointers 1, 2 and 3 in use, lifting 2 makes the next finger 2 again, not 4.
        while (fingers.ContainsValue(id))
        {
            id++;
        }

        fingers[(ulong)finger] = id;
        return id;
    }
}
