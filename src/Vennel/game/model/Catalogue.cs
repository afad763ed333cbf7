using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vennel.Engine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Reads the shipped catalogue: a folder holding "catalogue.json", which lists the categories in order, each with
/// its sub-folder, display name and picture file names; see the README beside the pictures.
/// </summary>
public static class Catalogue
{
    public const string ManifestFileName = "catalogue.json";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The catalogue shipped next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "pictures");

    /// <summary>
    /// The categories of the manifest in <paramref name="folder"/>, with their files' texts. A missing or damaged
    /// manifest gives an empty catalogue; a name that is not a plain file or folder name, or a file that cannot be
    /// read, is logged and left out.
    /// </summary>
    public static List<CategoryInfo> Load(string folder)
    {
        var result = new List<CategoryInfo>();
        var manifestPath = Path.Combine(folder, ManifestFileName);
        JsonArray categories;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(manifestPath));
            if (root is not JsonObject obj || obj["categories"] is not JsonArray array)
            {
                Log.Error("[Catalogue] The manifest " + manifestPath + " has no \"categories\" array; the catalogue is empty.");
                return result;
            }

            categories = array;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("[Catalogue] Could not read the manifest " + manifestPath + ": " + e.Message);
            return result;
        }

        // Gather every path first, then read the files in parallel: start-up reads thousands of small files.
        var paths = new List<(CategoryInfo Category, string Path)>();
        foreach (var node in categories)
        {
            if (node is not JsonObject entry)
            {
                Log.Warning("[Catalogue] Skipping a category entry that is not an object.");
                continue;
            }

            var sub = entry.ReadString("folder");
            if (!IsPlainName(sub))
            {
                Log.Warning("[Catalogue] Skipping the category folder \"" + sub + "\": not a plain folder name.");
                continue;
            }

            var category = new CategoryInfo { displayName = entry.ReadString("displayName") };
            result.Add(category);
            foreach (var file in entry.ReadArray("pictures"))
            {
                var name = file is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;
                if (!IsPlainName(name) || !name.EndsWith(".csv", StringComparison.Ordinal))
                {
                    Log.Warning("[Catalogue] Skipping the picture \"" + name + "\" in " + sub + ": not a plain .csv file name.");
                    continue;
                }

                paths.Add((category, Path.Combine(folder, sub, name)));
            }
        }

        var texts = new string?[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            try
            {
                texts[i] = ReadText(paths[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                texts[i] = null;
            }
        });

        for (var i = 0; i < paths.Count; i++)
        {
            if (texts[i] is { } text)
            {
                paths[i].Category.pictureFiles.Add(text);
            }
            else
            {
                Log.Warning("[Catalogue] Could not read the picture file " + paths[i].Path + "; it is left out.");
            }
        }

        return result;
    }

    /// <summary>One read and one decode per file; a leading byte order mark is dropped.</summary>
    private static string ReadText(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var body = bytes.AsSpan();
        if (body.StartsWith(Utf8Bom))
        {
            body = body[Utf8Bom.Length..];
        }

        return Encoding.UTF8.GetString(body);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;
}
