using System.Globalization;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The coin label: shows the player's coins, refreshed every frame.</summary>
public sealed class CurrencyAmountText : Component
{
    public Text? uiText;
    private int shown = int.MinValue;

    protected override void Start() => uiText = GetComponent<Text>();

    protected override void Update()
    {
        if (uiText is null || !GameController.Exists)
        {
            return;
        }

        var amount = GameController.Instance!.CurrencyAmount;
        if (amount != shown)
        {
            shown = amount;
            uiText.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
