using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quoril.Vennel;

/// <summary>
/// The game's save document as read at start-up: the picture records in their saved order, the coins and the power-up
/// counts, and a list of every repair the reading made (a value of the wrong type or out of range, an unknown key, a
/// record without a string id), so that the file can be kept aside before the first save rewrites it. Records that no
/// picture of this run takes are handed back to be carried through the saves unchanged.
/// </summary>
public sealed class SavedGame
{
    private static readonly string[] DocumentKeys = ["picture_infos", "currency_amount", "bomb_count", "magic_wand_count", "favourites", "daily_finished"];
    private static readonly string[] RecordKeys = ["has_progress", "progress", "colors_left", "id", "completed", "unlocked", "replay", "set_aside"];

    private readonly List<string> ids = [];
    private readonly Dictionary<string, JsonObject> records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> firstPosition = new(StringComparer.Ordinal);
    private readonly HashSet<string> restored = new(StringComparer.Ordinal);
    private readonly List<string> repairs = [];

    private SavedGame()
    {
    }

    /// <summary>The identifiers of the saved records in saved order, repeats included.</summary>
    public IReadOnlyList<string> Ids => ids;

    public int CurrencyAmount { get; private set; }

    public int BombCount { get; private set; }

    public int MagicWandCount { get; private set; }

    /// <summary>The identifiers the player marked as favourites, in marked order.</summary>
    public IReadOnlyList<string> Favourites { get; private set; } = [];

    /// <summary>The days on which the day's picture was finished.</summary>
    public IReadOnlyList<DateOnly> DailyFinished { get; private set; } = [];

    /// <summary>What the reading (and the restores so far) had to change, in words for the log.</summary>
    public IReadOnlyList<string> Repairs => repairs;

    /// <summary>Reads a document; a missing key reads as 0 or an empty list, as the game has always read it.</summary>
    public static SavedGame Read(JsonObject document)
    {
        var saved = new SavedGame();
        foreach (var (key, _) in document)
        {
            if (Array.IndexOf(DocumentKeys, key) < 0)
            {
                saved.repairs.Add("unknown key \"" + key + "\" dropped");
            }
        }

        if (document.TryGetPropertyValue("picture_infos", out var list) && list is not JsonArray)
        {
            saved.repairs.Add("\"picture_infos\" is not a list; no picture progress was read");
        }

        foreach (var element in document.ReadArray("picture_infos"))
        {
            saved.AddRecord(element);
        }

        saved.CurrencyAmount = saved.Count(document, "currency_amount");
        saved.BombCount = saved.Count(document, "bomb_count");
        saved.MagicWandCount = saved.Count(document, "magic_wand_count");
        saved.Favourites = saved.Strings(document, "favourites");
        saved.DailyFinished = [.. saved.Strings(document, "daily_finished").Select(d =>
        {
            if (DateOnly.TryParseExact(d, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            {
                return (DateOnly?)day;
            }

            saved.repairs.Add("\"daily_finished\" holds \"" + d + "\", which is no day; it is dropped");
            return null;
        }).OfType<DateOnly>()];
        return saved;
    }

    /// <summary>
    /// Restores the saved state of <paramref name="info"/>, if a record has its identifier, and returns the record's
    /// first position in the saved order (or -1). A record is restored onto one picture only.
    /// </summary>
    public int Restore(PictureInformation info)
    {
        var id = info.Id;
        if (!records.TryGetValue(id, out var record) || !restored.Add(id))
        {
            return -1;
        }

        CheckRecord(id, record);
        info.LoadSaveData(record);
        return firstPosition[id];
    }

    /// <summary>The records no picture took, at their first saved position, in saved order: their pictures are absent this run.</summary>
    public IEnumerable<(int Position, string Id, JsonObject Record)> Unrestored()
    {
        foreach (var (id, position) in firstPosition.OrderBy(p => p.Value))
        {
            if (!restored.Contains(id))
            {
                yield return (position, id, records[id]);
            }
        }
    }

    private static bool IsBoolOrMissing(JsonObject record, string key) =>
        !record.TryGetPropertyValue(key, out var node) || node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False;

    private static bool IsInt(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out _);

    private static bool IsIntList(JsonNode? node) => node is JsonArray a && a.All(IsInt);

    private void AddRecord(JsonNode? element)
    {
        if (element is not JsonObject record)
        {
            repairs.Add("a picture record that is not an object dropped");
            return;
        }

        if (!record.TryGetPropertyValue("id", out var idNode) || idNode is not JsonValue v || v.GetValueKind() != JsonValueKind.String
            || v.GetValue<string>().Length == 0)
        {
            repairs.Add("a picture record without a string id dropped");
            return;
        }

        var id = v.GetValue<string>();
        if (!firstPosition.TryAdd(id, ids.Count))
        {
            repairs.Add("a second record for picture \"" + id + "\": the later one is kept");
        }

        ids.Add(id);
        records[id] = record;
    }

    /// <summary>The types a record is written with; a restored record is written back in that form, so a difference is a repair.</summary>
    private void CheckRecord(string id, JsonObject record)
    {
        var problems = new List<string>();
        foreach (var (key, _) in record)
        {
            if (Array.IndexOf(RecordKeys, key) < 0)
            {
                problems.Add("unknown key \"" + key + "\" dropped");
            }
        }

        foreach (var key in new[] { "has_progress", "completed", "unlocked" })
        {
            if (!IsBoolOrMissing(record, key))
            {
                problems.Add("\"" + key + "\" is not true or false");
            }
        }

        if (record.ReadBool("has_progress"))
        {
            if (!record.TryGetPropertyValue("progress", out var rows) || rows is not JsonArray grid || !grid.All(IsIntList))
            {
                problems.Add("\"progress\" is not a grid of whole numbers");
            }

            else if (grid.Select(row => ((JsonArray)row!).Count).Distinct().Count() > 1)
            {
                problems.Add("\"progress\" has rows of different lengths");
            }

            if (!record.TryGetPropertyValue("colors_left", out var left) || !IsIntList(left))
            {
                problems.Add("\"colors_left\" is not a list of whole numbers");
            }
        }

        if (record.TryGetPropertyValue("replay", out var replay)
            && (replay is not JsonValue r || !r.TryGetValue<string>(out var text) || PaintRecording.Decode(text, out _) is null))
        {
            problems.Add("\"replay\" is damaged and dropped");
        }

        foreach (var problem in problems)
        {
            repairs.Add("picture \"" + id + "\": " + problem);
        }
    }

    /// <summary>How a day is written in the save.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>A list of strings; anything else in it is dropped and noted, and a missing key reads as empty.</summary>
    private List<string> Strings(JsonObject document, string key)
    {
        var result = new List<string>();
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return result;
        }

        if (node is not JsonArray array)
        {
            repairs.Add("\"" + key + "\" is not a list; it is read as empty");
            return result;
        }

        foreach (var element in array)
        {
            if (element is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                result.Add(v.GetValue<string>());
            }
            else
            {
                repairs.Add("\"" + key + "\" holds " + (element?.ToJsonString() ?? "null") + ", which is not a string; it is dropped");
            }
        }

        return result;
    }

    /// <summary>A count: a whole number from 0 up; anything else is a bad value, read as 0 (or clamped) and noted.</summary>
    private int Count(JsonObject document, string key)
    {
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return 0;
        }

        var value = JsonNodeReader.AsInt(node);
        if (!IsInt(node))
        {
            repairs.Add("\"" + key + "\" is not a whole number in range (" + (node?.ToJsonString() ?? "null") + "); read as "
                + Math.Max(value, 0).ToString(CultureInfo.InvariantCulture));
        }
        else if (value < 0)
        {
            repairs.Add("\"" + key + "\" is negative (" + value.ToString(CultureInfo.InvariantCulture) + "); reset to 0");
        }

        return Math.Max(value, 0);
    }
}
