using System.Numerics;
using BenchmarkDotNet.Attributes;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Benchmarks;

/// <summary>
/// One frame of a held drag: the pointer moves, the event system hit-tests the move and sends a drag event up
/// to the element's handler, and the frame is stepped. A pan or a list scroll costs this every frame.
/// </summary>
[MemoryDiagnoser]
public class DragFrameBenchmark
{
    private GameHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new PlatformServices(), 1080, 1920);
        var area = host.Root.CreateChild("area");
        area.RectTransform.FillParent();
        area.AddComponent<Image>();
        area.AddComponent<DragSink>();
        host.Input.PointerMove(0, new Vector2(500f, 900f));
        host.Input.PointerDown(0, new Vector2(500f, 900f));
        host.Input.PointerMove(0, new Vector2(500f, 1000f));
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DragFrame()
    {
        frame++;
        host.Input.PointerMove(0, new Vector2(500f, (frame & 1) == 0 ? 1000f : 1010f));
        host.Step(1f / 60f);
    }

    private sealed class DragSink : Component, IDragHandler
    {
        public Vector2 Total { get; private set; }

        public void OnDrag(PointerEventData eventData) => Total += eventData.Delta;
    }
}
