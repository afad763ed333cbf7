using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;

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

    /// <summary>Where other threads hand work over; the backend wakes from a rest when work is posted. Null when there is none.</summary>
    MainThreadQueue? MainThread { get; }

    void Resize(int pixelWidth, int pixelHeight);

    /// <summary>The window rested this long unstepped before the coming <see cref="Step"/>; timers count it.</summary>
    void Rest(double seconds);

    void Step(float deltaTime);

    void Pause(bool paused);

    /// <summary>The window is closing: the game saves, then the content is disposed by its owner.</summary>
    void Quit();
}
