namespace VennelEngine.Platform;

/// <summary>
/// Where the shipped assets live: "assets" next to the program in a plain build or an unpacked folder, and
/// "Contents/Resources/assets" when the program runs from a macOS app bundle's "Contents/MacOS".
/// </summary>
public static class AssetFolder
{
    public const string Name = "assets";

    /// <summary>The asset folder of this process, found once.</summary>
    public static string Root { get; } = Find(AppContext.BaseDirectory, Directory.Exists);

    /// <summary>A path below the asset folder, from parts such as ("pictures", "catalogue.json").</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The asset folder for a program in <paramref name="programFolder"/>; next to it when none is found.</summary>
    public static string Find(string programFolder, Func<string, bool> folderExists)
    {
        var beside = Path.Combine(programFolder, Name);
        if (folderExists(beside))
        {
            return beside;
        }

        var trimmed = Path.TrimEndingDirectorySeparator(programFolder);
        if (Path.GetFileName(trimmed) == "MacOS" && Path.GetDirectoryName(trimmed) is { } contents && Path.GetFileName(contents) == "Contents")
        {
            var resources = Path.Combine(contents, "Resources", Name);
            if (folderExists(resources))
            {
                return resources;
            }
        }

        return beside;
    }
}
