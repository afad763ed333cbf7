/*
 * Times CreatePictureWorker on pixel arrays made once in the setups, so that building them is not
 * measured. Both classes go through the one static Convert, which keeps the settings of the fast
 * side of the ratio equal to those of the plain timings.
 */
using BenchmarkDotNet.Attributes;
using Quoril.Vennel;
using Vennel.Tests.Create;
using VennelEngine.Graphics;

namespace Vennel.Benchmarks;

/// <summary>The photo conversion with the create flow's settings (at most 50 colours, minimum difference 0.1).</summary>
[MemoryDiagnoser]
public class ConversionBenchmarks
{
    private Color[] random100 = [];
    private Color[] photo100 = [];
    private Color[] random50 = [];

    [GlobalSetup]
    public void Setup()
    {
        random100 = ConversionInputs.Random(100, 1);
        photo100 = ConversionInputs.PhotoLike(100, 1);
        random50 = ConversionInputs.Random(50, 1);
    }

    [Benchmark(Description = "fast, 100 x 100 random")]
    public int Random100() => Convert(random100, 100);

    [Benchmark(Description = "fast, 100 x 100 photo-like")]
    public int PhotoLike100() => Convert(photo100, 100);

    [Benchmark(Description = "fast, 50 x 50 random")]
    public int Random50() => Convert(random50, 50);

    /// <summary>
    /// Makes a new worker per call, so no run starts from another's output. The side must be the
    /// one the array was made with. Returning the count gives BenchmarkDotNet a result to consume,
    /// which keeps the work from being optimised away.
    /// </summary>
    internal static int Convert(Color[] input, int side)
    {
        var worker = new CreatePictureWorker { InTexture = input, InTextureWidth = side, InTextureHeight = side, MaxPaletteSize = 50, MinPaletteDiff = 0.1f };
        worker.Run();
        return worker.OutPaletteItems!.Count;
    }
}

/// <summary>Fast against literal on an input the literal finishes in seconds, for the ratio.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ConversionRatioBenchmarks
{
    private Color[] random40 = [];

    [GlobalSetup]
    public void Setup() => random40 = ConversionInputs.Random(40, 1);

    [Benchmark(Baseline = true, Description = "fast, 40 x 40 random")]
    public int Fast() => ConversionBenchmarks.Convert(random40, 40);

    /// <summary>
    /// The 50 and 0.1 repeat the limits set in Convert; change them together, or the ratio compares
    /// different work.
    /// </summary>
    [Benchmark(Description = "literal, 40 x 40 random")]
    public int Literal() => LiteralPaletteReduction.Convert(random40, 40, 50, 0.1f).Count;
}
