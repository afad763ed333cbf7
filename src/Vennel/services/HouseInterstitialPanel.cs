/*
 * Lays out the sheet an interstitial shows and holds its close button back until a countdown ends.
 * Build creates the widgets and keeps the close callback; Update then lowers the remaining time,
 * and ShowCountdown turns it into the button's caption and enabled state. The panel does not
 * remove itself: the callback, which HouseInterstitialAd sets to its EndShow, hides and destroys
 * it.
 */
using System.Globalization;
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// A full-window interstitial: a picture of the library with its title and a play button, closable once the
/// countdown in the corner has run out. Clicking the picture or the button closes it and opens what it shows.
/// </summary>
public sealed class HouseInterstitialPanel : UIComponentBase, IHouseAdCloser
{
    private float remaining;
    private Text? closeLabel;
    private Button? closeButton;
    private Action? close;

    /// <summary>Seconds until the close button works.</summary>
    public float Remaining => remaining;

    public Button? CloseButton => closeButton;

    public static HouseInterstitialPanel Build(RectTransform layer, HouseAdContent? content, float closeDelay, Action close, Action? open)
    {
        var rect = HouseAdPanels.FullWindow(layer, "house_interstitial");
        var panel = rect.SceneObject.AddComponent<HouseInterstitialPanel>();
        // A negative delay counts as zero, so the panel can be closed at once.
        panel.remaining = Math.Max(0f, closeDelay);
        panel.close = close;
        HouseAdPanels.AdTag(rect, new Vector2(0f, 1f), new Vector2(50f, -60f));

        panel.closeButton = Button(rect, "close", new Vector2(1f, 1f), new Vector2(300f, 110f), new Vector2(-50f, -40f), string.Empty, HouseAdPanels.Control, panel.OnCloseClicked);
        panel.closeLabel = Label(Fill(panel.closeButton.SceneObject.RectTransform, "label"), string.Empty, 44f, Color.White);

        // A click here runs open directly, not OnCloseClicked, so it works during the countdown
        // too; a null open leaves the picture unclickable.
        HouseAdPanels.Picture(rect, content?.Picture, 820f, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), open);
        var title = Fixed(rect, "title", new Vector2(0.5f, 0.5f), new Vector2(960f, 120f), new Vector2(0f, -330f));
        Label(title, content?.Title ?? "Vennel", 72f, Color.White).Overflow = TextOverflow.Shrink;
        var subtitle = Fixed(rect, "subtitle", new Vector2(0.5f, 0.5f), new Vector2(960f, 80f), new Vector2(0f, -430f));
        Label(subtitle, content?.Subtitle ?? "Colour by numbers, cell by cell", 44f, new Color(1f, 1f, 1f, 0.7f)).Overflow = TextOverflow.Shrink;
        if (open is not null)
        {
            Button(rect, "play_now", new Vector2(0.5f, 0f), new Vector2(640f, 140f), new Vector2(0f, 220f), "Play now", Accent, open);
        }

        // Needed even with a zero delay: Update then returns early and would never set the
        // caption.
        panel.ShowCountdown();
        return panel;
    }

    /// <summary>The close button, once the countdown is over.</summary>
    public void OnCloseClicked()
    {
        // The back key calls this method without the button, so Interactable alone would not
        // enforce the countdown.
        if (remaining > 0f)
        {
            return;
        }

        // Cleared before the call, so a repeated click cannot run the callback twice.
        var action = close;
        close = null;
        action?.Invoke();
    }

    protected override void Update()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining = Math.Max(0f, remaining - Scene.DeltaTime);
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (closeLabel is null || closeButton is null)
        {
            return;
        }

        // Rounding up makes 2.1 seconds read "Close in 3" and 0.2 read "Close in 1", never 0.
        closeLabel.Value = remaining > 0f ? "Close in " + MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture) : "Close";
        closeButton.Interactable = remaining <= 0f;
    }
}
