using Vennel.Engine.Platform;

namespace Vennel.Engine.Sdl;

/// <summary>The platform services of the desktop program for one data folder.</summary>
public static class DesktopPlatform
{
    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="picturesFolder">Where saved pictures go (below it, "Vennel"); the user's Pictures folder when null.</param>
    public static PlatformServices Create(string dataFolder, string? picturesFolder = null)
    {
        var camera = new SdlCameraService();
        return new PlatformServices
        {
            Clock = new SystemClock(),
            AppInfo = new DesktopAppInfo(dataFolder),
            Preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json")),
            Camera = camera,
            DeviceBridge = new DesktopDeviceBridge(camera, picturesFolder),
            ImageDecoder = new SkiaImageDecoder(),
        };
    }
}
