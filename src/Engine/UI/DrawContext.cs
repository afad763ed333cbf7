using Vennel.Engine.Graphics;

namespace Vennel.Engine.UI;

/// <summary>Handed to <see cref="Graphic.Populate"/>: the list being built and the alpha inherited from groups.</summary>
public sealed class DrawContext
{
    public DrawContext(DrawList list)
    {
        List = list;
    }

    public DrawList List { get; }

    /// <summary>The product of the alpha groups above the element being drawn.</summary>
    public float Alpha { get; set; } = 1f;
}
