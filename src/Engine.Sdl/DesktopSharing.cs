using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>
/// Sharing on the desktop: the picture goes onto the clipboard as PNG, ready to paste into any program. A named
/// target with a web share page opens it as well (the picture is pasted there); one without reports false.
/// </summary>
public sealed class DesktopSharing(Func<byte[], bool> putPng, Func<string, bool> openWebPage)
{
    /// <summary>The page that starts a post; a setting so a deployment can change it.</summary>
    public string TwitterSharePage { get; init; } = "https://twitter.com/intent/tweet";

    /// <summary>Instagram has no web page that takes a picture; empty means none.</summary>
    public string InstagramSharePage { get; init; } = string.Empty;

    public bool ToClipboard(string imagePath)
    {
        try
        {
            return putPng(BoundedFile.ReadAllBytes(imagePath, VennelEngine.Graphics.PhotoLimits.Default.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[DeviceBridge] Could not read " + imagePath + ": " + SafeText.Message(e));
            return false;
        }
    }

    public bool ToTwitter(string imagePath) => ToTarget(TwitterSharePage, imagePath);

    public bool ToInstagram(string imagePath) => ToTarget(InstagramSharePage, imagePath);

    private bool ToTarget(string page, string imagePath) => page.Length > 0 && ToClipboard(imagePath) && openWebPage(page);
}
