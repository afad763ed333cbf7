/*
 * Plays the two ways of spending coins through real clicks on a headless GameSession: unlocking
 * the "vault" picture and refilling a power-up. Each test sets the balance, opens the offer,
 * clicks its button and calls Settle before checking coins, popups and screens. The refused cases
 * click the same button, to show that nothing is charged and the offer stays open.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.UI;

namespace Vennel.Tests.EndToEnd;

/// <summary>What coins buy, played through the whole game: a locked picture, and a power-up refill without a video.</summary>
public sealed class CoinsEndToEndTests : IDisposable
{
    private const int Price = 50;
    private readonly GameSession session = new(lockedPrice: Price);

    private GameController Game => session.Game;

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(100, true)]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_locked_picture_offers_to_unlock_for_its_price_and_an_unlock_survives_a_restart(int coins, bool affordable)
    {
        // The rows cover both sides of the price of 50: 100 leaves 50, 50 leaves exactly 0, and 49
        // is refused as 1 coin short.
        Game.CurrencyAmount = coins;
        var vault = Game.PictureInfos.Single(p => p.Id == "vault");
        Assert.True(vault.IsLocked);

        session.Pick("vault");
        Assert.True(session.IsOpen(GameController.UnlockPopupId));
        Assert.Equal("main", session.Screens.CurrentScreenId);
        var popup = (UnlockPicturePopup)session.Popups.GetPopupById(GameController.UnlockPopupId)!;
        Assert.Equal(affordable, popup.unlockButton!.Interactable);
        if (!affordable)
        {
            Assert.Contains($"{Price - coins} more coins", popup.messageText!.Value, StringComparison.Ordinal);
        }

        // Clicked even when the button is not interactable, so the checks below prove that such a
        // click changes nothing.
        session.Click(session.PopupControl(GameController.UnlockPopupId, "unlock"));
        session.Settle();
        Assert.Equal(affordable ? coins - Price : coins, Game.CurrencyAmount);
        Assert.Equal(!affordable, vault.IsLocked);
        Assert.Equal(affordable ? "game" : "main", session.Screens.CurrentScreenId);
        if (!affordable)
        {
            Assert.True(session.IsOpen(GameController.UnlockPopupId), "a refused unlock leaves the offer up");
            return;
        }

        session.Restart();
        // Looked up again because the restart built a new game; the earlier vault object belongs
        // to the one that was closed.
        var again = Game.PictureInfos.Single(p => p.Id == "vault");
        Assert.False(again.IsLocked);
        Assert.Equal(coins - Price, Game.CurrencyAmount);
        // A second pick must open the picture directly and leave the balance alone, so the price
        // is paid only once.
        session.Pick("vault");
        Assert.Equal("game", session.Screens.CurrentScreenId);
        Assert.Equal(coins - Price, Game.CurrencyAmount);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(29, false)]
    public void A_power_up_that_ran_out_is_refilled_for_coins_when_no_video_is_loaded(int coins, bool affordable)
    {
        session.Pick("gem");
        Game.CurrencyAmount = coins;
        // With no bombs left, clicking the bomb button opens the refill offer.
        Game.BombCount = 0;
        session.Click(Game.bombPowerUpButton!.SceneObject);
        session.Settle();

        Assert.True(session.IsOpen("not_enough_coins"));
        var popup = (NotEnoughCoinsPopup)session.Popups.GetPopupById("not_enough_coins")!;
        Assert.False(popup.videoOffer!.ActiveSelf);
        Assert.Equal(affordable, popup.refillButton!.Interactable);
        // With 29 coins the message asks for 1 more, so this row holds only while
        // powerUpRefillPrice is 30; a new price needs new numbers here.
        Assert.Equal(affordable ? "Refill this power-up with coins." : "You need 1 more coins to refill it.", popup.messageText!.Value);

        session.Click(session.PopupControl("not_enough_coins", "refill"));
        session.Settle();
        // A refill brings the count to the starting number of bombs, not to one.
        Assert.Equal(affordable ? Game.startingBomb : 0, Game.BombCount);
        Assert.Equal(affordable ? coins - Game.powerUpRefillPrice : coins, Game.CurrencyAmount);
        Assert.Equal(!affordable, session.IsOpen("not_enough_coins"));
        Assert.Equal(PowerUp.None, Game.selectedPowerUp);
        // The game remembers which power-up the open offer is for: still Bomb after a refusal,
        // back to None once it is paid. Buying does not select the bomb either.
        Assert.Equal(affordable ? PowerUp.None : PowerUp.Bomb, Game.refillPowerUp);
    }
}
