namespace Vennel.Engine.Platform;

/// <summary>
/// What the platform offers the game. Each member has a headless default; the desktop backend
/// replaces them with the real window's services.
/// </summary>
public sealed class PlatformServices
{
    public IClock Clock { get; init; } = new SystemClock();

    public IAppInfo AppInfo { get; init; } = new HeadlessAppInfo(Path.Combine(Path.GetTempPath(), "vennel-headless"));

    public IPreferences Preferences { get; init; } = new MemoryPreferences();
}
