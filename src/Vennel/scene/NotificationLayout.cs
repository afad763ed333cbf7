using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>The notification strip near the top of the window, above screens and popups; it never takes a click.</summary>
public static class NotificationLayout
{
    public static NotificationBanner Build(RectTransform parent)
    {
        var strip = Fixed(parent, "notification_banner", new Vector2(0.5f, 1f), new Vector2(1000f, 190f), new Vector2(0f, -230f));
        Solid(strip, Ink, Rounded, 32f).RaycastTarget = false;
        var body = Rect(strip, "text", Vector2.Zero, Vector2.One, new Vector2(40f, 20f), new Vector2(-40f, -20f));
        var banner = strip.SceneObject.AddComponent<NotificationBanner>();
        banner.messageText = Label(body, string.Empty, 40f, Color.White);
        banner.messageText.Wrap = true;
        banner.messageText.RaycastTarget = false;
        banner.container = strip.SceneObject.AddComponent<AlphaGroup>();
        banner.container.Alpha = 0f;
        banner.container.BlocksRaycasts = false;
        return banner;
    }

    /// <summary>A note that stays in the middle of an empty list (the library when its catalogue could not be read).</summary>
    public static Text EmptyListNote(RectTransform parent, string message)
    {
        var body = Rect(parent, "empty_list_note", new Vector2(0f, 0.3f), new Vector2(1f, 0.7f), new Vector2(80f, 0f), new Vector2(-80f, 0f));
        var note = Label(body, message, 48f, Ink);
        note.Wrap = true;
        note.RaycastTarget = false;
        return note;
    }
}
