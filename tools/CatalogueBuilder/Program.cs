using System.Text.Json;
using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// Turns the 64 x 64 emoji images of an unpacked emoji-datasource-twitter package into the game's picture
/// catalogue: transparent pixels become blank cells, the rest is reduced with the photo conversion.
/// Usage: CatalogueBuilder --package DIR --out src/Vennel/assets/pictures
/// </summary>
public static class Program
{
    private const int PaletteBound = 24;
    private const float MinPaletteDiff = 0.1f;
    private const int MinOpaqueCells = 700;
    private const int MinColors = 4;
    private const int PerCategory = 45;

    /// <summary>Library categories, in display order, and the package's subcategories they draw from.</summary>
    private static readonly (string Folder, string DisplayName, string[] Subcategories)[] Categories =
    [
        ("animals", "Animals", ["animal-mammal", "animal-bird", "animal-reptile", "animal-amphibian"]),
        ("sea_and_bugs", "Sea & Bugs", ["animal-marine", "animal-bug"]),
        ("flowers", "Plants & Flowers", ["plant-flower", "plant-other"]),
        ("fruit", "Fruit & Vegetables", ["food-fruit", "food-vegetable"]),
        ("food", "Food & Drinks", ["food-prepared", "food-asian", "food-sweet", "drink", "dishware"]),
        ("faces", "Faces & Hearts", ["face-smiling", "face-affection", "face-tongue", "face-hand", "face-neutral-skeptical", "face-sleepy", "face-unwell", "face-hat", "face-glasses", "face-concerned", "face-negative", "face-costume", "cat-face", "monkey-face", "heart", "emotion"]),
        ("people", "People & Fantasy", ["person-fantasy", "person-role", "person", "person-activity"]),
        ("vehicles", "Vehicles", ["transport-ground", "transport-air", "transport-water"]),
        ("places", "Places", ["place-map", "place-geographic", "place-building", "place-religious", "place-other", "hotel"]),
        ("sky", "Sky & Weather", ["sky & weather", "time"]),
        ("games", "Sports & Games", ["sport", "game", "event", "award-medal", "arts & crafts"]),
        ("clothes", "Clothes", ["clothing"]),
        ("music", "Music & Gadgets", ["musical-instrument", "music", "sound", "phone", "computer", "light & video"]),
        ("things", "Home & Tools", ["household", "tool", "office", "book-paper", "money", "mail", "writing", "science", "medical", "lock", "other-object"]),
    ];

    /// <summary>Near-copies of another picture in the same category.</summary>
    private static readonly HashSet<string> Excluded = ["service_dog", "guide_dog", "pig_nose", "feet", "tiger2", "cow2", "rabbit2", "mouse2", "dog2", "cat2"];

    /// <summary>
    /// Pictures that do not suit a relaxing game for all ages: weapons, death and graves, smoking, alcohol,
    /// needles and drugs, gambling, rude gestures and being sick.
    /// </summary>
    private static readonly HashSet<string> Unsuitable =
    [
        "dagger_knife", "crossed_swords", "bow_and_arrow", "bomb", "shield", "boomerang", "gun", "hocho", "axe",
        "military_helmet", "chains", "mouse_trap", "razor",
        "skull", "skull_and_crossbones", "coffin", "funeral_urn", "headstone", "zombie",
        "smoking", "syringe", "drop_of_blood", "pill",
        "beer", "beers", "clinking_glasses", "tumbler_glass", "sake", "champagne", "wine_glass", "cocktail", "tropical_drink",
        "slot_machine", "middle_finger", "face_with_symbols_on_mouth", "face_vomiting", "nauseated_face",
    ];

    /// <summary>
    /// Groups of pictures that look alike (one shape in other colours, one object open and shut, one vehicle
    /// from two sides): the first of each group that the catalogue reaches is kept, the others are left out.
    /// </summary>
    private static readonly string[][] LookAlikes =
    [
        ["file_folder", "open_file_folder", "card_index_dividers", "card_index", "card_file_box"],
        ["book", "closed_book", "green_book", "blue_book", "orange_book", "notebook", "notebook_with_decorative_cover", "ledger", "books"],
        ["email", "e_mail", "incoming_envelope", "envelope_with_arrow", "love_letter"],
        ["pencil2", "black_nib", "lower_left_fountain_pen", "lower_left_ballpoint_pen", "lower_left_paintbrush", "lower_left_crayon"],
        ["dollar", "yen", "euro", "pound", "money_with_wings"],
        ["lock", "unlock", "lock_with_ink_pen", "closed_lock_with_key"],
        ["moon", "waxing_crescent_moon", "waning_gibbous_moon", "waning_crescent_moon", "first_quarter_moon", "last_quarter_moon", "full_moon", "new_moon", "waxing_gibbous_moon"],
        ["new_moon_with_face", "first_quarter_moon_with_face", "last_quarter_moon_with_face", "full_moon_with_face", "sun_with_face"],
        ["hourglass", "hourglass_flowing_sand"],
        ["alarm_clock", "stopwatch", "timer_clock", "mantelpiece_clock", "watch"],
        ["umbrella", "closed_umbrella", "umbrella_with_rain_drops", "umbrella_on_ground"],
        ["medal", "sports_medal", "first_place_medal", "second_place_medal", "third_place_medal"],
        ["earth_africa", "earth_americas", "earth_asia"],
        ["sunrise", "sunrise_over_mountains", "city_sunset", "city_sunrise"],
        ["steam_locomotive", "railway_car", "train", "train2", "light_rail", "tram", "metro", "monorail", "mountain_railway", "station"],
        ["bullettrain_side", "bullettrain_front"],
        ["airplane", "airplane_departure", "airplane_arriving", "small_airplane"],
        ["mountain_cableway", "aerial_tramway", "suspension_railway"],
        ["boat", "speedboat", "motor_boat"],
        ["smiley_cat", "smile_cat", "joy_cat", "heart_eyes_cat", "smirk_cat", "kissing_cat"],
        ["see_no_evil", "hear_no_evil", "speak_no_evil"],
        ["battery", "low_battery"],
        ["camera", "camera_with_flash"],
        ["snowman", "snowman_without_snow"],
        ["hatching_chick", "baby_chick", "hatched_chick"],
        ["smiley", "smile", "grinning", "grin"],
        ["gift_heart", "sparkling_heart", "heartpulse", "revolving_hearts", "two_hearts", "cupid"],
        ["computer", "desktop_computer"],
        ["keyboard", "musical_keyboard"],
        ["trackball", "three_button_mouse"],
        ["house", "house_with_garden", "derelict_house_building", "house_buildings"],
        ["office", "building_construction", "classical_building"],
        ["purse", "handbag", "pouch"],
        ["mans_shoe", "womans_flat_shoe", "athletic_shoe"],
        ["hammer", "hammer_and_pick", "hammer_and_wrench", "pick"],
        ["loudspeaker", "mega", "mute", "sound"],
        ["microphone", "studio_microphone"],
        ["film_projector", "movie_camera", "film_frames", "clapper"],
        ["test_tube", "petri_dish", "alembic"],
        ["cd", "dvd", "minidisc"],
        ["mag", "mag_right"],
        ["mailbox", "mailbox_closed", "mailbox_with_mail", "mailbox_with_no_mail"],
        ["date", "calendar", "spiral_calendar_pad"],
        ["inbox_tray", "outbox_tray"],
        ["car", "blue_car"],
        ["post_office", "european_post_office"],
    ];

    private static readonly List<(int Side, int[] Grid, Color[] Colors)> Previews = [];

    public static int Main(string[] args)
    {
        string? package = null, output = null, preview = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--package")
            {
                package = args[i + 1];
            }
            else if (args[i] == "--out")
            {
                output = args[i + 1];
            }
            else if (args[i] == "--preview")
            {
                preview = args[i + 1];
            }
        }

        if (package is null || output is null)
        {
            Console.Error.WriteLine("usage: CatalogueBuilder --package DIR --out DIR");
            return 2;
        }

        var emoji = JsonNode.Parse(File.ReadAllText(Path.Combine(package, "emoji.json")))!.AsArray();
        var images = Path.Combine(package, "img", "twitter", "64");

        // The generated catalogue replaces every category folder wholesale; README.md and other top-level files stay.
        Directory.CreateDirectory(output);
        foreach (var dir in Directory.GetDirectories(output))
        {
            Directory.Delete(dir, recursive: true);
        }

        var manifest = new JsonArray();
        var total = 0;
        var usedIds = new HashSet<string>(StringComparer.Ordinal);
        var lookAlikeOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var g = 0; g < LookAlikes.Length; g++)
        {
            foreach (var member in LookAlikes[g])
            {
                lookAlikeOf[member] = g;
            }
        }

        manifest.Add(BuildStarter(emoji, images, output, usedIds));
        total += manifest[0]!["pictures"]!.AsArray().Count;

        var groupsTaken = new HashSet<int>();
        var allIds = emoji.Select(e => Sanitise((string)e!["short_name"]!)).ToHashSet(StringComparer.Ordinal);
        foreach (var (folder, displayName, subcategories) in Categories)
        {
            // Round-robin over the subcategories, so a full category still shows birds beside mammals.
            var groups = subcategories
                .Select(sub => emoji.Select(e => e!.AsObject()).Where(e => (string)e["subcategory"]! == sub && IsWanted(e)).OrderBy(e => (int)e["sort_order"]!).ToList())
                .ToList();
            var candidates = Enumerable.Range(0, groups.Max(g => g.Count))
                .SelectMany(i => groups.Where(g => i < g.Count).Select(g => g[i]));
            var pictures = new JsonArray();
            var target = Path.Combine(output, folder);
            foreach (var e in candidates)
            {
                if (pictures.Count >= PerCategory)
                {
                    break;
                }

                var id = Sanitise((string)e["short_name"]!);
                if (id.Length == 0 || Excluded.Contains(id) || Unsuitable.Contains(id) || IsNumberedVariant(id, allIds)
                    || id.StartsWith("oncoming_", StringComparison.Ordinal)
                    || (lookAlikeOf.TryGetValue(id, out var group) && groupsTaken.Contains(group)) || !usedIds.Add(id))
                {
                    continue;
                }

                var path = Path.Combine(images, (string)e["image"]!);
                if (!File.Exists(path) || !ImageCodec.TryDecode(File.ReadAllBytes(path), out var texture, out var error))
                {
                    Console.Error.WriteLine($"skipped {id}: image missing or unreadable");
                    continue;
                }

                var index = pictures.Count;
                var text = Convert(id, texture, index, target);
                if (text is null)
                {
                    usedIds.Remove(id);
                    continue;
                }

                pictures.Add(id + ".csv");
                if (lookAlikeOf.TryGetValue(id, out var kept))
                {
                    groupsTaken.Add(kept);
                }
            }

            total += pictures.Count;
            Console.WriteLine($"{folder}: {pictures.Count} pictures");
            manifest.Add(new JsonObject { ["folder"] = folder, ["displayName"] = displayName, ["pictures"] = pictures });
        }

        var json = new JsonObject { ["categories"] = manifest }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(output, "catalogue.json"), json.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
        Console.WriteLine($"{total} pictures in {manifest.Count} categories");
        if (preview is not null)
        {
            WritePreview(preview);
        }

        return 0;
    }

    /// <summary>The starter category: its subjects in their order, each checked against the starter limits.</summary>
    private static JsonObject BuildStarter(JsonArray emoji, string images, string output, HashSet<string> usedIds)
    {
        var byName = emoji.Select(e => e!.AsObject()).ToDictionary(e => (string)e["short_name"]!, StringComparer.Ordinal);
        var pictures = new JsonArray();
        var target = Path.Combine(output, StarterPictures.Folder);
        foreach (var (shortName, side) in StarterPictures.All)
        {
            var id = StarterPictures.IdPrefix + Sanitise(shortName);
            var path = byName.TryGetValue(shortName, out var e) ? Path.Combine(images, (string)e["image"]!) : "";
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

            var blank = palette.Count - 1;
            var cells = palette.Take(blank).Sum(p => p.CellCount);
            var grid = new int[side * side];
            Array.Fill(grid, -1);
            for (var i = 0; i < blank; i++)
            {
                for (var k = 0; k < palette[i].CellCount; k++)
                {
                    grid[palette[i].xCoords[k] + palette[i].yCoords[k] * side] = i;
                }
            }

            Previews.Add((side, grid, [.. palette.Take(blank).Select(p => p.color)]));
            TextureUtilities.ExportTextureToFile(id, side, side, palette, target, id, blank, false, 0, true, 5 + 5 * (cells / 200));
            pictures.Add(id + ".csv");
        }

        Console.WriteLine($"{StarterPictures.Folder}: {pictures.Count} pictures");
        return new JsonObject { ["folder"] = StarterPictures.Folder, ["displayName"] = StarterPictures.DisplayName, ["pictures"] = pictures };
    }

    /// <summary>A contact sheet of every picture in its colours, for looking the catalogue over.</summary>
    private static void WritePreview(string path)
    {
        const int Cell = 66, PerRow = 25;
        var rows = (Previews.Count + PerRow - 1) / PerRow;
        var sheet = new Texture(Cell * PerRow, Cell * rows);
        sheet.Fill(new Color32(40, 40, 40));
        for (var i = 0; i < Previews.Count; i++)
        {
            var (side, grid, colors) = Previews[i];
            var ox = i % PerRow * Cell;
            var oy = (rows - 1 - i / PerRow) * Cell;
            for (var y = 0; y < side; y++)
            {
                for (var x = 0; x < side; x++)
                {
                    var v = grid[x + y * side];
                    sheet.SetPixel(ox + x, oy + y, v < 0 ? Color.White : colors[v]);
                }
            }
        }

        File.WriteAllBytes(path, ImageCodec.EncodePng(sheet));
    }

    /// <summary>No skin-tone or gendered variants of one image and no row of clock faces; flags and symbols are not drawn from.</summary>
    private static bool IsWanted(JsonObject e)
    {
        var name = (string?)e["name"] ?? "";
        var unified = (string?)e["unified"] ?? "";
        return (bool?)e["has_img_twitter"] == true
            && !unified.Contains("-2640", StringComparison.Ordinal)
            && !unified.Contains("-2642", StringComparison.Ordinal)
            && !name.StartsWith("MAN ", StringComparison.Ordinal)
            && !name.StartsWith("WOMAN ", StringComparison.Ordinal)
            && !name.StartsWith("MEN ", StringComparison.Ordinal)
            && !name.StartsWith("WOMEN ", StringComparison.Ordinal)
            && !name.Contains("CLOCK FACE", StringComparison.Ordinal)
            && !name.Contains("FACING RIGHT", StringComparison.Ordinal);
    }

    /// <summary>A second drawing of a picture under the same name with a 2 appended (whale2 beside whale).</summary>
    private static bool IsNumberedVariant(string id, HashSet<string> allIds) =>
        id.Length > 1 && id[^1] == '2' && allIds.Contains(id[..^1]);

    private static string Sanitise(string shortName) =>
        new([.. shortName.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')]);

    /// <summary>
    /// Crops the image to its opaque part, centred in a square, and writes the picture; null when it would make a
    /// dull puzzle (too few cells or colours).
    /// </summary>
    private static string? Convert(string id, Texture texture, int index, string folder)
    {
        int minX = texture.Width, minY = texture.Height, maxX = -1, maxY = -1, opaque = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel32(x, y).A >= 128)
                {
                    opaque++;
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        if (opaque < MinOpaqueCells)
        {
            return null;
        }

        var side = Math.Max(maxX - minX + 1, maxY - minY + 1);
        var x0 = minX - (side - (maxX - minX + 1)) / 2;
        var y0 = minY - (side - (maxY - minY + 1)) / 2;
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

        var worker = new CreatePictureWorker
        {
            InTexture = cells,
            InMask = mask,
            InTextureWidth = side,
            InTextureHeight = side,
            MaxPaletteSize = PaletteBound,
            MinPaletteDiff = MinPaletteDiff,
        };
        worker.Run();
        var palette = worker.OutPaletteItems;
        if (palette is null || palette.Count < MinColors)
        {
            return null;
        }

        // Most pictures pay coins that grow with their cells; every ninth is locked to show the unlock path.
        var locked = index % 9 == 8;
        var award = index % 7 != 3;
        var awardAmount = 10 + 5 * (opaque / 400);
        var unlockAmount = 50 + 25 * (index / 9 % 4);
        var grid = new int[side * side];
        for (var i = 0; i < palette.Count; i++)
        {
            for (var k = 0; k < palette[i].CellCount; k++)
            {
                grid[palette[i].xCoords[k] + palette[i].yCoords[k] * side] = i;
            }
        }

        foreach (var (x, y) in blank.xCoords.Zip(blank.yCoords))
        {
            grid[x + y * side] = -1;
        }

        Previews.Add((side, grid, [.. palette.Select(p => p.color)]));
        palette.Add(blank);
        return TextureUtilities.ExportTextureToFile(id, side, side, palette, folder, id, palette.Count - 1, locked, unlockAmount, award, awardAmount);
    }
}
