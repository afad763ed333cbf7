using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>One palette entry: the swatch, its number, the finished mark and the selected indicator.</summary>
public sealed class ColorListItem : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The colour's symbol (a shape, then letters), in a badge shown while symbols are on.</summary>
    public Text? symbolText;
    public SceneObject? symbolBadge;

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

    /// <summary>
    /// When set, every number wears this outline, so that numbers of one colour read alike on every swatch; when
    /// null, only a number that stands out from its swatch by less than 3:1 gets one.
    /// </summary>
    public Color? numberOutline;

    /// <summary>The outline's width in window pixels.</summary>
    public float numberOutlineWidth = 2f;

    /// <summary>Opacity of a finished colour's swatch: dimmed, still there to pick.</summary>
    public float completedAlpha = 0.35f;

    private bool completed;

    /// <summary>Raised with the colour index when the pointer comes over the item, and with -1 when it leaves.</summary>
    public Action<int>? OnHovered { get; set; }

    public void OnPointerEnter(PointerEventData eventData) => OnHovered?.Invoke(colorIndex);

    public void OnPointerExit(PointerEventData eventData) => OnHovered?.Invoke(-1);

    /// <summary>Shows or hides the colour's symbol.</summary>
    public void ShowSymbol(bool shown)
    {
        if (symbolText is not null)
        {
            symbolText.Value = ColourSymbols.For(colorIndex);
        }

        symbolBadge?.SetActive(shown);
    }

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
            SetNumberColor(IsNearLight() ? lightSelectedTextColor : darkSelectedTextColor);
        }
    }

    /// <summary>Shows the finished mark and dims the swatch and its number; the item can still be picked.</summary>
    public void SetCompleted(bool isCompleted)
    {
        completedCheckmark?.SceneObject.SetActive(isCompleted);
        completed = isCompleted;
        if (colorImage is not null)
        {
            colorImage.Color = isCompleted ? itemColor.WithAlpha(itemColor.A * completedAlpha) : itemColor;
        }

        if (colorNumberText is not null)
        {
            SetNumberColor(colorNumberText.Color);
        }
    }

    public bool IsCompleted => completed;

    /// <summary>The contrast ratio of two colours by their relative luminance, from 1 (none) to 21.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Light text on a swatch unless the swatch is itself about as light as the text would be.</summary>
    public void SetTextColor()
    {
        var color = IsNearLight() ? darkTextColor : lightTextColor;
        if (colorNumberText is not null)
        {
            SetNumberColor(color);
        }

        if (completedCheckmark is not null)
        {
            completedCheckmark.Color = color;
        }
    }

    public void OnClick() => OnColorClicked?.Invoke(colorIndex);

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>
    /// The number in its colour (faded with a finished swatch) and, where it stands out from the swatch by less
    /// than 3:1, an outline in whichever of black and white contrasts more with the number.
    /// </summary>
    private void SetNumberColor(Color color)
    {
        var text = colorNumberText!;
        var solid = color.WithAlpha(1f);
        text.Color = solid.WithAlpha(completed ? completedAlpha : 1f);
        if (numberOutline is { } outlined)
        {
            text.OutlineColor = outlined;
            text.OutlineWidth = numberOutlineWidth;
        }
        else if (ContrastRatio(solid, itemColor) < 3f)
        {
            var outline = ContrastRatio(solid, Color.Black) >= ContrastRatio(solid, Color.White) ? Color.Black : Color.White;
            text.OutlineColor = outline.WithAlpha(0.85f);
            text.OutlineWidth = 2f;
        }
        else
        {
            text.OutlineColor = null;
        }
    }

    private bool IsNearLight() => TextureUtilities.GetColorDiff(lightTextColor, itemColor) <= TextContrastThreshold;
}
