namespace VennelEngine.Platform;

/// <summary>A machine without cameras: the headless default.</summary>
public sealed class NoCameras : ICameraService
{
    public IReadOnlyList<string> DeviceNames => [];

    public bool PermissionDenied => false;

    public ICameraFeed? Open(string deviceName, int requestedFps) => null;
}
