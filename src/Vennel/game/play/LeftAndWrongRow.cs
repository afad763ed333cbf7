using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>One colour's row in the list of cells left and wrong: its swatch and number, its symbol, and the two counts.</summary>
public sealed class LeftAndWrongRow : Component, IPointerClickHandler
{
    public Image? background;
    public Image? swatch;
    public Text? numberText;
    public Text? symbolText;
    public Text? leftText;
    public Text? wrongText;
    public Color selectedColor = Color.FromHex("#F7C6B5");
    public Color wrongColor = Color.FromHex("#C0302C");
    public Color noneColor = Color.FromHex("#9A949E");

    public int ColorIndex { get; private set; } = -1;

    /// <summary>Raised with the row's colour when it is clicked.</summary>
    public Action<int>? OnClicked { get; set; }

    public void OnPointerClick(PointerEventData eventData) => OnClicked?.Invoke(ColorIndex);

    /// <summary>Which colour the row stands for, and whether its symbol shows.</summary>
    public void Setup(int colorIndex, Color color, bool symbols)
    {
        ColorIndex = colorIndex;
        if (swatch is not null)
        {
            swatch.Color = color.WithAlpha(1f);
        }

        Set(numberText, (colorIndex + 1).ToString(CultureInfo.InvariantCulture));
        Set(symbolText, ColourSymbols.For(colorIndex));
        symbolText?.SceneObject.SetActive(symbols);
    }

    public void ShowCounts(int left, int wrong)
    {
        Set(leftText, left.ToString(CultureInfo.InvariantCulture));
        Set(wrongText, wrong > 0 ? wrong.ToString(CultureInfo.InvariantCulture) : "-");
        if (wrongText is not null)
        {
            wrongText.Color = wrong > 0 ? wrongColor : noneColor;
        }
    }

    public void SetSelected(bool selected)
    {
        if (background is not null)
        {
            background.Color = selected ? selectedColor : Color.Clear;
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
