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
    /// <summary>The power-up armed for the next touch.</summary>
    public PowerUp selectedPowerUp { get; private set; } = PowerUp.None;

    /// <summary>The power-up that ran out and would be refilled by a reward.</summary>
    public PowerUp refillPowerUp { get; private set; } = PowerUp.None;

    /// <summary>Screen position of the latest touch, z = 0: where effects appear.</summary>
    public Vector3 _position { get; private set; }

    /// <summary>True while a bomb is being applied: no burst per cell.</summary>
    public bool _boom { get; set; }
#pragma warning restore IDE1006

    // Painting marks these; LateUpdate uploads the coloured layer and lays the numbers out once a frame.
    private bool coloredTextureDirty;
    private bool numbersDirty;

    // The rules over the active picture, made again when another picture becomes active.
    private PaintingRules? rules;

    // Reused by the fills, so a wand over thousands of cells allocates no list of its own.
    private readonly List<CellChange> changes = [];

    /// <summary>The painting rules over <see cref="ActivePictureInfo"/>; null before a level.</summary>
    private PaintingRules? Rules =>
        ActivePictureInfo is not { } info ? null : rules?.Picture == info ? rules : rules = new PaintingRules(info);

    public Color SelectedColor =>
        ActivePictureInfo is { } info && (uint)selectedColorIndex < (uint)info.Colors.Count ? info.Colors[selectedColorIndex] : Color.Clear;

    public void SelectColor(int colorIndex)
    {
        selectedColorIndex = colorIndex;
        ShowSelectionTexture(SelectionTexture);
    }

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
        if (pictureContentArea is not { } content || Rules is not { } rules || ColoredTexture is null)
        {
            return;
        }

        var size = content.Rect.Size;
        var point = content.InverseTransformPoint(screenPosition) + size / 2f;
        _position = new Vector3(screenPosition, 0f);
        if (!rules.TryFindCell(point, size, out var x, out var y))
        {
            KeepPowerUpArmed();
            return;
        }

        switch (selectedPowerUp)
        {
            case PowerUp.Wand when magicWandCount > 0:
                MagicWandCount = magicWandCount - 1;
                PowerUpUsed?.Invoke(PowerUp.Wand);
                FillCluster(x, y);
                Palette?.ShowCompleted();
                CheckCompleted();
                break;
            case PowerUp.Bomb when bombCount > 0:
                BombCount = bombCount - 1;
                _boom = true;
                PowerUpUsed?.Invoke(PowerUp.Bomb);
                PlayBoomEffect();
                FillArea(x, y);
                Palette?.ShowCompleted();
                CheckCompleted();
                _boom = false;
                break;
            case PowerUp.None when paintingDrag && !rules.IsNumber(x, y, selectedColorIndex):
                break;
            case PowerUp.None:
                ColorCell(x, y, selectedColorIndex);
                Palette?.ShowCompleted();
                CheckCompleted();
                break;
        }

        if (fullZoomed)
        {
            colored = true;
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
    public void ColorCell(int xCell, int yCell, int colorIndex)
    {
        if (Rules?.Paint(xCell, yCell, colorIndex, isTutorialShowing) is { } change)
        {
            ShowPainted(change);
        }
    }

    /// <summary>The bomb: every cell of the disc of radius <see cref="bombRadius"/> around (x, y) is painted right.</summary>
    public void FillArea(int x, int y)
    {
        if (Rules is { } rules)
        {
            rules.FillArea(x, y, bombRadius, changes);
            ShowPainted(changes);
        }
    }

    /// <summary>The wand: paints the 4-connected region of the touched cell's number, wrongly painted cells included.</summary>
    public void FillCluster(int x, int y)
    {
        if (Rules is { } rules)
        {
            rules.FillCluster(x, y, changes);
            ShowPainted(changes);
        }
    }

    /// <summary>The wand's region of <paramref name="colorIndex"/> from (x, y), skipping the cells already traversed.</summary>
    public void FillCluster(int x, int y, int colorIndex, HashSet<string> traversedCells)
    {
        if (Rules is { } rules)
        {
            rules.FillCluster(x, y, colorIndex, traversedCells, changes);
            ShowPainted(changes);
        }
    }

    /// <summary>When every colour is done: stops input, awards the coins once, completes the picture and opens the popup.</summary>
    public void CheckCompleted()
    {
        if (Rules is not { IsComplete: true } rules)
        {
            return;
        }

        if (pictureScrollArea is { } area)
        {
            area.CancelAllPointers();
            area.Enabled = false;
        }

        PictureView?.HideNumbers();
        var award = rules.Complete();
        if (award > 0)
        {
            AddCurrency(award);
        }

        PictureCompleted?.Invoke(rules.Picture);
        ShowPopup("level_complete_popup", [ColoredTexture!, award], null);
    }

    public void SetSelectedPowerUp(PowerUp powerUp)
    {
        selectedPowerUp = powerUp;
        if ((powerUp == PowerUp.Bomb && bombCount <= 0) || (powerUp == PowerUp.Wand && magicWandCount <= 0))
        {
            selectedPowerUp = PowerUp.None;
            refillPowerUp = powerUp;

            // With a rewarded video loaded the popup offers it; without one it offers a refill for coins.
            ShowPopup(NotEnoughCoinsPopupId, [Advertising.IsRewardedVideoLoaded, powerUpRefillPrice, CurrencyAmount], OnRefillOfferClosed);
        }

        if (pictureScrollArea is { } area)
        {
            area.PowerUpMode = selectedPowerUp != PowerUp.None;
        }

        Palette?.ShowArmed(selectedPowerUp);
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
    public void RefillPowerUp()
    {
        if (refillPowerUp == PowerUp.Wand)
        {
            MagicWandCount = startingMagicWand;
        }
        else if (refillPowerUp == PowerUp.Bomb)
        {
            BombCount = startingBomb;
        }

        refillPowerUp = PowerUp.None;
    }

    public void ResetRefillPowerUp() => refillPowerUp = PowerUp.None;

    /// <summary>Adds coins, saturating: the amount stays within 0 and the largest int instead of wrapping round.</summary>
    public void AddCurrency(int amount) => CurrencyAmount = (int)Math.Clamp((long)CurrencyAmount + amount, 0L, int.MaxValue);

    protected override void LateUpdate()
    {
        FlushPainting();
    }

    /// <summary>Uploads the coloured layer and re-lays the numbers out, each at most once however many cells changed.</summary>
    internal void FlushPainting()
    {
        if (coloredTextureDirty)
        {
            coloredTextureDirty = false;
            ColoredTexture?.Apply();
        }

        if (numbersDirty)
        {
            numbersDirty = false;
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

    /// <summary>Shows the fill's cells, then forgets them.</summary>
    private void ShowPainted(List<CellChange> painted)
    {
        foreach (var change in painted)
        {
            ShowPainted(change);
        }

        painted.Clear();
    }

    /// <summary>A painted cell on screen: the burst for a right cell (not under a bomb), its pixel of the coloured layer.</summary>
    private void ShowPainted(CellChange change)
    {
        CellPainted?.Invoke(change);
        var colors = ActivePictureInfo!.Colors;
        var texture = ColoredTexture;
        if (change.Right)
        {
            if (!_boom)
            {
                PlayPopEffect();
            }

            texture?.SetPixel(change.X, change.Y, colors[change.ColorIndex]);
            numbersDirty = true;
        }
        else
        {
            texture?.SetPixel(change.X, change.Y, TextureController.WrongColor(colors[change.ColorIndex], incorrectColorAlpha));
        }

        coloredTextureDirty = true;
    }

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
        if (PopupManager.Exists || Scene.FindComponent<PopupManager>() is not null)
        {
            PopupManager.Instance?.Show(id, inData, closed);
        }
        else
        {
            Log.Warning($"[GameController] No PopupManager in the scene; the popup {id} is not shown.");
        }
    }
}
