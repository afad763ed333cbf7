using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// The shared part of buttons, toggles and sliders: whether the control can be used, and a tint over its target
/// graphic that shows normal, pressed and disabled states. The tint goes to <see cref="Graphic.StateTint"/>, so
/// the graphic's own colour stays what the game sets.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool targetLooked;
    private int pressedPointer = -1;
    private int seenGroupVersion = -1;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressedPointer = -1;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic is null && !targetLooked)
            {
                targetLooked = true;
                targetGraphic = SceneObject.GetComponent<Graphic>();
            }

            return targetGraphic;
        }

        set
        {
            if (targetGraphic is not null && !ReferenceEquals(targetGraphic, value))
            {
                targetGraphic.StateTint = Color.White;
            }

            targetGraphic = value;
            targetLooked = true;
            ApplyTint();
        }
    }

    /// <summary>Whether state tints are applied at all.</summary>
    public bool TintTransition { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pressedPointer >= 0;

    /// <summary>Usable now: interactable itself and under no alpha group that is not interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<AlphaGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        pressedPointer = eventData.PointerId;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pressedPointer)
        {
            return;
        }

        pressedPointer = -1;
        ApplyTint();
    }

    /// <summary>Whether a click event completes a press this control took, with no drag in between.</summary>
    protected bool IsClick(PointerEventData eventData) =>
        eventData.Button == PointerButton.Left
        && !eventData.Dragging
        && (eventData.PointerPress is null || eventData.PointerPress == SceneObject)
        && IsInteractable();

    protected override void OnEnable() => ApplyTint();

    /// <summary>A group above may have become (un)interactable since the tint was last set: a screen that was
    /// built while hidden must not keep its controls looking disabled once it is shown.</summary>
    protected internal override void LateUpdate()
    {
        var version = AlphaGroup.InteractableVersion;
        if (version != seenGroupVersion)
        {
            seenGroupVersion = version;
            ApplyTint();
        }
    }

    protected override void OnDisable()
    {
        pressedPointer = -1;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (!TintTransition || TargetGraphic is not { } graphic)
        {
            return;
        }

        graphic.StateTint = !interactable || (IsActiveAndEnabled && !IsInteractable())
            ? DisabledColor
            : IsPressed ? PressedColor : NormalColor;
    }
}
