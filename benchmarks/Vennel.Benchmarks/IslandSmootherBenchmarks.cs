using BenchmarkDotNet.Attributes;
using Quoril.Vennel;
using Vennel.Tests.Create;

namespace Vennel.Benchmarks;

/// <summary>
/// The speck clean-up of 100 x 100 puzzles from the conversion with the create flow's settings. The random
/// input is the worst case (50 colours, nearly every cell an island); the photo-like one is what players make.
/// </summary>
[MemoryDiagnoser]
public class IslandSmootherBenchmarks
{
    private List<PaletteItem> random100 = [];
    private List<PaletteItem> photo100 = [];

    [GlobalSetup]
    public void Setup()
    {
        random100 = Reduce(ConversionInputs.Random(100, 1));
        photo100 = Reduce(ConversionInputs.PhotoLike(100, 1));
        if (random100.Count != 50)
        {
            throw new InvalidOperationException($"The random puzzle has {random100.Count} colours, not 50.");
        }
    }

    [Benchmark(Description = "clean-up, 100 x 100 random, 50 colours")]
    public int Random100() => new IslandSmoother().Clean(random100, 100, 100).Count;

    [Benchmark(Description = "clean-up, 100 x 100 photo-like")]
    public int PhotoLike100() => new IslandSmoother().Clean(photo100, 100, 100).Count;

    private static List<PaletteItem> Reduce(VennelEngine.Graphics.Color[] input) =>
        CreatePictureWorker.Reduce(CreatePictureWorker.InitialPalette(input, 100), 50, 0.1f);
}
