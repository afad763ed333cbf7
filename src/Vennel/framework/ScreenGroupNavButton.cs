using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>A screen group's tab button: swaps its image and recolours its label when selected.</summary>
public sealed class ScreenGroupNavButton : Component
{
    public List<Graphic> graphics = [];
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;
    public Image? image;
    public Texture? normalImage;
    public Texture? selectedImage;

    public void SetSelected(bool isSelected)
    {
        if (image is not null)
        {
            image.Texture = isSelected ? selectedImage : normalImage;
        }

        // Only the label (the second graphic) changes colour; the first is the button's own backdrop.
        if (graphics.Count > 1)
        {
            graphics[1].Color = isSelected ? selectedColor : normalColor;
        }
    }
}
