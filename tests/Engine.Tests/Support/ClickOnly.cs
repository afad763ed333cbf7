using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Support;

/// <summary>Takes clicks and nothing else, like a plain button.</summary>
public sealed class ClickOnly : Component, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
