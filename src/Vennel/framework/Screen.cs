/*
 * Takes a screen from Showing to Shown and from Hiding to Hidden, either at once or when an
 * animation ends. Show and Hide first call the opening hook, then either set the visibility
 * directly or go through Transition, which starts Fade, Swipe or both. Configure attaches the
 * callback that runs the closing hook when the animation finishes. Hide leaves the object active
 * and takes away its opacity and input instead. ScreenManager and ScreenGroup call Initialize
 * first and then hide each screen at once, so a screen reaches Hidden before it is ever shown.
 */
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>
/// One full-size screen: a show/hide life cycle with optional fade and swipe transitions. The manager (or a
/// screen group) owns it and decides when it is shown.
/// </summary>
public class Screen : UIComponentBase
{
    public enum State
    {
        None = 0,
        Showing = 1,
        Shown = 2,
        Hiding = 3,
        Hidden = 4,
    }

    public string id = string.Empty;
    public bool addToBackStack = true;
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    public string Id => id;

    public bool AddToBackStack => addToBackStack;

    private State screenState;

    /// <summary>
    /// Setting the value it already has raises nothing. The field is written before the event, so a
    /// handler that reads ScreenState sees the new state.
    /// </summary>
    public State ScreenState
    {
        get => screenState;
        set
        {
            if (screenState == value)
            {
                return;
            }

            screenState = value;
            StateChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="ScreenState"/> changes: what shows only while the screen does follows it.</summary>
    public event Action<Screen>? StateChanged;

    /// <summary>
    /// Null when the screen was shown without data. ScreenManager puts this on the back stack when
    /// it moves forward from the screen, so that Back can show it again with the same arguments.
    /// </summary>
    public object[]? CurrentData { get; set; }

    /// <summary>The manager that shows this screen (or the group holding it); set before <see cref="Initialize"/>.</summary>
    public ScreenManager? Manager { get; internal set; }

    /// <summary>Whether the manager's current screen is its home screen; true before a manager took this screen.</summary>
    protected bool HomeIsCurrent => Manager is null || Manager.CurrentScreenId == Manager.MainScreenId;

    public virtual void Initialize()
    {
    }

    /// <summary>
    /// These hooks are what moves ScreenState, so an override has to call the base or set the state
    /// itself, as ScreenGroup does; otherwise StateChanged is not raised.
    /// </summary>
    public virtual void OnShowing(bool back, object[]? data) => ScreenState = State.Showing;

    public virtual void OnHiding() => ScreenState = State.Hiding;

    public virtual void OnShown(bool back) => ScreenState = State.Shown;

    public virtual void OnHidden(bool back) => ScreenState = State.Hidden;

    public void Show(bool back, bool immediate, object[]? data)
    {
        CurrentData = data;
        OnShowing(back, data);
        if (showTransition.animate && !immediate)
        {
            if (!back)
            {
                // Going forward, the incoming screen has to lie above the one it slides over;
                // going back, Hide raises the leaving screen instead.
                Transform.SetAsLastSibling();
                showTransition.SwipeOffset = 1f;
            }
            else
            {
                showTransition.SwipeOffset = 1f - showTransition.swipeOffset;
            }

            Transition(showTransition, back, show: true);
        }
        else
        {
            SetVisibility(true);
            OnShown(back);
        }
    }

    public void Hide(bool back, bool immediate)
    {
        OnHiding();
        if (hideTransition.animate && !immediate)
        {
            if (!back)
            {
                // The leaving screen covers only part of the width beneath the incoming one: a
                // swipeOffset of 0.25 gives 0.75, so at width 1000 it ends at -750.
                hideTransition.SwipeOffset = 1f - hideTransition.swipeOffset;
            }
            else
            {
                Transform.SetAsLastSibling();
                hideTransition.SwipeOffset = 1f;
            }

            Transition(hideTransition, back, show: false);
        }
        else
        {
            SetVisibility(false);
            OnHidden(back);
        }
    }

    /// <summary>Full opacity and input when visible; nothing of either when not.</summary>
    public void SetVisibility(bool visible)
    {
        var group = CG;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        if (visible)
        {
            // A swipe that hid the screen leaves X a distance to the left or right, so a later
            // show without a swipe would otherwise appear out of place.
            RectT.AnchoredPosition = RectT.AnchoredPosition with { X = 0f };
        }
    }

    private void Transition(TransitionInfo info, bool back, bool show)
    {
        // A hiding screen stays visible (and touchable) until its animation ends.
        SetVisibility(true);
        switch (info.animationType)
        {
            case TransitionInfo.Type.Fade:
                Fade(info, back, show, withListener: true);
                break;
            case TransitionInfo.Type.Swipe:
                Swipe(info, back, show, withListener: true);
                break;
            default:
                // Both animations run for the same duration, but only the fade carries the end
                // callback; with two, OnShown or OnHidden would run twice.
                Fade(info, back, show, withListener: true);
                Swipe(info, back, show, withListener: false);
                break;
        }

        info.onTransition?.Invoke();
    }

    private void Fade(TransitionInfo info, bool back, bool show, bool withListener)
    {
        var anim = UIAnimation.Alpha(CG, show ? 0f : 1f, show ? 1f : 0f, info.animationDuration);
        Configure(anim, info, back, show, withListener);
    }

    private void Swipe(TransitionInfo info, bool back, bool show, bool withListener)
    {
        var w = RectT.Size.X;
        var far = -w * info.SwipeOffset;
        // Forward moves both screens left and back moves both right: w is one full width to the
        // right, far lies to the left.
        var (from, to) = (show, back) switch
        {
            (true, false) => (w, 0f),
            (true, true) => (far, 0f),
            (false, false) => (0f, far),
            _ => (0f, w),
        };

        var anim = UIAnimation.PositionX(RectT, from, to, info.animationDuration);
        Configure(anim, info, back, show, withListener);
    }

    private void Configure(UIAnimation anim, TransitionInfo info, bool back, bool show, bool withListener)
    {
        anim.style = info.animationStyle;
        anim.animationCurve = info.animationCurve;
        anim.startOnFirstFrame = true;
        if (withListener)
        {
            anim.OnAnimationFinished = _ =>
            {
                if (show)
                {
                    OnShown(back);
                }
                else
                {
                    // Visibility goes before OnHidden, the same order as in the immediate path, so
                    // an override runs with the screen already invisible.
                    SetVisibility(false);
                    OnHidden(back);
                }
            };
        }

        anim.Play();
    }
}
