using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

/// <summary>Puts a game host in the window: the backend's calls go straight to the host.</summary>
public sealed class GameHostContent(GameHost host) : IWindowContent, IDisposable
{
    public GameHost Host { get; } = host;

    /// <summary>Saves the game from another thread when the main one cannot; true when everything was written.</summary>
    public Func<bool> EmergencySave { get; init; } = () => false;

    public InputQueue Input => Host.Input;

    public DrawList DrawList => Host.DrawList;

    public bool QuitRequested => Host.QuitRequested;

    public double IdleSeconds => Host.Scene.IdleSeconds;

    public void Resize(int pixelWidth, int pixelHeight) => Host.Resize(pixelWidth, pixelHeight);

    public void Rest(double seconds) => Host.Scene.Rest(seconds);

    public void SetWake(Action wake) => Host.Scene.MainThread.Wake = wake;

    public void Step(float deltaTime) => Host.Step(deltaTime);

    public void Pause(bool paused) => Host.Pause(paused);

    /// <summary>Asked before the window closes; false keeps it open (the game says why). Always true unless the game sets it.</summary>
    public Func<bool> CloseGuard { get; init; } = () => true;

    public bool ConfirmClose() => CloseGuard();

    public void Quit() => Host.Quit();

    public void Dispose() => Host.Dispose();
}
