using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>
/// Enter and exit events as the mouse moves with no button held: the element under it and its ancestors are
/// hovered; each hears enter when it becomes so and exit when it stops.
/// </summary>
internal sealed class HoverDispatcher(EventSystem events)
{
    private readonly List<SceneObject> hovered = [];
    private readonly List<SceneObject> scratch = [];
    private readonly PointerEventData data = new();

    /// <summary>Nothing is hovered any more: each hovered element hears exit.</summary>
    public void Clear()
    {
        foreach (var o in hovered)
        {
            EventSystem.Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }

        hovered.Clear();
    }

    public void Update(Vector2 position)
    {
        scratch.Clear();
        for (var o = events.Raycast(position); o is not null; o = o.Parent)
        {
            scratch.Add(o);
        }

        data.PointerId = 0;
        data.Position = position;
        data.PointerCurrentRaycast = scratch.Count > 0 ? scratch[0] : null;
        foreach (var o in hovered)
        {
            if (!scratch.Contains(o))
            {
                EventSystem.Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        foreach (var o in scratch)
        {
            if (!hovered.Contains(o))
            {
                EventSystem.Send<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        hovered.Clear();
        hovered.AddRange(scratch);
    }
}
