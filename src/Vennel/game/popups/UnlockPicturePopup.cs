using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Offered for a locked picture: unlock it for its price. Shown with [preview, price, coins]; with enough coins the
/// unlock button closes with "unlock", without it is off and the popup says how many more coins are needed.
/// </summary>
public sealed class UnlockPicturePopup : PicturePopup
{
    public const string UnlockAction = "unlock";

    public RawImage? previewImage;
    public Text? priceText;
    public Text? messageText;
    public Button? unlockButton;

    public int Price { get; private set; }

    public int Coins { get; private set; }

    public bool CanAfford => Coins >= Price;

    public override void OnShowing(object[]? inData)
    {
        DisplayedTexture = inData is { Length: > 0 } && inData[0] is Texture t ? t : null;
        Price = inData is { Length: > 1 } && inData[1] is int price ? Math.Max(0, price) : 0;
        Coins = inData is { Length: > 2 } && inData[2] is int coins ? coins : 0;
        ShowPicture(previewImage, DisplayedTexture);
        if (priceText is not null)
        {
            priceText.Value = "Unlock for " + Price.ToString(CultureInfo.InvariantCulture);
        }

        if (messageText is not null)
        {
            messageText.Value = CanAfford
                ? "This picture is locked."
                : $"You need {(Price - Coins).ToString(CultureInfo.InvariantCulture)} more coins to unlock it.";
        }

        if (unlockButton is not null)
        {
            unlockButton.Interactable = CanAfford;
        }
    }

    public void OnUnlockClicked()
    {
        if (CanAfford)
        {
            Close(UnlockAction);
        }
    }
}
