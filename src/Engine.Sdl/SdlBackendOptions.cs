namespace VennelEngine.Sdl;

public sealed class SdlBackendOptions
{
    public string Title { get; init; } = "Vennel";

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where the last frame is saved as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A PNG for the window's and the taskbar's icon, or null for the system's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>A fixed window size in window coordinates; null fits the window to the display.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where the window was in the last run; used when <see cref="WindowSize"/> is null and it still fits a display.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The smallest size the player can make the window, in window coordinates.</summary>
    public (int Width, int Height) MinimumSize { get; init; } = (WindowPlacement.MinWidth, WindowPlacement.MinHeight);

    /// <summary>The frame rate kept when the display gives no vsync.</summary>
    public int FrameRateCap { get; init; } = 60;

    /// <summary>
    /// The longest a still window rests unwoken, in seconds: flags that other threads set without posting, and
    /// checks of the wall clock in updates (the periodic save), are seen at least this often.
    /// </summary>
    public double LongestRest { get; init; } = 0.5;

    /// <summary>The sound output that hears the queue's audio device events, or null. The backend closes it when disposed, before the window (closing the window's SDL ends audio too).</summary>
    public SdlAudioOutput? Audio { get; init; }
}
