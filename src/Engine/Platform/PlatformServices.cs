using VennelEngine.Graphics;

namespace VennelEngine.Platform;

/// <summary>
/// What the platform offers the game. Each member has a headless default; the desktop backend
/// replaces them with the real window's services.
/// </summary>
public sealed class PlatformServices
{
    private IAudioOutput? audio;

    public IClock Clock { get; init; } = new SystemClock();

    public IAppInfo AppInfo { get; init; } = new HeadlessAppInfo(Path.Combine(Path.GetTempPath(), "vennel-headless"));

    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    public ICameraService Camera { get; init; } = new NoCameras();

    /// <summary>Permissions, the image picker, saving and sharing: the device side's classes.</summary>
    public IDeviceBridge DeviceBridge { get; init; } = new HeadlessDeviceBridge();

    public IImageDecoder ImageDecoder { get; init; } = new ManagedImageDecoder();
    /// <summary>The sound device; silent by default, timed by <see cref="Clock"/>.</summary>
    public IAudioOutput Audio
    {
        get => audio ??= new SilentAudioOutput(Clock);
        init => audio = value;
    }
}
