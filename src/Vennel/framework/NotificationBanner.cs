using System.Collections;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>
/// A strip over every screen for what the player must know of but need not answer (a save that failed, a library
/// that could not be read): it fades in with the message, stays a few seconds and fades out. A newer message
/// replaces the one on show and starts the time again.
/// </summary>
public sealed class NotificationBanner : Component
{
    /// <summary>Milliseconds of the fade in and out.</summary>
    public const float FadeMs = 350f;

    /// <summary>Seconds a message stays up.</summary>
    public float seconds = 6f;

    public Text? messageText;
    public AlphaGroup? container;

    private int shown;

    /// <summary>The message on show, or null once it has gone.</summary>
    public string? Message { get; private set; }

    public void Show(string message)
    {
        Message = message;
        if (messageText is not null)
        {
            messageText.Value = message;
        }

        shown++;
        if (container is not null)
        {
            Tween.GroupAlpha(container, TweenStyle.EaseOut, container.Alpha, 1f, FadeMs);
        }

        StartRoutine(HideLater(shown));
    }

    private IEnumerator HideLater(int showing)
    {
        yield return new WaitSeconds(seconds);
        if (showing != shown)
        {
            yield break;
        }

        Message = null;
        if (container is not null)
        {
            Tween.GroupAlpha(container, TweenStyle.EaseOut, container.Alpha, 0f, FadeMs);
        }
    }
}
