namespace Quoril;

/// <summary>How a screen is brought in or taken away: one per direction per screen.</summary>
public sealed class TransitionInfo
{
    public enum Type
    {
        Fade = 0,
        Swipe = 1,
        Both = 2,
    }

    public bool animate;
    public Type animationType;

    /// <summary>Seconds for each tween.</summary>
    public float animationDuration = 0.35f;

    /// <summary>Fraction of the width by which the partner screen stays back during a swipe.</summary>
    public float swipeOffset;

    public UIAnimation.Style animationStyle = UIAnimation.Style.EaseOut;
    public AnimationCurve? animationCurve;

    /// <summary>Raised each time a transition with this info starts.</summary>
    public Action? onTransition;

    /// <summary>Far position of the swipe as a fraction of the width, worked out before each swipe.</summary>
    public float SwipeOffset { get; set; }
}
