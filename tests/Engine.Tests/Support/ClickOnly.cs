using Vennel.Engine.Input;
using Vennel.Engine.Scene;

namespace Vennel.Engine.Tests.Support;

/// <summary>Takes clicks and nothing else, like a plain button.</summary>
public sealed class ClickOnly : Component, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
