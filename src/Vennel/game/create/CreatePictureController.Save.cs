using System.Globalization;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>Writing the player's new picture files and keeping the counter of their numbers.</summary>
public partial class CreatePictureController
{
    /// <summary>
    /// Writes the converted palette as the player's next picture, "custom_" + N + ".csv", and returns its text;
    /// null (with a log line) when there is no palette or the file cannot be written. The item at
    /// <paramref name="blankItemIndex"/>, if any, holds the blank cells.
    /// </summary>
    public string? SaveToFile(List<PaletteItem>? paletteItems, int xPixels, int yPixels, int blankItemIndex = -1)
    {
        if (paletteItems is null)
        {
            Log.Error("[CreatePictureController] The conversion produced no palette; nothing was saved.");
            return null;
        }

        // A saved record whose file is away this run still owns its id: a new picture must not inherit its progress.
        return SavePicture(CreatePictureFolder, CreatePictureIdFilePath, paletteItems, xPixels, yPixels,
            id => game is not null && game.HoldsSavedRecordOf(id), blankItemIndex);
    }

    /// <summary>
    /// The saving rule, usable without a scene (the convert command): N comes from the counter file, or 1 when it is
    /// missing or damaged; a number whose file already exists is skipped, so a lost counter never replaces one of
    /// the player's pictures, and so is one that <paramref name="isTaken"/> names. The counter is written atomically
    /// with the number after the one used. The item at <paramref name="blankItemIndex"/>, if any, holds the blank cells.
    /// </summary>
    public static string? SavePicture(string folder, string counterPath, List<PaletteItem> paletteItems, int xPixels, int yPixels, Func<string, bool>? isTaken = null, int blankItemIndex = -1)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var n = ReadCounter(counterPath);
            while (File.Exists(PicturePath(folder, n)) || (isTaken?.Invoke(PictureId(n)) ?? false) || !TryClaim(folder, n))
            {
                n++;
            }

            var id = PictureId(n);
            string text;
            try
            {
                text = TextureUtilities.ExportTextureToFile(id, xPixels, yPixels, paletteItems, folder, id, blankItemIndex, false, 0, false, 0);
            }
            catch
            {
                // The claim must not stay behind as an empty picture.
                File.Delete(PicturePath(folder, n));
                throw;
            }

            try
            {
                AtomicFile.WriteAllText(counterPath, (n + 1).ToString(CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The picture is safe; the next save skips its number even without the counter.
                Log.Warning("[CreatePictureController] Could not update " + counterPath + ": " + SafeText.Message(e));
            }

            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[CreatePictureController] Could not save the picture in " + folder + ": " + SafeText.Message(e));
            return null;
        }
    }

    // Creating the file only if it does not exist is atomic, so two writers at once (the game and a convert run, or two
    // convert runs) never take one number; the empty file is replaced by the picture moments later.
    private static bool TryClaim(string folder, int n)
    {
        try
        {
            using (new FileStream(PicturePath(folder, n), FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            return true;
        }
        catch (IOException) when (File.Exists(PicturePath(folder, n)))
        {
            return false;
        }
    }

    public static string PicturePath(string folder, int n) => folder + "/" + PictureId(n) + ".csv";

    private static string PictureId(int n) => "custom_" + n.ToString(CultureInfo.InvariantCulture);

    private static int ReadCounter(string counterPath)
    {
        if (!File.Exists(counterPath))
        {
            return 1;
        }

        string text;
        try
        {
            // A number is a few bytes; a pipe or a device here must not hang the save.
            text = BoundedFile.ReadAllText(counterPath, 64);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[CreatePictureController] Could not read " + counterPath + ", numbering from 1: " + SafeText.Message(e));
            return 1;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 && n < int.MaxValue)
        {
            return n;
        }

        Log.Warning("[CreatePictureController] The counter file " + counterPath + " is damaged, numbering from 1.");
        return 1;
    }
}
