using System.Numerics;
using Vennel.Engine.Input;
using Vennel.Engine.Scene;

namespace Vennel.Engine.Tests.Support;

/// <summary>Keeps the wheel deltas it is sent.</summary>
public sealed class ScrollProbe(List<Vector2> deltas) : Component, IScrollHandler
{
    public void OnScroll(PointerEventData eventData) => deltas.Add(eventData.ScrollDelta);
}
