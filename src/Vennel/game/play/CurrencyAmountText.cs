using System.Globalization;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The coin label: shows the player's coins, redrawn when the wallet says they changed.</summary>
public sealed class CurrencyAmountText : Component
{
    public Text? uiText;
    private Wallet? wallet;

    /// <summary>Shows the wallet's coins now and at every change; called once by the scene.</summary>
    public void Follow(Wallet coins)
    {
        wallet = coins;
        coins.CoinsChanged += Show;
        Show(coins.Coins);
    }

    protected override void Awake() => uiText ??= GetComponent<Text>();

    protected override void OnDestroy() => wallet?.CoinsChanged -= Show;

    private void Show(int amount)
    {
        uiText ??= GetComponent<Text>();
        uiText?.Value = amount.ToString(CultureInfo.InvariantCulture);
    }
}
