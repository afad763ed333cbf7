using VennelEngine.Graphics;

namespace VennelEngine.Platform;

/// <summary>
/// A live camera picture: the newest frame of the chosen camera, taken at most once a frame of the scene. The
/// camera runs between <see cref="Play"/> and <see cref="Stop"/>; <see cref="DeviceName"/> picks the camera.
/// </summary>
public sealed class WebCamTexture
{
    private readonly Scene.Scene scene;
    private readonly int requestedFps;
    private ICameraFeed? feed;
    private Color32[] pixels = [];
    private int polledFrame = -1;
    private bool updated;

    /// <param name="scene">The scene whose platform has the cameras and whose frames pace the polling.</param>
    /// <param name="deviceName">The camera; the default one when null.</param>
    public WebCamTexture(Scene.Scene scene, string? deviceName, int requestedFps)
    {
        this.scene = scene;
        this.requestedFps = requestedFps;
        var devices = scene.Platform.Camera.DeviceNames;
        DeviceName = deviceName ?? (devices.Count > 0 ? devices[0] : string.Empty);
    }

    /// <summary>The cameras of the platform now.</summary>
    public static IReadOnlyList<string> Devices(Scene.Scene scene) => scene.Platform.Camera.DeviceNames;

    /// <summary>The camera used by the next <see cref="Play"/>.</summary>
    public string DeviceName { get; set; }

    public bool IsPlaying => feed is not null && feed.State is CameraFeedState.Playing or CameraFeedState.Pending;

    public CameraFeedState? State => feed?.State;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The clockwise rotation of the last frame, in degrees.</summary>
    public float VideoRotationAngle { get; private set; }

    /// <summary>Whether a new frame arrived in this frame of the scene.</summary>
    public bool DidUpdateThisFrame
    {
        get
        {
            Poll();
            return updated;
        }
    }

    /// <summary>Starts the camera; false (logged) when there is none or it cannot be opened.</summary>
    public bool Play()
    {
        if (IsPlaying)
        {
            return true;
        }

        feed?.Dispose();
        feed = null;
        if (DeviceName.Length == 0)
        {
            return false;
        }

        feed = scene.Platform.Camera.Open(DeviceName, requestedFps);
        polledFrame = -1;
        return feed is not null;
    }

    public void Stop()
    {
        feed?.Dispose();
        feed = null;
        updated = false;
    }

    /// <summary>The last frame's pixels, row 0 at the bottom, <see cref="Width"/> x <see cref="Height"/>.</summary>
    public ReadOnlySpan<Color32> GetPixels32() => pixels.AsSpan(0, Width * Height);

    private void Poll()
    {
        if (polledFrame == scene.FrameCount)
        {
            return;
        }

        polledFrame = scene.FrameCount;
        updated = false;
        if (feed is null || !IsPlaying)
        {
            return;
        }

        if (feed.TryTakeFrame(ref pixels, out var w, out var h, out var rotation) && w > 0 && h > 0)
        {
            Width = w;
            Height = h;
            VideoRotationAngle = rotation;
            updated = true;
        }
    }
}
