/*
 * Turns each pointer callback into a record, so that a test can check which events arrived and in
 * what order. Every handler only passes its own short kind name to Add, which appends one entry to
 * Events and one to Data. The two lists therefore grow in step unless a caller replaces or edits
 * one of them.
 */
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Support;

/// <summary>Writes every pointer event it gets into <see cref="Events"/> as "name:kind", with the event data kept alongside.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Settable so that several recorders can be given one list; their entries then interleave in
    /// call order, and the name prefix tells them apart. Data stays separate for each recorder.
    /// </summary>
    public List<string> Events { get; set; } = [];

    public List<(string Kind, int PointerId, System.Numerics.Vector2 Position, bool Cancelled, PointerButton Button)> Data { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("potential", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    public void OnScroll(PointerEventData eventData) => Add("scroll", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    private void Add(string kind, PointerEventData e)
    {
        // The name is read when the event arrives, so renaming the object later leaves earlier
        // entries unchanged.
        Events.Add($"{Name}:{kind}");
        Data.Add((kind, e.PointerId, e.Position, e.Cancelled, e.Button));
    }
}
