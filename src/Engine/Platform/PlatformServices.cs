using VennelEngine.Graphics;

namespace VennelEngine.Platform;

/// <summary>
/// What the platform offers the game. Each member has a headless default; the desktop backend
/// replaces them with the real window's services.
/// </summary>
public sealed class PlatformServices
{
    private IAudioOutput? audio;
    private IDeviceBridge? deviceBridge;

    public IClock Clock { get; init; } = new SystemClock();

    public IAppInfo AppInfo { get; init; } = new HeadlessAppInfo(Path.Combine(Path.GetTempPath(), "vennel-headless"));

    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    public ICameraService Camera { get; init; } = new NoCameras();

    public IPermissions Permissions { get; init; } = new HeadlessPermissions();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    public IPhotoChooser PhotoChooser { get; init; } = new HeadlessPhotoChooser();

    public IImageSharing Sharing { get; init; } = new HeadlessSharing();

    public IPhotoLibrary PhotoLibrary { get; init; } = new HeadlessPhotoLibrary();

    public IUrlOpener UrlOpener { get; init; } = new HeadlessUrlOpener();

    /// <summary>The device side's classes by name, a face over the services above.</summary>
    public IDeviceBridge DeviceBridge
    {
        get => deviceBridge ??= new DeviceBridge(this);
        init => deviceBridge = value;
    }

    public IImageDecoder ImageDecoder { get; init; } = new ManagedImageDecoder();

    /// <summary>The sound device; silent by default, timed by <see cref="Clock"/>.</summary>
    public IAudioOutput Audio
    {
        get => audio ??= new SilentAudioOutput(Clock);
        init => audio = value;
    }
}
