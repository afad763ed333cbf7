using System.Globalization;
using System.Text;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>The desktop's photo library: a "Vennel" folder in the user's Pictures folder, a new file name each time.</summary>
public sealed class DesktopPhotoLibrary(string? picturesFolder = null) : IPhotoLibrary
{
    /// <summary>The folder "Vennel" pictures are saved into.</summary>
    public string SaveFolder => Path.Combine(picturesFolder ?? UserPicturesFolder(), "Vennel");

    public string? LastSavedPath { get; private set; }

    /// <summary>Writes the PNG (a replay's GIF, by its signature, as ".gif") into the save folder as "title.png", or "title 2.png" and on when that is taken.</summary>
    public ServiceResult Save(byte[] png, string title)
    {
        try
        {
            var folder = SaveFolder;
            Directory.CreateDirectory(folder);
            var stem = FileStem(title);
            var extension = VennelEngine.Graphics.GifWriter.IsGif(png) ? ".gif" : ".png";
            for (var n = 1; n < 100_000; n++)
            {
                var path = Path.Combine(folder, n == 1 ? stem + extension : stem + " " + n.ToString(CultureInfo.InvariantCulture) + extension);
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(png);
                    Log.Info("[DeviceBridge] Saved the picture as " + path);
                    LastSavedPath = path;
                    return ServiceResult.Ok;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken: never replace one of the player's files.
                }
            }

            Log.Error("[DeviceBridge] No free file name in " + folder);
            return ServiceResult.Fail(ServiceFailure.Failed, "no free file name in " + folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[DeviceBridge] Could not save the picture: " + SafeText.Message(e));
            return ServiceResult.Fail(ServiceFailure.Failed, SafeText.Message(e));
        }
    }

    /// <summary>The title as a file name: letters, digits, spaces, dashes and underscores only.</summary>
    public static string FileStem(string title)
    {
        var builder = new StringBuilder();
        foreach (var c in title)
        {
            builder.Append(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_');
        }

        var stem = builder.ToString().Trim();
        return stem.Length == 0 ? "Vennel picture" : stem[..Math.Min(stem.Length, 80)];
    }

    private static string UserPicturesFolder()
    {
        var folder = SDL_GetUserFolder(SDL.SDL_Folder.SDL_FOLDER_PICTURES);
        if (!string.IsNullOrEmpty(folder))
        {
            return folder;
        }

        var fallback = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return fallback.Length > 0 ? fallback : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }
}
