namespace VennelEngine.Sdl;

/// <summary>What a window event means for the run, beside the input it queued.</summary>
public enum WindowAction
{
    None = 0,
    Quit,
    Pause,
    Resume,
    Resize,

    /// <summary>F11: full screen on or off.</summary>
    ToggleFullScreen,
}
