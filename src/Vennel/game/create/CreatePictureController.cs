using Vennel.Engine.Platform;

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

    /// <summary>The full texts of every ".csv" file in the player's folder, by file name; empty when there is no folder.</summary>
    public List<string> GetUserCreatedPictureContents()
    {
        var contents = new List<string>();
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
            Log.Error("[CreatePictureController] Could not list " + CreatePictureFolder + ": " + e.Message);
            return contents;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                contents.Add(File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[CreatePictureController] Could not read " + file + "; it is left out: " + e.Message);
            }
        }

        return contents;
    }
}
