/*
 * Validates a catalogue folder on disk and returns its problems as messages, an empty list meaning
 * it passed. Run walks the manifest, picks the limits for a category by its folder name and hands
 * each listed file to CheckPicture, which gives back the first problem it meets or null. One set
 * of ids goes through all these calls, so uniqueness holds across categories. Files the manifest
 * does not list are not looked at. FixedPalettesByName works out the exempt ids from file names
 * alone.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// Reads the written catalogue back and states every problem: the manifest's shape, every file as the game reads
/// it, unique ids, and each category's size and palette limits. The build fails on any.
/// </summary>
public static class CatalogueCheck
{
    public const int MaxCategories = 15;
    public const int MinPerCategory = 20;
    /// <summary>
    /// The two side limits hold for categories other than Starter and Big, which bring their own.
    /// </summary>
    public const int MinSide = 16;
    public const int MaxSide = 64;

    /// <param name="fixedPalettes">Ids whose palettes were fixed before the smallest-colour rule, exempt from it.</param>
    public static List<string> Run(string folder, IReadOnlySet<string> fixedPalettes)
    {
        var problems = new List<string>();
        // A manifest that is missing or is not valid JSON throws here instead of adding a problem.
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, Catalogue.ManifestFileName)))!["categories"]!.AsArray();
        if (manifest.Count is 0 or > MaxCategories)
        {
            problems.Add($"{manifest.Count} categories, not 1 to {MaxCategories}");
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in manifest)
        {
            var sub = (string)category!["folder"]!;
            var files = category["pictures"]!.AsArray().Select(p => (string)p!).ToList();
            if (files.Count < MinPerCategory)
            {
                problems.Add($"{sub}: {files.Count} pictures, fewer than {MinPerCategory}");
            }

            var (minSide, maxSide, minColors, maxColors) = sub switch
            {
                StarterPictures.Folder => (StarterPictures.MinSide, StarterPictures.MaxSide, StarterPictures.MinColors, StarterPictures.MaxColors),
                BigPictures.Folder => (BigPictures.MinSide, BigPictures.MaxSide, BigPictures.MinColors, Draft.PaletteBound),
                _ => (MinSide, MaxSide, 1, Draft.PaletteBound),
            };
            foreach (var file in files)
            {
                var problem = CheckPicture(Path.Combine(folder, sub, file), minSide, maxSide, minColors, maxColors, fixedPalettes, ids);
                if (problem is not null)
                {
                    problems.Add($"{sub}/{file}: {problem}");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// The first Twemoji pictures of a written catalogue, told by their ids: those of no other style, Starter or Big.
    /// </summary>
    public static HashSet<string> FixedPalettesByName(string folder) =>
        Directory.EnumerateFiles(folder, "*.csv", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(id => !id.StartsWith(StarterPictures.IdPrefix, StringComparison.Ordinal) && !id.EndsWith("_flat", StringComparison.Ordinal)
                && !id.EndsWith("_line", StringComparison.Ordinal) && !id.EndsWith(BigPictures.Suffix, StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);

    private static string? CheckPicture(string path, int minSide, int maxSide, int minColors, int maxColors, IReadOnlySet<string> fixedPalettes, HashSet<string> ids)
    {
        if (!File.Exists(path))
        {
            return "missing";
        }

        var text = File.ReadAllText(path);
        // The id is the second line of the file. Splitting on '\n' alone leaves any '\r' on it, so
        // a file with Windows line ends fails the name comparison.
        var lines = text.Split('\n');
        var id = lines.Length > 1 ? lines[1] : "";
        if (id + ".csv" != Path.GetFileName(path))
        {
            return $"id '{id}' does not match the file name";
        }

        // The id is claimed before the remaining checks, so a later file with the same id is
        // reported even when this one fails below.
        if (!ids.Add(id))
        {
            return $"id '{id}' is not unique";
        }

        using var log = Log.Capture();
        var record = new PictureInformation(text);
        // The value is dropped: the read is there for its effect, so that any loading and logging
        // it causes has happened before the flags and the captured log are tested.
        _ = record.XCells;
        if (record.IsBroken || !record.IsFileLoaded || log.Entries.Count > 0)
        {
            return "the game does not read it: " + string.Join("; ", log.Entries.Select(e => e.Message));
        }

        if (record.XCells != record.YCells || record.XCells < minSide || record.XCells > maxSide)
        {
            return $"{record.XCells} x {record.YCells} cells, not a square of {minSide} to {maxSide}";
        }

        var colors = record.Colors.Count;
        if (colors < minColors || colors > maxColors)
        {
            return $"{colors} colours, not {minColors} to {maxColors}";
        }

        var cells = new int[colors];
        // Negative numbers belong to no colour; the others are zero-based indexes into the
        // palette.
        foreach (var v in record.ColorNumbers.SelectMany(row => row).Where(v => v >= 0))
        {
            cells[v]++;
        }

        var fewest = cells.Min();
        // Even an exempt picture must use each of its colours: counts of 12, 0 and 30 give a
        // fewest of 0, below 1, and the message names colour 2, as it counts from one.
        var least = fixedPalettes.Contains(id) ? 1 : SvgStyle.MinCellsPerColor;
        return fewest < least
            ? string.Create(CultureInfo.InvariantCulture, $"colour {Array.IndexOf(cells, fewest) + 1} has {fewest} cells, fewer than {least}")
            : null;
    }
}
