/*
 * Tests CreatePictureWorker, which turns a grid of colours into a palette of PaletteItem entries
 * by quantising the colours and merging the closest pairs. The main theory runs it beside
 * LiteralPaletteReduction on generated inputs and demands identical palettes and file text. Other
 * tests call the static steps InitialPalette, Reduce and Quantise directly, or set the worker's
 * inputs and call Run on the test's own thread. The Run helper instead goes through StartWorker
 * and waits for Stopped before it reads the results.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Create;

public class CreatePictureWorkerTests
{
    public static TheoryData<string, int, int, float, int> Inputs()
    {
        var data = new TheoryData<string, int, int, float, int>();
        // Eight inputs times six settings give 48 rows of three seeds each. With the single large
        // row added below, the theory makes 145 comparisons.
        foreach (var (kind, side) in new[] { ("random", 12), ("random", 24), ("photo", 30), ("photo", 48), ("levels2", 20), ("levels3", 24), ("levels16", 24), ("one", 9) })
        {
            // The pairs drive the two reasons to merge separately and together. With a difference
            // of 0 only the count limit forces merges, down to a single colour for (1, 0f). With
            // 300 colours allowed, a 12 by 12 input has just 144 cells and can merge only because
            // of the 0.25 difference.
            foreach (var (max, minDiff) in new[] { (50, 0.1f), (24, 0f), (8, 0f), (1, 0f), (300, 0.25f), (12, 0.07f) })
            {
                data.Add(kind, side, max, minDiff, 3);
            }
        }

        // About a thousand distinct colours: a long run of merges through a large table, freed slots piling up.
        data.Add("random", 32, 50, 0.1f, 1);
        return data;
    }

    /// <summary>
    /// The "one" input takes no seed, so its three seeded runs repeat the same picture.
    /// </summary>
    private static Color[] Make(string kind, int side, int seed) => kind switch
    {
        "random" => ConversionInputs.Random(side, seed),
        "photo" => ConversionInputs.PhotoLike(side, seed),
        "levels2" => ConversionInputs.Levels(side, 2, seed),
        "levels3" => ConversionInputs.Levels(side, 3, seed),
        "levels16" => ConversionInputs.Levels(side, 16, seed),
        "one" => ConversionInputs.Uniform(side, new Color(0.3f, 0.6f, 0.9f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Matches_the_literal_reduction_byte_for_byte(string kind, int side, int max, float minDiff, int seeds)
    {
        for (var seed = 1; seed <= seeds; seed++)
        {
            var input = Make(kind, side, seed);
            var expected = LiteralPaletteReduction.Convert(input, side, max, minDiff);
            var actual = Run(input, side, max, minDiff);

            // Comparing the palettes first gives a message that names the colour or cells that
            // differ. The file text compared next covers what a player's saved picture would
            // contain.
            AssertSamePalette(expected, actual, $"{kind} {side} seed {seed}");
            Assert.Equal(
                TextureUtilities.BuildPictureFileText("p", side, side, expected, -1, false, 0, false, 0),
                TextureUtilities.BuildPictureFileText("p", side, side, actual, -1, false, 0, false, 0));
        }
    }

    [Fact]
    public void A_merged_colour_equal_to_another_entry_keeps_every_cell()
    {
        // Two entries a float step apart merge first; their mean rounds onto a third entry's colour. The table
        // holds entries by identity, so the merged one sits beside the equal one instead of failing or
        // replacing it.
        var (a, b, e) = FindCollidingTriple();
        var literal = LiteralPaletteReduction.Reduce([Clone(a), Clone(b), Clone(e)], 3, 0f);
        // A limit of 2 on three entries forces exactly one merge, and a difference of 0 asks for
        // no more. Fresh clones go into each call so that no two reductions work on the same
        // items.
        var fast = CreatePictureWorker.Reduce([Clone(a), Clone(b), Clone(e)], 2, 0f);
        Assert.Equal(2, fast.Count);
        Assert.Equal(fast[0].color, fast[1].color);
        Assert.Equal(a.CellCount + b.CellCount + e.CellCount, fast.Sum(i => i.CellCount));

        var literal2 = LiteralPaletteReduction.Reduce([Clone(a), Clone(b), Clone(e)], 2, 0f);
        AssertSamePalette(literal2, fast, "colliding merge");
        // At a limit of 3 the literal version has nothing to merge, which shows that the three
        // entries do count as separate before the limit drops to 2.
        Assert.Equal(3, literal.Count);

        // With a minimum difference the two equal colours are merged next.
        var merged = CreatePictureWorker.Reduce([Clone(a), Clone(b), Clone(e)], 50, 0.01f);
        // The limit of 50 plays no part here. The 0.01 difference first merges a with b, then the
        // result with e, whose distance from it is zero.
        Assert.Single(merged);
        Assert.Equal(a.CellCount + b.CellCount + e.CellCount, merged[0].CellCount);
    }

    [Fact]
    public void Three_black_cells_and_one_red_step_merge_to_a_quarter_step_in_the_second_items_slot()
    {
        // One quantisation step, the smallest gap between two different levels of a channel. It
        // makes black and this dark red the closest pair in the list.
        var step = 16f / 255f;
        var blackCells = new PaletteItem(new Color(0f, 0f, 0f), 0, 0);
        // The constructor already gave black the cell (0, 0). These add (0, 1) and (1, 1), so
        // black weighs three cells against one for red.
        blackCells.AddCoords([0, 1], [1, 1]);
        var items = new List<PaletteItem>
        {
            new(new Color(0f, 0f, 1f), 5, 5),
            blackCells,
            new(new Color(0f, 1f, 0f), 6, 6),
            new(new Color(step, 0f, 0f), 7, 7),
        };

        var result = CreatePictureWorker.Reduce(items, 3, 0f);

        Assert.Equal(3, result.Count);
        // Black's slot 1 is freed and the merged item takes red's slot 3. Closing the gap leaves
        // blue, green, merged, so the merged item is at index 2.
        var merged = result[2];
        Assert.Equal(4, merged.CellCount);
        // Red is weighted by cells: one of four at 16/255 and three at 0 give 4/255. The expected
        // value is written as the same weighted sum because the comparison is for exact floats.
        Assert.Equal(new Color(step * 0.25f + 0f * 0.75f, 0f, 0f, 1f), merged.color);
        Assert.Equal(4f / 255f, merged.color.R, 6);
        // The cells of the earlier item come first, followed by those of the later one.
        Assert.Equal([0, 0, 1, 7], merged.xCoords);
        Assert.Equal([0, 1, 1, 7], merged.yCoords);
        // Entries that take part in no merge come through as the same objects, not as copies.
        Assert.Same(items[0], result[0]);
        Assert.Same(items[2], result[1]);
    }

    /// <summary>
    /// Channels drop to a multiple of 16 out of 255. For example, 0.5 is 127.5, which falls to 7 *
    /// 16 = 112, and full brightness ends at 240. The pair 15 and 16 pins the edge between the
    /// first two levels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 240f / 255f)]
    [InlineData(0.5f, 112f / 255f)]
    [InlineData(15f / 255f, 0f)]
    [InlineData(16f / 255f, 16f / 255f)]
    [InlineData(0.999f, 240f / 255f)]
    public void Quantisation_keeps_sixteen_levels(float channel, float expected)
    {
        var q = CreatePictureWorker.Quantise(new Color(channel, channel, channel, 0.2f));
        // The input alpha of 0.2 does not survive: quantised colours are opaque.
        Assert.Equal(new Color(expected, expected, expected, 1f), q);
    }

    [Fact]
    public void Without_merges_the_palette_lists_the_colours_in_the_order_first_met()
    {
        // Column 0 bottom to top, then column 1: x is the outer loop.
        var input = new[]
        {
            new Color(1f, 0f, 0f), new Color(0f, 0f, 1f),
            new Color(0f, 1f, 0f), new Color(1f, 0f, 0f),
        };
        var palette = Run(input, 2, 10, 0.1f);
        var top = 240f / 255f;
        // The array runs along rows, so it holds red (0,0), blue (1,0), green (0,1), red (1,1).
        // Going up column 0 first meets green before blue. Reading the array straight through
        // would give red, blue, green.
        Assert.Equal([new Color(top, 0f, 0f), new Color(0f, top, 0f), new Color(0f, 0f, top)], palette.Select(p => p.color));
        Assert.Equal([0, 1], palette[0].xCoords);
        Assert.Equal([0, 1], palette[0].yCoords);
    }

    [Fact]
    public void Masked_cells_stay_out_of_the_palette()
    {
        var input = ConversionInputs.Levels(6, 3, 5);
        var mask = new bool[36];
        for (var i = 0; i < 36; i += 2)
        {
            mask[i] = true;
            // Even indices are kept and odd ones are painted magenta, so a masked cell that leaked
            // in would show up as a colour of its own as well as in the cell count of 18.
            input[i + 1] = new Color(1f, 0f, 1f);
        }

        var worker = new CreatePictureWorker { InTexture = input, InMask = mask, InTextureWidth = 6, InTextureHeight = 6, MaxPaletteSize = 50 };
        worker.Run();

        var palette = worker.OutPaletteItems!;
        Assert.Equal(18, palette.Sum(p => p.CellCount));
        Assert.All(palette, p => Assert.All(p.xCoords.Zip(p.yCoords), c => Assert.True(mask[c.First + c.Second * 6])));
        Assert.DoesNotContain(palette, p => p.color == CreatePictureWorker.Quantise(new Color(1f, 0f, 1f)));
    }

    [Fact]
    public void Asked_to_clean_specks_the_worker_cleans_the_reduced_palette()
    {
        var input = ConversionInputs.PhotoLike(40, 9);
        var worker = new CreatePictureWorker { InTexture = input, InTextureWidth = 40, InTextureHeight = 40, MaxPaletteSize = 50, MinPaletteDiff = 0.1f, CleanSpecks = true };
        worker.Run();

        // Repeats the worker's steps by hand: quantise and collect, reduce, then clean. Cleaning
        // before the reduction would give other regions.
        var expected = new IslandSmoother().Clean(CreatePictureWorker.Reduce(CreatePictureWorker.InitialPalette(input, 40), 50, 0.1f), 40, 40);
        AssertSamePalette(expected, worker.OutPaletteItems!, "cleaned");
        // Guards the test itself: if this input had no specks, the comparison above would pass
        // even with cleaning left out.
        Assert.NotEqual(
            TextureUtilities.BuildPictureFileText("p", 40, 40, Run(input, 40, 50, 0.1f), -1, false, 0, false, 0),
            TextureUtilities.BuildPictureFileText("p", 40, 40, expected, -1, false, 0, false, 0));
    }

    [Fact]
    public void A_reduction_logs_one_summary_line_however_many_pairs_it_merges()
    {
        var input = ConversionInputs.PhotoLike(40, 9);
        var initial = CreatePictureWorker.InitialPalette(input, 40).Count;
        var worker = new CreatePictureWorker { InTexture = input, InTextureWidth = 40, InTextureHeight = 40, MaxPaletteSize = 10, MinPaletteDiff = 0.1f };
        using var log = Log.Capture();
        worker.Run();

        var colours = worker.OutPaletteItems!.Count;
        var line = Assert.Single(log.Entries, e => e.Message.StartsWith("[CreatePictureWorker]", StringComparison.Ordinal)).Message;
        // A merge turns two entries into one, so the number of merges equals the drop in colours.
        // The elapsed time varies, which is why only the start and the end of the line are
        // compared.
        Assert.StartsWith($"[CreatePictureWorker] Merged {initial - colours} closest pairs: {initial} colours to {colours} in ", line);
        Assert.EndsWith(" ms", line);
    }

    [Fact]
    public void Failures_are_recorded_and_leave_no_palette()
    {
        // Three colours cannot fill a 2 by 2 picture, which needs four. Run must not throw: it
        // sets Error, leaves the palette null and still reports Stopped, which the waiting side
        // depends on.
        var worker = new CreatePictureWorker { InTexture = new Color[3], InTextureWidth = 2, InTextureHeight = 2, MaxPaletteSize = 5 };
        worker.Run();
        Assert.True(worker.Stopped);
        Assert.Null(worker.OutPaletteItems);
        Assert.StartsWith("The input holds 3 colours", worker.Error);
    }

    internal static List<PaletteItem> Run(Color[] input, int side, int max, float minDiff)
    {
        var worker = new CreatePictureWorker { InTexture = input, InTextureWidth = side, InTextureHeight = side, MaxPaletteSize = max, MinPaletteDiff = minDiff };
        worker.StartWorker();
        // The results are read only after Stopped turns true. The time limit makes a stuck worker
        // fail the test instead of hanging the run.
        Assert.True(SpinWait.SpinUntil(() => worker.Stopped, TimeSpan.FromMinutes(2)), "the worker did not stop");
        Assert.Null(worker.Error);
        return worker.OutPaletteItems!;
    }

    /// <summary>
    /// Order matters at both levels: entries must match by index, and their cells must be listed in
    /// the same sequence. Colours are compared as exact floats, without tolerance.
    /// </summary>
    private static void AssertSamePalette(List<PaletteItem> expected, List<PaletteItem> actual, string label)
    {
        Assert.True(expected.Count == actual.Count, $"{label}: {actual.Count} colours, expected {expected.Count}");
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].color.Equals(actual[i].color), $"{label}: colour {i} is {actual[i].color}, expected {expected[i].color}");
            Assert.True(expected[i].xCoords.SequenceEqual(actual[i].xCoords) && expected[i].yCoords.SequenceEqual(actual[i].yCoords), $"{label}: cells of colour {i} differ");
        }
    }

    private static PaletteItem Clone(PaletteItem item)
    {
        var copy = new PaletteItem(item.color);
        copy.AddCoords(item.xCoords, item.yCoords);
        return copy;
    }

    /// <summary>
    /// Finds a, b one float step apart in red, whose merge lands on a colour e that is farther from both than
    /// they are from each other: the green channel's weighted mean rounds away from the shared value.
    /// </summary>
    private static (PaletteItem A, PaletteItem B, PaletteItem E) FindCollidingTriple()
    {
        for (var p = 1; p <= 40; p++)
        {
            for (var q = 1; q <= 40; q++)
            {
                // At these greens neighbouring floats lie 2^-24 apart, but at red 0.1 only 2^-27.
                // A green mean that rounds off by one step therefore moves the colour eight times
                // as far as the gap between a and b.
                foreach (var g in new[] { 0.9f, 0.7f, 0.8f, 0.6f, 0.95f, 0.55f })
                {
                    var red = 0.1f;
                    var a = new PaletteItem(new Color(red, g, 0f));
                    // The cell count is the weight in the merge, so p and q vary the rounding of
                    // the weighted mean until a fitting case turns up.
                    for (var k = 0; k < p; k++)
                    {
                        a.AddCoords(k, 0);
                    }

                    var b = new PaletteItem(new Color(MathF.BitIncrement(red), g, 0f));
                    for (var k = 0; k < q; k++)
                    {
                        b.AddCoords(k, 1);
                    }

                    var m = PaletteItem.Merge(a, b).color;
                    var ab = TextureUtilities.GetColorDiff2(a.color, b.color);
                    // Both distances to m must exceed the one between a and b. Otherwise e would
                    // be merged first and the collision would never arise.
                    if (m != a.color && m != b.color && TextureUtilities.GetColorDiff2(a.color, m) > ab && TextureUtilities.GetColorDiff2(b.color, m) > ab)
                    {
                        return (a, b, new PaletteItem(m, 9, 9));
                    }
                }
            }
        }

        // Failing loudly keeps the test from passing without having tried a collision.
        throw new InvalidOperationException("no colliding merge found");
    }
}
