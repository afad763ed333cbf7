/*
 * Passes each pointer callback on to the matching C# event, synchronously and with the same data
 * object. PointerDispatcher reuses that object throughout a press, so subscribers must copy values
 * they need later. With no subscriber a callback does nothing, yet the element still implements
 * the interfaces and can be picked ahead of an ancestor.
 */
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>
/// An event dispatcher placed on an element: other components register callbacks for its pointer events
/// instead of implementing the handler interfaces themselves.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public event Action<PointerEventData>? PointerDown;

    public event Action<PointerEventData>? PointerUp;

    /// <summary>
    /// Comes after PointerUp, for the left button, and not once a drag has begun.
    /// </summary>
    public event Action<PointerEventData>? PointerClick;

    public event Action<PointerEventData>? BeginDrag;

    public event Action<PointerEventData>? Drag;

    /// <summary>
    /// Also raised when a begun drag is cancelled, so check Cancelled before acting on a drop.
    /// </summary>
    public event Action<PointerEventData>? EndDrag;

    public event Action<PointerEventData>? Scroll;

    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp?.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => PointerClick?.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => EndDrag?.Invoke(eventData);

    public void OnScroll(PointerEventData eventData) => Scroll?.Invoke(eventData);
}
