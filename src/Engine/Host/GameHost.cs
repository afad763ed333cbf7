using Vennel.Engine.Graphics;
using Vennel.Engine.Input;
using Vennel.Engine.Platform;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Vennel.Engine.Host;

/// <summary>
/// Everything a frontend drives: the scene, its root canvas, the raw input queue and the event system that
/// drains it, and the draw list built each frame. The desktop window and the headless host both call only this.
/// </summary>
public sealed class GameHost : IDisposable
{
    private bool disposed;

    public GameHost(PlatformServices platform, int width, int height)
    {
        Scene = new Scene.Scene(platform);
        Input = new InputQueue();
        Events = new EventSystem(Scene, Input);
        Root = new SceneObject("Canvas", rect: true, Scene);
        Canvas = Root.AddComponent<Canvas>();
        Scene.Rendering += BuildDrawList;
        Resize(width, height);
    }

    public Scene.Scene Scene { get; }

    /// <summary>The root canvas object: screens and popups go under it.</summary>
    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public InputQueue Input { get; }

    public EventSystem Events { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The last frame's drawing, rebuilt at the end of every <see cref="Step"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>
    /// Fills the draw list from the canvas. SEAM: until the UI renderer is wired in here, a frontend or test may
    /// set its own; with none set the list stays empty apart from its size.
    /// </summary>
    public Action<SceneObject, DrawList>? Renderer { get; set; }

    /// <summary>Set when the game asked to close (<see cref="RequestQuit"/>); the frontend then calls <see cref="Quit"/> and ends.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Fits the canvas to a new window size in pixels.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Canvas.SetScreenSize(Width, Height);
    }

    /// <summary>Runs one frame: input dispatch, updates, routines, then the draw list.</summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Scene.Step(deltaTime);
    }

    /// <summary>The window was minimised or lost focus (true), or came back (false). Held pointers are let go.</summary>
    public void Pause(bool paused)
    {
        if (paused)
        {
            Events.CancelAll();
        }

        Scene.SetPaused(paused);
    }

    /// <summary>The window is closing: components hear it (and save) once.</summary>
    public void Quit() => Scene.Quit();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Scene.Rendering -= BuildDrawList;
        Events.Dispose();
        Scene.Dispose();
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        DrawList.Width = Width;
        DrawList.Height = Height;
        try
        {
            Renderer?.Invoke(Root, DrawList);
        }
        catch (Exception ex)
        {
            Log.Error($"[GameHost] Building the frame failed: {ex}");
        }
    }
}
