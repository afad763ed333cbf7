namespace Quoril.Vennel;

// The palette row and the power-up buttons come with the scene; the presenter made from them at creation shows
// the level on them and hands their taps to the play rules.
public partial class GameController
{
    public ColorPaletteList? colorPaletteList;
    public PowerUpButton? bombPowerUpButton;
    public PowerUpButton? wandPowerUpButton;

    /// <summary>The palette and power-up presenter, made when the controller is created.</summary>
    public PalettePresenter? Palette { get; private set; }

    private void CreatePalettePresenter()
    {
        Palette = new PalettePresenter(colorPaletteList, bombPowerUpButton, wandPowerUpButton, SelectColor, OnBombSelected, OnMagicWandSelected);
        Palette.Follow(Wallet);
    }
}
