using BenchmarkDotNet.Attributes;

namespace Vennel.Benchmarks;

/// <summary>
/// A still frame of the play screen (the baseline) and a frame of a pan in progress; the class that derives
/// opens the screen in its set-up with its own parameters.
/// </summary>
[MemoryDiagnoser]
public abstract class PlayScreenFrameBenchmark
{
    protected PlayScreenBench Screen { get; set; } = null!;

    [GlobalCleanup]
    public void Cleanup() => Screen.Dispose();

    [Benchmark(Baseline = true)]
    public void StillFrame() => Screen.StillFrame();

    /// <summary>The pan moves the picture a few pixels back and forth: numbers, grid and layout follow every frame.</summary>
    [Benchmark]
    public void PanningFrame() => Screen.PanFrame();
}
