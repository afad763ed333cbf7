using System.Globalization;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>Removing one of the player's pictures: its file moves to a trash folder, never deleted outright.</summary>
public partial class CreatePictureController
{
    /// <summary>Where removed pictures go, inside the data folder: the player can still take one back by hand.</summary>
    public string TrashFolder => Scene.Platform.AppInfo.PersistentDataPath + "/Trash";

    /// <summary>
    /// Moves the file of the player's picture <paramref name="id"/> into <see cref="TrashFolder"/>, under its own name
    /// or, when that is taken there, a numbered one ("custom_3 2.csv"). The file is found among the folder's own
    /// listing by the id inside it, so the id never makes the path. Null with <paramref name="reason"/> when no such
    /// file is found or it cannot be moved; the file is then where it was.
    /// </summary>
    public string? MoveToTrash(string id, out string reason)
    {
        reason = string.Empty;
        string? file = null;
        foreach (var (path, text) in GetUserCreatedPictures())
        {
            if (new PictureInformation(text).Id == id)
            {
                file = path;
                break;
            }
        }

        if (file is null)
        {
            reason = "its file is not in " + CreatePictureFolder;
            Log.Warning("[CreatePictureController] No file of the player's picture '" + id + "' to remove; " + reason + ".");
            return null;
        }

        try
        {
            Directory.CreateDirectory(TrashFolder);
            var name = Path.GetFileNameWithoutExtension(file);
            var target = Path.Combine(TrashFolder, name + ".csv");
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            {
                target = Path.Combine(TrashFolder, name + " " + n.ToString(CultureInfo.InvariantCulture) + ".csv");
            }

            File.Move(file, target);
            Log.Info("[CreatePictureController] Moved the player's picture '" + id + "' to " + target + ".");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            Log.Error("[CreatePictureController] Could not move " + file + " to " + TrashFolder + ": " + e.Message);
            return null;
        }
    }
}
