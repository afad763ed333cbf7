using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;
using VennelEngine.UI;

namespace Vennel.Benchmarks;

/// <summary>
/// The library tab of the assembled game on a 1080 x 1920 window, headless. One frame of a fling through a
/// category with the carousel pushed out, and one frame of the category pager dragged sideways, which moves the
/// names bar's indicator. <see cref="Category"/> is the category flung through: "bench", 600 made-up pictures of
/// 32 x 32 cells, or a category of the shipped catalogue by its folder ("places", the largest, of 60 to 64 cells;
/// "big", 96 to 128). <see cref="Cache"/> is the thumbnail cache's capacity: 50 as shipped, so thumbnails coming
/// into view are built, or 700 with every thumbnail built beforehand, which leaves the list's own work alone.
/// </summary>
[MemoryDiagnoser]
public class LibraryBenchmarks
{
    private const float FlingSpeed = 3000f;

    private string root = string.Empty;
    private HeadlessHost host = null!;
    private ScrollView list = null!;
    private PictureGrid grid = null!;
    private float direction = -1f;
    private Vector2 dragAt;
    private float dragStep = 6f;

    [Params(50, 700)]
    public int Cache { get; set; }

    [Params("bench", "places", "big")]
    public string Category { get; set; } = "bench";

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("library-" + Cache + "-" + Category);
        var catalogue = Category == "bench" ? MadeUpCatalogue() : Catalogue.DefaultFolder;
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(data) });
        VennelScene.Build(host.Host, catalogue);
        TextureController.Instance!.maxCachedTextures = Cache;
        host.RunFrames(3);
        var index = Category == "bench" ? 0 : ShippedIndexOf(Category);
        var screen = host.Scene.FindComponent<CategoryScreen>()!;
        screen.categoryNameItemContainer!.GoToPage(index, animate: false);
        CustomScroll.Instance!.HideCarousel();
        host.RunFrames(60);
        var page = screen.PageAt(index)!;
        grid = page.grid!;
        list = grid.scroll!;

        // Once down the whole list and back: every item the list will ever need is made, and with the large
        // cache every thumbnail is built.
        for (var i = 0; i < 4000 && (direction < 0f || list.Content!.AnchoredPosition.Y > 0f); i++)
        {
            FlingFrame();
        }

        dragAt = ManualInput.ScreenCentreOf(list.SceneObject);
    }

    private string MadeUpCatalogue()
    {
        var catalogue = Path.Combine(root, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "bench"));
        var files = new List<string>();
        for (var i = 0; i < 600; i++)
        {
            File.WriteAllText(Path.Combine(catalogue, "bench", $"p{i}.csv"), BenchmarkData.PictureText($"p{i}", 32, 8));
            files.Add($"\"p{i}.csv\"");
        }

        var names = string.Join(",", files);
        File.WriteAllText(
            Path.Combine(catalogue, Catalogue.ManifestFileName),
            $$"""{"categories":[{"folder":"bench","displayName":"Bench","pictures":[{{names}}]},{"folder":"bench","displayName":"Again","pictures":[{{names}}]}]}""");
        return catalogue;
    }

    /// <summary>The page of the shipped category in <paramref name="folder"/>, as the manifest orders them.</summary>
    private static int ShippedIndexOf(string folder)
    {
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Catalogue.DefaultFolder, Catalogue.ManifestFileName)))!;
        var folders = manifest["categories"]!.AsArray().Select(c => (string)c!["folder"]!).ToList();
        return folders.IndexOf(folder) is >= 0 and var i ? i : throw new InvalidOperationException($"no shipped category {folder}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A frame with nothing moving: what the scene costs without the library's work.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrame()
    {
        list.StopMovement();
        host.Step();
    }

    /// <summary>A frame of the list gliding at 3,000 units a second, turning back at either end.</summary>
    [Benchmark]
    public void FlingFrame()
    {
        var y = list.Content!.AnchoredPosition.Y;
        if (direction < 0f && y >= grid.ScrollRange - 1f)
        {
            direction = 1f;
        }
        else if (direction > 0f && y <= 1f)
        {
            direction = -1f;
        }

        list.Velocity = new Vector2(0f, -direction * FlingSpeed);
        host.Step();
    }

    /// <summary>A frame of a sideways drag over the page: the pager follows and the names bar's indicator moves.</summary>
    [Benchmark]
    public void PagerDragFrame()
    {
        if (!host.Host.Events.PrimaryHeld)
        {
            list.StopMovement();
            host.Input.MoveTo(dragAt);
            host.Input.Press();
            host.Step();
            dragAt -= new Vector2(40f, 0f);
            host.Input.MoveTo(dragAt);
            host.Step();
        }

        dragStep = -dragStep;
        dragAt += new Vector2(dragStep, 0f);
        host.Input.MoveTo(dragAt);
        host.Step();
    }
}
