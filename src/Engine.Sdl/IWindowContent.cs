using VennelEngine.Graphics;
using VennelEngine.Input;

namespace VennelEngine.Sdl;

/// <summary>
/// What the window shows and feeds: the backend fills <see cref="Input"/>, steps a frame, then draws
/// <see cref="DrawList"/>. It knows nothing else about the game.
/// </summary>
public interface IWindowContent
{
    InputQueue Input { get; }

    /// <summary>The list built by the last <see cref="Step"/>; positions are window pixels, y up.</summary>
    DrawList DrawList { get; }

    /// <summary>True once the game asked to end the run (app info Quit).</summary>
    bool QuitRequested { get; }

    /// <summary>
    /// After a <see cref="Step"/>: how long the content can go unstepped when no input arrives. 0 when the next
    /// frame is needed, infinity when nothing waits on a timer.
    /// </summary>
    double IdleSeconds { get; }

    void Resize(int pixelWidth, int pixelHeight);

    /// <summary>The window rested this long unstepped before the coming <see cref="Step"/>; timers count it.</summary>
    void Rest(double seconds);

    /// <summary>
    /// Given once before the first frame: an action, safe from any thread, that wakes the window's loop when it
    /// waits for events, for work handed to the main thread from elsewhere.
    /// </summary>
    void SetWake(Action wake);

    void Step(float deltaTime);

    void Pause(bool paused);

    /// <summary>
    /// The player (or a signal) asked to close the window: false keeps it open, as when the game could not save and
    /// says so first. By default the window closes.
    /// </summary>
    bool ConfirmClose() => true;

    /// <summary>The window is closing: the game saves, then the content is disposed by its owner.</summary>
    void Quit();
}
