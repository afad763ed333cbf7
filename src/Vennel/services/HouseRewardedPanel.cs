/*
 * Runs a timed picture reveal over the full window and reports two separate events through
 * callbacks: the reward, when the time has run out, and the closing, when the button is pressed.
 * Build makes the widgets, stores both callbacks and draws the first state; Update then adds each
 * frame's time to the elapsed total, and ShowProgress redraws everything from it. Reaching the end
 * does not close the panel: it sets the earned flag, which stops the clock and turns the button
 * from Skip to Close.
 */
using System.Globalization;
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// A rewarded video: a few seconds of a picture filling with colour row by row, with a progress bar. The reward is
/// earned only when the bar is full; the skip button closes it at any time, early or not.
/// </summary>
public sealed class HouseRewardedPanel : UIComponentBase, IHouseAdCloser
{
    private float duration;
    private float elapsed;
    private bool earned;
    private RectTransform? bar;
    private RectTransform? reveal;
    private RectTransform? picture;
    private Text? status;
    private Text? buttonLabel;
    private Action? earnedReward;
    private Action? close;

    public bool Earned => earned;

    /// <summary>How far the video has run, 0 to 1.</summary>
    public float Progress => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    public Button? CloseButton { get; private set; }

    public static HouseRewardedPanel Build(RectTransform layer, HouseAdContent? content, float duration, Action earnedReward, Action close)
    {
        var rect = HouseAdPanels.FullWindow(layer, "house_rewarded");
        var panel = rect.SceneObject.AddComponent<HouseRewardedPanel>();
        // A negative length becomes zero. Progress then reads 1 at once, but the reward still
        // waits for the first Update.
        panel.duration = Math.Max(0f, duration);
        panel.earnedReward = earnedReward;
        panel.close = close;
        HouseAdPanels.AdTag(rect, new Vector2(0f, 1f), new Vector2(50f, -60f));

        var title = Fixed(rect, "title", new Vector2(0.5f, 1f), new Vector2(960f, 120f), new Vector2(0f, -220f));
        Label(title, "Watch to the end to refill", 64f, Color.White).Overflow = TextOverflow.Shrink;

        panel.picture = HouseAdPanels.Picture(rect, content?.Picture, 760f, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), null);

        // A white sheet over the picture shrinks from the bottom up, so the picture appears as it plays.
        var revealArea = Rect(panel.picture, "reveal_area", Vector2.Zero, Vector2.One, new Vector2(46f, 46f), new Vector2(-46f, -46f));
        panel.reveal = Fill(revealArea, "reveal");
        Solid(panel.reveal, Color.White).RaycastTarget = false;

        var track = Fixed(rect, "progress", new Vector2(0.5f, 0.5f), new Vector2(820f, 44f), new Vector2(0f, -360f));
        Solid(track, new Color(1f, 1f, 1f, 0.2f), Rounded, 22f).RaycastTarget = false;
        panel.bar = Rect(track, "fill", Vector2.Zero, new Vector2(0f, 1f));
        Solid(panel.bar, HouseAdPanels.Tag, Rounded, 22f).RaycastTarget = false;

        var statusRect = Fixed(rect, "status", new Vector2(0.5f, 0.5f), new Vector2(900f, 80f), new Vector2(0f, -450f));
        panel.status = Label(statusRect, string.Empty, 44f, new Color(1f, 1f, 1f, 0.8f));

        panel.CloseButton = Button(rect, "close", new Vector2(0.5f, 0f), new Vector2(480f, 130f), new Vector2(0f, 200f), string.Empty, HouseAdPanels.Control, panel.OnCloseClicked);
        panel.buttonLabel = Label(Fill(panel.CloseButton.SceneObject.RectTransform, "label"), string.Empty, 48f, Color.White);
        // Fills in the two empty labels now, so they have text before the first Update.
        panel.ShowProgress();
        return panel;
    }

    /// <summary>Skip (before the end: no reward) or close (after it).</summary>
    public void OnCloseClicked()
    {
        // The callback is cleared before it runs, so a second press, or one made from inside the
        // callback, does nothing.
        var action = close;
        close = null;
        action?.Invoke();
    }

    protected override void Update()
    {
        if (earned)
        {
            return;
        }

        elapsed += Scene.DeltaTime;
        if (picture is not null)
        {
            // The scale swings between 0.97 and 1.03, about once a second (2π / 6 ≈ 1.05 s).
            var pulse = 1f + (0.03f * MathF.Sin(elapsed * 6f));
            picture.LocalScale = new Vector3(pulse, pulse, 1f);
        }

        if (elapsed >= duration)
        {
            // Set before the callback runs, so code called from it already sees Earned as true,
            // and the check at the top of Update keeps the reward from being given twice.
            earned = true;
            earnedReward?.Invoke();
        }

        ShowProgress();
    }

    private void ShowProgress()
    {
        var t = Progress;
        if (bar is not null)
        {
            bar.AnchorMax = new Vector2(t, 1f);
        }

        if (reveal is not null)
        {
            // The sheet's top edge sinks as t grows: at t = 0.25 it still covers the lower three
            // quarters and the picture's top quarter shows.
            reveal.AnchorMax = new Vector2(1f, 1f - t);
            reveal.SceneObject.SetActive(t < 1f);
        }

        if (status is not null)
        {
            // Rounded up, so with 1.8 s left it says 2, and 0 is not shown while time remains.
            status.Value = earned ? "Power-up refilled" : "Reward in " + MathF.Ceiling(duration - elapsed).ToString(CultureInfo.InvariantCulture) + " s";
        }

        if (buttonLabel is not null)
        {
            buttonLabel.Value = earned ? "Close" : "Skip";
        }
    }
}
