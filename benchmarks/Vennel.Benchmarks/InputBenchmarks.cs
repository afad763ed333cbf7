using System.Numerics;
using BenchmarkDotNet.Attributes;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Benchmarks;

/// <summary>
/// Finding the element under the pointer in a library-sized canvas: 3 pages of 20 rows x 3 thumbnails, each
/// thumbnail an image with a frame, a label and a badge (about 1,100 elements), under masked scroll views.
/// The baseline tests every graphic's rectangle in a flat list, without the hierarchy's rules.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private HeadlessHost host = null!;
    private Graphic[] graphics = [];
    private Vector2 topPoint;
    private Vector2 emptyPoint;
    private Vector2 maskedPoint;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        var root = host.Host.Root;
        for (var page = 0; page < 3; page++)
        {
            var view = Box(root, "page" + page, 0, 0, 1080, 1600);
            view.AddComponent<RectMask>();
            view.AddComponent<ScrollView>();
            var content = Box(view, "content", page * 1080, 0, 1080, 6000);
            for (var row = 0; row < 20; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    var item = Box(content, "item", col * 360, row * 300, 340, 280);
                    Box(item, "frame", 10, 10, 320, 260);
                    Box(item, "label", 10, 10, 200, 40);
                    Box(item, "badge", 280, 220, 40, 40);
                }
            }
        }

        host.RunFrames(1);
        graphics = [.. root.GetComponentsInChildren<Graphic>()];
        topPoint = new Vector2(50, 50); // page 0's first item, under two pages whose content lies off to the right
        emptyPoint = new Vector2(1075, 1590); // inside every page's mask but on no item: the whole tree is walked
        maskedPoint = new Vector2(500, 1800); // above every page: each mask turns the walk away at once
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int FlatRectScan()
    {
        var hits = 0;
        foreach (var g in graphics)
        {
            if (g.RectTransform.ContainsScreenPoint(emptyPoint))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    public SceneObject? RaycastMissWalksEverything() => host.Host.Events.Raycast(emptyPoint);

    [Benchmark]
    public SceneObject? RaycastFirstPageItem() => host.Host.Events.Raycast(topPoint);

    [Benchmark]
    public SceneObject? RaycastOutsideTheMasks() => host.Host.Events.Raycast(maskedPoint);

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        obj.AddComponent<Image>();
        return obj;
    }
}
