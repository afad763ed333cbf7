using VennelEngine.Graphics;
using VennelEngine.Input;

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

    public bool Quitted { get; private set; }

    public List<bool> Pauses { get; } = [];

    public List<InputEvent> Received { get; } = [];

    public void Resize(int pixelWidth, int pixelHeight)
    {
        DrawList.Width = pixelWidth;
        DrawList.Height = pixelHeight;
    }

    public void Step(float deltaTime)
    {
        frame++;
        while (Input.TryDequeue(out var e))
        {
            Received.Add(e);
        }

        DrawList.Clear();
        build(DrawList, frame);
    }

    public void SetWake(Action wake)
    {
    }

    public void Pause(bool paused) => Pauses.Add(paused);

    public void Quit() => Quitted = true;

    public void Dispose()
    {
    }
}
