using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// A horizontal slider, left to right: pressing or dragging on it sets the value from the pointer's position.
/// The fill rectangle is stretched up to the value and the handle rectangle is anchored at it.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from <see cref="MinValue"/> (0) to <see cref="MaxValue"/> (1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Local units kept at each end of the slider's rectangle outside the value's range, so that a handle at either
    /// end lies wholly inside the rectangle and can be taken by any part of it.
    /// </summary>
    public float EndPadding { get; set; }

    // Where on the handle it was taken, so that a drag moves it with the pointer instead of jumping its centre there.
    private float grabOffset;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPressed)
        {
            grabOffset = HandleOffset(eventData.Position);
            FollowPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    private void FollowPointer(Vector2 screen)
    {
        var rect = SceneObject.RectTransform;
        var width = rect.Rect.Width - (2f * EndPadding);
        if (!rect.ScreenPointToLocal(screen, out var local) || width <= 0f)
        {
            return;
        }

        NormalizedValue = (local.X - grabOffset - (rect.Rect.XMin + EndPadding)) / width;
    }

    /// <summary>The pointer's distance from the handle's centre when it is on the handle; 0 elsewhere (the handle jumps there).</summary>
    private float HandleOffset(Vector2 screen)
    {
        var rect = SceneObject.RectTransform;
        var width = rect.Rect.Width - (2f * EndPadding);
        if (HandleRect is null || width <= 0f || !rect.ScreenPointToLocal(screen, out var local))
        {
            return 0f;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        HandleRect.GetWorldCorners(corners);
        var inside = screen.X >= corners[0].X && screen.X <= corners[2].X && screen.Y >= corners[0].Y && screen.Y <= corners[2].Y;
        var centre = rect.Rect.XMin + EndPadding + (NormalizedValue * width);
        return inside ? local.X - centre : 0f;
    }

    private void Set(float newValue, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        newValue = Math.Clamp(float.IsNaN(newValue) ? lo : newValue, lo, hi);
        if (WholeNumbers)
        {
            newValue = MathF.Round(newValue);
        }

        var changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged?.Invoke(newValue);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0f);
            HandleRect.AnchorMax = new Vector2(t, 1f);
        }
    }
}
