using System.Diagnostics.CodeAnalysis;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>Writing a converted picture into a folder named on the command line, as the create screen writes into the player's own.</summary>
public static class PlayerPictureFolder
{
    /// <summary>
    /// Saves the palette as the folder's next picture; its id and file, or false with the reason, fit to show. The item
    /// at <paramref name="blankItemIndex"/>, if any, holds the blank cells.
    /// </summary>
    public static bool TrySave(string folder, List<PaletteItem> palette, int width, int height, int blankItemIndex, [NotNullWhen(true)] out string? id, out string file, out string error)
    {
        id = null;
        file = "";
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"cannot write into '{SafeText.Line(folder)}': {SafeText.Message(e)}";
            return false;
        }

        var text = CreatePictureController.SavePicture(full, full + "/next_id.txt", palette, width, height, blankItemIndex: blankItemIndex);
        if (text is null)
        {
            error = $"could not write the picture into '{SafeText.Line(full)}'";
            return false;
        }

        id = text.Split('\n')[1];
        file = $"{full}/{id}.csv";
        error = "";
        return true;
    }
}
