using System.Numerics;
using SDL;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// Runs content in a native window: each frame it turns SDL's queued events into input and window
/// actions, steps the content with the real frame time, draws its draw list and presents it.
/// </summary>
public sealed unsafe class SdlBackend : IDisposable
{
    private readonly SdlBackendOptions options;
    private SdlWindow? window;
    private SdlDrawListRenderer? renderer;
    private SdlEventTranslator? translator;
    private readonly DrawListSnapshot onScreen = new();
    private bool paused;

    public SdlBackend(SdlBackendOptions? options = null)
    {
        this.options = options ?? new SdlBackendOptions();
    }

    /// <summary>Raised before each frame's events are read, with the number of the frame about to run (from 1).</summary>
    public event Action<SdlBackend, int>? FrameStarting;

    /// <summary>Raised after a frame is drawn and before it is presented, with its number: the back buffer can be read then.</summary>
    public event Action<SdlBackend, int>? FrameDrawn;

    /// <summary>Frames stepped and drawn.</summary>
    public int Frames { get; private set; }

    public SdlWindow? Window => window;

    /// <summary>The window's placement when the run ended, to be remembered for the next one.</summary>
    public WindowPlacement? LastPlacement { get; private set; }

    public SdlDrawListRenderer? Renderer => renderer;

    /// <summary>Frames drawn and presented; a still frame adds none.</summary>
    public int Draws { get; private set; }



    /// <summary>Opens the window; false (with a logged reason) when no display or renderer is available.</summary>
    public bool Open()
    {
        if (window is not null)
        {
            return true;
        }

        window = SdlWindow.Open(options.Title, options.WindowSize?.Width, options.WindowSize?.Height, options.Placement, options.MinimumSize);
        if (window is not null && options.IconPath is { } icon)
        {
            window.SetIcon(icon);
        }
        if (window is null)
        {
            return false;
        }

        renderer = new SdlDrawListRenderer(window.Renderer);
        var (w, h) = window.PixelSize;
        translator = new SdlEventTranslator(w, h, window.PixelDensity);
        return true;
    }

    /// <summary>
    /// Runs until the window closes, the content asks to quit or the frame limit is reached. Returns 0, or 1 when
    /// the window could not open or the screenshot could not be written.
    /// A frame whose draw list and textures match the frame on screen is neither drawn nor presented; when the
    /// content is also idle, the loop blocks in SDL's event wait until input, posted work or the content's next
    /// timer. While <see cref="FrameDrawn"/> has listeners every frame is drawn, so the back buffer always holds
    /// the frame just stepped. With a frame limit the wait never outlasts a frame, so a still window still counts
    /// its frames at the display's pace.
    /// </summary>
    public int Run(IWindowContent content)
    {
        if (!Open())
        {
            return 1;
        }

        var (w, h) = window!.PixelSize;
        content.Resize(w, h);
        content.SetWake(Wake);
        var frequency = (double)SDL_GetPerformanceFrequency();
        var last = SDL_GetPerformanceCounter();
        var result = 0;
        var quit = false;
        var resting = false;
        var restSeconds = 0.0;
        var framesMode = options.MaxFrames > 0;
        var budget = FrameBudget();
        while (!quit)
        {
            FrameStarting?.Invoke(this, Frames + 1);
            translator!.PixelDensity = window.PixelDensity;
            SDL_Event e = default;
            var waited = resting && SDL_WaitEventTimeout(&e, Milliseconds(framesMode ? budget : Math.Min(restSeconds, options.LongestRest)));
            var have = waited || SDL_PollEvent(&e);
            while (!quit && have)
            {
                quit = Handle(e, content);
                have = !quit && SDL_PollEvent(&e);
            }

            if (quit || content.QuitRequested)
            {
                break;
            }

            if (window.IsMinimized && !framesMode)
            {
                // Nothing is seen and the game is paused: wait for the window to come back.
                SDL_WaitEventTimeout(null, Milliseconds(options.LongestRest));
                last = SDL_GetPerformanceCounter();
                resting = false;
                continue;
            }

            var now = SDL_GetPerformanceCounter();
            var elapsed = (now - last) / frequency;
            last = now;
            if (resting)
            {
                // The rest is time that passed for the timers, not one long frame for the animations that start now.
                var frame = Math.Min(elapsed, budget > 0 ? budget : 1.0 / 60);
                content.Rest(elapsed - frame);
                elapsed = frame;
            }

            content.Step((float)elapsed);
            Frames++;
            var lastFrame = framesMode && Frames >= options.MaxFrames;
            var changed = !onScreen.Matches(content.DrawList);
            if (changed || FrameDrawn is not null || (lastFrame && options.ScreenshotPath is not null))
            {
                renderer!.Draw(content.DrawList);
                Draws++;
                FrameDrawn?.Invoke(this, Frames);
                if (lastFrame && options.ScreenshotPath is { } shot && !SaveScreenshot(shot))
                {
                    result = 1;
                }

                window.Present();
                onScreen.Take(content.DrawList);
            }

            if (lastFrame || content.QuitRequested)
            {
                break;
            }

            if (Frames == 1)
            {
                // The sound device waits until the first frame is up.
                options.Audio?.OpenDevice();
            }

            restSeconds = content.IdleSeconds;
            resting = !changed && restSeconds > 0;
            var presented = changed || FrameDrawn is not null;
            if (!resting && budget > 0 && (!presented || !window.VSync))
            {
                // Keep the display's pace when the present did not (no vsync, or nothing was presented).
                var spent = (SDL_GetPerformanceCounter() - now) / frequency;
                if (spent < budget)
                {
                    SDL_DelayNS((ulong)((budget - spent) * 1e9));
                }
            }
        }

        LastPlacement = window.Placement;
        content.Quit();
        return result;
    }

    /// <summary>The event that only wakes the loop; registered once per process.</summary>
    public static uint WakeEventType { get; } = SDL_RegisterEvents(1);

    /// <summary>Pushes a wake event so a wait for events returns; safe from any thread.</summary>
    public static void Wake()
    {
        if (WakeEventType == 0)
        {
            return;
        }

        var e = default(SDL_Event);
        e.user.type = WakeEventType;
        SDL_PushEvent(&e);
    }

    /// <summary>Writes the frame just drawn as PNG; false (logged) when it cannot be read or written.</summary>
    public bool SaveScreenshot(string path)
    {
        if (renderer is null)
        {
            return false;
        }

        var pixels = renderer.ReadPixels(out var w, out var h);
        if (pixels is null)
        {
            return false;
        }

        // The window is opaque whatever alpha the blending left in the back buffer.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        return PngFile.Write(path, pixels, w, h);
    }

    /// <summary>Queues a mouse button press or release at a window pixel position (y up), as the OS would.</summary>
    public bool PushMouseButton(Vector2 pixel, bool down, byte button = 1)
    {
        if (window is null || translator is null)
        {
            return false;
        }

        var density = window.PixelDensity;
        var e = default(SDL_Event);
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.windowID = window.Id;
        e.button.which = (SDL_MouseID)1;
        e.button.button = button;
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = pixel.X / density;
        e.button.y = (translator.PixelHeight - pixel.Y) / density;
        return window.PushEvent(e);
    }

    /// <summary>Queues the window manager's close request.</summary>
    public bool PushClose()
    {
        if (window is null)
        {
            return false;
        }

        var e = default(SDL_Event);
        e.window.type = SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED;
        e.window.windowID = window.Id;
        return window.PushEvent(e);
    }

    /// <summary>Hands one event on; true when it ends the run.</summary>
    private bool Handle(in SDL_Event e, IWindowContent content)
    {
        options.Audio?.HandleEvent(e);
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                // What was presented may be gone: the next frame is drawn whatever it holds.
                onScreen.Forget();
                if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET or SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET)
                {
                    renderer?.ForgetMaskedLayers();
                }

                break;
        }

        switch (translator!.Translate(e, content.Input))
        {
            case WindowAction.Quit:
                // The game may keep the window open once, as when it could not save and says so first.
                return content.ConfirmClose();
            case WindowAction.Resize:
                content.Resize(translator.PixelWidth, translator.PixelHeight);
                window!.KeepMinimumSize();
                break;
            case WindowAction.ToggleFullScreen:
                window!.ToggleFullScreen();
                break;
            case WindowAction.Pause:
            case WindowAction.Resume:
                if (paused != translator.Paused)
                {
                    paused = translator.Paused;
                    options.Audio?.SetPaused(paused);
                    content.Pause(paused);
                }

                break;
        }

        return false;
    }

    /// <summary>Seconds per frame at the display's pace: its refresh with vsync, else the cap (0: no pacing).</summary>
    private double FrameBudget()
    {
        if (window!.VSync)
        {
            var rate = window.RefreshRate;
            return 1.0 / (rate > 0 ? rate : 60);
        }

        return options.FrameRateCap > 0 ? 1.0 / options.FrameRateCap : 0;
    }

    private static int Milliseconds(double seconds) => seconds >= int.MaxValue / 1000.0 ? int.MaxValue : (int)Math.Ceiling(Math.Max(0, seconds) * 1000);

    public void Dispose()
    {
        options.Audio?.Dispose();
        renderer?.Dispose();
        renderer = null;
        window?.Dispose();
        window = null;
    }
}
