using BenchmarkDotNet.Attributes;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Benchmarks;

/// <summary>
/// One still frame of the play screen of the assembled game (1080 x 1920, headless) on a started picture of
/// <see cref="Size"/> cells a side: a few cells painted, one of them wrong, and nothing happening. The views
/// that follow the level's events do nothing in it; views that looked at the record every frame paid for it here.
/// </summary>
[MemoryDiagnoser]
public class StartedPictureFrameBenchmark
{
    private string root = string.Empty;
    private HeadlessHost host = null!;

    [Params(200, 300)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("started-" + Size);
        host = PlayScreenBench.StartGame(root, Size);
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];
        game.PictureSelected(picture);
        host.RunFrames(30);
        for (var x = 0; x < 10; x++)
        {
            game.ColorCell(x, 0, picture.ColorNumbers[0][x]);
        }

        game.ColorCell(0, 1, (picture.ColorNumbers[1][0] + 1) % picture.Colors.Count);
        host.RunFrames(30);
        if (!picture.HasProgress)
        {
            throw new InvalidOperationException("the picture has no progress to show");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public void StillFrame() => host.Step();
}
