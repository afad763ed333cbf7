using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;
using EngineColor = VennelEngine.Graphics.Color;

namespace Quoril;

/// <summary>
/// An on/off switch with a handle that slides across its area: off at the left edge, on at the right. Pressing
/// or releasing on a half switches to that side; a click that changed nothing flips the switch, as a desktop
/// switch does.
/// </summary>
public sealed class ToggleSlider : UIComponentBase, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public bool defaultIsOn = true;
    public RectTransform? handle;
    public RectTransform? handleSlideArea;

    /// <summary>Seconds the handle takes to slide; 0 places it at once.</summary>
    public float handleAnimSpeed = 0.15f;

    public bool handleFollowsMouse;
    public Graphic? handleColorGraphic;
    public EngineColor handleOnColor = EngineColor.White;
    public EngineColor handleOffColor = EngineColor.White;
    public Text? onText;
    public Text? offText;
#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public bool isHandleMoving { get; private set; }
    public bool isHandleAnimating { get; private set; }
    public bool toggleHasBeenSet { get; private set; }
#pragma warning restore IDE1006

    private bool isOnAtPress;

    /// <summary>Raised with the new state whenever the switch is set, by the player or by code.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn { get; private set; }

    private float Width => handleSlideArea?.Rect.Width ?? 0f;

    public void Toggle() => SetToggle(!IsOn, true);

    public void SetToggle(bool on, bool animate)
    {
        toggleHasBeenSet = true;
        IsOn = on;
        OnValueChanged?.Invoke(on);
        MoveHandle(animate);
    }

    /// <summary>Shows the switch <paramref name="t"/> of the way from off (0) to on (1).</summary>
    public void SetUI(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (handleColorGraphic is not null)
        {
            handleColorGraphic.Color = EngineColor.Lerp(handleOffColor, handleOnColor, t);
        }

        SetAlpha(onText, t);
        SetAlpha(offText, 1f - t);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isOnAtPress = IsOn;
        isHandleMoving = true;
        UpdatePosition(eventData.Position, dragEnded: false);
    }

    public void OnDrag(PointerEventData eventData) => UpdatePosition(eventData.Position, dragEnded: false);

    public void OnPointerUp(PointerEventData eventData)
    {
        isHandleMoving = false;
        if (!eventData.Cancelled)
        {
            UpdatePosition(eventData.Position, dragEnded: true);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsOn == isOnAtPress)
        {
            Toggle();
        }
    }

    protected override void Start()
    {
        if (!toggleHasBeenSet)
        {
            SetToggle(defaultIsOn, false);
        }
    }

    protected override void Update()
    {
        if ((isHandleMoving || isHandleAnimating) && handle is not null && Width > 0f)
        {
            SetUI((handle.AnchoredPosition.X + (Width / 2f)) / Width);
        }
    }

    private static void SetAlpha(Text? text, float alpha)
    {
        if (text is not null)
        {
            text.Color = text.Color with { A = alpha };
        }
    }

    private void UpdatePosition(Vector2 screen, bool dragEnded)
    {
        if (handleSlideArea is null || !handleSlideArea.ScreenPointToLocal(screen, out var local))
        {
            return;
        }

        var half = Width / 2f;
        var x = Math.Clamp(local.X - handleSlideArea.Rect.Center.X, -half, half);
        if (!dragEnded && handleFollowsMouse && handle is not null)
        {
            handle.AnchoredPosition = handle.AnchoredPosition with { X = x };
        }
        else if (x <= 0f && IsOn)
        {
            SetToggle(false, true);
        }
        else if (x > 0f && !IsOn)
        {
            SetToggle(true, true);
        }
        else if (dragEnded && handleFollowsMouse)
        {
            // Let go on the side it already was: the handle goes back to its place.
            MoveHandle(animate: true);
        }
    }

    private void MoveHandle(bool animate)
    {
        if (handle is null)
        {
            SetUI(IsOn ? 1f : 0f);
            return;
        }

        var target = IsOn ? Width / 2f : -Width / 2f;
        if (animate && handleAnimSpeed > 0f)
        {
            isHandleAnimating = true;
            var slide = UIAnimation.PositionX(handle, target, handleAnimSpeed);
            slide.style = UIAnimation.Style.EaseOut;
            slide.OnAnimationFinished = _ =>
            {
                isHandleAnimating = false;
                SetUI(IsOn ? 1f : 0f);
            };
            slide.Play();
        }
        else
        {
            UIAnimation.DestroyAllAnimations(handle.SceneObject);
            isHandleAnimating = false;
            handle.AnchoredPosition = handle.AnchoredPosition with { X = target };
            SetUI(IsOn ? 1f : 0f);
        }
    }
}
