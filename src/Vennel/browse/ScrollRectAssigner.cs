using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// On a list item: a press on it makes its list the drag controller's current list and, while the carousel
/// shows, switches the list's own vertical scrolling off so the controller slides the areas instead.
/// </summary>
public sealed class ScrollRectAssigner : Component, IPointerDownHandler
{
    private ScrollView? scrollRect;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Items move between lists' placeholders only within one list, but are made before they are placed.
        scrollRect ??= SceneObject.GetComponentInParent<ScrollView>();
        if (scrollRect is not null)
        {
            CustomScroll.Instance?.AssignList(scrollRect);
        }
    }
}
