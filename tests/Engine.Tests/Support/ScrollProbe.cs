using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Support;

/// <summary>Keeps the wheel deltas it is sent.</summary>
public sealed class ScrollProbe(List<Vector2> deltas) : Component, IScrollHandler
{
    public void OnScroll(PointerEventData eventData) => deltas.Add(eventData.ScrollDelta);
}
