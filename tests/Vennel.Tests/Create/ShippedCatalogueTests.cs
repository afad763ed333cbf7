/*
 * Checks the picture catalogue under the test output folder: that its files parse, that sizes,
 * palettes and styles stay within limits, and that the art styles are credited. The tests start
 * from Manifest, which reads catalogue.json anew on each call, and those that look inside a
 * picture read it through PictureFileCheck. StyleOf derives the art style from the id alone, so
 * the style and credit tests depend on how pictures are named. Tests that walk the files gather
 * problems in a list and assert it empty at the end, so one run can report many bad files.
 */
using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Create;

public class ShippedCatalogueTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "assets", "pictures");

    /// <summary>
    /// Keeps categories and pictures in the order of the JSON arrays; the starter test relies on
    /// this when it takes entry 0 as the first category. A missing "categories" or "pictures" array
    /// throws here, so the calling test fails before it checks anything.
    /// </summary>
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
        // Ids are collected across the folders, so the same id in two different categories also
        // counts as a duplicate.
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
                    // Capture has to start before PictureInformation is built, because what that
                    // constructor logs is part of the comparison below.
                    using var log = Log.Capture();
                    var record = new PictureInformation(text);
                    // The game's own reader must agree with the strict one on id, width and number
                    // of colours, and must log nothing: a single message makes the picture a
                    // problem even when the values match.
                    if (record.Id != strict.Id || record.XCells != strict.XCells || record.Colors.Count != strict.Colors.Length || log.Entries.Count > 0)
                    {
                        problems.Add($"{folder}/{file}: the game reads it differently ({string.Join("; ", log.Entries.Select(e => e.Message))})");
                    }

                    // Add returns false for an id already seen. An id "whale" must sit in
                    // "whale.csv"; when the name differs, the second test is skipped and the id is
                    // not recorded.
                    if (strict.Id + ".csv" != file || !ids.Add(strict.Id))
                    {
                        problems.Add($"{folder}/{file}: id '{strict.Id}' does not match its file or is not unique");
                    }
                }
                catch (FormatException e)
                {
                    // Only a format error is collected so the loop can go on. A listed file that
                    // does not exist throws another exception and ends the test at once.
                    problems.Add($"{folder}/{file}: {e.Message}");
                }
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("coffin_flat", "coffin_line", "headstone_flat", "skull_line", "gun_flat", "gun_line", "smoking_line", "syringe_flat", "wine_glass_line", "beer_flat", "slot_machine_line", "middle_finger_flat")]
    [InlineData("coffin", "funeral_urn", "headstone", "smoking", "syringe", "pill", "gun", "dagger_knife", "hocho", "crossed_swords", "bomb", "wine_glass", "skull")]
    [InlineData("open_file_folder", "green_book", "blue_book", "closed_book", "e_mail", "whale2", "train2", "oncoming_taxi", "hear_no_evil", "camera_with_flash", "low_battery")]
    public void The_catalogue_leaves_out_pictures_unsuited_to_all_ages_and_near_copies_of_kept_ones(params string[] ids)
    {
        // The extension is dropped to compare names with ids. Matching is by whole name, so
        // "whale2" can be banned while "whale" stays.
        var files = Manifest().SelectMany(c => c.Files).Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);

        Assert.All(ids, id => Assert.DoesNotContain(id, files));
        // These two must remain as the kept counterparts of "open_file_folder" and "whale2". They
        // also stop an empty manifest from passing the exclusions above.
        Assert.Contains("file_folder", files);
        Assert.Contains("whale", files);
    }

    /// <summary>Pictures as first shipped, before other styles joined: saved progress refers to their colour numbers.</summary>
    [Theory]
    [InlineData("monkey_face", 64, 11, "0.5019608,0.2509804,0.1882353", "False,0", "True,40")]
    [InlineData("comet", 64, 6, "0.3150183,0.627451,0.8784314", "False,0", "True,30")]
    [InlineData("file_folder", 60, 4, "0.1254902,0.3781074,0.5668104", "True,50", "True,45")]
    [InlineData("whale", 64, 8, "0.2509804,0.5647059,0.8044243", "False,0", "True,35")]
    [InlineData("tractor", 62, 24, "0.8156863,0.7529412,0.3137255", "False,0", "True,35")]
    public void Pictures_shipped_before_keep_their_size_palette_and_terms(string id, int side, int colors, string firstColor, string lockLine, string awardLine)
    {
        // Single fails both when the picture is missing and when it is listed twice, in whatever
        // category.
        var (folder, _, file) = Manifest().SelectMany(c => c.Files.Select(f => (c.Folder, c.DisplayName, f))).Single(p => p.f == id + ".csv");
        var lines = File.ReadAllText(Path.Combine(Root, folder, file)).Split('\n');
        var picture = PictureFileCheck.Read(string.Join('\n', lines));

        Assert.Equal((side, side, colors), (picture.XCells, picture.YCells, picture.Colors.Length));
        // Five header lines (indexes 0 to 4) and one line per row come before the palette, so for
        // "tractor" with side 62 the first colour is lines[67]. The text is compared exactly, so a
        // different rounding or a trailing carriage return fails too.
        Assert.Equal(firstColor, lines[5 + side]);
        Assert.Equal((lockLine, awardLine), (lines[2], lines[3]));
    }

    /// <summary>Side and palette limits of each kind of category, and of the pictures made after the smallest-colour rule.</summary>
    [Fact]
    public void Every_category_holds_its_sizes_and_palette_limits()
    {
        var problems = new List<string>();
        // Styles found per folder; a folder without files gets no entry and is reported as empty
        // instead.
        var styles = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, displayName, files) in Manifest())
        {
            if (files.Count == 0)
            {
                problems.Add($"{folder}: empty");
            }

            // Chosen by display name, not by folder. Both side limits are inclusive: a big picture
            // may be 96 or 128 cells wide, and 95 or 129 is a problem.
            var (minSide, maxSide, minCount) = displayName switch
            {
                "Starter" => (16, 32, 20),
                "Big pictures" => (96, 128, 40),
                _ => (16, 64, 20),
            };
            if (files.Count < minCount)
            {
                problems.Add($"{folder}: {files.Count} pictures, fewer than {minCount}");
            }

            foreach (var file in files)
            {
                var picture = PictureFileCheck.Read(File.ReadAllText(Path.Combine(Root, folder, file)));
                styles.TryAdd(folder, []);
                styles[folder].Add(StyleOf(picture.Id));
                if (picture.XCells != picture.YCells || picture.XCells < minSide || picture.XCells > maxSide)
                {
                    problems.Add($"{folder}/{file}: {picture.XCells} x {picture.YCells} cells");
                }

                if (picture.Colors.Length > 24)
                {
                    problems.Add($"{folder}/{file}: {picture.Colors.Length} colours");
                }

                // Size of the smallest colour, counted in cells. Blank cells are -1 and are left
                // out, and a picture with nothing but blanks would make Min throw.
                var fewest = picture.Grid.SelectMany(r => r).Where(v => v >= 0).GroupBy(v => v).Min(g => g.Count());
                // Twemoji pictures are exempt from the four-cell minimum; for the other styles 3
                // cells are a problem and 4 are enough.
                if (StyleOf(picture.Id) != "twemoji" && fewest < 4)
                {
                    problems.Add($"{folder}/{file}: a colour of {fewest} cells");
                }
            }
        }

        // The themed categories mix the art styles.
        Assert.All(styles.Where(s => s.Key is not ("starter" or "big")), s => Assert.True(s.Value.IsSupersetOf(["twemoji", "flat", "line"]), $"{s.Key} has only {string.Join(", ", s.Value)}"));
        Assert.Empty(problems);
    }

    /// <summary>Each art style the catalogue ships is credited with its licence in the notice and in the About text.</summary>
    [Theory]
    [InlineData("twemoji", "Twemoji", "CC BY 4.0")]
    [InlineData("starter", "Twemoji", "CC BY 4.0")]
    [InlineData("flat", "Fluent Emoji", "MIT")]
    [InlineData("line", "OpenMoji", "CC BY-SA 4.0")]
    public void Every_shipped_style_is_credited_with_its_licence(string style, string credit, string licence)
    {
        var ids = Manifest().SelectMany(c => c.Files).Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        // Fails once no picture of this style is left, so a row cannot go on passing for a style
        // that is no longer shipped.
        Assert.Contains(ids, id => StyleOf(id) == style);
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var text in new[] { File.ReadAllText(Path.Combine(assets, "NOTICE")), File.ReadAllText(Path.Combine(assets, "about.txt")) })
        {
            var at = text.IndexOf(credit, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{credit} is not credited");
            // The licence is searched from the first mention of the credit onwards; a licence
            // named only before it does not count.
            Assert.Contains(licence, text[at..], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The prefix is tested before the suffixes, so "starter_cat_flat" would count as "starter". An
    /// id with none of the markers, such as "whale", falls through to "twemoji", so a new style
    /// needs its own branch here.
    /// </summary>
    private static string StyleOf(string id) =>
        id.StartsWith("starter_", StringComparison.Ordinal) ? "starter"
        : id.EndsWith("_flat", StringComparison.Ordinal) ? "flat"
        : id.EndsWith("_line", StringComparison.Ordinal) ? "line"
        : id.EndsWith("_big", StringComparison.Ordinal) ? "big"
        : "twemoji";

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
            // Maps each colour number in use to its count of cells, without the blanks. A colour
            // that no cell uses has no entry, so the minimum below covers used colours only.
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
        // Both ends are included: 8 and 15 categories pass.
        Assert.InRange(manifest.Count, 8, 15);
        Assert.All(manifest, c => Assert.False(string.IsNullOrWhiteSpace(c.DisplayName)));

        var pictures = manifest.SelectMany(c => c.Files.Select(f => PictureFileCheck.Read(File.ReadAllText(Path.Combine(Root, c.Folder, f))))).ToList();
        Assert.True(pictures.Count >= 1500, $"only {pictures.Count} pictures");
        Assert.All(manifest, c => Assert.True(c.Files.Count >= 20, $"{c.Folder} has only {c.Files.Count} pictures"));
        // Integer division rounds down: with 1500 pictures at least 751 must award coins, and a
        // set flag with an amount of 0 does not count.
        Assert.True(pictures.Count(p => p.Award && p.AwardAmount > 0) > pictures.Count / 2, "most pictures should award coins");
        Assert.Contains(pictures, p => p.Locked && p.UnlockAmount > 0);
        // With 1500 pictures at most 299 may be locked, since 300 is not below 1500 / 5.
        Assert.True(pictures.Count(p => p.Locked) < pictures.Count / 5, "only a few pictures should be locked");
        // At least one picture must have a blank cell, so the catalogue covers that case as well.
        Assert.Contains(pictures, p => p.Grid.Any(row => row.Contains(-1)));

        // The source folders and the manifest agree: the builder left nothing stale behind.
        var source = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the output folder to the one holding the solution file. Past the root of the
        // drive Parent is null, which ends the loop and fails the assertion below.
        while (source is not null && !File.Exists(Path.Combine(source.FullName, "Vennel.slnx")))
        {
            source = source.Parent;
        }

        Assert.NotNull(source);
        // The order of GetDirectories is not guaranteed, so both sides are sorted the same way. A
        // folder on disk that the manifest lacks fails, as does a listed folder that is not there.
        var onDisk = Directory.GetDirectories(Path.Combine(source.FullName, "src", "Vennel", "assets", "pictures")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(manifest.Select(c => c.Folder).Order(StringComparer.Ordinal), onDisk);
    }
}
