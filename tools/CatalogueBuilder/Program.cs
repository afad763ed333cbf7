/*
 * Builds the catalogue in a fixed order: Main reads the emoji list, empties the output folders,
 * makes the starter, first Twemoji and big pictures, then picks the SVG styles' pictures for each
 * library category, and ends with the manifest, an optional preview and a check of the result. One
 * set of used ids passes through these stages, so an earlier stage has first claim on an id.
 * PickStyle depends on the drawings taken so far and runs sequentially, after ConvertAll has
 * converted its candidates in parallel. Previews and StyleGroups are static and only grow, so they
 * suit one build per process.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// Makes the game's picture catalogue from three unpacked npm packages: the Twemoji images and emoji list of
/// emoji-datasource-twitter, the flat Fluent emoji of fluentui-emoji and the outlined colour images of openmoji.
/// Usage: CatalogueBuilder --twemoji DIR --fluent DIR --openmoji DIR --out src/Vennel/assets/pictures [--preview FILE.png];
/// CatalogueBuilder --check DIR only checks a written catalogue.
/// </summary>
public static class Program
{
    /// <summary>Cells a side of the SVG styles' usual pictures, about the Twemoji ones' size.</summary>
    private const int StyleSide = 60;

    /// <summary>The most pictures of one style in one category.</summary>
    private const int PerStyle = 60;

    /// <summary>The library's categories in display order, the first categories whose Twemoji pictures they hold, and the package's subcategories.</summary>
    private static readonly (string Folder, string DisplayName, string[] Legacy)[] Library =
    [
        ("animals", "Animals", ["animals"]),
        ("sea_and_bugs", "Sea & Bugs", ["sea_and_bugs"]),
        ("flowers", "Plants & Flowers", ["flowers"]),
        ("fruit", "Fruit & Vegetables", ["fruit"]),
        ("food", "Food & Drinks", ["food"]),
        ("faces", "Faces & Hearts", ["faces"]),
        ("people", "People & Fantasy", ["people"]),
        ("vehicles", "Vehicles", ["vehicles"]),
        ("places", "Places & Sky", ["places", "sky"]),
        ("games", "Sports & Games", ["games"]),
        ("clothes", "Clothes", ["clothes"]),
        ("music", "Music & Gadgets", ["music"]),
        ("things", "Home & Tools", ["things"]),
    ];

    /// <summary>
    /// Filled in the order the manifest lists the pictures: the starter ones in BuildStarter, then
    /// the library and the big ones in Main, so the preview sheet matches the catalogue.
    /// </summary>
    private static readonly List<Draft> Previews = [];

    /// <summary>
    /// The exit code is 0 when the check passes, 1 when it finds problems and 2 when a required
    /// option is missing; a failed build step leaves by an exception instead.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are taken in pairs of name and value: a name left without a value at the end
        // is ignored, and of a repeated name the last value counts.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            options[args[i]] = args[i + 1];
        }

        if (options.TryGetValue("--check", out var checkOnly))
        {
            return Report(CatalogueCheck.Run(checkOnly, CatalogueCheck.FixedPalettesByName(checkOnly)));
        }

        if (!options.TryGetValue("--twemoji", out var twemoji) || !options.TryGetValue("--fluent", out var fluent)
            || !options.TryGetValue("--openmoji", out var openmoji) || !options.TryGetValue("--out", out var output))
        {
            Console.Error.WriteLine("usage: CatalogueBuilder --twemoji DIR --fluent DIR --openmoji DIR --out DIR [--preview FILE.png]");
            return 2;
        }

        var emoji = JsonNode.Parse(File.ReadAllText(Path.Combine(twemoji, "emoji.json")))!.AsArray();
        var subjects = emoji.Select(e => Subject.From(e!.AsObject())).ToList();
        var images = Path.Combine(twemoji, "img", "twitter", "64");

        // The generated catalogue replaces every category folder wholesale; README.md and other top-level files stay.
        Directory.CreateDirectory(output);
        // The emoji list has been read by now, so a --twemoji folder without emoji.json throws
        // before anything is deleted.
        foreach (var dir in Directory.GetDirectories(output))
        {
            Directory.Delete(dir, recursive: true);
        }

        var usedIds = new HashSet<string>(StringComparer.Ordinal);
        var manifest = new JsonArray { BuildStarter(subjects, images, output, usedIds) };
        // Maps a first category to the library folder that holds it: both "places" and "sky" give
        // "places". A first category missing from Library throws when the next line looks it up,
        // and one listed twice throws here.
        var libraryFolderOf = Library.SelectMany(c => c.Legacy.Select(l => (l, c.Folder))).ToDictionary(p => p.l, p => p.Folder, StringComparer.Ordinal);
        var legacy = LegacyTwemoji.Build(subjects, images, output, l => libraryFolderOf[l], usedIds);
        var fixedPalettes = legacy.Values.SelectMany(d => d).Select(d => d.Id).ToHashSet(StringComparer.Ordinal);

        var index = new OpenMojiIndex(openmoji);
        SvgStyle[] styles = [SvgStyle.Flat(fluent, index), SvgStyle.Line(openmoji, index)];
        var big = BuildBig(subjects, styles, output, usedIds);
        // The keys are subject ids, which works because a first Twemoji picture's id is its
        // subject's id with no suffix; PickStyle adds its own drawings under the same keys.
        var taken = legacy.Values.SelectMany(d => d).ToDictionary(d => d.Id, d => new List<Draft> { d }, StringComparer.Ordinal);
        var drafts = ConvertAll(subjects, styles);
        foreach (var (folder, displayName, legacyFolders) in Library)
        {
            var subcategories = legacyFolders.SelectMany(l => LegacyTwemoji.Categories.First(c => c.Folder == l).Subcategories).ToArray();
            var lists = new List<List<Draft>> { legacyFolders.SelectMany(l => legacy[l]).ToList() };
            foreach (var style in styles)
            {
                lists.Add(PickStyle(subjects, subcategories, style, drafts, big, taken, usedIds, Path.Combine(output, folder)));
            }

            // One of each style in turn, so a page mixes them from its first row; each style starts a share further
            // into its subjects, so two drawings of one subject stand far apart.
            var pictures = new JsonArray();
            // List k of three is rotated by k thirds of its length: with 45, 60 and 60 pictures
            // they start at 0, 20 and 40 and wrap round to their beginning. Only the manifest's
            // order changes, as the files, with their locks and awards, are already written.
            var turns = lists.Select((l, k) => l.Skip(l.Count * k / lists.Count).Concat(l.Take(l.Count * k / lists.Count)).ToList()).ToList();
            for (var i = 0; i < turns.Max(l => l.Count); i++)
            {
                foreach (var list in turns.Where(l => i < l.Count))
                {
                    pictures.Add(list[i].Id + ".csv");
                    Previews.Add(list[i]);
                }
            }

            Console.WriteLine($"{folder}: {pictures.Count} pictures ({string.Join(", ", lists.Select((l, k) => (k == 0 ? "twemoji" : styles[k - 1].Name) + " " + l.Count))})");
            manifest.Add(new JsonObject { ["folder"] = folder, ["displayName"] = displayName, ["pictures"] = pictures });
        }

        manifest.Add(new JsonObject { ["folder"] = BigPictures.Folder, ["displayName"] = BigPictures.DisplayName, ["pictures"] = new JsonArray([.. big.Select(d => JsonValue.Create(d.Id + ".csv"))]) });
        Previews.AddRange(big);
        var json = new JsonObject { ["categories"] = manifest }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(output, Catalogue.ManifestFileName), json.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
        var total = manifest.Sum(c => c!["pictures"]!.AsArray().Count);
        Console.WriteLine($"{total} pictures in {manifest.Count} categories");
        if (options.TryGetValue("--preview", out var preview))
        {
            WritePreview(preview);
        }

        return Report(CatalogueCheck.Run(output, fixedPalettes));
    }

    private static int Report(List<string> problems)
    {
        foreach (var problem in problems)
        {
            Console.Error.WriteLine("catalogue check: " + problem);
        }

        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"catalogue check FAILED: {problems.Count} problems");
            return 1;
        }

        Console.WriteLine("catalogue check passed");
        return 0;
    }

    /// <summary>Every subject each style may draw at its usual size, converted in parallel (each on its own, so the order of work never shows).</summary>
    private static ConcurrentDictionary<(string Style, string Id), Draft?> ConvertAll(List<Subject> subjects, SvgStyle[] styles)
    {
        var allIds = subjects.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        var subcategories = LegacyTwemoji.Categories.SelectMany(c => c.Subcategories).ToHashSet(StringComparer.Ordinal);
        var work = subjects
            .Where(s => subcategories.Contains(s.Subcategory) && SubjectRules.IsWantedVariant(s) && SubjectRules.IsSuitable(s.Id, allIds))
            .SelectMany(s => styles.Select(style => (style, s)))
            .ToList();
        var drafts = new ConcurrentDictionary<(string, string), Draft?>();
        // A conversion that gives null is stored too; PickStyle treats it like a missing key and
        // goes on to the next subject. The key holds the subject's id without the style suffix, so
        // it can be looked up from the subject.
        Parallel.ForEach(work, item => drafts[(item.style.Name, item.s.Id)] = item.style.Convert(item.s, item.s.Id + item.style.Suffix, StyleSide, SvgStyle.MinOpaqueCells));
        return drafts;
    }

    /// <summary>
    /// The style's pictures of one category, round-robin over its subcategories: suitable subjects, the first of
    /// each look-alike group, none drawn big in this style, and a subject already present only where this drawing
    /// looks clearly different from each drawing of it taken so far.
    /// </summary>
    private static List<Draft> PickStyle(
        List<Subject> subjects,
        string[] subcategories,
        SvgStyle style,
        ConcurrentDictionary<(string Style, string Id), Draft?> drafts,
        List<Draft> big,
        Dictionary<string, List<Draft>> taken,
        HashSet<string> usedIds,
        string target)
    {
        var groups = subcategories
            .Select(sub => subjects.Where(s => s.Subcategory == sub).OrderBy(s => s.SortOrder).ToList())
            .ToList();
        // Takes the i-th subject of each group in turn and passes over groups that have run out:
        // a1 a2 a3 and b1 give a1, b1, a2, a3.
        var candidates = Enumerable.Range(0, groups.Max(g => g.Count)).SelectMany(i => groups.Where(g => i < g.Count).Select(g => g[i]));
        var bigIds = big.Select(d => d.Id).ToHashSet(StringComparer.Ordinal);
        // The set belongs to the style and lasts over all categories, so a look-alike group drawn
        // in one category is closed to this style in the later ones, though not to the other
        // style.
        var groupsTaken = StyleGroups.GetOrAdd(style.Name, _ => []);
        var pictures = new List<Draft>();
        foreach (var s in candidates)
        {
            if (pictures.Count >= PerStyle)
            {
                break;
            }

            var group = SubjectRules.GroupOf(s.Id);
            // Claiming the id must stay the last condition, because Add changes the set: placed
            // earlier, it would reserve ids for drawings that another condition then rejects. A
            // negative group means the subject has no look-alikes to compete with.
            if (!drafts.TryGetValue((style.Name, s.Id), out var draft) || draft is null || (group >= 0 && groupsTaken.Contains(group))
                || BigPictures.All.Any(b => b.Style == style.Name && SubjectRules.Sanitise(b.ShortName) == s.Id)
                || (taken.TryGetValue(s.Id, out var others) && others.Any(o => !Likeness.ClearlyDifferent(o, draft)))
                || !usedIds.Add(draft.Id))
            {
                continue;
            }

            // The count before adding is the picture's zero-based index in this style and
            // category, from which Write derives locks and awards: indexes 8, 17, 26 and so on are
            // locked.
            draft.Write(target, pictures.Count);
            pictures.Add(draft);
            if (group >= 0)
            {
                groupsTaken.Add(group);
            }

            // The drawings are kept as a list because the next style must differ from both the
            // Twemoji picture and this one.
            if (!taken.TryAdd(s.Id, [draft]))
            {
                taken[s.Id].Add(draft);
            }
        }

        return pictures;
    }

    private static readonly ConcurrentDictionary<string, HashSet<int>> StyleGroups = new(StringComparer.Ordinal);

    /// <summary>The big pictures in their order; every one is hand-picked, so one that does not convert fails the build.</summary>
    private static List<Draft> BuildBig(List<Subject> subjects, SvgStyle[] styles, string output, HashSet<string> usedIds)
    {
        var byName = subjects.ToDictionary(s => s.ShortName, StringComparer.Ordinal);
        var work = BigPictures.All.Select(b => (b, subject: byName.GetValueOrDefault(b.ShortName), style: styles.FirstOrDefault(s => s.Name == b.Style))).ToList();
        var drafts = new Draft?[work.Count];
        // Each iteration writes only its own slot, so the drafts keep the order of the list
        // whichever finishes first, and no lock is needed.
        Parallel.For(0, work.Count, i =>
        {
            var (b, subject, style) = work[i];
            drafts[i] = subject is null || style is null ? null : style.Convert(subject, subject.Id + style.Suffix + BigPictures.Suffix, b.Side, BigPictures.MinOpaqueCells, BigPictures.MinColors);
        });

        // The filter also claims the ids, so it must run exactly once, which ToList sees to. It
        // runs after the parallel loop because usedIds is a plain HashSet, and it gathers the
        // failures so that one exception names them together.
        var failed = work.Where((w, i) => drafts[i] is null || !usedIds.Add(drafts[i]!.Id)).Select(w => $"{w.b.ShortName} ({w.b.Style})").ToList();
        if (failed.Count > 0)
        {
            throw new InvalidOperationException("big pictures missing, dull or taken: " + string.Join(", ", failed));
        }

        var target = Path.Combine(output, BigPictures.Folder);
        for (var i = 0; i < work.Count; i++)
        {
            // Writing starts only when all conversions have succeeded. The index decides locks and
            // awards, so reordering BigPictures.All changes them.
            drafts[i]!.Write(target, i);
        }

        Console.WriteLine($"{BigPictures.Folder}: {work.Count} pictures");
        return [.. drafts.Select(d => d!)];
    }

    /// <summary>The starter category: its subjects in their order, each checked against the starter limits.</summary>
    private static JsonObject BuildStarter(List<Subject> subjects, string images, string output, HashSet<string> usedIds)
    {
        var byName = subjects.ToDictionary(s => s.ShortName, StringComparer.Ordinal);
        var pictures = new JsonArray();
        var target = Path.Combine(output, StarterPictures.Folder);
        foreach (var (shortName, side) in StarterPictures.All)
        {
            var id = StarterPictures.IdPrefix + SubjectRules.Sanitise(shortName);
            var path = byName.TryGetValue(shortName, out var s) ? Path.Combine(images, s.Image) : "";
            if (!File.Exists(path) || !ImageCodec.TryDecode(File.ReadAllBytes(path), out var texture, out _))
            {
                throw new InvalidOperationException($"starter picture {shortName}: image missing or unreadable");
            }

            var (palette, problem) = StarterPictures.Convert(texture, side);
            if (problem is not null)
            {
                throw new InvalidOperationException($"starter picture {id}: {problem}, not {StarterPictures.MinColors} to {StarterPictures.MaxColors}");
            }

            if (!usedIds.Add(id))
            {
                throw new InvalidOperationException($"starter picture {id}: the id is taken");
            }

            var draft = new Draft(id, side, palette);
            Previews.Add(draft);
            // Starter pictures bypass Draft.Write: none is locked and all pay an award that grows
            // in whole steps of 200 cells, so 450 opaque cells give 5 + 5 * 2 = 15.
            TextureUtilities.ExportTextureToFile(id, side, side, palette, target, id, draft.Colors, false, 0, true, 5 + 5 * (draft.OpaqueCells / 200));
            pictures.Add(id + ".csv");
        }

        Console.WriteLine($"{StarterPictures.Folder}: {pictures.Count} pictures");
        return new JsonObject { ["folder"] = StarterPictures.Folder, ["displayName"] = StarterPictures.DisplayName, ["pictures"] = pictures };
    }

    /// <summary>A contact sheet of every picture in its colours, in catalogue order, for looking the catalogue over.</summary>
    private static void WritePreview(string path)
    {
        const int PerRow = 25;
        var cell = Previews.Max(p => p.Side) + 2;
        // Rounds up: 60 pictures give (60 + 24) / 25 = 3 rows.
        var rows = (Previews.Count + PerRow - 1) / PerRow;
        var sheet = new Texture(cell * PerRow, cell * rows);
        sheet.Fill(new Color32(40, 40, 40));
        for (var i = 0; i < Previews.Count; i++)
        {
            var draft = Previews[i];
            var cells = draft.Cells();
            var ox = i % PerRow * cell;
            // Drafts count their rows from the bottom and are copied unflipped, so the sheet's row
            // number is reversed to put the first pictures at the top. With 3 rows and a step of
            // 130, index 30 lands at x = 5 * 130 = 650 and y = (3 - 1 - 1) * 130 = 130.
            var oy = (rows - 1 - i / PerRow) * cell;
            for (var y = 0; y < draft.Side; y++)
            {
                for (var x = 0; x < draft.Side; x++)
                {
                    sheet.SetPixel(ox + x, oy + y, cells[x + y * draft.Side] ?? Color.White);
                }
            }
        }

        File.WriteAllBytes(path, ImageCodec.EncodePng(sheet));
    }
}
