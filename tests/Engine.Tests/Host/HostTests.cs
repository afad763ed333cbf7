/*
 * Runs the engine without a window through HeadlessHost and checks what a frontend relies on.
 * Frames advance only when a test asks for them, by a fixed time step, so clocks and frame counts
 * can be compared with exact figures. Other tests look at the draw list, resizing, quit requests,
 * the data folder and teardown. Scene objects are added under the host's root, and a frame is run
 * before a test looks at drawing or sends clicks.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.Host;

public sealed class HostTests
{
    [Fact]
    public void Each_frame_advances_scene_time_and_the_wall_clock_by_the_fixed_step()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var startMs = host.Scene.Clock.UnixMilliseconds;

        host.RunFrames(4);

        Assert.Equal(4, host.Scene.FrameCount);
        // Four steps of 0.05 s make 0.2 s, or 200 ms on the wall clock; the precision argument
        // absorbs float rounding.
        Assert.Equal(0.2, host.Scene.Time, 5);
        Assert.Equal(200.0, host.Scene.Clock.UnixMilliseconds - startMs, 3);
    }

    [Fact]
    public void StepUntil_stops_on_the_frame_the_condition_holds_and_names_it_when_it_never_does()
    {
        using var host = new HeadlessHost();

        Assert.True(host.StepUntil(() => host.Scene.FrameCount == 7, maxFrames: 20));
        Assert.Equal(7, host.Scene.FrameCount);

        // TryStepUntil reports running out of frames as false, where StepUntil throws and puts the
        // description and frame limit in its message.
        Assert.False(host.TryStepUntil(() => false, maxFrames: 5));
        var ex = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, maxFrames: 3, description: "popup shown"));
        Assert.Contains("popup shown", ex.Message, StringComparison.Ordinal);
        Assert.Contains("3 frames", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_is_drawn_into_the_host_draw_list_at_the_window_size()
    {
        using var host = new HeadlessHost(540, 960);
        var box = host.Host.Root.CreateChild("box");
        box.AddComponent<Image>().Color = Color.Red;
        box.RectTransform.SizeDelta = new Vector2(200, 200);

        host.RunFrames(1);

        Assert.Equal((540, 960), (host.Host.DrawList.Width, host.Host.DrawList.Height));
        var quad = Assert.Single(host.Host.DrawList.Commands, c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(Color.Red, quad.Color);
        Assert.Equal(new Vector2(270 - 50, 480 - 50), quad.P0); // centred, half scale: 200 units are 100 pixels
    }

    [Fact]
    public void Resizing_refits_the_canvas_and_clicks_find_elements_at_their_new_place()
    {
        using var host = new HeadlessHost(1080, 1920);
        var button = host.Host.Root.CreateChild("button");
        button.AddComponent<Image>();
        var clicks = button.AddComponent<Support.ClickOnly>();
        var rect = button.RectTransform;
        // Pinned to the top-right corner, the button covers x 980 to 1080 and y 1820 to 1920 at
        // first. At half scale it covers 490 to 540 and 910 to 960, so the click at (520, 940)
        // hits only if the layout was redone.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(100, 100);
        host.RunFrames(1);

        host.Host.Resize(540, 960);
        host.RunFrames(1);
        host.Input.Click(new Vector2(520, 940));

        Assert.Equal(0.5f, host.Host.Canvas.ScaleFactor);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void A_quit_asked_for_by_the_game_reaches_the_frontend()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Host.QuitRequested);

        // Quitting only raises a flag on the host; the frontend reads it and decides when to stop,
        // and no frame has to run in between.
        host.Scene.Platform.AppInfo.Quit();

        Assert.True(host.Host.QuitRequested);
    }

    [Fact]
    public void Side_by_side_hosts_get_their_own_data_folder_and_remove_it()
    {
        string first;
        using (var a = new HeadlessHost())
        using (var b = new HeadlessHost())
        {
            // The path is kept in a variable outside the using block because the folder is checked
            // after both hosts are disposed. The file in a subfolder makes sure a folder with
            // contents is removed too.
            first = a.Scene.Platform.AppInfo.PersistentDataPath;
            Assert.NotEqual(first, b.Scene.Platform.AppInfo.PersistentDataPath);
            Directory.CreateDirectory(Path.Combine(first, "SaveFiles"));
            File.WriteAllText(Path.Combine(first, "SaveFiles", "game.json"), "{}");
        }

        Assert.False(Directory.Exists(first));
    }

    [Fact]
    public void Disposing_the_host_tears_the_scene_down()
    {
        // No using here, because the test disposes the host itself and then examines what is left.
        var host = new HeadlessHost();
        var probe = host.Host.Root.CreateChild("probe").AddComponent<Probe>();
        host.RunFrames(1);

        host.Dispose();

        Assert.True(probe.Destroyed);
        Assert.Null(VennelEngine.Input.EventSystem.Of(host.Scene));
        Assert.Throws<ObjectDisposedException>(() => host.Host.Step(0.016f));
    }

    /// <summary>
    /// Remembers that OnDestroy ran, which can still be read after the scene is gone.
    /// </summary>
    private sealed class Probe : Component
    {
        public bool Destroyed { get; private set; }

        protected override void OnDestroy() => Destroyed = true;
    }
}
