using System.Numerics;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Input pushed into SDL's queue as the OS would deliver it, given in window pixels (y up), and where things
/// of the play screen are on the window.
/// </summary>
public static class PlayWindowInput
{
    /// <summary>Touch devices are not there under a virtual display; the translator only needs finger ids.</summary>
    public const ulong FakeTouchDevice = 77;

    public static unsafe void Wheel(SdlBackend backend, Vector2 pixel, int notches)
    {
        var density = backend.Window!.PixelDensity;
        var height = backend.Window.PixelSize.Height;
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            var e = default(SDL_Event);
            e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
            e.wheel.windowID = backend.Window.Id;
            e.wheel.y = Math.Sign(notches);
            e.wheel.direction = SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL;
            e.wheel.mouse_x = pixel.X / density;
            e.wheel.mouse_y = (height - pixel.Y) / density;
            Assert.True(backend.Window.PushEvent(e));
        }
    }

    /// <summary>The mouse moving to a pixel, with the left button held when <paramref name="leftHeld"/>.</summary>
    public static void MouseMove(SdlBackend backend, Vector2 pixel, bool leftHeld = true)
    {
        var density = backend.Window!.PixelDensity;
        var height = backend.Window.PixelSize.Height;
        var e = default(SDL_Event);
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.windowID = backend.Window.Id;
        e.motion.which = (SDL_MouseID)1;
        e.motion.state = leftHeld ? SDL_MouseButtonFlags.SDL_BUTTON_LMASK : 0;
        e.motion.x = pixel.X / density;
        e.motion.y = (height - pixel.Y) / density;
        Assert.True(backend.Window.PushEvent(e));
    }

    /// <summary>A finger of the (fake) touch device; positions are normalised to the window as SDL gives them.</summary>
    public static void Finger(SdlBackend backend, SDL_EventType type, ulong finger, Vector2 pixel)
    {
        var (width, height) = backend.Window!.PixelSize;
        var e = default(SDL_Event);
        e.tfinger.type = type;
        e.tfinger.windowID = backend.Window.Id;
        e.tfinger.touchID = (SDL_TouchID)FakeTouchDevice;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = pixel.X / width;
        e.tfinger.y = (height - pixel.Y) / height;
        e.tfinger.pressure = 1f;
        Assert.True(backend.Window.PushEvent(e));
    }

    public static void Key(SdlBackend backend, SDL_Keycode key, bool down, SDL_Keymod modifiers = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = default(SDL_Event);
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.windowID = backend.Window!.Id;
        e.key.key = key;
        e.key.mod = modifiers;
        e.key.down = down;
        Assert.True(backend.Window.PushEvent(e));
    }

    /// <summary>Ctrl+V pressed and let go.</summary>
    public static void PasteKey(SdlBackend backend)
    {
        Key(backend, SDL_Keycode.SDLK_V, down: true, SDL_Keymod.SDL_KMOD_LCTRL);
        Key(backend, SDL_Keycode.SDLK_V, down: false, SDL_Keymod.SDL_KMOD_LCTRL);
    }

    public static void Tap(SdlBackend backend, Vector2 at, byte button = 1)
    {
        Assert.True(backend.PushMouseButton(at, down: true, button));
        Assert.True(backend.PushMouseButton(at, down: false, button));
    }

    public static Vector2 Centre(SceneObject element)
    {
        var corners = new Vector3[4];
        element.RectTransform.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>The window pixel at the centre of a cell of the picture being played.</summary>
    public static Vector2 Cell(GameController game, int x, int y) => PixelOf(game, new Vector2(x + 0.5f, y + 0.5f));

    /// <summary>The window pixel of a point of the picture measured in cells from its bottom-left corner.</summary>
    public static Vector2 PixelOf(GameController game, Vector2 cells)
    {
        var (origin, cell) = CellFrame(game);
        return origin + (cells * cell);
    }

    /// <summary>The point of the picture, in cells from its bottom-left corner, that lies under a window pixel.</summary>
    public static Vector2 CellsAt(GameController game, Vector2 pixel)
    {
        var (origin, cell) = CellFrame(game);
        return (pixel - origin) / cell;
    }

    /// <summary>The window size of one cell.</summary>
    public static float CellPixels(GameController game) => CellFrame(game).Cell.X;

    private static (Vector2 Origin, Vector2 Cell) CellFrame(GameController game)
    {
        var corners = new Vector3[4];
        game.pictureContentArea!.GetWorldCorners(corners);
        var info = game.ActivePictureInfo!;
        var cell = new Vector2((corners[2].X - corners[0].X) / info.XCells, (corners[2].Y - corners[0].Y) / info.YCells);
        return (new Vector2(corners[0].X, corners[0].Y), cell);
    }
}
