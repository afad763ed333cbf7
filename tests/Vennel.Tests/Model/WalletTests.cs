/*
 * Exercises a Wallet without a game around it: its coins, its bomb and wand counts, and the refill
 * that waits after a power-up has run out. MarkRanOut records which power-up is waiting in
 * RefillPending; TryRefillForCoins and Refill read that record, and ResetRefill drops it. A refill
 * therefore does something only after MarkRanOut. Each test builds its own wallet, so no state
 * passes between them.
 */
using Quoril.Vennel;

namespace Vennel.Tests.Model;

/// <summary>The coins and power-up counts on their own: bounds, spending, refills and what is announced.</summary>
public class WalletTests
{
    // Start with some coins, add an amount: the result stays within 0 .. int.MaxValue.
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(10, -4, 6)]
    [InlineData(10, -40, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MinValue, 0)]
    public void Adding_coins_saturates_instead_of_wrapping(int start, int add, int expected)
    {
        // Plain int addition would turn int.MaxValue - 1 plus 5 into a negative number; here it
        // stops at int.MaxValue. Taking 40 from 10 stops at 0 in the same way.
        var wallet = new Wallet(coins: start);
        wallet.AddCoins(add);
        Assert.Equal(expected, wallet.Coins);
    }

    /// <summary>
    /// A price equal to the coins is still paid, and one coin short leaves the amount untouched. A
    /// negative price succeeds but must not add coins: 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(30, 25, true, 5)]
    [InlineData(25, 25, true, 0)]
    [InlineData(24, 25, false, 24)]
    [InlineData(10, -5, true, 10)]
    public void Spending_takes_the_amount_only_when_the_coins_reach(int coins, int price, bool spent, int left)
    {
        var wallet = new Wallet(coins: coins);
        Assert.Equal(spent, wallet.TrySpend(price));
        Assert.Equal(left, wallet.Coins);
    }

    [Fact]
    public void No_setter_takes_a_value_below_zero()
    {
        var wallet = new Wallet(coins: -3, bombCount: -1, magicWandCount: -2);
        Assert.Equal((0, 0, 0), (wallet.Coins, wallet.BombCount, wallet.MagicWandCount));

        wallet.SetCoins(-10);
        wallet.SetCount(PowerUp.Bomb, -1);
        wallet.SetCount(PowerUp.Wand, int.MinValue);
        Assert.Equal((0, 0, 0), (wallet.Coins, wallet.BombCount, wallet.MagicWandCount));
        // A count of zero refuses use instead of going to -1, and PowerUp.None has no count to
        // take from.
        Assert.False(wallet.TryUse(PowerUp.Bomb));
        Assert.False(wallet.TryUse(PowerUp.None));
        Assert.Equal(0, wallet.BombCount);
    }

    [Fact]
    public void Each_change_is_announced_once_with_its_new_value_and_no_change_is_silent()
    {
        var wallet = new Wallet(coins: 10, bombCount: 2, magicWandCount: 1);
        var heard = new List<string>();
        wallet.CoinsChanged += c => heard.Add("coins " + c);
        wallet.CountChanged += (p, c) => heard.Add(p + " " + c);

        // Of these seven calls three change something: coins 10 to 15, bombs 2 to 1, wands 1 to 0.
        // Setting 15 or 1 again, spending 20 out of 15 and using a wand at zero must raise no
        // event.
        wallet.AddCoins(5);
        wallet.SetCoins(15);
        wallet.TrySpend(20);
        wallet.TryUse(PowerUp.Bomb);
        wallet.SetCount(PowerUp.Wand, 1);
        wallet.TryUse(PowerUp.Wand);
        wallet.TryUse(PowerUp.Wand);

        Assert.Equal(["coins 15", "Bomb 1", "Wand 0"], heard);
    }

    // What ran out, the coins, the price: whether the refill happens and the counts after it.
    [Theory]
    [InlineData(PowerUp.Bomb, 50, 30, true, 5, 0, 20)]
    [InlineData(PowerUp.Wand, 50, 30, true, 0, 4, 20)]
    [InlineData(PowerUp.Bomb, 29, 30, false, 0, 0, 29)]
    [InlineData(PowerUp.None, 50, 30, false, 0, 0, 50)]
    public void A_refill_for_coins_restores_the_power_up_that_ran_out(PowerUp ranOut, int coins, int price, bool refilled, int bombs, int wands, int left)
    {
        var wallet = new Wallet(coins: coins);
        wallet.MarkRanOut(ranOut);

        Assert.Equal(refilled, wallet.TryRefillForCoins(price, startingBomb: 5, startingMagicWand: 4));
        Assert.Equal((bombs, wands, left), (wallet.BombCount, wallet.MagicWandCount, wallet.Coins));
        // A refused refill keeps the record, so the player can still refill after earning more
        // coins; a successful one clears it.
        Assert.Equal(refilled ? PowerUp.None : ranOut, wallet.RefillPending);
    }

    [Fact]
    public void A_reward_refills_once_and_a_declined_offer_refills_nothing()
    {
        var wallet = new Wallet();
        wallet.MarkRanOut(PowerUp.Wand);
        wallet.Refill(5, 4);
        // The first refill has used up the record, so this one finds nothing waiting. If it added
        // wands again the count would be 8.
        wallet.Refill(5, 4);
        Assert.Equal((0, 4), (wallet.BombCount, wallet.MagicWandCount));

        // The count goes back to zero first, so any refill after the reset would show.
        wallet.SetCount(PowerUp.Wand, 0);
        wallet.MarkRanOut(PowerUp.Wand);
        wallet.ResetRefill();
        wallet.Refill(5, 4);
        Assert.Equal(0, wallet.MagicWandCount);
    }

    /// <summary>
    /// The price is 25 coins: 30 leaves 5, and 24 is one short. A picture that is not locked gives
    /// false and costs nothing, even with enough coins.
    /// </summary>
    [Theory]
    [InlineData(true, 30, true, 5)]
    [InlineData(true, 24, false, 24)]
    [InlineData(false, 30, false, 30)]
    public void Unlocking_spends_the_price_of_a_locked_picture_only(bool locked, int coins, bool unlocked, int left)
    {
        var picture = new PictureInformation(GameStateFixture.PictureText("p", locked));
        var wallet = new Wallet(coins: coins);

        Assert.Equal(unlocked, wallet.TryUnlock(picture));
        Assert.Equal(left, wallet.Coins);
        Assert.False(picture.IsLocked && unlocked);
        Assert.Equal(locked && !unlocked, picture.IsLocked);
    }
}
