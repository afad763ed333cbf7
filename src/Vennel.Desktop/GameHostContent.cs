using Vennel.Engine.Graphics;
using Vennel.Engine.Host;
using Vennel.Engine.Input;
using Vennel.Engine.Platform;
using Vennel.Engine.Sdl;
using Vennel.Engine.UI;

namespace Vennel.Desktop;

/// <summary>Puts a game host in the window: the backend's calls go to the host, and the UI renderer's list is drawn.</summary>
public sealed class GameHostContent : IWindowContent, IDisposable
{
    private readonly IAppInfo appInfo;
    private readonly UiRenderer renderer;

    public GameHostContent(GameHost host)
    {
        Host = host;
        appInfo = host.Scene.Platform.AppInfo;
        renderer = new UiRenderer(host.Scene);
    }

    public GameHost Host { get; }

    public InputQueue Input => Host.Input;

    public DrawList DrawList => renderer.DrawList;

    public bool QuitRequested => Host.QuitRequested || appInfo.QuitRequested;

    public void Resize(int pixelWidth, int pixelHeight) => Host.Resize(pixelWidth, pixelHeight);

    public void Step(float deltaTime) => Host.Step(deltaTime);

    public void Pause(bool paused) => Host.Pause(paused);

    public void Quit() => Host.Quit();

    public void Dispose()
    {
        renderer.Dispose();
        Host.Dispose();
    }
}
