using VennelEngine.UI;

namespace Vennel.Tests.Framework;

/// <summary>The least graphic element there is: a colour and nothing to draw.</summary>
internal sealed class AnimationTestGraphic : Graphic
{
    public override void Populate(DrawContext context)
    {
    }
}
