using BenchmarkDotNet.Attributes;

namespace Vennel.Benchmarks;

/// <summary>
/// One frame of the play screen of the assembled game (update, layout, draw list) on a 1080 x 1920 window,
/// with a picture of <see cref="Size"/> cells a side and 12 colours, at three zooms: the smallest, just where
/// numbers appear, and the largest. A still frame, and a frame of a pan in progress (numbers re-laid out).
/// </summary>
public class FrameBenchmarks : PlayScreenFrameBenchmark
{
    [Params(64, 128, 200, 300)]
    public int Size { get; set; }

    [Params(PlayZoom.Smallest, PlayZoom.Numbers, PlayZoom.Largest)]
    public PlayZoom Zoom { get; set; }

    [GlobalSetup]
    public void Setup() => Screen = new PlayScreenBench("frame", Size, Zoom);
}
