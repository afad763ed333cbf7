using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

// What coins buy: unlocking a locked picture for its price, and refilling a power-up that ran out when no
// rewarded video is there to refill it.
public partial class GameController
{
    public const string UnlockPopupId = "unlock_popup";
    public const string NotEnoughCoinsPopupId = "not_enough_coins";

    /// <summary>Coins a power-up refill costs when no rewarded video is loaded; the scene sets it from the deployment settings.</summary>
    public int powerUpRefillPrice = DeploymentSettings.DefaultPowerUpRefillPrice;

    /// <summary>Spends the picture's price and unlocks it; false (nothing spent) when it is not locked or the coins do not reach.</summary>
    public bool UnlockPicture(PictureInformation pictureInfo)
    {
        var price = pictureInfo.IsLocked ? Math.Max(0, pictureInfo.UnlockAmount) : 0;
        if (!Wallet.TryUnlock(pictureInfo))
        {
            return false;
        }

        // The unlocked flag lives in the played list's records: the picture joins it now, so a restart keeps it.
        Library.MarkPlayed(pictureInfo);
        Library.NotifyChanged(pictureInfo);
        Log.Info($"[GameController] Unlocked '{pictureInfo.Id}' for {price} coins.");
        if (Store is { IsDestroyed: false } store)
        {
            store.Save(this);
        }

        return true;
    }

    /// <summary>Refills the power-up that ran out for <see cref="powerUpRefillPrice"/> coins; false when there is none to refill or too few coins.</summary>
    public bool RefillPowerUpForCoins() => Wallet.TryRefillForCoins(powerUpRefillPrice, startingBomb, startingMagicWand);

    /// <summary>The unlock offer for a locked picture; a yes with enough coins unlocks it and opens it.</summary>
    private void OfferUnlock(PictureInformation pictureInfo, Texture? preview)
    {
        if (popups?.GetPopupById(UnlockPopupId) is null)
        {
            Log.Warning($"[GameController] No {UnlockPopupId} in the scene; the locked picture '{pictureInfo.Id}' stays closed.");
            return;
        }

        popups.Show(UnlockPopupId, [preview!, pictureInfo.UnlockAmount, CurrencyAmount], (cancelled, outData) =>
        {
            if (!cancelled && outData is { Length: > 0 } && outData[0] is UnlockPicturePopup.UnlockAction && UnlockPicture(pictureInfo))
            {
                OnPictureItemClicked(pictureInfo);
            }
        });
    }
}
