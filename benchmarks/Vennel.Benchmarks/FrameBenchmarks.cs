using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Benchmarks;

/// <summary>
/// One frame of the play screen of the assembled game (update, layout, draw list) on a 1080 x 1920 window,
/// with a picture of <see cref="Size"/> cells a side and 12 colours, at three zooms: the smallest, just where
/// numbers appear, and the largest. A still frame, and a frame of a pan in progress (numbers re-laid out).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public enum ZoomLevel
    {
        Smallest,
        Numbers,
        Largest,
    }

    private string root = string.Empty;
    private HeadlessHost host = null!;
    private Vector2 panAt;
    private float panStep = 4f;

    [Params(64, 128, 200, 300)]
    public int Size { get; set; }

    [Params(ZoomLevel.Smallest, ZoomLevel.Numbers, ZoomLevel.Largest)]
    public ZoomLevel Zoom { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("frame-" + Size + "-" + Zoom);
        var catalogue = Path.Combine(root, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "bench"));
        File.WriteAllText(Path.Combine(catalogue, "bench", "big.csv"), BenchmarkData.PictureText("big", Size, 12));
        File.WriteAllText(Path.Combine(catalogue, Catalogue.ManifestFileName), """{"categories":[{"folder":"bench","displayName":"Bench","pictures":["big.csv"]}]}""");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(data) });
        VennelScene.Build(host.Host, catalogue);
        host.RunFrames(3);
        var game = GameController.Instance!;
        game.PictureSelected(game.PictureInfos[0]);
        host.RunFrames(60);

        var area = game.pictureScrollArea!;
        var centre = ManualInput.ScreenCentreOf(area.SceneObject);
        var target = Zoom switch
        {
            ZoomLevel.Smallest => area.MinZoom,
            // The on-screen cell a little past the size where numbers start to show.
            ZoomLevel.Numbers => (game.minCellSizeForNumbers + 8f) / game.maxCellSize * area.MaxZoom,
            _ => area.MaxZoom,
        };
        area.HandleScroll(centre, MathF.Log(target / area.CurrentZoom) / MathF.Log(area.wheelZoomStep));
        host.RunFrames(5);
        if (Zoom == ZoomLevel.Numbers && game.colorNumbersText!.EndX < 0)
        {
            throw new InvalidOperationException("no numbers are laid out at the numbers zoom");
        }

        // A pan in progress: pressed, and moved past the drag threshold before the hold delay.
        panAt = centre;
        host.Input.MoveTo(panAt);
        host.Input.Press();
        host.Step();
        panAt += new Vector2(30f, 0f);
        host.Input.MoveTo(panAt);
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void StillFrame() => host.Step();

    /// <summary>The pan moves the picture a few pixels back and forth: numbers, grid and layout follow every frame.</summary>
    [Benchmark]
    public void PanningFrame()
    {
        panStep = -panStep;
        panAt += new Vector2(panStep, panStep);
        host.Input.MoveTo(panAt);
        host.Step();
    }
}
