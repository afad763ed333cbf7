using System.Collections;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>A popup showing a picture fitted into a square frame, with a notification strip for short messages.</summary>
public abstract class PicturePopup : Popup
{
    /// <summary>Milliseconds of the strip's fade in and out.</summary>
    public const float NotificationFadeMs = 350f;

    /// <summary>Seconds the strip stays up.</summary>
    public const float NotificationSeconds = 3f;

    public Text? notificationText;
    public AlphaGroup? notificationContainer;

    /// <summary>Shares and saves the finished picture; handed over by the scene.</summary>
    public SharingController? sharing;

    /// <summary>The texture shown, as handed in by the caller.</summary>
    public Texture? DisplayedTexture { get; protected set; }

    protected static void ShowPicture(RawImage? image, Texture? texture)
    {
        if (image is null)
        {
            return;
        }

        image.Texture = texture;
        TextureUtilities.ScaleForTexture(texture, image.Transform);
    }

    public const string CopiedMessage = "Picture copied to the clipboard!";
    /// <summary>The strip once saved: "Saved to Pictures/Vennel as turkey.png", with the real folder.</summary>
    public const string SavedMessage = "Saved to {0} as {1}";
    public const string ShareFailedMessage = "The picture could not be copied.";
    public const string SaveFailedMessage = "The picture could not be saved.";

    /// <summary>What the restart button asks before the progress goes.</summary>
    public const string RestartQuestion = "Start this picture again? Your progress on it will be lost.";

    /// <summary>What the delete button asks before the progress goes.</summary>
    public const string DeleteQuestion = "Delete your progress on this picture? This cannot be undone.";

    /// <summary>What the delete button asks about a picture the player made.</summary>
    public const string RemoveQuestion = "Remove this picture? It leaves My works; its file is kept in the Trash folder of the game's data folder.";

    /// <summary>The name a saved file of the picture takes; the shown texture's picture, when the caller names it.</summary>
    public string? PictureTitle { get; protected set; }

    /// <summary>The picture shown is one the player made from a photo (shown with [texture, true]).</summary>
    public bool IsPlayerPicture { get; protected set; }

    public void Close(string action) => Hide(false, [action]);

    /// <summary>Asks before the progress goes, or, for a picture of the player's, before the picture itself goes.</summary>
    protected void AskDelete()
    {
        if (IsPlayerPicture)
        {
            ConfirmPopup.Ask(Manager, RemoveQuestion, "Remove", () => Close("remove"));
        }
        else
        {
            ConfirmPopup.Ask(Manager, DeleteQuestion, "Delete", () => Close("delete"));
        }
    }

    public void OnTwitterButtonClicked()
    {
        if (DisplayedTexture is { } texture && sharing is not null && !sharing.ShareToTwitter(texture))
        {
            ShowNotification("Twitter is not installed");
        }
    }

    public void OnInstagramButtonClicked()
    {
        if (DisplayedTexture is { } texture && sharing is not null && !sharing.ShareToInstagram(texture))
        {
            ShowNotification("Instagram is not installed");
        }
    }

    /// <summary>Hands the picture to other programs; on the desktop it goes to the clipboard, and the strip says so.</summary>
    public void OnShareOtherButtonClicked()
    {
        if (DisplayedTexture is { } texture && sharing is not null)
        {
            ShowNotification(sharing.ShareToOther(texture) ? CopiedMessage : ShareFailedMessage);
        }
    }

    public void OnSaveToDevice()
    {
        if (DisplayedTexture is { } texture && sharing is not null)
        {
            sharing.SaveImageToPhotos(texture, PictureTitle ?? sharing.androidGallaryImageName, OnSaveToPhotosResponse);
        }
    }

    /// <summary>Saved: the strip says so. Not saved: without the permission the permissions popup explains it, else the strip says it failed.</summary>
    public void OnSaveToPhotosResponse(bool success)
    {
        if (success)
        {
            ShowNotification(SavedText(Scene.Platform.PhotoLibrary.LastSavedPath));
        }
        else if (!NativePlugin.HasPhotosPermission())
        {
            Manager?.Show("permissions_popup", ["Storage"]);
        }
        else
        {
            ShowNotification(SaveFailedMessage);
        }
    }

    /// <summary>Where the picture went: its folder by the last two names of its path ("Pictures/Vennel"), and its file name.</summary>
    public static string SavedText(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, SavedMessage, "Pictures/Vennel", "a new file");
        }

        var folder = Path.GetDirectoryName(path) ?? string.Empty;
        var parent = Path.GetFileName(Path.GetDirectoryName(folder) ?? string.Empty);
        var shown = parent.Length > 0 ? parent + "/" + Path.GetFileName(folder) : Path.GetFileName(folder);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, SavedMessage, shown, Path.GetFileName(path));
    }

    public void ShowNotification(string message)
    {
        if (notificationText is not null)
        {
            notificationText.Value = message;
        }

        if (notificationContainer is null)
        {
            return;
        }

        Tween.GroupAlpha(notificationContainer, TweenStyle.EaseOut, notificationContainer.Alpha, 1f, NotificationFadeMs);
        StartRoutine(HideNotificationLater());
    }

    public void HideNotification()
    {
        if (notificationContainer is not null)
        {
            Tween.GroupAlpha(notificationContainer, TweenStyle.EaseOut, notificationContainer.Alpha, 0f, NotificationFadeMs);
        }
    }

    private IEnumerator HideNotificationLater()
    {
        yield return new WaitSeconds(NotificationSeconds);
        HideNotification();
    }
}
