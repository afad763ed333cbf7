using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>
/// Sharing on the desktop: the picture goes onto the clipboard as PNG, ready to paste into any program. A named
/// target with a web share page opens it as well (the picture is pasted there); one without is unavailable.
/// </summary>
public sealed class DesktopSharing(IClipboard clipboard, IUrlOpener browser) : IImageSharing
{
    /// <summary>The page that starts a post; a setting so a deployment can change it.</summary>
    public string TwitterSharePage { get; init; } = "https://twitter.com/intent/tweet";

    /// <summary>Instagram has no web page that takes a picture; empty means none.</summary>
    public string InstagramSharePage { get; init; } = string.Empty;

    public ServiceResult Share(ShareTarget target, byte[] png)
    {
        var page = target switch
        {
            ShareTarget.Twitter => TwitterSharePage,
            ShareTarget.Instagram => InstagramSharePage,
            _ => null,
        };
        if (page is { Length: 0 })
        {
            return ServiceResult.Fail(ServiceFailure.Unavailable, target + " has no share page");
        }

        var copied = clipboard.WriteImage(png);
        return !copied.Succeeded || page is null ? copied : browser.OpenWebPage(page);
    }
}
