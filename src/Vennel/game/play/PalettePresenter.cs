namespace Quoril.Vennel;

/// <summary>
/// Binds the palette row and the two power-up buttons to the play rules: their taps go to the given handlers,
/// and the level's colours, the finished marks, the armed power-up and the counts are shown on them. Either
/// part may be missing from a scene; what is missing shows nothing.
/// </summary>
public sealed class PalettePresenter
{
    private readonly ColorPaletteList? palette;
    private readonly PowerUpButton? bomb;
    private readonly PowerUpButton? wand;
    private readonly Action<int> colorSelected;

    /// <summary>Wires the taps once: a colour to <paramref name="colorSelected"/>, the buttons to their handlers.</summary>
    public PalettePresenter(ColorPaletteList? palette, PowerUpButton? bomb, PowerUpButton? wand, Action<int> colorSelected, Action bombClicked, Action wandClicked)
    {
        this.palette = palette;
        this.bomb = bomb;
        this.wand = wand;
        this.colorSelected = colorSelected;
        palette?.OnColorSelected = colorSelected;
        bomb?.OnClicked = bombClicked;
        wand?.OnClicked = wandClicked;
    }

    /// <summary>Shows the wallet's power-up counts on the buttons now and whenever they change.</summary>
    public void Follow(Wallet wallet)
    {
        ShowBombCount(wallet.BombCount);
        ShowMagicWandCount(wallet.MagicWandCount);
        wallet.CountChanged += (powerUp, count) =>
        {
            if (powerUp == PowerUp.Bomb)
            {
                ShowBombCount(count);
            }
            else if (powerUp == PowerUp.Wand)
            {
                ShowMagicWandCount(count);
            }
        };
    }

    /// <summary>
    /// Marks finished colours and the armed power-up as the level announces them, and keeps the selected swatch
    /// marked and scrolled into view whatever selected it (a tap, a key, the hint). When the selected colour is
    /// finished, the next one not yet finished is selected, so the player never paints on with a done colour.
    /// </summary>
    public void Follow(Level level)
    {
        level.SelectionChanged += index => palette?.ShowSelected(index);
        level.ColorFinished += finished =>
        {
            ShowCompleted();
            if (finished == level.SelectedColorIndex && !level.IsComplete
                && PaintingRules.NextUnfinished(level.Picture, finished, 1) is var next && next != finished)
            {
                colorSelected(next);
            }
        };
        level.ArmedChanged += ShowArmed;
        ShowArmed(level.ArmedPowerUp);
    }

    /// <summary>One item per colour of the picture, the first selected.</summary>
    public void ShowColors(PictureInformation picture) => palette?.SetupPaletteList(picture);

    public void Clear() => palette?.Clear();

    /// <summary>Refreshes the finished marks from the picture's colour counts.</summary>
    public void ShowCompleted() => palette?.UpdateCompleted();

    public void ShowBombCount(int count) => bomb?.SetCost(count);

    public void ShowMagicWandCount(int count) => wand?.SetCost(count);

    /// <summary>Each button is selected exactly while its power-up is armed.</summary>
    public void ShowArmed(PowerUp armed)
    {
        bomb?.SetSelected(armed == PowerUp.Bomb);
        wand?.SetSelected(armed == PowerUp.Wand);
    }
}
