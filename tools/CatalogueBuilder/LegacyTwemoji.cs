using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// The first pictures of the library: the 64 x 64 Twemoji images of emoji-datasource-twitter, transparent pixels
/// as blank cells. Saved progress refers to their ids and colour numbers, so they are made exactly as they first
/// were: the same categories in the same order, each picture numbered within its first category.
/// </summary>
public static class LegacyTwemoji
{
    private const int MinOpaqueCells = 700;
    private const int MinColors = 4;
    private const int PerCategory = 45;

    /// <summary>The categories the pictures were first made in, in order, and the package's subcategories they draw from.</summary>
    public static readonly (string Folder, string[] Subcategories)[] Categories =
    [
        ("animals", ["animal-mammal", "animal-bird", "animal-reptile", "animal-amphibian"]),
        ("sea_and_bugs", ["animal-marine", "animal-bug"]),
        ("flowers", ["plant-flower", "plant-other"]),
        ("fruit", ["food-fruit", "food-vegetable"]),
        ("food", ["food-prepared", "food-asian", "food-sweet", "drink", "dishware"]),
        ("faces", ["face-smiling", "face-affection", "face-tongue", "face-hand", "face-neutral-skeptical", "face-sleepy", "face-unwell", "face-hat", "face-glasses", "face-concerned", "face-negative", "face-costume", "cat-face", "monkey-face", "heart", "emotion"]),
        ("people", ["person-fantasy", "person-role", "person", "person-activity"]),
        ("vehicles", ["transport-ground", "transport-air", "transport-water"]),
        ("places", ["place-map", "place-geographic", "place-building", "place-religious", "place-other", "hotel"]),
        ("sky", ["sky & weather", "time"]),
        ("games", ["sport", "game", "event", "award-medal", "arts & crafts"]),
        ("clothes", ["clothing"]),
        ("music", ["musical-instrument", "music", "sound", "phone", "computer", "light & video"]),
        ("things", ["household", "tool", "office", "book-paper", "money", "mail", "writing", "science", "medical", "lock", "other-object"]),
    ];

    /// <summary>
    /// Makes the pictures of every first category, each written into the folder <paramref name="folderOf"/> gives
    /// it; returns them by first category, in order.
    /// </summary>
    public static Dictionary<string, List<Draft>> Build(IReadOnlyList<Subject> subjects, string images, string output, Func<string, string> folderOf, HashSet<string> usedIds)
    {
        var result = new Dictionary<string, List<Draft>>(StringComparer.Ordinal);
        var allIds = subjects.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        var groupsTaken = new HashSet<int>();
        foreach (var (folder, subcategories) in Categories)
        {
            // Round-robin over the subcategories, so a full category still shows birds beside mammals.
            var groups = subcategories
                .Select(sub => subjects.Where(s => s.Subcategory == sub && s.HasTwemoji && SubjectRules.IsWantedVariant(s)).OrderBy(s => s.SortOrder).ToList())
                .ToList();
            var candidates = Enumerable.Range(0, groups.Max(g => g.Count))
                .SelectMany(i => groups.Where(g => i < g.Count).Select(g => g[i]));
            var pictures = new List<Draft>();
            var target = Path.Combine(output, folderOf(folder));
            foreach (var s in candidates)
            {
                if (pictures.Count >= PerCategory)
                {
                    break;
                }

                var id = s.Id;
                var group = SubjectRules.GroupOf(id);
                if (!SubjectRules.IsSuitable(id, allIds) || (group >= 0 && groupsTaken.Contains(group)) || !usedIds.Add(id))
                {
                    continue;
                }

                var path = Path.Combine(images, s.Image);
                if (!File.Exists(path) || !ImageCodec.TryDecode(File.ReadAllBytes(path), out var texture, out _))
                {
                    Console.Error.WriteLine($"skipped {id}: image missing or unreadable");
                    continue;
                }

                var draft = Convert(id, texture);
                if (draft is null)
                {
                    usedIds.Remove(id);
                    continue;
                }

                draft.Write(target, pictures.Count);
                pictures.Add(draft);
                if (group >= 0)
                {
                    groupsTaken.Add(group);
                }
            }

            result[folder] = pictures;
        }

        return result;
    }

    /// <summary>
    /// Crops the image to its opaque part, centred in a square, one pixel a cell; null when it would make a dull
    /// puzzle (too few cells or colours).
    /// </summary>
    private static Draft? Convert(string id, Texture texture)
    {
        var (x0, y0, side) = ModeSampler.SquareBounds(texture);
        var cells = new Color[side * side];
        var mask = new bool[side * side];
        var blank = new PaletteItem(new Color(1f, 1f, 1f));
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                var inside = sx >= 0 && sy >= 0 && sx < texture.Width && sy < texture.Height;
                var pixel = inside ? texture.GetPixel32(sx, sy) : default;
                if (pixel.A >= 128)
                {
                    cells[x + y * side] = pixel.ToColor().WithAlpha(1f);
                    mask[x + y * side] = true;
                }
                else
                {
                    blank.AddCoords(x, y);
                }
            }
        }

        // These keep every colour the reduction leaves, however few its cells: their palettes are fixed.
        return Draft.Reduce(id, side, cells, mask, blank, MinOpaqueCells, MinColors, minCellsPerColor: 1);
    }
}
