using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// A modal panel above the current screen: fades (or zooms) in and out and reports its result once, when it
/// starts hiding, through the callback of the current showing.
/// </summary>
public class Popup : UIComponentBase
{
    public enum AnimType
    {
        Fade = 0,
        Zoom = 1,
    }

    public enum State
    {
        Shown = 0,
        Hidden = 1,
        Showing = 2,
        Hidding = 3,
    }

    public bool canAndroidBackClosePopup = true;

    /// <summary>Seconds for the show and the hide.</summary>
    public float animDuration = 0.25f;

    public AnimType animType = AnimType.Fade;
    public AnimationCurve? animCurve;
    public RectTransform? animContainer;
    public State state = State.Hidden;
    public PopupClosed? callback;

    public bool CanAndroidBackClosePopup => canAndroidBackClosePopup;

    /// <summary>The manager that opens this popup; set when it initialises its popups.</summary>
    public PopupManager? Manager { get; internal set; }

    public virtual void Initialize()
    {
        SceneObject.SetActive(false);
        CG.Alpha = 0f;
        state = State.Hidden;
    }

    public virtual void OnShowing(object[]? inData)
    {
    }

    public virtual void OnHiding(bool cancelled)
    {
        Manager?.OnPopupHiding(this);
    }

    public bool Show() => Show(null, null);

    /// <summary>Opens the popup; refused (false) unless it is fully hidden.</summary>
    public bool Show(object[]? inData, PopupClosed? popupClosed)
    {
        if (state != State.Hidden)
        {
            return false;
        }

        callback = popupClosed;
        state = State.Showing;
        SceneObject.SetActive(true);
        var fade = UIAnimation.Alpha(CG, 0f, 1f, animDuration);
        fade.startOnFirstFrame = true;
        if (animType == AnimType.Zoom && animContainer is not null)
        {
            fade.style = UIAnimation.Style.EaseOut;
            var scaleX = UIAnimation.ScaleX(animContainer, 0f, 1f, animDuration);
            var scaleY = UIAnimation.ScaleY(animContainer, 0f, 1f, animDuration);
            foreach (var zoom in new[] { scaleX, scaleY })
            {
                zoom.style = animCurve is null ? UIAnimation.Style.EaseOut : UIAnimation.Style.Custom;
                zoom.animationCurve = animCurve;
                zoom.startOnFirstFrame = true;
            }

            scaleY.OnAnimationFinished = _ => state = State.Shown;
            fade.Play();
            scaleX.Play();
            scaleY.Play();
        }
        else
        {
            fade.OnAnimationFinished = _ => state = State.Shown;
            fade.Play();
        }

        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (state is State.Hidden or State.Hidding)
        {
            return;
        }

        if (state == State.Showing)
        {
            UIAnimation.DestroyAllAnimations(SceneObject);
            if (animContainer is not null)
            {
                UIAnimation.DestroyAllAnimations(animContainer.SceneObject);
            }
        }

        state = State.Hidding;
        try
        {
            callback?.Invoke(cancelled, outData);
        }
        catch (Exception e)
        {
            // A failing result handler must not leave the popup open over the screen.
            Log.Error("[Popup] The close callback of " + Name + " failed: " + SafeText.Message(e));
        }

        var fade = UIAnimation.Alpha(CG, 1f, 0f, animDuration);
        fade.style = UIAnimation.Style.EaseOut;
        fade.startOnFirstFrame = true;
        fade.OnAnimationFinished = _ =>
        {
            state = State.Hidden;
            SceneObject.SetActive(false);
        };
        fade.Play();
        OnHiding(cancelled);
    }

    public void HideWithAction(string action) => Hide(false, [action]);

    /// <summary>The back key on the open popup: closes it as cancelled when it allows that; a popup whose close means more overrides this.</summary>
    public virtual void OnBackKey()
    {
        if (CanAndroidBackClosePopup)
        {
            Hide(true);
        }
    }
}
