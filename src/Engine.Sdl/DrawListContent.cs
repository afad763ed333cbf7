using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.Sdl;

/// <summary>
/// Window content that draws what a callback puts into the draw list each frame, and keeps the input it
/// is given: the backend's checks run on it without a game.
/// </summary>
public sealed class DrawListContent(Action<DrawList, int> build) : IWindowContent, IDisposable
{
    private int frame;

    public InputQueue Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public bool QuitRequested { get; set; }

    /// <summary>What <see cref="IdleSeconds"/> answers after each frame; a still list by default.</summary>
    public double Idle { get; set; } = double.PositiveInfinity;

    public double IdleSeconds => Idle;

    /// <summary>Work handed over from other threads, run at the start of each frame; posting wakes the window.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Every rest the backend reported, in seconds.</summary>
    public List<double> Rests { get; } = [];

    public bool Quitted { get; private set; }

    public List<bool> Pauses { get; } = [];

    public List<InputEvent> Received { get; } = [];

    public void Resize(int pixelWidth, int pixelHeight)
    {
        DrawList.Width = pixelWidth;
        DrawList.Height = pixelHeight;
    }

    public void Rest(double seconds) => Rests.Add(seconds);

    public void Step(float deltaTime)
    {
        frame++;
        MainThread.RunPending();
        while (Input.TryDequeue(out var e))
        {
            Received.Add(e);
        }

        DrawList.Clear();
        build(DrawList, frame);
    }

    public void SetWake(Action wake) => MainThread.Wake = wake;

    public void Pause(bool paused) => Pauses.Add(paused);

    public void Quit() => Quitted = true;

    public void Dispose()
    {
    }
}
