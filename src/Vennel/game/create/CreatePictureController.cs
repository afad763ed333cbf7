using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The create-picture flow. This file holds what the game's start-up needs: the player's picture folder and the
/// reading of the pictures in it.
/// </summary>
public partial class CreatePictureController : SingletonComponent<CreatePictureController>
{
    /// <summary>The player's own picture files, "custom_" + N + ".csv".</summary>
    public string CreatePictureFolder => Scene.Platform.AppInfo.PersistentDataPath + "/CustomPictures";

    /// <summary>The counter file holding the N of the next created picture.</summary>
    public string CreatePictureIdFilePath => CreatePictureFolder + "/next_id.txt";

    /// <summary>
    /// The full texts of every ".csv" file in the player's folder, in the order the pictures were made (custom_2
    /// before custom_10), other names after them by name; empty when there is no folder.
    /// </summary>
    public List<string> GetUserCreatedPictureContents() => [.. GetUserCreatedPictures().Select(p => p.Text)];

    /// <summary>As <see cref="GetUserCreatedPictureContents"/>, each text with the file it was read from.</summary>
    public List<(string Path, string Text)> GetUserCreatedPictures()
    {
        var contents = new List<(string Path, string Text)>();
        if (!Directory.Exists(CreatePictureFolder))
        {
            return contents;
        }

        string[] files;
        try
        {
            files = [.. Directory.GetFiles(CreatePictureFolder, "*.csv").Where(f => f.EndsWith(".csv", StringComparison.Ordinal))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CreatePictureController] Could not list " + CreatePictureFolder + ": " + SafeText.Message(e));
            return contents;
        }

        Array.Sort(files, CompareFileNames);
        foreach (var file in files)
        {
            try
            {
                // Only regular files, and no more than a picture can hold: a pipe or a device here would hang start-up.
                contents.Add((file, BoundedFile.ReadAllText(file, TextResource.MaxPictureBytes)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[CreatePictureController] Could not read " + file + "; it is left out: " + SafeText.Message(e));
            }
        }

        return contents;
    }

    private static int CompareFileNames(string a, string b)
    {
        var na = CreatedNumber(a);
        var nb = CreatedNumber(b);
        if (na != nb)
        {
            return na.CompareTo(nb);
        }

        return string.CompareOrdinal(a, b);
    }

    /// <summary>N of "custom_N.csv"; names of another form sort after every numbered one.</summary>
    private static long CreatedNumber(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("custom_", StringComparison.Ordinal)
            && long.TryParse(name.AsSpan(7), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n
            : long.MaxValue;
    }
}
