namespace Quoril.Vennel;

/// <summary>
/// The player's coins and power-up counts, with what spends and refills them. No operation takes a value below
/// zero or past the largest int, and each change is announced once, with the new value.
/// </summary>
public sealed class Wallet
{
    public Wallet(int coins = 0, int bombCount = 0, int magicWandCount = 0)
    {
        Coins = Math.Max(0, coins);
        BombCount = Math.Max(0, bombCount);
        MagicWandCount = Math.Max(0, magicWandCount);
    }

    /// <summary>Raised with the new amount when the coins change.</summary>
    public event Action<int>? CoinsChanged;

    /// <summary>Raised with the power-up and its new count when a count changes.</summary>
    public event Action<PowerUp, int>? CountChanged;

    public int Coins { get; private set; }

    public int BombCount { get; private set; }

    public int MagicWandCount { get; private set; }

    /// <summary>The power-up that ran out and would be refilled by a reward; None when none waits.</summary>
    public PowerUp RefillPending { get; private set; } = PowerUp.None;

    public int CountOf(PowerUp powerUp) => powerUp switch
    {
        PowerUp.Bomb => BombCount,
        PowerUp.Wand => MagicWandCount,
        _ => 0,
    };

    /// <summary>Sets the coins; a negative amount reads as none.</summary>
    public void SetCoins(int amount)
    {
        amount = Math.Max(0, amount);
        if (amount != Coins)
        {
            Coins = amount;
            CoinsChanged?.Invoke(amount);
        }
    }

    /// <summary>Adds coins, saturating: the amount stays within 0 and the largest int instead of wrapping round.</summary>
    public void AddCoins(int amount) => SetCoins((int)Math.Clamp((long)Coins + amount, 0L, int.MaxValue));

    /// <summary>Spends <paramref name="amount"/> coins; false, with nothing spent, when they do not reach.</summary>
    public bool TrySpend(int amount)
    {
        amount = Math.Max(0, amount);
        if (Coins < amount)
        {
            return false;
        }

        SetCoins(Coins - amount);
        return true;
    }

    /// <summary>Sets a power-up's count; a negative count reads as none.</summary>
    public void SetCount(PowerUp powerUp, int count)
    {
        count = Math.Max(0, count);
        switch (powerUp)
        {
            case PowerUp.Bomb when count != BombCount:
                BombCount = count;
                break;
            case PowerUp.Wand when count != MagicWandCount:
                MagicWandCount = count;
                break;
            default:
                return;
        }

        CountChanged?.Invoke(powerUp, count);
    }

    /// <summary>Takes one of a power-up; false when its count is empty.</summary>
    public bool TryUse(PowerUp powerUp)
    {
        var count = CountOf(powerUp);
        if (count <= 0)
        {
            return false;
        }

        SetCount(powerUp, count - 1);
        return true;
    }

    /// <summary>Spends a locked picture's price and unlocks it; false, with nothing spent, when it is not locked or the coins do not reach.</summary>
    public bool TryUnlock(PictureInformation picture)
    {
        if (!picture.IsLocked || !TrySpend(picture.UnlockAmount))
        {
            return false;
        }

        picture.SetUnlocked();
        return true;
    }

    /// <summary>Remembers that <paramref name="powerUp"/> ran out, for the refill a reward pays.</summary>
    public void MarkRanOut(PowerUp powerUp) => RefillPending = powerUp;

    /// <summary>The power-up that ran out goes back to its starting count; then none waits.</summary>
    public void Refill(int startingBomb, int startingMagicWand)
    {
        if (RefillPending == PowerUp.Wand)
        {
            SetCount(PowerUp.Wand, startingMagicWand);
        }
        else if (RefillPending == PowerUp.Bomb)
        {
            SetCount(PowerUp.Bomb, startingBomb);
        }

        RefillPending = PowerUp.None;
    }

    /// <summary>The refill for <paramref name="price"/> coins; false, with nothing spent, when none waits or the coins do not reach.</summary>
    public bool TryRefillForCoins(int price, int startingBomb, int startingMagicWand)
    {
        if (RefillPending == PowerUp.None || !TrySpend(price))
        {
            return false;
        }

        Refill(startingBomb, startingMagicWand);
        return true;
    }

    public void ResetRefill() => RefillPending = PowerUp.None;
}
