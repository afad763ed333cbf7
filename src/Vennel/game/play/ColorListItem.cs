using Vennel.Engine.Graphics;
using Vennel.Engine.Input;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>One palette entry: the swatch, its number, the finished mark and the selected indicator.</summary>
public sealed class ColorListItem : Component, IPointerClickHandler
{
    /// <summary>Colours closer than this (L*a*b* distance) to the light text colour would not read on it.</summary>
    public const float TextContrastThreshold = 6f;

    public Image? colorImage;
    public Text? colorNumberText;
    public Image? completedCheckmark;
    public SceneObject? selectedIndicator;
    public Color lightTextColor = Color.White;
    public Color darkTextColor = Color.Black;
    public Color lightSelectedTextColor = Color.Black;
    public Color darkSelectedTextColor = Color.White;
    public int colorIndex;
    public Color itemColor = Color.White;

    /// <summary>Raised with the colour index when the item is tapped.</summary>
    public Action<int>? OnColorClicked { get; set; }

    public void Setup(Color color, int colorIndex)
    {
        itemColor = color;
        this.colorIndex = colorIndex;
        if (colorImage is not null)
        {
            colorImage.Color = color;
        }

        if (colorNumberText is not null)
        {
            colorNumberText.Value = (colorIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        SetTextColor();
    }

    public void SetSelected(bool isSelected)
    {
        selectedIndicator?.SetActive(isSelected);
        if (!isSelected)
        {
            SetTextColor();
            return;
        }

        if (colorNumberText is not null)
        {
            colorNumberText.Color = IsNearLight() ? lightSelectedTextColor : darkSelectedTextColor;
        }
    }

    public void SetCompleted(bool isCompleted) => completedCheckmark?.SceneObject.SetActive(isCompleted);

    /// <summary>Light text on a swatch unless the swatch is itself about as light as the text would be.</summary>
    public void SetTextColor()
    {
        var color = IsNearLight() ? darkTextColor : lightTextColor;
        if (colorNumberText is not null)
        {
            colorNumberText.Color = color;
        }

        if (completedCheckmark is not null)
        {
            completedCheckmark.Color = color;
        }
    }

    public void OnClick() => OnColorClicked?.Invoke(colorIndex);

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    private bool IsNearLight() => TextureUtilities.GetColorDiff(lightTextColor, itemColor) <= TextContrastThreshold;
}
