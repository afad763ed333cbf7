using VennelEngine.UI;

namespace VennelEngine.Tests.Support;

/// <summary>A hit-testable element that draws nothing.</summary>
public sealed class TestGraphic : Graphic
{
    public override void Populate(DrawContext context)
    {
    }
}
