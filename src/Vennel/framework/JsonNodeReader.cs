using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quoril;

/// <summary>
/// Tolerant reads from parsed save data: a missing key or a value of the wrong kind reads as false, 0, an empty
/// text or an empty list, so a hand-edited or older file never throws out of a load.
/// </summary>
public static class JsonNodeReader
{
    public static bool ReadBool(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    public static int ReadInt(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) ? AsInt(node) : 0;

    public static string ReadString(this JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonValue v)
        {
            return string.Empty;
        }

        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => string.Empty,
        };
    }

    public static JsonArray ReadArray(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) && node is JsonArray a ? a : [];

    /// <summary>The elements of an array as integers; anything that is not a number reads as 0.</summary>
    public static List<int> ReadIntList(this JsonObject obj, string key) => ToIntList(obj.ReadArray(key));

    /// <summary>An array of arrays as rows of integers; an element that is not an array reads as an empty row.</summary>
    public static List<List<int>> ReadIntGrid(this JsonObject obj, string key)
    {
        var rows = obj.ReadArray(key);
        var grid = new List<List<int>>(rows.Count);
        foreach (var row in rows)
        {
            grid.Add(row is JsonArray a ? ToIntList(a) : []);
        }

        return grid;
    }

    /// <summary>A number as an int: fractions truncated, out-of-range values clamped; anything else is 0.</summary>
    public static int AsInt(JsonNode? node)
    {
        if (node is not JsonValue v)
        {
            return 0;
        }

        if (v.TryGetValue<int>(out var i))
        {
            return i;
        }

        if (v.GetValueKind() == JsonValueKind.Number
            && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && !double.IsNaN(d))
        {
            return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        }

        return 0;
    }

    private static List<int> ToIntList(JsonArray array)
    {
        var list = new List<int>(array.Count);
        foreach (var item in array)
        {
            list.Add(AsInt(item));
        }

        return list;
    }
}
