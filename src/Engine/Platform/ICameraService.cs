namespace VennelEngine.Platform;

/// <summary>The machine's cameras. Most desktops have none; that is no error.</summary>
public interface ICameraService
{
    /// <summary>The cameras present now, by name, the default first.</summary>
    IReadOnlyList<string> DeviceNames { get; }

    /// <summary>Whether the system refused the camera to this program the last time one was opened.</summary>
    bool PermissionDenied { get; }

    /// <summary>Starts the named camera; null (logged) when it cannot be opened.</summary>
    ICameraFeed? Open(string deviceName, int requestedFps);
}
