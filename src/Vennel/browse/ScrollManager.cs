using System.Collections;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The white panel over the carousel: it fades in while the carousel is pushed out and clears as it comes back,
/// a full change taking half a second.
/// </summary>
public sealed class ScrollManager : SingletonComponent<ScrollManager>
{
    public SceneObject[] CarouselFade = [];
    public Image? fadePanel;

    private Routine? running;
    private bool runningToFaded;

    public IEnumerator FadeCarousel() => FadeTo(faded: true);

    public IEnumerator EnhanceCarousel() => FadeTo(faded: false);

    public void SetPanels(SceneObject[] panels) => CarouselFade = panels;

    /// <summary>
    /// Starts the fade towards shown (<paramref name="toFaded"/>) or clear. A fade already heading there goes on,
    /// and a reached state is left alone: two routines stepping one panel, or a restart from clear, would flicker.
    /// </summary>
    public void StartFade(bool toFaded)
    {
        var scroll = CustomScroll.Instance;
        var reached = scroll is not null && scroll.fadeState == (toFaded ? CustomScroll.FadeSate.faded : CustomScroll.FadeSate.enhanced);
        if (running is { IsDone: false })
        {
            if (runningToFaded == toFaded)
            {
                return;
            }

            StopRoutine(running);
        }
        else if (reached)
        {
            return;
        }

        runningToFaded = toFaded;
        running = StartRoutine(toFaded ? FadeCarousel() : EnhanceCarousel());
    }

    private IEnumerator FadeTo(bool faded)
    {
        if (fadePanel is null)
        {
            yield break;
        }

        yield return WaitEndOfFrame.Instance;
        var target = faded ? 1f : 0f;
        while (fadePanel.Color.A != target)
        {
            var a = fadePanel.Color.A;
            var step = 2f * Scene.DeltaTime;
            a = MathF.Abs(target - a) <= step ? target : a + MathF.Sign(target - a) * step;
            fadePanel.Color = new Color(1f, 1f, 1f, a);
            fadePanel.RaycastTarget = false;
            yield return WaitEndOfFrame.Instance;
        }

        if (CustomScroll.Instance is { } scroll)
        {
            scroll.fadeState = faded ? CustomScroll.FadeSate.faded : CustomScroll.FadeSate.enhanced;
        }
    }
}
