/*
 * Runs the desktop program in a real window and judges it by its exit code, its log and the pixels
 * it draws. Some tests start it as a separate process through RunProgram or GameProcess, which
 * exercises the command line, signals and resizing from outside. Others call Program.Run in the
 * test's own process, so they can hook frame events or supply a scene of their own. Screenshots
 * come back through Load, and the demo's are compared with the places and colours that Probes
 * works out from the window's size. Each test uses its own temporary data folder, so logs and
 * saves do not mix.
 */
using System.Diagnostics;
using System.Numerics;
using Quoril.Vennel;
using StbImageSharp;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Scene;

namespace Vennel.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ProgramWindowTests
{
    private static readonly Color32 Background = DemoScene.Background.ToColor32();
    private static readonly Color32 Panel = DemoScene.Panel.ToColor32();
    /// <summary>
    /// Written out as numbers, unlike the colours around it, so a change of this cell in the demo
    /// scene must be repeated here.
    /// </summary>
    private static readonly Color32 RedCell = new(224, 60, 50);
    private static readonly Color32 Idle = DemoScene.ButtonIdle.ToColor32();
    private static readonly Color32 Clicked = DemoScene.ButtonClicked.ToColor32();

    [WindowFact]
    public void The_program_runs_the_game_for_the_frames_asked_and_saves_the_last_one()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-program-").FullName;
        var shot = Path.Combine(folder, "shots", "shot.png");
        var data = Path.Combine(folder, "data");
        var (code, output) = RunProgram("--data-dir", data, "--frames", "20", "--screenshot", shot);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var frame = Load(shot);
        Assert.True(frame.Height > frame.Width, $"a portrait window, got {frame.Width} x {frame.Height}");

        // The game's screen itself is checked by its own tests; here it must simply be drawn, not a blank window.
        var colours = new HashSet<Color32>();
        // Samples every seventh pixel both ways, about one in 49, which is plenty to tell a drawn
        // screen from a flat one. A blank window would give a single colour.
        for (var y = 0; y < frame.Height; y += 7)
        {
            for (var x = 0; x < frame.Width; x += 7)
            {
                colours.Add(frame.At(x, y));
            }
        }

        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the frame");
        Assert.Contains("[Screenshot] Saved", File.ReadAllText(Path.Combine(data, "vennel.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_program_shows_the_demo_scene_when_asked()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-program-").FullName;
        var shot = Path.Combine(folder, "demo.png");
        var (code, output) = RunProgram("--demo", "--data-dir", Path.Combine(folder, "data"), "--frames", "30", "--screenshot", shot);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var frame = Load(shot);
        // Nothing clicks in this run, so the button must still have its idle colour.
        frame.AssertProbes("demo", Probes(frame, Idle));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-program-").FullName;
        // An ordinary file stands where the screenshot's folder would have to be, so the write
        // fails whatever the user's permissions are.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var (code, output) = RunProgram("--data-dir", Path.Combine(folder, "data"), "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));

        Assert.Equal(1, code);
        Assert.Contains("[Screenshot] Could not write", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_demo_draws_where_its_layout_says_and_a_click_through_the_window_event_path_presses_its_button()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-click-").FullName;
        var shot = Path.Combine(AppContext.BaseDirectory, "window-shots", "clicked.png");
        DemoClickCounter? counter = null;
        Frame? before = null;
        // Runs in this process so the test keeps hold of the click counter and the frame events.
        // The last delegate builds the demo scene as the window's content, and the one before it
        // hooks the events once that content exists.
        var code = Program.Run(
            new ProgramOptions { DataDir = folder, Frames = 12, Screenshot = shot },
            (backend, content) =>
            {
                counter = content.Host.Scene.FindComponent<DemoClickCounter>();
                backend.FrameDrawn += (b, n) =>
                {
                    // Frame 4 is read back before the click at the start of frame 5, so it shows
                    // the button idle. The run goes on to frame 12, which leaves several frames
                    // for the click to be handled and drawn before the final screenshot.
                    if (n == 4)
                    {
                        var rgba = b.Renderer!.ReadPixels(out var w, out var h);
                        before = new Frame(rgba!, w, h);
                    }
                };
                backend.FrameStarting += (b, n) =>
                {
                    if (n == 5)
                    {
                        // The button's centre in window pixels, from its rectangle's corners.
                        var corners = new Vector3[4];
                        counter!.SceneObject.RectTransform.GetWorldCorners(corners);
                        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: x
                        // values of 100 and 300 give 200.
                        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
                        b.PushMouseButton(centre, down: true);
                        b.PushMouseButton(centre, down: false);
                    }
                };
            },
            (platform, width, height) =>
            {
                var host = new GameHost(platform, width, height);
                DemoScene.Build(host);
                return new GameHostContent(host);
            });

        Assert.Equal(0, code);
        before!.AssertProbes("idle", Probes(before, Idle));
        // One press and release must count exactly once; a count of 2 would mean both events were
        // taken as clicks.
        Assert.Equal(1, counter!.Clicks);
        Assert.Equal("Clicked 1", counter.Label!.Value);
        var frame = Load(shot);
        frame.AssertProbes("clicked", Probes(frame, Clicked));
    }

    [WindowFact]
    public void A_crash_in_the_game_is_in_the_log_with_its_stack_trace_and_the_last_runs_log_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-crash-").FullName;
        // Stands in for an earlier run's log, which the new run must move aside and not overwrite.
        File.WriteAllText(Path.Combine(folder, "vennel.log"), "the run before\n");

        // The exception must reach the caller as well as the log, so logging it may not swallow
        // it.
        var crash = Assert.Throws<InvalidOperationException>(() => Program.Run(
            new ProgramOptions { DataDir = folder, Frames = 5 },
            build: (_, _, _) => throw new InvalidOperationException("broken scene")));

        var log = File.ReadAllText(Path.Combine(folder, "vennel.log"));
        Assert.Contains("[Vennel] Unhandled exception, the game stops: System.InvalidOperationException: broken scene", log, StringComparison.Ordinal);
        // Only the first line of the trace, the place of the throw, is compared. Later lines can
        // differ, because the trace grows as the exception passes up through more callers after
        // being logged.
        Assert.Contains(crash.StackTrace!.Split('\n')[0].Trim(), log, StringComparison.Ordinal);
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(folder, "vennel.previous.log")));
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void A_quit_signal_closes_the_window_as_its_close_button_does_and_the_game_is_saved(string signal)
    {
        var folder = Directory.CreateTempSubdirectory("vennel-signal-").FullName;
        using var game = GameProcess.Start(folder);
        // The wait has to come before the delete: a save made during startup after the file was
        // removed would pass for one made at the quit.
        game.WaitForLog();

        // Whatever was written at the start goes, so only a save at the quit brings the file back.
        File.Delete(Path.Combine(folder, "SaveFiles", "game.json"));
        game.Signal(signal);

        var code = game.WaitForExit();
        // A process ended by the signal itself would not report 0, so this shows that the signal
        // was handled and the program left normally.
        Assert.True(code == 0, $"exit code {code}: {game.Output}");
        Assert.True(File.Exists(Path.Combine(folder, "SaveFiles", "game.json")), "the game saved as it quit");
    }

    [WindowFact]
    public void A_window_made_smaller_than_its_minimum_from_outside_goes_back_to_the_minimum()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-minimum-").FullName;
        using var game = GameProcess.Start(folder);
        game.WaitForLog();
        var window = game.Window();

        // No window manager here holds the window to its minimum, as some do not: the game puts it back itself.
        GameProcess.Xdotool("windowsize", window, "200", "900");
        var geometry = string.Empty;
        // The resize and the game's answer to it happen in other processes, so the size is polled
        // every 50 ms for up to ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Only the width was below the minimum: 200 must go back to 360, while the height of 900
        // stays as asked.
        while (!(geometry = GameProcess.Xdotool("getwindowgeometry", window)).Contains("Geometry: 360x900", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, "the window stayed " + geometry + game.ReadLog());
            Thread.Sleep(50);
        }

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>Places of the demo's layout in window pixels: the canvas keeps the reference height.</summary>
    private static (int, int, Color32)[] Probes(Frame frame, Color32 button)
    {
        // Layout units are scaled by height alone, 1920 to the full window. In a window 540 x 960,
        // s is 0.5, and the button's probe at 360 units lands on y = 180.
        var s = frame.Height / 1920f;
        var cx = frame.Width / 2f;
        // Pixel y grows upwards here, so a distance from the top is taken off the height: 960 -
        // 120 = 840 in the same window.
        var checkerTop = frame.Height - (240f * s);
        (int, int, Color32) At(float x, float y, Color32 c) => ((int)MathF.Round(x), (int)MathF.Round(y), c);
        // The checkerboard is 640 units square and centred across the window. Its two probes sit
        // on one row near the bottom-left corner, 80 units apart, and must hit different colours.
        // At 540 x 960 the red one is at (130, 540). The last probe lies 100 units left of the
        // board, on the panel, at the board's mid-height.
        return
        [
            // Beside the label, which is white text in the middle of the button.
            At(cx - 260f * s, 360f * s, button),
            At(cx, 40f * s, Background),
            At(cx - 320f * s + 40f * s, checkerTop - 640f * s + 40f * s, RedCell),
            At(cx - 320f * s + 120f * s, checkerTop - 640f * s + 40f * s, Color.FromHex("#F2CC8F").ToColor32()),
            At(cx - 420f * s, checkerTop - 320f * s, Panel),
        ];
    }

    private static Frame Load(string path)
    {
        using var stream = File.OpenRead(path);
        // Four channels are asked for whatever the file stores, since the frame takes RGBA bytes.
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Frame(image.Data, image.Width, image.Height);
    }

    /// <summary>
    /// Starts the built program with dotnet from the test's output folder and returns its exit code
    /// with both output streams joined, so callers need not know which one a message went to.
    /// </summary>
    private static (int Code, string Output) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vennel.Desktop.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe could block the program and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Kills child processes too, so that no window is left open to disturb later tests;
            // the failure then throws, and no exit code is read.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
