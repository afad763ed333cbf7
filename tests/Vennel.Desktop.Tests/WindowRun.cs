using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>Runs draw lists in a real window for a few frames and reads the last one back.</summary>
public static class WindowRun
{
    public const int Width = 200;
    public const int Height = 300;

    /// <param name="build">Fills the draw list of each frame (numbered from 1).</param>
    /// <param name="frames">Frames to run at most; the last one drawn is returned.</param>
    /// <param name="beforeFrame">Runs before a frame's events are read (push events here).</param>
    /// <param name="afterDraw">Runs after a frame is drawn, before it is presented.</param>
    public static (Frame Frame, DrawListContent Content) Run(
        Action<DrawList, int> build,
        int frames = 2,
        Action<SdlBackend, int>? beforeFrame = null,
        Action<SdlBackend, int>? afterDraw = null)
    {
        var content = new DrawListContent(build);
        using var backend = new SdlBackend(new SdlBackendOptions { MaxFrames = frames, WindowSize = (Width, Height), FrameRateCap = 0 });
        Frame? last = null;
        backend.FrameStarting += (b, n) => beforeFrame?.Invoke(b, n);
        backend.FrameDrawn += (b, n) =>
        {
            afterDraw?.Invoke(b, n);
            var rgba = b.Renderer!.ReadPixels(out var w, out var h);
            last = new Frame(rgba!, w, h);
        };
        using (var log = Log.Capture())
        {
            Assert.True(backend.Open(), "the window did not open: " + string.Join("; ", log.Errors));
        }

        Assert.Equal(0, backend.Run(content));
        return (last ?? throw new InvalidOperationException("no frame was drawn"), content);
    }

    public static Frame Draw(Action<DrawList> build) => Run((list, _) => build(list)).Frame;
}
