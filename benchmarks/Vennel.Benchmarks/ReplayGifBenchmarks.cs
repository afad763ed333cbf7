/*
 * Paints the picture once in set-up with a replay recording attached, so each benchmark call only
 * writes its GIF, into one reused stream.
 */
using BenchmarkDotNet.Attributes;
using Quoril.Vennel;

namespace Vennel.Benchmarks;

/// <summary>Writing the replay GIF of a finished 64 x 64 picture of 30 colours, painted in a scattered order.</summary>
[MemoryDiagnoser]
public class ReplayGifBenchmarks
{
    private PictureInformation picture = null!;
    private readonly MemoryStream output = new();

    [GlobalSetup]
    public void Setup()
    {
        picture = new PictureInformation(BenchmarkData.PictureText("replay", 64, 30));
        var rules = new PaintingRules(picture) { Recording = picture.StartReplay() };
        // The fixed seed gives the same shuffle on each run.
        var random = new Random(5);
        foreach (var cell in Enumerable.Range(0, 64 * 64).OrderBy(_ => random.Next()))
        {
            var (x, y) = (cell % 64, cell / 64);
            var n = picture.ColorNumbers[y][x];
            if (n >= 0)
            {
                if (cell % 9 == 0)
                {
                    // A wrong colour goes on first: with 30 colours, number 29 wraps to 0.
                    rules.Paint(x, y, (n + 1) % picture.Colors.Count);
                }

                rules.Paint(x, y, n);
            }
        }

        rules.Complete();
    }

    [Benchmark]
    public long WriteReplayGif()
    {
        // Emptying the stream also rewinds it but keeps its buffer, so later calls need not grow
        // it again.
        output.SetLength(0);
        ReplayGif.Write(picture, output);
        return output.Length;
    }
}
