using VennelEngine.Graphics;

namespace VennelEngine.Platform;

/// <summary>One opened camera. Polled on the main thread once a frame; disposing it closes the camera.</summary>
public interface ICameraFeed : IDisposable
{
    CameraFeedState State { get; }

    /// <summary>
    /// Takes the newest frame if one arrived since the last call: its pixels (row 0 at the bottom) are copied into
    /// <paramref name="pixels"/>, grown when too small, and the frame's clockwise rotation in degrees is given.
    /// </summary>
    bool TryTakeFrame(ref Color32[] pixels, out int width, out int height, out float rotation);
}
