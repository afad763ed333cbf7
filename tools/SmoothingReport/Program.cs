/*
 * Measures how the speck clean-up changes a converted photo, one table row per photo and grid
 * size. Main decodes a photo, samples it into square cells, reduces those to a palette and cleans
 * that palette. Grid turns both palettes into per-cell index arrays, which Distance and Alone then
 * compare or scan, while Small reads the palettes directly. Cell (x, y) sits at x + y * size
 * throughout, and a grid only makes sense with the palette it was built from.
 */
using System.Globalization;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.SmoothingReport;

/// <summary>
/// Converts photos as the convert command does, with and without the speck clean-up, and prints a Markdown
/// table of what a player meets: cells with no neighbour of their number, colours under five cells, and how
/// far the cleaned picture strays from the exact one (mean and largest L*a*b* distance per cell).
/// </summary>
public static class Program
{
    private static readonly int[] Sizes = [50, 100];

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Vennel.SmoothingReport PHOTO.png|jpg ...");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| Photo | Cells | Colours exact / cleaned | Cells alone, exact / cleaned | Colours under 5 cells, exact / cleaned | Mean distance | Largest |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var path in args)
        {
            // A failed decode ends the whole run with exit code 1, leaving rows already printed; a
            // missing file throws from ReadAllBytes instead.
            if (!ImageCodec.TryDecode(File.ReadAllBytes(path), out var texture, out var error))
            {
                Console.Error.WriteLine($"{path}: {error}");
                return 1;
            }

            foreach (var size in Sizes)
            {
                var cells = CellSampler.SampleCentred(texture, size);
                var exact = PhotoConverter.Reduce(cells, size, PhotoConverter.MaxPaletteSize, PhotoConverter.MinPaletteDiff, out var failure)
                    ?? throw new InvalidOperationException(failure);
                // The exact palette is read again below, so Clean must leave it unchanged.
                var cleaned = new IslandSmoother().Clean(exact, size, size);
                var (exactGrid, cleanGrid) = (Grid(exact, size), Grid(cleaned, size));
                var (mean, largest) = Distance(exactGrid, exact, cleanGrid, cleaned);
                Console.WriteLine(string.Create(inv, $"| {Path.GetFileName(path)} | {size} | {exact.Count} / {cleaned.Count} | {Alone(exactGrid, size):F1} % / {Alone(cleanGrid, size):F1} % | {Small(exact)} / {Small(cleaned)} | {mean:F2} | {largest:F1} |"));
            }
        }

        return 0;
    }

    /// <summary>
    /// Inverts each colour's coordinate lists. A cell no colour lists stays 0, the first colour's
    /// index; one listed twice takes the later colour.
    /// </summary>
    private static int[] Grid(List<PaletteItem> palette, int size)
    {
        var grid = new int[size * size];
        for (var i = 0; i < palette.Count; i++)
        {
            for (var k = 0; k < palette[i].CellCount; k++)
            {
                grid[palette[i].xCoords[k] + palette[i].yCoords[k] * size] = i;
            }
        }

        return grid;
    }

    /// <summary>
    /// Looks colours up through each grid's own palette, since equal indexes may mean different
    /// colours. Differences of 3, 4 and 0 give a distance of 5.
    /// </summary>
    private static (double Mean, double Largest) Distance(int[] exactGrid, List<PaletteItem> exact, int[] cleanGrid, List<PaletteItem> cleaned)
    {
        double sum = 0, largest = 0;
        for (var c = 0; c < exactGrid.Length; c++)
        {
            var a = IslandSmoother.Lab(exact[exactGrid[c]].color);
            var b = IslandSmoother.Lab(cleaned[cleanGrid[c]].color);
            var d = Math.Sqrt(((a.L - b.L) * (a.L - b.L)) + ((a.A - b.A) * (a.A - b.A)) + ((a.B - b.B) * (a.B - b.B)));
            sum += d;
            largest = Math.Max(largest, d);
        }

        return (sum / exactGrid.Length, largest);
    }

    /// <summary>The share of cells, in per cent, with no 4-neighbour of the same number.</summary>
    private static double Alone(int[] grid, int size)
    {
        var alone = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = grid[x + y * size];
                // The edge tests stop a row wrapping: at size 50, cell (0, 1) is index 50, and
                // index 49 ends the row above.
                var joined = (x > 0 && grid[x - 1 + y * size] == v) || (x < size - 1 && grid[x + 1 + y * size] == v)
                    || (y > 0 && grid[x + (y - 1) * size] == v) || (y < size - 1 && grid[x + (y + 1) * size] == v);
                alone += joined ? 0 : 1;
            }
        }

        return 100.0 * alone / grid.Length;
    }

    /// <summary>
    /// Counts a colour's cells over the whole picture, not per connected patch. The table heading
    /// spells out 5, so it must change with this constant.
    /// </summary>
    private static int Small(List<PaletteItem> palette) => palette.Count(p => p.CellCount < IslandSmoother.DefaultMinRegionCells);
}
