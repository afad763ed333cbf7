using System.Numerics;
using SDL;
using Vennel.Engine.Input;

namespace Vennel.Engine.Sdl;

/// <summary>
/// Turns SDL events into the engine's raw input (window pixels, y up) and window actions. It holds the
/// window's pixel size and density, the pressed mouse state and which touch finger is which pointer.
/// </summary>
public sealed class SdlEventTranslator
{
    private readonly Dictionary<ulong, int> fingers = [];
    private bool minimized;
    private bool focusLost;
    private bool leftDown;
    private Vector2 mouse;

    public SdlEventTranslator(int pixelWidth, int pixelHeight, float pixelDensity = 1f)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelDensity = pixelDensity;
    }

    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }

    /// <summary>Window pixels per window coordinate (2 on a doubled high-DPI display).</summary>
    public float PixelDensity { get; set; }

    /// <summary>Paused while the window is minimised or has lost the focus.</summary>
    public bool Paused => minimized || focusLost;

    public unsafe WindowAction Translate(in SDL_Event e, InputQueue queue)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return WindowAction.Quit;

            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                if (e.window.data1 <= 0 || e.window.data2 <= 0)
                {
                    return WindowAction.None;
                }

                PixelWidth = e.window.data1;
                PixelHeight = e.window.data2;
                return WindowAction.Resize;

            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                return SetPauseState(minimized: true, focusLost, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                return SetPauseState(minimized: false, focusLost, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                return SetPauseState(minimized, focusLost: true, queue);
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                return SetPauseState(minimized, focusLost: false, queue);

            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL3.SDL_TOUCH_MOUSEID)
                {
                    return WindowAction.None;
                }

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
                    leftDown |= button == PointerButton.Left;
                    queue.PointerDown(0, mouse, button);
                }
                else
                {
                    leftDown &= button != PointerButton.Left;
                    queue.PointerUp(0, mouse, button);
                }

                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    mouse = ToPixels(e.wheel.mouse_x, e.wheel.mouse_y);
                    queue.Wheel(mouse, new Vector2(e.wheel.x * flip, e.wheel.y * flip));
                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                {
                    var id = FingerPointer(e.tfinger.fingerID, create: true);
                    queue.PointerDown(id, FingerPixels(e.tfinger.x, e.tfinger.y));
                    return WindowAction.None;
                }

            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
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

                    fingers.Remove((ulong)e.tfinger.fingerID);
                }

                return WindowAction.None;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    var key = IsPaste(e.key.key, e.key.mod) ? Key.Paste : MapKey(e.key.key);
                    if (key == Key.Unknown || e.key.repeat)
                    {
                        return WindowAction.None;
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
        _ => Key.Unknown,
    };

    /// <summary>Window coordinates (y down) to window pixels (y up).</summary>
    public Vector2 ToPixels(float x, float y) => new(x * PixelDensity, PixelHeight - y * PixelDensity);

    private Vector2 FingerPixels(float x, float y) => new(x * PixelWidth, PixelHeight - y * PixelHeight);

    private WindowAction SetPauseState(bool minimized, bool focusLost, InputQueue queue)
    {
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

            fingers.Clear();
            return WindowAction.Pause;
        }

        return WindowAction.Resume;
    }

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
        while (fingers.ContainsValue(id))
        {
            id++;
        }

        fingers[(ulong)finger] = id;
        return id;
    }
}
