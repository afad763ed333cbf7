using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>The platform services of the desktop program for one data folder.</summary>
public static class DesktopPlatform
{
    /// <param name="dataFolder">Where saves and preferences live.</param>
    /// <param name="audio">The sound output; silent when omitted.</param>
    /// <param name="picturesFolder">Where saved pictures go (below it, "Vennel"); the user's Pictures folder when null.</param>
    public static PlatformServices Create(string dataFolder, IAudioOutput? audio = null, string? picturesFolder = null)
    {
        var clock = new SystemClock();
        var camera = new SdlCameraService();
        var clipboard = new SdlClipboard();
        var browser = new SdlUrlOpener();
        return new PlatformServices
        {
            Clock = clock,
            AppInfo = new DesktopAppInfo(dataFolder),
            Preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json")),
            Audio = audio ?? new SilentAudioOutput(clock),
            Camera = camera,
            Permissions = new CameraPermissions(camera),
            Clipboard = clipboard,
            PhotoChooser = new SdlFileDialog(),
            Sharing = new DesktopSharing(clipboard, browser),
            PhotoLibrary = new DesktopPhotoLibrary(picturesFolder),
            UrlOpener = browser,
            ImageDecoder = new SkiaImageDecoder(),
        };
    }
}
