using System.Globalization;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// A power-up ran out. Shown with [rewarded video loaded, refill price, coins]: with a video loaded it offers the
/// video (the advertising's button); without one it offers a refill for coins, and says so when the coins do not
/// reach.
/// </summary>
public sealed class NotEnoughCoinsPopup : Popup
{
    public const string RefillAction = "refill_for_coins";

    /// <summary>The game whose refill the popup offers; handed over by the scene.</summary>
    public GameController? game;

    public Text? messageText;
    public Text? refillLabel;
    public Button? refillButton;

    /// <summary>The video offer's own controls, shown only while a video is loaded.</summary>
    public SceneObject? videoOffer;

    public bool VideoLoaded { get; private set; }

    public int Price { get; private set; }

    public int Coins { get; private set; }

    public override void OnShowing(object[]? inData)
    {
        VideoLoaded = inData is { Length: > 0 } && inData[0] is true;
        Price = inData is { Length: > 1 } && inData[1] is int price ? price : 0;
        Coins = inData is { Length: > 2 } && inData[2] is int coins ? coins : 0;
        var affordable = Coins >= Price;
        videoOffer?.SetActive(VideoLoaded);
        refillButton?.SceneObject.SetActive(!VideoLoaded);
        if (refillButton is not null)
        {
            refillButton.Interactable = affordable;
        }

        if (refillLabel is not null)
        {
            refillLabel.Value = "Refill for " + Price.ToString(CultureInfo.InvariantCulture);
        }

        if (messageText is not null)
        {
            messageText.Value = VideoLoaded
                ? "Watch a video to refill this power-up."
                : affordable
                    ? "Refill this power-up with coins."
                    : $"You need {(Price - Coins).ToString(CultureInfo.InvariantCulture)} more coins to refill it.";
        }
    }

    /// <summary>Pays for the refill; the popup closes once the coins are spent.</summary>
    public void OnRefillClicked()
    {
        if (game is not null && game.RefillPowerUpForCoins())
        {
            Hide(false, [RefillAction]);
        }
    }

    /// <summary>Declined: the run-out power-up is no longer up for a refill.</summary>
    public void OnDeclineClicked()
    {
        game?.ResetRefillPowerUp();
        Hide(true);
    }
}
