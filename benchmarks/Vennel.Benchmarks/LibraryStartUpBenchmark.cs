using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Benchmarks;

/// <summary>
/// The library tab getting ready with the shipped catalogue: the game's scene is built (the catalogue loaded,
/// the saved state restored) before each measurement; measured is the first frame, in which the home screen
/// initialises its sub-screens (every category page with its list, the name tabs, the carousel) and fills the
/// first screenful of thumbnails, then lays out and draws it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LibraryStartUpBenchmark
{
    private string root = string.Empty;
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup() => root = BenchmarkData.NewTempFolder("library-start");

    [IterationSetup]
    public void BuildScene()
    {
        var data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(data) });
        VennelScene.Build(host.Host);
        if (GameController.Instance!.PictureInfos.Count < 1500)
        {
            throw new InvalidOperationException("the shipped catalogue did not load");
        }
    }

    [IterationCleanup]
    public void Dispose()
    {
        var pages = host!.Scene.FindComponent<CategoryScreen>()!.Pages.Count;
        if (pages < 8 || host.Scene.FindComponent<PictureListItem>()?.textureImage?.Texture is null)
        {
            throw new InvalidOperationException($"the library was not ready after its first frame ({pages} pages)");
        }

        host.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public void FirstFrame() => host!.Step();
}
