/*
 * Tests IslandSmoother, which gives regions with too few cells to a neighbouring colour and drops
 * palette entries left empty. Small pictures are drawn as rows of digits: Parse turns them into a
 * palette, Clean does the work, and Render turns the result back into digits for comparison.
 * Larger generated pictures go through CreatePictureWorker first and are checked for general
 * properties. Drawings have the top row first while cell coordinates count y from the bottom, so
 * Parse and Render both flip the rows.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

public class IslandSmootherTests
{
    // Digit d of a grid is palette entry d; '.' is a blank cell. Rows are written top row first, as they look.
    private static readonly Color[] Colours =
    [
        new(1f, 1f, 1f), // 0 white
        new(0f, 0f, 0f), // 1 black
        new(0.85f, 0.85f, 0.85f), // 2 light grey: close to white
        new(0.6f, 0.6f, 0.6f), // 3 mid grey: nearer white, but not by much
        new(0.9f, 0.1f, 0.1f), // 4 red
        new(0.1f, 0.2f, 0.9f), // 5 blue
    ];

    // Expected grids are written in the cleaned numbering: entries left empty are gone and the rest move up.
    public static TheoryData<string, string[], string[]> Grids() => new()
    {
        { "an island of one cell joins its surroundings", ["00000", "00000", "00100", "00000"], ["00000", "00000", "00000", "00000"] },
        { "an island of four cells joins too", ["000000", "011000", "011000", "000000"], ["000000", "000000", "000000", "000000"] },
        { "a region of five cells stays", ["00000", "00100", "01110", "00100", "00000"], ["00000", "00100", "01110", "00100", "00000"] },
        { "a thin line of five cells stays", ["00000", "11111", "00000"], ["00000", "11111", "00000"] },
        { "a diagonal neighbour does not connect", ["00000", "01000", "00100", "00000"], ["00000", "00000", "00000", "00000"] },
        { "a close colour wins over a longer border", ["00000", "00000", "11211", "11111"], ["00000", "00000", "11011", "11111"] },
        { "a farther colour wins when it surrounds the island", ["00000", "00000", "11311", "11111"], ["00000", "00000", "11111", "11111"] },
        { "an island at the edge", ["00000", "30000", "00000"], ["00000", "00000", "00000"] },
        { "an island in a corner between two colours", ["00000", "00000", "01111", "21111"], ["00000", "00000", "01111", "01111"] },
        { "two small islands side by side", ["000000", "045000", "000000"], ["000000", "000000", "000000"] },
        { "blank cells beside an island are left alone", ["..000", ".1000", "..000"], ["..000", ".0000", "..000"] },
        { "an island walled in by blank cells stays", ["00000", "0...0", "0.1.0", "0...0", "00000"], ["00000", "0...0", "0.1.0", "0...0", "00000"] },
        { "a blank wall keeps an island from the colour beyond it", ["0000.3333", "0002.3333", "0000.3333"], ["0000.1111", "0000.1111", "0000.1111"] },
        { "a picture that is all one island stays", ["00", "00"], ["00", "00"] },
        { "a whole picture under five cells becomes one region", ["024"], ["000"] },
    };

    /// <summary>
    /// Two rows show how a target is chosen. A lone cell in "11211" touches black on three sides
    /// and white on one, yet light grey is so near white that it joins white. In the same place mid
    /// grey, 0.4 from white and 0.6 from black per channel, goes to black, because the longer
    /// border outweighs the small gain in closeness.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Small_regions_join_a_neighbour(string why, string[] grid, string[] expected)
    {
        var (palette, blank) = Parse(grid);

        // The blank index has to come back through the out parameter, since dropping entries
        // before it shifts it.
        var cleaned = new IslandSmoother().Clean(palette, grid[0].Length, grid.Length, blank, out var cleanedBlank);

        var actual = Render(cleaned, cleanedBlank, grid[0].Length, grid.Length);
        Assert.True(expected.SequenceEqual(actual), why + ": " + string.Join(" / ", actual));
    }

    [Fact]
    public void A_chessboard_ends_in_regions_of_five_or_more()
    {
        // Cells connect only along their sides, so each of the 36 squares starts as a region of
        // one and no region is big enough to stay as it is.
        var grid = Enumerable.Range(0, 6).Select(y => string.Concat(Enumerable.Range(0, 6).Select(x => (x + y) % 2 == 0 ? '0' : '1'))).ToArray();
        var (palette, _) = Parse(grid);

        var cleaned = new IslandSmoother().Clean(palette, 6, 6);

        var cells = Cells(cleaned, 6, 6);
        // Joining two specks can still leave a region that is too small, so the check is on the
        // final regions rather than on single joins.
        Assert.All(RegionSizes(cells, 6, 6), s => Assert.True(s >= 5, $"a region of {s} cells is left"));
        Assert.Equal(36, cleaned.Sum(p => p.CellCount));
    }

    [Fact]
    public void Empty_entries_are_dropped_and_the_rest_keep_their_order()
    {
        // Entry 1 (black) and entry 3 (mid grey) are specks only; the blank item sits last.
        var (palette, blank) = Parse(["000005555", "010005555", "000.05535", "222.05555", "22224.444", "22224.444"]);
        // The highest digit is 5, which makes six entries, and the blank item follows at index 6.
        Assert.Equal((7, 6), (palette.Count, blank));

        var cleaned = new IslandSmoother().Clean(palette, 9, 6, blank, out var cleanedBlank);

        Assert.Equal([palette[0].color, palette[2].color, palette[4].color, palette[5].color, palette[6].color], cleaned.Select(p => p.color));
        // With entries 1 and 3 gone, the blank item moves from index 6 to 4.
        Assert.Equal(4, cleanedBlank);
        var text = TextureUtilities.BuildPictureFileText("p", 9, 6, cleaned, cleanedBlank, false, 0, false, 0);
        var picture = PictureFileCheck.Read(text);
        // Five entries remain, but the blank one is not written as a colour. Its cells appear in
        // the grid as -1.
        Assert.Equal(4, picture.Colors.Length);
        // White, light grey, red and blue are now 0, 1, 2 and 3, and "-1" is one blank cell. The
        // two red cells in the fifth column were cut off from the red block by blanks, so they
        // became light grey.
        string[] expected = ["000003333", "000003333", "000-103333", "111-103333", "11111-1222", "11111-1222"];
        Assert.Equal(expected, picture.Grid.Reverse().Select(row => string.Concat(row.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
    }

    [Fact]
    public void The_input_is_left_as_it_was()
    {
        var (palette, _) = Parse(["00000", "00100", "00000"]);
        // ToArray takes a snapshot before Clean runs. Keeping the lists themselves would compare
        // them with themselves afterwards.
        var cells = palette.Select(p => (p.color, p.xCoords.ToArray(), p.yCoords.ToArray())).ToArray();

        new IslandSmoother().Clean(palette, 5, 3);

        // Arrays inside tuples compare by reference, so the coordinates are joined into strings to
        // compare their contents.
        Assert.Equal(cells.Select(c => (c.color, string.Join(",", c.Item2), string.Join(",", c.Item3))), palette.Select(p => (p.color, string.Join(",", p.xCoords), string.Join(",", p.yCoords))));
    }

    public static TheoryData<string, int, int> Photos() => new()
    {
        { "photo", 50, 1 },
        { "photo", 100, 2 },
        { "random", 40, 3 },
        { "levels3", 60, 4 },
    };

    [Theory]
    [MemberData(nameof(Photos))]
    public void Converted_pictures_come_out_without_specks_and_the_same_every_time(string kind, int side, int seed)
    {
        var input = kind switch
        {
            "photo" => ConversionInputs.PhotoLike(side, seed),
            "random" => ConversionInputs.Random(side, seed),
            _ => ConversionInputs.Levels(side, 3, seed),
        };
        var exact = CreatePictureWorker.Reduce(CreatePictureWorker.InitialPalette(input, side), 50, 0.1f);

        var first = TextureUtilities.BuildPictureFileText("p", side, side, new IslandSmoother().Clean(exact, side, side), -1, false, 0, false, 0);
        // Cleans the same reduced palette a second time, which works only because Clean leaves its
        // input alone.
        var again = TextureUtilities.BuildPictureFileText("p", side, side, new IslandSmoother().Clean(exact, side, side), -1, false, 0, false, 0);

        Assert.Equal(first, again);
        var picture = PictureFileCheck.Read(first);
        var grid = picture.Grid;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var v = grid[y][x];
                // A side on the picture's edge counts as having no match. The cell is alone when
                // none of its existing side neighbours carries its number.
                var alone = (x == 0 || grid[y][x - 1] != v) && (x == side - 1 || grid[y][x + 1] != v)
                    && (y == 0 || grid[y - 1][x] != v) && (y == side - 1 || grid[y + 1][x] != v);
                Assert.False(alone, $"cell ({x}, {y}) has no neighbour numbered {v}");
            }
        }

        var counts = grid.SelectMany(r => r).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        // Regions of at least the minimum size imply that a colour in use has at least that many
        // cells in total.
        Assert.All(counts, c => Assert.True(c.Value >= IslandSmoother.DefaultMinRegionCells, $"colour {c.Key} has {c.Value} cells"));
        // Cleaning can drop colours but never add one.
        Assert.InRange(picture.Colors.Length, 1, exact.Count);
    }

    /// <summary>
    /// The threshold is the smallest size that stays. The black cell survives at 1 and is absorbed
    /// at 2, while the white pairs on either side are large enough in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, "00100")]
    [InlineData(2, "00000")]
    public void The_threshold_is_a_setting(int minCells, string expected)
    {
        var (palette, _) = Parse(["00100"]);
        var cleaned = new IslandSmoother(minCells).Clean(palette, 5, 1);
        Assert.Equal([expected], Render(cleaned, -1, 5, 1));
    }

    /// <summary>One palette entry per colour of <see cref="Colours"/>, cells from the digits; the blank item last when there are blank cells.</summary>
    private static (List<PaletteItem> Palette, int Blank) Parse(string[] rowsTopFirst)
    {
        var height = rowsTopFirst.Length;
        // Entries are made up to the highest digit used, including digits that do not occur, so
        // that digit d stays entry d. A drawing needs at least one digit, because Max throws on an
        // empty sequence.
        var used = rowsTopFirst.SelectMany(r => r).Where(char.IsDigit).Max() - '0' + 1;
        var palette = Colours.Take(used).Select(c => new PaletteItem(c)).ToList();
        var blank = new PaletteItem(Color.Clear);
        for (var y = 0; y < height; y++)
        {
            // The last string is the bottom row, y = 0.
            var row = rowsTopFirst[height - 1 - y];
            for (var x = 0; x < row.Length; x++)
            {
                (row[x] == '.' ? blank : palette[row[x] - '0']).AddCoords(x, y);
            }
        }

        if (blank.CellCount == 0)
        {
            return (palette, -1);
        }

        // Added last so that the digits keep their indices. Without blank cells the index is -1
        // and no blank item is added.
        palette.Add(blank);
        return (palette, palette.Count - 1);
    }

    /// <summary>The cleaned grid as digits of the cleaned numbering, '.' for blank cells, top row first.</summary>
    private static string[] Render(List<PaletteItem> cleaned, int blank, int width, int height)
    {
        var rows = new char[height][];
        for (var y = 0; y < height; y++)
        {
            // A cell that no entry holds keeps its '?', which matches no expected grid, so lost
            // cells show up as failures.
            rows[y] = new string('?', width).ToCharArray();
        }

        for (var i = 0; i < cleaned.Count; i++)
        {
            var digit = i == blank ? '.' : (char)('0' + i);
            for (var k = 0; k < cleaned[i].CellCount; k++)
            {
                rows[height - 1 - cleaned[i].yCoords[k]][cleaned[i].xCoords[k]] = digit;
            }
        }

        return [.. rows.Select(r => new string(r))];
    }

    private static int[] Cells(List<PaletteItem> palette, int width, int height)
    {
        // Cells are indexed x + y * width. One that no entry holds would read as entry 0, so the
        // chessboard test also checks the total cell count.
        var cells = new int[width * height];
        for (var i = 0; i < palette.Count; i++)
        {
            for (var k = 0; k < palette[i].CellCount; k++)
            {
                cells[palette[i].xCoords[k] + palette[i].yCoords[k] * width] = i;
            }
        }

        return cells;
    }

    /// <summary>
    /// Counts connected cells of equal value with a flood fill over the four sides. It finds
    /// regions independently of the smoother, so the check does not lean on the code under test.
    /// </summary>
    private static List<int> RegionSizes(int[] cells, int width, int height)
    {
        var seen = new bool[cells.Length];
        var sizes = new List<int>();
        for (var s = 0; s < cells.Length; s++)
        {
            if (seen[s])
            {
                continue;
            }

            var count = 0;
            var stack = new Stack<int>([s]);
            // Cells are marked when pushed, not when popped. Otherwise a cell reached from two
            // sides would be stacked and counted twice.
            seen[s] = true;
            while (stack.TryPop(out var c))
            {
                count++;
                int x = c % width, y = c / width;
                foreach (var (ok, m) in new[] { (x > 0, c - 1), (x < width - 1, c + 1), (y > 0, c - width), (y < height - 1, c + width) })
                {
                    // The index m can lie outside the array or wrap to another row at an edge, so
                    // ok must be tested before m is used.
                    if (ok && !seen[m] && cells[m] == cells[c])
                    {
                        seen[m] = true;
                        stack.Push(m);
                    }
                }
            }

            sizes.Add(count);
        }

        return sizes;
    }
}
