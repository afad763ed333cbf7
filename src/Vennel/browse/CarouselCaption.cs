using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The name of the featured category on a carousel item.</summary>
public sealed class CarouselCaption : Component
{
    public Text? label;

    public void Show(string categoryName)
    {
        if (label is not null)
        {
            label.Value = categoryName;
        }
    }
}
