namespace Quoril.Vennel;

/// <summary>The palette and the power-up buttons of the play screen.</summary>
public partial class GameController
{
    public ColorPaletteList? colorPaletteList;
    public PowerUpButton? bombPowerUpButton;
    public PowerUpButton? wandPowerUpButton;

    partial void ShowBombCount(int count) => bombPowerUpButton?.SetCost(count);

    partial void ShowMagicWandCount(int count) => wandPowerUpButton?.SetCost(count);

    partial void ConnectPaletteView()
    {
        if (colorPaletteList is not null)
        {
            colorPaletteList.OnColorSelected = SelectColor;
        }

        if (bombPowerUpButton is not null)
        {
            bombPowerUpButton.OnClicked = OnBombSelected;
        }

        if (wandPowerUpButton is not null)
        {
            wandPowerUpButton.OnClicked = OnMagicWandSelected;
        }
    }

    partial void SetupPaletteView(PictureInformation pictureInfo) => colorPaletteList?.SetupPaletteList(pictureInfo);

    partial void ClearPaletteView() => colorPaletteList?.Clear();

    partial void UpdateCompletedView() => colorPaletteList?.UpdateCompleted();

    partial void ShowPowerUpSelectedView(bool bombSelected, bool wandSelected)
    {
        bombPowerUpButton?.SetSelected(bombSelected);
        wandPowerUpButton?.SetSelected(wandSelected);
    }
}
