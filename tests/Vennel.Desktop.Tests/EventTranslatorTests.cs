/*
 * Feeds hand-made SDL events to SdlEventTranslator and compares both of its outputs: the input
 * events it queues for the game and the WindowAction it returns for the window. MouseButton,
 * Finger, Keyboard and Window build the events, Translate sends one through, and Drain empties the
 * queue for comparing. The translator remembers its size, the fingers and buttons held down and
 * whether it is paused, so the order of calls within a test matters. Positions come out in pixels
 * with y counted upwards from the bottom.
 */
using System.Numerics;
using SDL;
using VennelEngine.Input;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

public sealed class EventTranslatorTests
{
    // A 400 x 600 pixel window on a doubled display: 200 x 300 window coordinates.
    private readonly SdlEventTranslator translator = new(400, 600, pixelDensity: 2f);
    private readonly InputQueue queue = new();

    /// <summary>
    /// SDL numbers the middle button 2 and the right one 3, so the rows are not in the order one
    /// might expect.
    /// </summary>
    public static TheoryData<byte, PointerButton> Buttons => new()
    {
        { 1, PointerButton.Left },
        { 3, PointerButton.Right },
        { 2, PointerButton.Middle },
        { 4, PointerButton.Back },
        { 5, PointerButton.Forward },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_mouse_button_is_pointer_zero_at_the_flipped_pixel_position(byte sdlButton, PointerButton expected)
    {
        // Window position (10, 20) doubles to pixel (20, 40), and 600 - 40 gives y = 560. The
        // release at (11, 21) becomes (22, 558) in the same way.
        Translate(MouseButton(sdlButton, down: true, x: 10, y: 20));
        Translate(MouseButton(sdlButton, down: false, x: 11, y: 21));

        Assert.Equal(
            [
                new InputEvent(InputEventKind.PointerDown, 0, new Vector2(20, 560), expected),
                new InputEvent(InputEventKind.PointerUp, 0, new Vector2(22, 558), expected),
            ],
            Drain());
    }

    [Fact]
    public void Mouse_copies_of_touches_are_dropped_and_fingers_become_pointers_from_one()
    {
        // SDL marks a mouse event it made from a touch with this id. Passing it on would press
        // twice for one finger, as pointer 0 and as the finger's own pointer.
        Translate(MouseButton(1, down: true, x: 50, y: 50, which: SDL3.SDL_TOUCH_MOUSEID));
        // Finger positions are fractions of the window, so they scale by the pixel size and not by
        // the density: 0.25 * 400 = 100 and 600 - 0.5 * 600 = 300.
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.25f, 0.5f));
        // Finger 7 holds pointer 1, so finger 9 gets pointer 2; its y is 600 - 0.25 * 600 = 450.
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9, 0.5f, 0.25f));
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 9, 0.5f, 0.5f));
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.25f, 0.5f));

        // The freed pointer number is handed to the next finger; a cancelled finger is cancelled, not clicked.
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 11, 1f, 1f));
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 11, 1f, 1f));
        // The cancel has already ended this finger, so its release adds nothing to the queue.
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 11, 1f, 1f));

        // Eight SDL events give six input events: the mouse copy and the last release are missing.
        Assert.Equal(
            [
                new InputEvent(InputEventKind.PointerDown, 1, new Vector2(100, 300)),
                new InputEvent(InputEventKind.PointerDown, 2, new Vector2(200, 450)),
                new InputEvent(InputEventKind.PointerMove, 2, new Vector2(200, 300)),
                new InputEvent(InputEventKind.PointerUp, 1, new Vector2(100, 300)),
                new InputEvent(InputEventKind.PointerDown, 1, new Vector2(400, 0)),
                new InputEvent(InputEventKind.PointerCancel, 1),
            ],
            Drain());
    }

    /// <summary>
    /// A flipped wheel has both axes negated, so (0.5, 2) becomes (-0.5, -2) and the game sees one
    /// direction convention.
    /// </summary>
    [Theory]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void Wheel_carries_the_mouse_position_and_a_natural_direction(SDL_MouseWheelDirection direction, float sign)
    {
        var e = default(SDL_Event);
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.x = 0.5f;
        e.wheel.y = 2f;
        e.wheel.direction = direction;
        // The pointer's place comes from the wheel event itself: (100, 100) doubles to (200, 200),
        // and 600 - 200 gives y = 400.
        e.wheel.mouse_x = 100;
        e.wheel.mouse_y = 100;
        Translate(e);

        Assert.Equal([new InputEvent(InputEventKind.Wheel, 0, new Vector2(200, 400), Wheel: new Vector2(0.5f * sign, 2f * sign))], Drain());
    }

    /// <summary>
    /// Several SDL keys share one game key: the keypad digits join the number row, "=" counts as
    /// Plus and "/" as Question, so neither needs Shift.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_AC_BACK, Key.Back)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_EQUALS, Key.Plus)]
    [InlineData(SDL_Keycode.SDLK_KP_MINUS, Key.Minus)]
    [InlineData(SDL_Keycode.SDLK_LEFT, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_F12, Key.F12)]
    [InlineData(SDL_Keycode.SDLK_PAGEDOWN, Key.PageDown)]
    [InlineData(SDL_Keycode.SDLK_HOME, Key.Home)]
    [InlineData(SDL_Keycode.SDLK_RSHIFT, Key.Shift)]
    [InlineData(SDL_Keycode.SDLK_1, Key.D1)]
    [InlineData(SDL_Keycode.SDLK_0, Key.D0)]
    [InlineData(SDL_Keycode.SDLK_9, Key.D9)]
    [InlineData(SDL_Keycode.SDLK_KP_1, Key.D1)]
    [InlineData(SDL_Keycode.SDLK_KP_9, Key.D9)]
    [InlineData(SDL_Keycode.SDLK_KP_0, Key.D0)]
    [InlineData(SDL_Keycode.SDLK_TAB, Key.Tab)]
    [InlineData(SDL_Keycode.SDLK_LEFTBRACKET, Key.LeftBracket)]
    [InlineData(SDL_Keycode.SDLK_RIGHTBRACKET, Key.RightBracket)]
    [InlineData(SDL_Keycode.SDLK_SLASH, Key.Question)]
    [InlineData(SDL_Keycode.SDLK_B, Key.B)]
    [InlineData(SDL_Keycode.SDLK_W, Key.W)]
    [InlineData(SDL_Keycode.SDLK_H, Key.H)]
    [InlineData(SDL_Keycode.SDLK_F, Key.F)]
    [InlineData(SDL_Keycode.SDLK_S, Key.S)]
    [InlineData(SDL_Keycode.SDLK_L, Key.L)]
    [InlineData(SDL_Keycode.SDLK_F10, Key.F10)]
    [InlineData(SDL_Keycode.SDLK_O, Key.O)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, Key.Backspace)]
    public void Keys_map_and_auto_repeats_are_dropped(SDL_Keycode code, Key expected)
    {
        Translate(Keyboard(code, down: true));
        // The system repeats a held key; only the first press may reach the game.
        Translate(Keyboard(code, down: true, repeat: true));
        Translate(Keyboard(code, down: false));
        // A key without a mapping leaves no event at all, not even an unknown one, so four calls
        // give two events.
        Translate(Keyboard((SDL_Keycode)'q', down: true));

        Assert.Equal([new InputEvent(InputEventKind.KeyDown, Key: expected), new InputEvent(InputEventKind.KeyUp, Key: expected)], Drain());
    }

    /// <summary>
    /// Either Ctrl key or the GUI key turns a letter into a command, and Shift turns Undo into
    /// Redo. Alt held as well cancels the command: F goes back to Key.F, while Z, which means
    /// nothing alone, gives Unknown. Ctrl with B names no command and stays Key.B.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL, Key.Undo)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_RCTRL, Key.Undo)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LGUI, Key.Undo)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LSHIFT, Key.Redo)]
    [InlineData(SDL_Keycode.SDLK_Y, SDL_Keymod.SDL_KMOD_LCTRL, Key.Redo)]
    [InlineData(SDL_Keycode.SDLK_Y, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LSHIFT, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_NONE, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LSHIFT, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LALT, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_X, SDL_Keymod.SDL_KMOD_LCTRL, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_F, SDL_Keymod.SDL_KMOD_LCTRL, Key.Find)]
    [InlineData(SDL_Keycode.SDLK_F, SDL_Keymod.SDL_KMOD_GUI, Key.Find)]
    [InlineData(SDL_Keycode.SDLK_F, SDL_Keymod.SDL_KMOD_NONE, Key.F)]
    [InlineData(SDL_Keycode.SDLK_F, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LALT, Key.F)]
    [InlineData(SDL_Keycode.SDLK_D, SDL_Keymod.SDL_KMOD_RCTRL, Key.Favourite)]
    [InlineData(SDL_Keycode.SDLK_D, SDL_Keymod.SDL_KMOD_NONE, Key.Unknown)]
    [InlineData(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_LCTRL, Key.Paste)]
    [InlineData(SDL_Keycode.SDLK_B, SDL_Keymod.SDL_KMOD_LCTRL, Key.B)]
    public void Ctrl_with_a_letter_is_the_command_it_names_and_the_letter_alone_keeps_its_meaning(SDL_Keycode code, SDL_Keymod mod, Key expected)
    {
        // MapKey is static and works from the key and modifiers alone, so no event or queue is
        // needed.
        Assert.Equal(expected, SdlEventTranslator.MapKey(code, mod));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("é")]
    [InlineData("猫")]
    public unsafe void Typed_text_reaches_the_game_as_text_in_the_layouts_own_characters(string typed)
    {
        // SDL hands text over as UTF-8 ending in a zero byte, so one is added. The samples take
        // one, two and three bytes, which catches decoding byte by byte.
        var bytes = System.Text.Encoding.UTF8.GetBytes(typed + "\0");
        fixed (byte* text = bytes)
        {
            var e = default(SDL_Event);
            e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            e.text.text = text;
            Translate(e);
        }

        // Read after the fixed block has ended, so the event must carry a string of its own and
        // not point into the buffer.
        Assert.Equal([new InputEvent(InputEventKind.Text, Text: typed)], Drain());
    }

    /// <summary>
    /// Full screen is the window's business, so F11 comes back as an action and the queue stays
    /// empty. A repeat does nothing, or holding the key would switch back and forth.
    /// </summary>
    [Fact]
    public void F11_switches_full_screen_and_is_not_game_input()
    {
        Assert.Equal(WindowAction.ToggleFullScreen, Translate(Keyboard(SDL_Keycode.SDLK_F11, down: true)));
        Assert.Equal(WindowAction.None, Translate(Keyboard(SDL_Keycode.SDLK_F11, down: true, repeat: true)));
        Assert.Equal(WindowAction.None, Translate(Keyboard(SDL_Keycode.SDLK_F11, down: false)));
        Assert.Empty(Drain());
    }

    /// <summary>
    /// The kind of touch device decides. A direct one is a screen, and an unknown one (INVALID) is
    /// treated the same; the two indirect kinds are touchpads, whose movement already arrives as
    /// mouse events.
    /// </summary>
    [Theory]
    [InlineData(SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT, true)]
    [InlineData(SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INVALID, true)]
    [InlineData(SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE, false)]
    [InlineData(SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_RELATIVE, false)]
    public void Fingers_on_the_screen_become_pointers_and_a_touchpads_fingers_are_left_to_the_mouse(SDL_TouchDeviceType type, bool pointer)
    {
        // The last argument replaces the device lookup, so no touch hardware is needed.
        var touch = new SdlEventTranslator(400, 600, 2f, _ => type);
        var q = new InputQueue();
        touch.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.25f, 0.5f), q);
        touch.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 0.5f, 0.5f), q);
        touch.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.5f, 0.5f), q);
        // Down, move and up each give one event, or none of them does.
        Assert.Equal(pointer ? 3 : 0, q.Count);
    }

    [Fact]
    public void Minimise_and_focus_loss_pause_once_and_resume_only_when_both_are_over()
    {
        // The mouse is held as pointer 0 and the finger as pointer 1 when the pause comes.
        Translate(MouseButton(1, down: true, x: 10, y: 10));
        Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, 0.5f, 0.5f));
        // Throws away the two presses, so only the cancels are left to compare at the end.
        Drain();

        // Losing focus pauses, and minimising after that changes nothing. Restoring is not enough
        // while the focus is still away; gaining it resumes, and gaining it again does nothing.
        // ToList matters, as Select alone would not send the events.
        var actions = new[]
        {
            SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST,
            SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED,
            SDL_EventType.SDL_EVENT_WINDOW_RESTORED,
            SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED,
            SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED,
        }.Select(t => Translate(Window(t))).ToList();

        Assert.Equal([WindowAction.Pause, WindowAction.None, WindowAction.None, WindowAction.Resume, WindowAction.None], actions);

        // Presses the window will never see released are cancelled when it pauses, so they cannot stick.
        Assert.Equal([new InputEvent(InputEventKind.PointerCancel, 0), new InputEvent(InputEventKind.PointerCancel, 1)], Drain());
    }

    [Fact]
    public void The_mouse_leaving_the_window_is_passed_on_so_nothing_stays_hovered()
    {
        Assert.Equal(WindowAction.None, Translate(Window(SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE)));
        // Leaving has no position, only the mouse's pointer number.
        Assert.Equal([new InputEvent(InputEventKind.PointerLeft, 0)], Drain());
    }

    /// <summary>
    /// The translator holds the pixel size itself and updates it from this event, so positions
    /// translated later use the new one.
    /// </summary>
    [Fact]
    public void Pixel_size_changes_resize_and_later_positions_flip_against_the_new_height()
    {
        var e = Window(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED);
        e.window.data1 = 800;
        e.window.data2 = 1000;
        Assert.Equal(WindowAction.Resize, Translate(e));
        Assert.Equal((800, 1000), (translator.PixelWidth, translator.PixelHeight));

        // A width of zero gives no usable size, so no resize is asked for even though the height
        // is still 1000.
        e.window.data1 = 0;
        Assert.Equal(WindowAction.None, Translate(e));

        Translate(MouseButton(1, down: true, x: 0, y: 0));
        // The top edge, y = 0 in SDL's terms, is now at 1000; with the old height it would have
        // been 600.
        Assert.Equal(new Vector2(0, 1000), Drain().Single().Position);
    }

    /// <summary>
    /// The helper fills in only the event type, which is all that either kind of closing needs.
    /// </summary>
    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    public void Closing_quits(SDL_EventType type) => Assert.Equal(WindowAction.Quit, Translate(Window(type)));

    [Fact]
    public unsafe void A_dropped_file_arrives_with_its_path()
    {
        // A u8 literal's ToArray leaves out the closing zero byte, so it is appended for SDL's
        // style of string. The space in the name checks that the path arrives whole.
        var path = "/tmp/a picture.png"u8.ToArray().Append((byte)0).ToArray();
        fixed (byte* p = path)
        {
            var e = default(SDL_Event);
            e.drop.type = SDL_EventType.SDL_EVENT_DROP_FILE;
            e.drop.data = p;
            Translate(e);
        }

        Assert.Equal([new InputEvent(InputEventKind.FileDropped, Path: "/tmp/a picture.png")], Drain());
    }

    /// <summary>
    /// The default id of 1 stands for an ordinary mouse; a test passes SDL_TOUCH_MOUSEID to imitate
    /// a touch copy. x and y are window coordinates, before the density is applied.
    /// </summary>
    private static SDL_Event MouseButton(byte button, bool down, float x, float y, SDL_MouseID which = (SDL_MouseID)1)
    {
        var e = default(SDL_Event);
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.button = button;
        e.button.down = down;
        e.button.which = which;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    /// <summary>
    /// x and y are fractions from 0 to 1 measured from the top left, as SDL reports fingers, so (1,
    /// 1) is the bottom right corner, pixel (400, 0).
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong id, float x, float y)
    {
        var e = default(SDL_Event);
        e.tfinger.type = type;
        e.tfinger.fingerID = (SDL_FingerID)id;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    /// <summary>
    /// The modifiers stay at none, so letters sent this way keep their plain meaning; the commands
    /// are tested through MapKey.
    /// </summary>
    private static SDL_Event Keyboard(SDL_Keycode key, bool down, bool repeat = false)
    {
        var e = default(SDL_Event);
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.key = key;
        e.key.down = down;
        e.key.repeat = repeat;
        return e;
    }

    /// <summary>
    /// Leaves data1 and data2 at zero; a test about sizes has to set them on the returned event.
    /// </summary>
    private static SDL_Event Window(SDL_EventType type)
    {
        var e = default(SDL_Event);
        e.window.type = type;
        return e;
    }

    /// <summary>
    /// One call has two results: the returned action, and whatever it adds to the shared queue.
    /// </summary>
    private WindowAction Translate(SDL_Event e) => translator.Translate(e, queue);

    /// <summary>
    /// Takes the events out in the order they were queued, so a second call sees only what came
    /// after the first.
    /// </summary>
    private List<InputEvent> Drain()
    {
        var list = new List<InputEvent>();
        while (queue.TryDequeue(out var e))
        {
            list.Add(e);
        }

        return list;
    }
}
