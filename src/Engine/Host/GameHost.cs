using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Host;

/// <summary>
/// Everything a frontend drives: the scene, its root canvas, the raw input queue and the event system that
/// drains it, and the draw list built each frame. The desktop window and the headless host both call only this.
/// </summary>
public sealed class GameHost : IDisposable
{
    private bool disposed;

    /// <param name="platform">The platform's services.</param>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="clock">The scene's wall clock; the platform's when omitted (the headless host passes a manual one).</param>
    public GameHost(PlatformServices platform, int width, int height, IClock? clock = null)
    {
        Scene = new Scene.Scene(platform, clock);
        Input = new InputQueue();
        Events = new EventSystem(Scene, Input);
        Root = new SceneObject("Canvas", rect: true, Scene);
        Canvas = Root.AddComponent<Canvas>();
        Renderer = new UiRenderer(Scene);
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

    /// <summary>Lays out the canvas and builds the draw list in the rendering phase of every frame.</summary>
    public UiRenderer Renderer { get; }

    /// <summary>The last frame's drawing, rebuilt at the end of every <see cref="Step"/>.</summary>
    public DrawList DrawList => Renderer.DrawList;

    /// <summary>Set once the game asked to close (the app info's Quit); the frontend then calls <see cref="Quit"/> and ends.</summary>
    public bool QuitRequested => Scene.Platform.AppInfo.QuitRequested;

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
        Renderer.Dispose();
        Events.Dispose();
        Scene.Dispose();
    }
}
