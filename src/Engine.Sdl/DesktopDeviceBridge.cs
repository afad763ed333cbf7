using System.Globalization;
using System.Text;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// The device side on the desktop, with the phone library's classes and methods: permissions (only the camera can
/// be refused, and only by the system), the image picker (the system's open-file dialog, and the clipboard's image
/// for a paste), saving into the user's Pictures folder under "Vennel" with a new name each time, and sharing (the
/// PNG onto the clipboard; a share target's web page where one exists).
/// </summary>
public sealed class DesktopDeviceBridge : IDeviceBridge
{
    public const string NoDialogAnswer = "ERROR: no file chooser is available on this system";
    public const string NoClipboardImageAnswer = "ERROR: the clipboard holds no picture";

    private readonly DeviceAnswerQueue answers = new();
    private readonly ICameraService camera;
    private readonly string? picturesFolder;
    private readonly DesktopSharing sharing;

    /// <param name="camera">The cameras, whose refusal is the only missing permission here.</param>
    /// <param name="picturesFolder">Where saved pictures go (a "Vennel" folder below it); the user's Pictures folder when null.</param>
    /// <param name="sharing">The clipboard and the web opener; SDL's when null.</param>
    public DesktopDeviceBridge(ICameraService camera, string? picturesFolder = null, DesktopSharing? sharing = null)
    {
        this.camera = camera;
        this.picturesFolder = picturesFolder;
        this.sharing = sharing ?? new DesktopSharing(SdlClipboard.SetPng, OpenWebPage);
    }

    /// <summary>The files and clipboard data read for the picker at most.</summary>
    public PhotoLimits Limits { get; init; } = PhotoLimits.Default;

    /// <summary>Shows the open-file dialog; replaced in tests, which have no dialog to click.</summary>
    public Action<Action<string?, string?>> ShowOpenDialog { get; init; } = SdlFileDialog.ShowOpenImage;

    /// <summary>Reads the clipboard's image; replaced in tests.</summary>
    public Func<int, (byte[] Data, string Type)?> ReadClipboardImage { get; init; } = max => SdlClipboard.TryGetImage(max, out var data, out var type) ? (data, type) : null;

    /// <summary>The folder "Vennel" pictures are saved into.</summary>
    public string SaveFolder => Path.Combine(picturesFolder ?? UserPicturesFolder(), "Vennel");

    public bool CallStatic(string className, string methodName, params string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : string.Empty;
        switch (className + "." + methodName)
        {
            case "com.brindle.utils.Utils.hasPermission":
                return Arg(0) != "android.permission.CAMERA" || !camera.PermissionDenied;
            case "com.brindle.utils.Utils.saveImageToGallery":
                return SaveToPictures(Arg(0), Arg(1));
            case "com.brindle.imagepicker.ImagePicker.showImagePicker":
                ShowPicker(Arg(0), Arg(1), Arg(2));
                return false;
            case "com.brindle.imagepicker.ImagePicker.pasteImage":
                Paste(Arg(0), Arg(1), Arg(2));
                return false;
            case "com.brindle.share.Share.shareToTwitter":
                return sharing.ToTwitter(Arg(1));
            case "com.brindle.share.Share.shareToInstagram":
                return sharing.ToInstagram(Arg(1));
            case "com.brindle.share.Share.shareToOther":
                return sharing.ToClipboard(Arg(0));
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DeviceBridge] No device method {0}.{1}", className, methodName));
                return false;
        }
    }

    public bool TryTakeAnswer(out DeviceAnswer answer) => answers.TryTake(out answer);

    /// <summary>
    /// Copies the chosen file to <paramref name="imagePath"/> and answers with that path; on the dialog's own thread,
    /// touching nothing but files and the answer queue.
    /// </summary>
    public void ShowPicker(string objectName, string methodName, string imagePath) =>
        ShowOpenDialog((path, error) =>
        {
            if (path is null)
            {
                Log.Warning("[DeviceBridge] No file dialog: " + error);
                answers.Answer(objectName, methodName, NoDialogAnswer + " (" + error + ")");
            }
            else if (path.Length == 0)
            {
                answers.Answer(objectName, methodName, string.Empty);
            }
            else
            {
                answers.Answer(objectName, methodName, StoreCopy(path, imagePath));
            }
        });

    /// <summary>Stores the clipboard's image at <paramref name="imagePath"/> and answers as the picker does.</summary>
    public void Paste(string objectName, string methodName, string imagePath)
    {
        if (ReadClipboardImage(Limits.MaxFileBytes) is not { } image)
        {
            answers.Answer(objectName, methodName, NoClipboardImageAnswer);
            return;
        }

        answers.Answer(objectName, methodName, Store(image.Data, imagePath));
    }

    /// <summary>Copies a regular file of at most the limit; the stored path, or an "ERROR" text.</summary>
    private string StoreCopy(string source, string imagePath)
    {
        try
        {
            return Store(BoundedFile.ReadAllBytes(source, Limits.MaxFileBytes), imagePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "ERROR: the chosen file cannot be read: " + SafeText.Message(e);
        }
    }

    private static string Store(byte[] data, string imagePath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(imagePath)!);
            AtomicFile.WriteAllBytes(imagePath, data);
            return imagePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "ERROR: the photo could not be stored: " + SafeText.Message(e);
        }
    }

    /// <summary>Copies the PNG into the save folder under a name no file has yet; false (logged) when it cannot.</summary>
    public bool SaveToPictures(string imagePath, string title)
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(imagePath, Limits.MaxFileBytes);
            var folder = SaveFolder;
            Directory.CreateDirectory(folder);
            var stem = FileStem(title);
            for (var n = 1; n < 100_000; n++)
            {
                var path = Path.Combine(folder, stem + " " + n.ToString(CultureInfo.InvariantCulture) + ".png");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(bytes);
                    Log.Info("[DeviceBridge] Saved the picture as " + path);
                    return true;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken: never replace one of the player's files.
                }
            }

            Log.Error("[DeviceBridge] No free file name in " + folder);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[DeviceBridge] Could not save the picture: " + SafeText.Message(e));
            return false;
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

    private static bool OpenWebPage(string url)
    {
        if (!DesktopAppInfo.IsOpenable(url) || !url.StartsWith("http", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("[DeviceBridge] Not opening " + url + ": only web pages are opened.");
            return false;
        }

        if (!SDL_OpenURL(url))
        {
            Log.Warning("[DeviceBridge] Could not open " + url + ": " + SDL_GetError());
            return false;
        }

        return true;
    }
}
