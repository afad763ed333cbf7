using System.Collections;
using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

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

    /// <summary>What the delete button asks before the progress goes.</summary>
    public const string DeleteQuestion = "Delete your progress on this picture? This cannot be undone.";

    public void Close(string action) => Hide(false, [action]);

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
