using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>The native window and its renderer. Made by <see cref="Open"/>; the only owner of SDL's video state.</summary>
public sealed unsafe class SdlWindow : IDisposable
{
    private static bool videoKept;
    private SDL_Window* window;
    private SDL_Renderer* renderer;
    private WindowPlacement? windowed;
    private bool? fullScreenAsked;

    private SdlWindow(SDL_Window* window, SDL_Renderer* renderer, string rendererName, bool vsync)
    {
        this.window = window;
        this.renderer = renderer;
        RendererName = rendererName;
        VSync = vsync;
    }

    public SDL_Window* Handle => window;

    public SDL_Renderer* Renderer => renderer;

    public string RendererName { get; }

    /// <summary>Whether presenting waits for the display; without it the loop caps its own rate.</summary>
    public bool VSync { get; }

    public SDL_WindowID Id => SDL_GetWindowID(window);

    /// <summary>Window pixels per window coordinate.</summary>
    public float PixelDensity
    {
        get
        {
            var d = SDL_GetWindowPixelDensity(window);
            return d > 0f ? d : 1f;
        }
    }

    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(window, &w, &h);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>The refresh rate of the window's display in hertz; 0 when unknown.</summary>
    public float RefreshRate
    {
        get
        {
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
            return mode == null ? 0f : mode->refresh_rate;
        }
    }

    public bool IsMinimized => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    /// <summary>
    /// Keeps SDL's video system up after the last window closes, for a process that opens windows one after
    /// another (the window tests): restarting it for each window reconnects to the display every time, and under
    /// load that reconnect now and then fails.
    /// </summary>
    public static bool KeepVideoAfterClose { get; set; }

    /// <summary>Starts SDL's video, opens the window and its renderer; null (with a logged reason) if it cannot.</summary>
    public static SdlWindow? Open(string title, int? width = null, int? height = null, WindowPlacement? placement = null, (int Width, int Height)? minimum = null)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, title);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Log.Error($"[SdlWindow] Could not start the video system: {SDL_GetError()}");
            return null;
        }

        if (KeepVideoAfterClose && !videoKept)
        {
            // One extra reference on the video system that no window gives back.
            videoKept = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        }

        // A fixed size wins; otherwise the remembered placement if it still fits a display; otherwise a fit to the display.
        var remembered = width is null && placement is { } p ? WindowPlacement.Fit(p, UsableDisplays()) : null;
        if (width is null && placement is not null && remembered is null)
        {
            Log.Info("[SdlWindow] The remembered window size fits no display now; it is dropped.");
        }

        var (w, h) = width is { } fw && height is { } fh ? (fw, fh) : remembered is { } r ? (r.Width, r.Height) : FitToDisplay();
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (remembered is { FullScreen: true })
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        }

        var window = SDL_CreateWindow(title, w, h, flags);
        if (window == null)
        {
            Log.Error($"[SdlWindow] Could not open the window: {SDL_GetError()}");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            return null;
        }

        var (minWidth, minHeight) = minimum ?? (WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SDL_SetWindowMinimumSize(window, minWidth, minHeight);

        // Typed characters reach the game (its search field) as text, whatever the keyboard layout.
        SDL_StartTextInput(window);
        if (remembered is { X: { } x, Y: { } y })
        {
            SDL_SetWindowPosition(window, x, y);
        }

        var renderer = SDL_CreateRenderer(window, "opengl");
        if (renderer == null)
        {
            Log.Warning($"[SdlWindow] The OpenGL renderer is not available ({SDL_GetError()}); letting SDL choose.");
            renderer = SDL_CreateRenderer(window, (byte*)null);
        }

        if (renderer == null)
        {
            Log.Error($"[SdlWindow] Could not create a renderer: {SDL_GetError()}");
            SDL_DestroyWindow(window);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            return null;
        }

        var vsync = SDL_SetRenderVSync(renderer, 1);
        var name = SDL_GetRendererName(renderer) ?? "unknown";
        Log.Info($"[SdlWindow] {w} x {h} window, renderer {name}, vsync {(vsync ? "on" : "off")}");
        var opened = new SdlWindow(window, renderer, name, vsync);
        if (remembered is { FullScreen: true } full)
        {
            // The size to come back to when full screen is left.
            opened.windowed = full with { FullScreen = false };
        }

        return opened;
    }

    /// <summary>A portrait window, 9:16 at most 85% of the usable display height and 90% of its width.</summary>
    /// <summary>Shows the PNG at <paramref name="path"/> as the window's icon; a missing or broken file keeps the default, with a log line.</summary>
    public void SetIcon(string path)
    {
        Texture? icon = null;
        string? error;
        try
        {
            var data = BoundedFile.ReadAllBytes(path, 4 * 1024 * 1024);
            ImageCodec.TryDecode(data, out icon, out error, maxSide: 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }

        if (icon is null)
        {
            Log.Warning($"[SdlWindow] The window icon {Path.GetFileName(path)} could not be read ({error}); the system's default stays.");
            return;
        }

        var surface = SDL_CreateSurface(icon.Width, icon.Height, BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888);
        if (surface == null)
        {
            Log.Warning($"[SdlWindow] No surface for the window icon: {SDL_GetError()}");
            return;
        }

        // Textures keep their bottom row first; surfaces their top row.
        var pixels = icon.ReadPixels;
        for (var y = 0; y < icon.Height; y++)
        {
            var row = MemoryMarshal.AsBytes(pixels.Slice((icon.Height - 1 - y) * icon.Width, icon.Width));
            row.CopyTo(new Span<byte>((byte*)surface->pixels + (y * surface->pitch), row.Length));
        }

        if (!SDL_SetWindowIcon(window, surface))
        {
            Log.Warning($"[SdlWindow] The window icon was not taken: {SDL_GetError()}");
        }

        SDL_DestroySurface(surface);
    }

    public static (int Width, int Height) FitSize(int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0)
        {
            return (540, 960);
        }

        var h = usableHeight * 0.85f;
        var w = h * 9f / 16f;
        if (w > usableWidth * 0.9f)
        {
            w = usableWidth * 0.9f;
            h = w * 16f / 9f;
        }

        return (Math.Max(240, (int)w), Math.Max(360, (int)h));
    }

    public bool IsFullScreen => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>
    /// The placement to remember: the windowed size and position, with whether the window is full screen now
    /// (a full-screen window reports the display's size, which is not the one to come back to).
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            if (IsFullScreen && windowed is { } w)
            {
                return w with { FullScreen = true };
            }

            return Windowed() with { FullScreen = IsFullScreen };
        }
    }

    /// <summary>Full screen on or off (F11); the windowed placement is kept for the way back and for the next run.</summary>
    /// <summary>Brings the window back from the dock and in front of the others; the window manager may decline.</summary>
    public void Raise()
    {
        SDL_RestoreWindow(window);
        SDL_RaiseWindow(window);
    }

    public void ToggleFullScreen()
    {
        // From what was last asked: a window manager may apply the change late (or, with none, not at all).
        var full = !(fullScreenAsked ?? IsFullScreen);
        fullScreenAsked = full;
        if (full)
        {
            windowed = Windowed();
        }

        if (!SDL_SetWindowFullscreen(window, full))
        {
            Log.Warning($"[SdlWindow] Could not switch full screen {(full ? "on" : "off")}: {SDL_GetError()}");
            return;
        }

        SDL_SyncWindow(window);
        Log.Info($"[SdlWindow] Full screen {(full ? "on" : "off")}");
    }

    /// <summary>Asks for a new size in window coordinates, as a user dragging the frame would.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
    }

    /// <summary>
    /// Puts a window that was made smaller than its minimum back to that minimum. A window manager that ignores the
    /// minimum (or no window manager at all) lets the window be sized below it, and the texts would shrink past
    /// legibility; one that keeps its own size (a tiling one) is asked once per change and left as it is.
    /// </summary>
    public void KeepMinimumSize()
    {
        int w, h, minW, minH;
        var flags = SDL_GetWindowFlags(window);
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_FULLSCREEN | SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED)) != 0
            || !SDL_GetWindowSize(window, &w, &h) || !SDL_GetWindowMinimumSize(window, &minW, &minH) || (w >= minW && h >= minH))
        {
            return;
        }

        Log.Info($"[SdlWindow] The window was made {w} x {h}, under its minimum of {minW} x {minH}; it is put back to the minimum.");
        SDL_SetWindowSize(window, Math.Max(w, minW), Math.Max(h, minH));
    }

    public void Present() => SDL_RenderPresent(renderer);

    public bool PushEvent(SDL_Event e) => SDL_PushEvent(&e);

    public void Dispose()
    {
        if (renderer != null)
        {
            SDL_DestroyRenderer(renderer);
            renderer = null;
        }

        if (window != null)
        {
            SDL_DestroyWindow(window);
            window = null;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            if (!videoKept)
            {
                SDL_Quit();
            }
        }
    }

    private WindowPlacement Windowed()
    {
        int x, y, w, h;
        SDL_GetWindowSize(window, &w, &h);
        var placed = SDL_GetWindowPosition(window, &x, &y);
        return new WindowPlacement(placed ? x : null, placed ? y : null, w, h, false);
    }

    /// <summary>The usable bounds of every display connected now.</summary>
    private static List<(int X, int Y, int Width, int Height)> UsableDisplays()
    {
        var list = new List<(int, int, int, int)>();
        int count;
        var displays = SDL_GetDisplays(&count);
        if (displays == null)
        {
            return list;
        }

        for (var i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayUsableBounds(displays[i], &r))
            {
                list.Add((r.x, r.y, r.w, r.h));
            }
        }

        SDL_free(displays);
        return list;
    }

    private static (int, int) FitToDisplay()
    {
        SDL_Rect usable;
        var display = SDL_GetPrimaryDisplay();
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &usable))
        {
            return FitSize(0, 0);
        }

        return FitSize(usable.w, usable.h);
    }
}
