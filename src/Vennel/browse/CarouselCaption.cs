using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The title of a carousel item (the featured category, or today's picture) and the line under it.</summary>
public sealed class CarouselCaption : Component
{
    public const string FeaturedSubtitle = "Featured picture";

    public Text? label;
    public Text? subtitle;

    public void Show(string categoryName) => Show(categoryName, FeaturedSubtitle);

    public void Show(string title, string line)
    {
        if (label is not null)
        {
            label.Value = title;
        }

        if (subtitle is not null && subtitle.Value != line)
        {
            subtitle.Value = line;
        }
    }
}
