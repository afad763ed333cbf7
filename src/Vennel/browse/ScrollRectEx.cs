using VennelEngine.Input;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// A scroll view that hands the drags it does not scroll to its ancestors: a sideways drag over a vertical list
/// pages the pager it sits in. The wheel follows the same rule, and <see cref="RouteScroll"/> may send a wheel
/// it would scroll to the ancestors as well (a wheel that should slide the carousel).
/// </summary>
public sealed class ScrollRectEx : ScrollView
{
    /// <summary>A press on a list gliding faster than this (units per second) only stops it.</summary>
    public const float GlideStopSpeed = 150f;

    private bool routeToParent;

    /// <summary>When set and true for a wheel event, the event goes to the ancestors instead.</summary>
    public Func<PointerEventData, bool>? RouteScroll { get; set; }

    /// <summary>The last press landed on the list while it was gliding: it stopped the list, and is no tap.</summary>
    public bool PressStoppedMotion { get; private set; }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        PressStoppedMotion = Velocity.Length() > GlideStopSpeed;
        SendToAncestors<IInitializePotentialDragHandler>(eventData, static (h, d) => h.OnInitializePotentialDrag(d));
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var moved = eventData.Position - eventData.PressPosition;
        var sideways = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        routeToParent = (!Horizontal && sideways) || (!Vertical && !sideways);
        if (routeToParent)
        {
            SendToAncestors<IBeginDragHandler>(eventData, static (h, d) => h.OnBeginDrag(d));
            return;
        }

        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            SendToAncestors<IDragHandler>(eventData, static (h, d) => h.OnDrag(d));
            return;
        }

        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            routeToParent = false;
            SendToAncestors<IEndDragHandler>(eventData, static (h, d) => h.OnEndDrag(d));
            return;
        }

        base.OnEndDrag(eventData);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        var delta = eventData.ScrollDelta;
        var sideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        if ((!Horizontal && sideways) || (!Vertical && !sideways) || RouteScroll?.Invoke(eventData) == true)
        {
            SendToAncestors<IScrollHandler>(eventData, static (h, d) => h.OnScroll(d));
            return;
        }

        base.OnScroll(eventData);
    }
}
