using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Create;

public class ShippedCatalogueTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "assets", "pictures");

    private static List<(string Folder, string DisplayName, List<string> Files)> Manifest()
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "catalogue.json")))!;
        return [.. json["categories"]!.AsArray().Select(c => (
            (string)c!["folder"]!,
            (string)c["displayName"]!,
            c["pictures"]!.AsArray().Select(p => (string)p!).ToList()))];
    }

    [Fact]
    public void Every_shipped_picture_parses_and_uses_exactly_its_palette()
    {
        var manifest = Manifest();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var (folder, _, files) in manifest)
        {
            foreach (var file in files)
            {
                var text = File.ReadAllText(Path.Combine(Root, folder, file));
                try
                {
                    var strict = PictureFileCheck.Read(text);
                    using var log = Log.Capture();
                    var record = new PictureInformation(text);
                    if (record.Id != strict.Id || record.XCells != strict.XCells || record.Colors.Count != strict.Colors.Length || log.Entries.Count > 0)
                    {
                        problems.Add($"{folder}/{file}: the game reads it differently ({string.Join("; ", log.Entries.Select(e => e.Message))})");
                    }

                    if (strict.Id + ".csv" != file || !ids.Add(strict.Id))
                    {
                        problems.Add($"{folder}/{file}: id '{strict.Id}' does not match its file or is not unique");
                    }
                }
                catch (FormatException e)
                {
                    problems.Add($"{folder}/{file}: {e.Message}");
                }
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("coffin", "funeral_urn", "headstone", "smoking", "syringe", "pill", "gun", "dagger_knife", "hocho", "crossed_swords", "bomb", "wine_glass", "skull")]
    [InlineData("open_file_folder", "green_book", "blue_book", "closed_book", "e_mail", "whale2", "train2", "oncoming_taxi", "hear_no_evil", "camera_with_flash", "low_battery")]
    public void The_catalogue_leaves_out_pictures_unsuited_to_all_ages_and_near_copies_of_kept_ones(params string[] ids)
    {
        var files = Manifest().SelectMany(c => c.Files).Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);

        Assert.All(ids, id => Assert.DoesNotContain(id, files));
        Assert.Contains("file_folder", files);
        Assert.Contains("whale", files);
    }

    [Fact]
    public void The_starter_category_comes_first_with_small_pictures_of_few_well_sized_colours()
    {
        var (folder, displayName, files) = Manifest()[0];
        Assert.Equal("Starter", displayName);
        Assert.True(files.Count >= 20, $"only {files.Count} starter pictures");
        var problems = new List<string>();
        foreach (var file in files)
        {
            var picture = PictureFileCheck.Read(File.ReadAllText(Path.Combine(Root, folder, file)));
            var cells = picture.Grid.SelectMany(r => r).Where(v => v >= 0).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
            if (picture.XCells is < 16 or > 32 || picture.YCells is < 16 or > 32)
            {
                problems.Add($"{file}: {picture.XCells} x {picture.YCells} cells");
            }

            if (picture.Colors.Length is < 3 or > 6)
            {
                problems.Add($"{file}: {picture.Colors.Length} colours");
            }

            if (cells.Values.Min() < 4)
            {
                problems.Add($"{file}: a colour of {cells.Values.Min()} cells");
            }

            if (picture.Locked)
            {
                problems.Add($"{file}: locked");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void The_catalogue_has_its_categories_and_shows_the_award_and_lock_paths()
    {
        var manifest = Manifest();
        Assert.InRange(manifest.Count, 8, 15);
        Assert.All(manifest, c => Assert.False(string.IsNullOrWhiteSpace(c.DisplayName)));

        var pictures = manifest.SelectMany(c => c.Files.Select(f => PictureFileCheck.Read(File.ReadAllText(Path.Combine(Root, c.Folder, f))))).ToList();
        Assert.True(pictures.Count >= 400, $"only {pictures.Count} pictures");
        Assert.All(manifest, c => Assert.True(c.Files.Count >= 20, $"{c.Folder} has only {c.Files.Count} pictures"));
        Assert.True(pictures.Count(p => p.Award && p.AwardAmount > 0) > pictures.Count / 2, "most pictures should award coins");
        Assert.Contains(pictures, p => p.Locked && p.UnlockAmount > 0);
        Assert.True(pictures.Count(p => p.Locked) < pictures.Count / 5, "only a few pictures should be locked");
        Assert.Contains(pictures, p => p.Grid.Any(row => row.Contains(-1)));

        // The source folders and the manifest agree: the builder left nothing stale behind.
        var source = new DirectoryInfo(AppContext.BaseDirectory);
        while (source is not null && !File.Exists(Path.Combine(source.FullName, "Vennel.slnx")))
        {
            source = source.Parent;
        }

        Assert.NotNull(source);
        var onDisk = Directory.GetDirectories(Path.Combine(source.FullName, "src", "Vennel", "assets", "pictures")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(manifest.Select(c => c.Folder).Order(StringComparer.Ordinal), onDisk);
    }
}
