using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>A power-up button: its count, and a tint while the power-up is armed.</summary>
public sealed class PowerUpButton : Component, IPointerClickHandler
{
    public Image? selectedImage;
    public Text? costText;
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;

    /// <summary>The button's tap, bound with the scene.</summary>
    public Action? OnClicked { get; set; }

    public void SetCost(int cost)
    {
        if (costText is not null)
        {
            costText.Value = cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetSelected(bool isSelected)
    {
        if (selectedImage is not null)
        {
            selectedImage.Color = isSelected ? selectedColor : normalColor;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClicked?.Invoke();
}
