using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Create;

/// <summary>Cameras made of queued frames: each poll of an opened feed takes the next frame, if any.</summary>
public sealed class FakeCameras(params string[] names) : ICameraService
{
    public List<string> Names { get; } = [.. names];

    public List<FakeFeed> Opened { get; } = [];

    public IReadOnlyList<string> DeviceNames => Names;

    public bool PermissionDenied { get; set; }

    /// <summary>Frames every feed opened from now on starts with.</summary>
    public List<(Color32[] Pixels, int Width, int Height, float Rotation)> Frames { get; } = [];

    public FakeFeed? Current => Opened.Count > 0 && !Opened[^1].Disposed ? Opened[^1] : null;

    public ICameraFeed? Open(string deviceName, int requestedFps)
    {
        var feed = new FakeFeed(deviceName, requestedFps);
        foreach (var frame in Frames)
        {
            feed.Frames.Enqueue(frame);
        }

        Opened.Add(feed);
        return feed;
    }

    /// <summary>A frame whose pixel (x, y) encodes its position: red x mod 256, green y mod 256, blue the high bits of both.</summary>
    public static Color32[] Positions(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[x + y * width] = At(x, y);
            }
        }

        return pixels;
    }

    public static Color32 At(int x, int y) => new((byte)(x % 256), (byte)(y % 256), (byte)(((x / 256) << 4) | (y / 256)));

    public sealed class FakeFeed(string deviceName, int fps) : ICameraFeed
    {
        public string DeviceName { get; } = deviceName;

        public int Fps { get; } = fps;

        public Queue<(Color32[] Pixels, int Width, int Height, float Rotation)> Frames { get; } = new();

        public CameraFeedState State { get; set; } = CameraFeedState.Playing;

        public bool Disposed { get; private set; }

        public bool TryTakeFrame(ref Color32[] pixels, out int width, out int height, out float rotation)
        {
            if (!Frames.TryDequeue(out var frame))
            {
                width = height = 0;
                rotation = 0f;
                return false;
            }

            pixels = frame.Pixels;
            (width, height, rotation) = (frame.Width, frame.Height, frame.Rotation);
            return true;
        }

        public void Dispose() => Disposed = true;
    }
}
