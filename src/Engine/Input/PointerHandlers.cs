namespace VennelEngine.Input;

// Components implement these to take pointer events. An event goes to the topmost element under the
// pointer and bubbles to the nearest ancestor (itself included) that implements the handler.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Key presses go to every live component that implements this, in hierarchy order.</summary>
public interface IKeyHandler
{
    void OnKeyDown(Key key);
}

/// <summary>Hears typed characters (a search field); every live one hears them, as with keys.</summary>
public interface ITextInputHandler
{
    void OnTextInput(string text);
}

/// <summary>
/// Told at pointer down, before any drag, by the element that would take the drag: a scroll view
/// stops its inertia here so a touch on a moving list holds it still.
/// </summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
