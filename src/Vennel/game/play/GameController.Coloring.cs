using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

// Colouring: a touch, painting, the bomb and the wand, completion and the power-up counts. The rules themselves
// are PaintingRules over the active picture; this side shows what they changed (pixels, bursts, palette marks).
public partial class GameController
{
    /// <summary>Bursts alive at once under the particle container.</summary>
    public const int MaxPopEffects = 5;

    public Transform? _particleContainer;
    public Template? _popEffect;
    public Template? _boomEffect;

#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    /// <summary>The power-up armed for the next touch; the level holds it.</summary>
    public PowerUp selectedPowerUp => CurrentLevel?.ArmedPowerUp ?? PowerUp.None;

    /// <summary>The power-up that ran out and would be refilled by a reward; the wallet holds it.</summary>
    public PowerUp refillPowerUp => Wallet.RefillPending;

    /// <summary>Screen position of the latest touch, z = 0: where effects appear.</summary>
    public Vector3 _position { get; private set; }

    /// <summary>True while a bomb is being applied: no burst per cell.</summary>
    public bool _boom { get; set; }
#pragma warning restore IDE1006

    public Color SelectedColor =>
        ActivePictureInfo is { } info && (uint)selectedColorIndex < (uint)info.Colors.Count ? info.Colors[selectedColorIndex] : Color.Clear;

    /// <summary>Selects a palette colour of the level; its highlight is shown once the level announces the change.</summary>
    public void SelectColor(int colorIndex) => CurrentLevel?.Select(colorIndex);

    public void OnPictureAreaClicked(Vector2 screenPosition)
    {
        if (selectedColorIndex != -1)
        {
            ColorPixel(screenPosition);
        }
    }

    /// <summary>One touch at a screen position: paints the cell under it, or applies the armed power-up there.</summary>
    public void ColorPixel(Vector2 screenPosition)
    {
        if (pictureContentArea is not { } content || PlayedLevel is not { ColoredTexture: not null } level)
        {
            return;
        }

        var size = content.Rect.Size;
        var point = content.InverseTransformPoint(screenPosition) + size / 2f;
        _position = new Vector3(screenPosition, 0f);
        if (!level.Rules.TryFindCell(point, size, out var x, out var y))
        {
            KeepPowerUpArmed();
            return;
        }

        // A touch outside a drag is a step of its own; a drag's touches go into the step its start opened.
        var history = level.History;
        var ownStep = !history.IsOpen;
        if (ownStep)
        {
            history.Begin();
        }

        switch (selectedPowerUp)
        {
            case PowerUp.Wand when Wallet.TryUse(PowerUp.Wand):
                history.UsePowerUp(PowerUp.Wand);
                PowerUpUsed?.Invoke(PowerUp.Wand);
                FillCluster(x, y);
                CheckCompleted();
                break;
            case PowerUp.Bomb when Wallet.TryUse(PowerUp.Bomb):
                history.UsePowerUp(PowerUp.Bomb);
                _boom = true;
                PowerUpUsed?.Invoke(PowerUp.Bomb);
                PlayBoomEffect();
                FillArea(x, y);
                CheckCompleted();
                _boom = false;
                break;
            case PowerUp.None when paintingDrag && !level.Rules.IsNumber(x, y, dragColourIndex):
                break;
            case PowerUp.None when paintingDrag:
                ColorCell(x, y, dragColourIndex);
                CheckCompleted();
                break;
            case PowerUp.None:
                ColorCell(x, y, selectedColorIndex);
                CheckCompleted();
                break;
        }

        if (ownStep)
        {
            history.End();
        }

        SetSelectedPowerUp(PowerUp.None);
    }

    /// <summary>The cell under a position measured from the content's bottom-left corner, clamped to the grid.</summary>
    public void CalculateCellFromPosition(Vector2 localPosition, Vector2 contentSize, out int xCell, out int yCell)
    {
        var info = ActivePictureInfo;
        (xCell, yCell) = PictureAreaLayout.CalculateCellFromPosition(localPosition, contentSize, info?.XCells ?? 1, info?.YCells ?? 1);
    }

    /// <summary>Paints one cell. A right cell never changes; a wrong one can be painted again with any colour.</summary>
    /// <remarks>The walk-through paints as play does: a wrong cell is wrong, and the walk-through says why.</remarks>
    public void ColorCell(int xCell, int yCell, int colorIndex) => PlayedLevel?.Paint(xCell, yCell, colorIndex);

    /// <summary>The bomb: every cell of the disc of radius <see cref="bombRadius"/> around (x, y) is painted right.</summary>
    public void FillArea(int x, int y) => PlayedLevel?.FillArea(x, y, bombRadius);

    /// <summary>The wand: paints the 4-connected region of the touched cell's number, wrongly painted cells included.</summary>
    public void FillCluster(int x, int y) => PlayedLevel?.FillCluster(x, y);

    /// <summary>The wand's region of <paramref name="colorIndex"/> from (x, y), skipping the cells already traversed.</summary>
    public void FillCluster(int x, int y, int colorIndex, HashSet<string> traversedCells) => PlayedLevel?.FillCluster(x, y, colorIndex, traversedCells);

    /// <summary>When every colour is done: stops input, awards the coins once, completes the picture and opens the popup.</summary>
    public void CheckCompleted()
    {
        if (PlayedLevel is not { IsComplete: true } level)
        {
            return;
        }

        if (pictureScrollArea is { } area)
        {
            area.CancelAllPointers();
            area.Enabled = false;
        }

        PictureView?.HideNumbers();
        var award = level.Complete();
        if (award > 0)
        {
            AddCurrency(award);
        }

        Library.NotifyChanged(level.Picture);
        PictureCompleted?.Invoke(level.Picture);
        ShowPopup("level_complete_popup", [ColoredTexture!, award, SharingController.FileTitle(level.Picture.Id), level.Picture], null);
    }

    public void SetSelectedPowerUp(PowerUp powerUp)
    {
        var armed = powerUp;
        if (powerUp != PowerUp.None && Wallet.CountOf(powerUp) <= 0)
        {
            armed = PowerUp.None;
            Wallet.MarkRanOut(powerUp);

            // With a rewarded video loaded the popup offers it; without one it offers a refill for coins.
            ShowPopup(NotEnoughCoinsPopupId, [Advertising.IsRewardedVideoLoaded, powerUpRefillPrice, CurrencyAmount], OnRefillOfferClosed);
        }

        CurrentLevel?.Arm(armed);
        if (pictureScrollArea is { } area)
        {
            area.PowerUpMode = selectedPowerUp != PowerUp.None;
        }
    }

    /// <summary>The refill offer: watching the video pays the refill once it has run to the end; declining drops it.</summary>
    private void OnRefillOfferClosed(bool cancelled, object[]? outData)
    {
        if (!cancelled && outData is { Length: > 0 } && outData[0] is WatchVideoAction)
        {
            ShowRewardedVideo(1);
            return;
        }

        ResetRefillPowerUp();
    }

    public void OnBombSelected() => SetSelectedPowerUp(selectedPowerUp == PowerUp.Bomb ? PowerUp.None : PowerUp.Bomb);

    public void OnMagicWandSelected() => SetSelectedPowerUp(selectedPowerUp == PowerUp.Wand ? PowerUp.None : PowerUp.Wand);

    /// <summary>A rewarded video paid out: the power-up that ran out is back at its starting count (not armed).</summary>
    public void RefillPowerUp() => Wallet.Refill(startingBomb, startingMagicWand);

    public void ResetRefillPowerUp() => Wallet.ResetRefill();

    /// <summary>Adds coins, saturating: the amount stays within 0 and the largest int instead of wrapping round.</summary>
    public void AddCurrency(int amount) => Wallet.AddCoins(amount);

    protected override void LateUpdate()
    {
        FlushPainting();
    }

    /// <summary>Uploads the coloured layer and re-lays the numbers out, each at most once however many cells changed.</summary>
    internal void FlushPainting()
    {
        if (CurrentLevel?.Flush() == true)
        {
            UpdateNumbers();
        }
    }

    /// <summary>
    /// A touch that missed the picture leaves the power-up armed; the area gave up its immediate tap on the press,
    /// so it is armed again, or the next touch would pan or wait for a release like a plain tap.
    /// </summary>
    private void KeepPowerUpArmed()
    {
        if (selectedPowerUp != PowerUp.None && pictureScrollArea is { } area)
        {
            area.PowerUpMode = true;
        }
    }

    /// <summary>What the level painted, on screen: a burst per right cell (none under a bomb); the thumbnail is stale.</summary>
    private void OnCellsPainted(IReadOnlyList<CellChange> painted)
    {
        foreach (var change in painted)
        {
            CellPainted?.Invoke(change);
            if (change.Right && !_boom)
            {
                PlayPopEffect();
            }
        }

        if (CurrentLevel is { } level)
        {
            Library.NotifyChanged(level.Picture);
        }
    }

    private void OnSelectionChanged(int colorIndex) => ShowSelectionTexture(SelectionTexture);

    private void PlayPopEffect()
    {
        if (_popEffect is null || _particleContainer is null || _particleContainer.ChildCount >= MaxPopEffects)
        {
            return;
        }

        var effect = _popEffect.Instantiate(_particleContainer);
        effect.Transform.Position = _position;
        if (effect.GetComponentInChildren<Particles>() is { } particles)
        {
            var color = SelectedColor;
            particles.StartColor = new Color(color.R, color.G, color.B, 0.5f);
            particles.Play();
        }
    }

    private void PlayBoomEffect()
    {
        if (_boomEffect is null || _particleContainer is null)
        {
            return;
        }

        var effect = _boomEffect.Instantiate(_particleContainer);
        if (effect.GetComponentInChildren<Particles>() is { } particles)
        {
            particles.Transform.Position = _position;
            particles.Play();
        }
    }

    private void ShowPopup(string id, object[]? inData, PopupClosed? closed)
    {
        if (popups is not null)
        {
            popups.Show(id, inData, closed);
        }
        else
        {
            Log.Warning($"[GameController] No PopupManager in the scene; the popup {id} is not shown.");
        }
    }
}
