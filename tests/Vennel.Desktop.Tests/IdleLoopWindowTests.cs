using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>The window draws only frames that differ from the one on screen, and a still one waits for something to happen.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class IdleLoopWindowTests
{
    private const int Frames = 12;

    public static TheoryData<string, double, bool, bool> Lists => new()
    {
        // what the list does, the content's idle seconds, whether every frame is drawn, whether the window rested
        { "still", double.PositiveInfinity, false, true },
        { "still, a timer due", 0.01, false, true },
        { "still, in motion", 0, false, false },
        { "moves", double.PositiveInfinity, true, false },
        { "texture changes", double.PositiveInfinity, true, false },
        { "colour changes", 0, true, false },
    };

    [WindowTheory]
    [MemberData(nameof(Lists))]
    public void Only_changed_frames_are_drawn_and_a_still_window_rests_yet_counts_every_frame(string what, double idle, bool everyFrame, bool rests)
    {
        var texture = new Texture(2, 2, FilterMode.Point);
        var content = new DrawListContent((list, frame) =>
        {
            var x = what == "moves" ? frame : 0;
            if (what == "texture changes")
            {
                texture.Fill(new Color32((byte)frame, 0, 0));
                texture.Apply();
            }

            list.AddQuad(texture, new(x, 0), new(x, 50), new(x + 50, 50), new(x + 50, 0), new(0, 0), new(1, 1), Color.White);
            list.AddRect(new RectF(60, 60, 20, 20), what == "colour changes" ? new Color(frame / 20f, 0, 0) : Color.Red);
        })
        { Idle = idle };

        using var backend = Open(new SdlBackendOptions { MaxFrames = Frames, WindowSize = (WindowRun.Width, WindowRun.Height), FrameRateCap = 0 });
        Assert.Equal(0, backend.Run(content));

        Assert.Equal(Frames, backend.Frames);
        if (everyFrame)
        {
            Assert.Equal(Frames, backend.Draws);
        }
        else
        {
            // The first frame, and again only where the window system said the shown one was lost (exposed).
            Assert.InRange(backend.Draws, 1, 2);
        }

        Assert.Equal(rests, content.Rests.Count > 0);
    }

    [WindowFact]
    public void Work_posted_from_another_thread_wakes_a_resting_window()
    {
        var content = new DrawListContent((list, _) => list.AddRect(new RectF(0, 0, 10, 10), Color.Red));
        var byPost = false;

        // No frame limit and no timed wake-up: only the post can end the rest (the close is a backstop).
        using var backend = Open(new SdlBackendOptions { WindowSize = (WindowRun.Width, WindowRun.Height), LongestRest = 3600 });
        var firstFrame = new ManualResetEventSlim();
        backend.FrameStarting += (_, n) =>
        {
            if (n == 2)
            {
                firstFrame.Set();
            }
        };
        var poster = new Thread(() =>
        {
            firstFrame.Wait();
            Thread.Sleep(50);
            content.MainThread.Post(() =>
            {
                byPost = true;
                content.QuitRequested = true;
            });
        });
        using var backstop = new Timer(_ => backend.PushClose(), null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        poster.Start();

        Assert.Equal(0, backend.Run(content));
        poster.Join();

        Assert.True(byPost, "the post did not wake the window");
    }

    private static SdlBackend Open(SdlBackendOptions options)
    {
        var backend = new SdlBackend(options);
        using (var log = Log.Capture())
        {
            Assert.True(backend.Open(), "the window did not open: " + string.Join("; ", log.Errors));
        }

        return backend;
    }
}
