using Vennel.Engine.Platform;

namespace Vennel.Engine.Sdl;

/// <summary>The platform services of the desktop program for one data folder.</summary>
public static class DesktopPlatform
{
    public static PlatformServices Create(string dataFolder) => new()
    {
        Clock = new SystemClock(),
        AppInfo = new DesktopAppInfo(dataFolder),
        Preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json")),
    };
}
