using System.Text.Json;
using System.Text.Json.Nodes;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Opens the shipped catalogue: a folder holding "catalogue.json", which lists the categories in order, each with
/// its sub-folder, display name and picture file names; see the README beside the pictures.
/// </summary>
public static class Catalogue
{
    public const string ManifestFileName = "catalogue.json";

    /// <summary>The most the manifest may hold; the shipped one is about 20 kB.</summary>
    public const int MaxManifestBytes = 4 << 20;

    // A repeated key would otherwise parse and then throw out of the first lookup.
    /// <summary>The longest category name shown; far past any real one.</summary>
    public const int MaxNameLength = 200;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>The catalogue shipped next to the game's binaries.</summary>
    public static string DefaultFolder => AssetFolder.PathOf("pictures");

    /// <summary>As <see cref="Load(string, out string?)"/>, for callers that only need the categories.</summary>
    public static List<CategoryInfo> Load(string folder) => Load(folder, out _);

    /// <summary>
    /// The categories of the manifest in <paramref name="folder"/>, with their files. A missing, damaged or special
    /// manifest gives an empty catalogue and sets <paramref name="failure"/> to the reason (null when the manifest was
    /// read); a name that is not a plain file or folder name, or a file that cannot be read, is logged and left out.
    /// </summary>
    public static List<CategoryInfo> Load(string folder, out string? failure)
    {
        var result = new List<CategoryInfo>();
        var manifestPath = Path.Combine(folder, ManifestFileName);
        JsonArray categories;
        try
        {
            var root = JsonNode.Parse(BoundedFile.ReadAllText(manifestPath, MaxManifestBytes), documentOptions: ReadOptions);
            if (root is not JsonObject obj || obj["categories"] is not JsonArray array)
            {
                failure = "the manifest " + manifestPath + " has no \"categories\" array";
                Log.Error("[Catalogue] The manifest " + manifestPath + " has no \"categories\" array; the catalogue is empty.");
                return result;
            }

            categories = array;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            failure = "could not read the manifest " + manifestPath + ": " + SafeText.Message(e);
            Log.Error("[Catalogue] Could not read the manifest " + manifestPath + ": " + SafeText.Message(e));
            return result;
        }

        failure = null;

        // Gather every path first, then open the files in parallel: start-up touches thousands of small files,
        // reading only the head of each (the rest is read when a picture is first shown or played).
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
                Log.Warning("[Catalogue] Skipping the category folder \"" + SafeText.Line(sub) + "\": not a plain folder name.");
                continue;
            }

            var category = new CategoryInfo { displayName = ShownName(entry.ReadString("displayName"), sub) };
            result.Add(category);
            foreach (var file in entry.ReadArray("pictures"))
            {
                var name = file is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;
                if (!IsPlainName(name) || !name.EndsWith(".csv", StringComparison.Ordinal))
                {
                    Log.Warning("[Catalogue] Skipping the picture \"" + SafeText.Line(name) + "\" in " + sub + ": not a plain .csv file name.");
                    continue;
                }

                paths.Add((category, Path.Combine(folder, sub, name)));
            }
        }

        var texts = new TextResource?[paths.Count];
        var problems = new string?[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            try
            {
                texts[i] = TextResource.Open(paths[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems[i] = SafeText.Message(e);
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
                Log.Warning("[Catalogue] Could not read the picture file " + paths[i].Path + " (" + problems[i] + "); it is left out.");
            }
        }

        return result;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;

    /// <summary>
    /// A category's name as the names bar shows it: one printable line, and no longer than <see cref="MaxNameLength"/>
    /// (a name of a million characters once took gigabytes to lay out); a longer one is cut, with a log line.
    /// </summary>
    public static string ShownName(string name, string folder)
        => Shown(name, "the name of the category in \"" + folder + "\"");

    /// <summary>
    /// A picture's name as words, where a window shows it ("sea_turtle" reads "sea turtle", "rainbow_line_big"
    /// "rainbow"), cut like a category's.
    /// </summary>
    public static string ShownPictureName(string id) =>
        Shown(Subject(id).Replace('_', ' ').Trim(), "the name of the picture \"" + SafeText.Line(id, 40) + "\"");

    /// <summary>
    /// The subject an id names, without the library's marks of its set and style ("starter_", "_flat", "_line",
    /// "_big"), which are for telling files apart, not words for the player. An id that is nothing but a mark stays.
    /// </summary>
    public static string Subject(string id)
    {
        var name = id;
        if (name.StartsWith(StarterPrefix, StringComparison.Ordinal) && name.Length > StarterPrefix.Length)
        {
            name = name[StarterPrefix.Length..];
        }

        foreach (var suffix in StyleSuffixes)
        {
            if (name.EndsWith(suffix, StringComparison.Ordinal) && name.Length > suffix.Length)
            {
                name = name[..^suffix.Length];
            }
        }

        return name;
    }

    private const string StarterPrefix = "starter_";

    // In this order: the large pictures' ids end in "_flat_big" or "_line_big".
    private static readonly string[] StyleSuffixes = ["_big", "_flat", "_line"];

    private static string Shown(string name, string what)
    {
        if (name.Length > MaxNameLength)
        {
            Log.Warning("[Catalogue] " + char.ToUpperInvariant(what[0]) + what[1..] + " is " + name.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " characters long; it is cut to " + MaxNameLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        }

        return SafeText.Line(name, MaxNameLength);
    }
}
