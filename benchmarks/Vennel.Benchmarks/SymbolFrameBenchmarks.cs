using BenchmarkDotNet.Attributes;

namespace Vennel.Benchmarks;

/// <summary>
/// The play screen's frame with the colour symbols off and on, where the cells show numbers: the still frame
/// draws what is laid out, the panning frame lays the visible cells out again.
/// </summary>
public class SymbolFrameBenchmarks : PlayScreenFrameBenchmark
{
    [Params(64, 200)]
    public int Size { get; set; }

    [Params(PlayZoom.Numbers, PlayZoom.Largest)]
    public PlayZoom Zoom { get; set; }

    [Params(false, true)]
    public bool Symbols { get; set; }

    [GlobalSetup]
    public void Setup() => Screen = new PlayScreenBench("symbols", Size, Zoom, game => game.Colours.Symbols = Symbols);
}
