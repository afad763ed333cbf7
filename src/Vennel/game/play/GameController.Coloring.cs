using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Platform;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

// The rule book of play: which cell a touch hits, painting, the bomb and the wand, completion and the award.
public partial class GameController
{
    /// <summary>Bursts alive at once under the particle container.</summary>
    public const int MaxPopEffects = 5;

    public PowerUp selectedPowerUp = PowerUp.None;
    public PowerUp refillPowerUp = PowerUp.None;

    public Transform? _particleContainer;
    public Template? _popEffect;
    public Template? _boomEffect;
    public Vector3 _position;
    public bool _boom;

    // Painting marks these; LateUpdate uploads the coloured layer and lays the numbers out once a frame.
    private bool coloredTextureDirty;
    private bool numbersDirty;

    public Color SelectedColor =>
        ActivePictureInfo is { } info && (uint)selectedColorIndex < (uint)info.Colors.Count ? info.Colors[selectedColorIndex] : Color.Clear;

    public void SelectColor(int colorIndex)
    {
        selectedColorIndex = colorIndex;
        ShowSelectionTextureView(SelectionTexture);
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
        RectTransform? content = null;
        FindPictureContentArea(ref content);
        if (content is null || ActivePictureInfo is not { } info || ColoredTexture is null)
        {
            return;
        }

        var size = content.Rect.Size;
        var point = content.InverseTransformPoint(screenPosition) + size / 2f;
        _position = new Vector3(screenPosition, 0f);
        if (point.X < 0f || point.X > size.X || point.Y < 0f || point.Y > size.Y)
        {
            KeepPowerUpArmed();
            return;
        }

        CalculateCellFromPosition(point, size, out var x, out var y);
        if (info.ColorNumbers[y][x] == -1)
        {
            KeepPowerUpArmed();
            return;
        }

        switch (selectedPowerUp)
        {
            case PowerUp.Wand when magicWandCount > 0:
                MagicWandCount = magicWandCount - 1;
                FillCluster(x, y);
                UpdateCompletedView();
                CheckCompleted();
                break;
            case PowerUp.Bomb when bombCount > 0:
                BombCount = bombCount - 1;
                _boom = true;
                PlayBoomEffect();
                FillArea(x, y);
                UpdateCompletedView();
                CheckCompleted();
                _boom = false;
                break;
            case PowerUp.None:
                ColorCell(x, y, selectedColorIndex);
                UpdateCompletedView();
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
        var columns = info?.XCells ?? 1;
        var rows = info?.YCells ?? 1;
        xCell = Math.Clamp((int)MathF.Floor(localPosition.X / contentSize.X * columns), 0, Math.Max(0, columns - 1));
        yCell = Math.Clamp((int)MathF.Floor(localPosition.Y / contentSize.Y * rows), 0, Math.Max(0, rows - 1));
    }

    /// <summary>Paints one cell. A right cell never changes; a wrong one can be painted again with any colour.</summary>
    public void ColorCell(int xCell, int yCell, int colorIndex)
    {
        if (ActivePictureInfo is not { } info || !info.IsFileLoaded)
        {
            return;
        }

        var n = info.ColorNumbers[yCell][xCell];
        if (n == -1)
        {
            return;
        }

        var progress = info.Progress;
        if (yCell >= progress.Count || xCell >= progress[yCell].Count || n >= info.ColorsLeft.Count)
        {
            Log.Warning($"[GameController] ColorCell: the saved progress of '{info.Id}' does not match its grid; cell ({xCell}, {yCell}) is left as it is.");
            return;
        }

        if (progress[yCell][xCell] == -1)
        {
            return;
        }

        var c = isTutorialShowing ? n : colorIndex;
        var colors = info.Colors;
        if ((uint)c >= (uint)colors.Count)
        {
            Log.Warning($"[GameController] ColorCell: colour index {c} is not in the palette of '{info.Id}'; the cell is left as it is.");
            return;
        }

        var texture = ColoredTexture;
        if (c == n)
        {
            if (!_boom)
            {
                PlayPopEffect();
            }

            progress[yCell][xCell] = -1;
            info.ColorsLeft[n] -= 1;
            info.ReloadGrayscale = true;
            texture?.SetPixel(xCell, yCell, colors[n]);
            numbersDirty = true;
        }
        else
        {
            progress[yCell][xCell] = c;
            info.ReloadGrayscale = true;
            texture?.SetPixel(xCell, yCell, TextureController.WrongColor(colors[c], incorrectColorAlpha));
        }

        coloredTextureDirty = true;
    }

    /// <summary>The bomb: every cell of the disc of radius <see cref="bombRadius"/> around (x, y) is painted right.</summary>
    public void FillArea(int x, int y)
    {
        if (ActivePictureInfo is not { } info)
        {
            return;
        }

        var r = bombRadius;
        var grid = info.ColorNumbers;
        for (var i = Math.Max(x - r, 0); i <= Math.Min(x + r, info.XCells - 1); i++)
        {
            for (var j = Math.Max(y - r, 0); j <= Math.Min(y + r, info.YCells - 1); j++)
            {
                var dx = i - x;
                var dy = j - y;
                if (MathF.Sqrt(dx * dx + dy * dy) + 0.5f <= r)
                {
                    ColorCell(i, j, grid[j][i]);
                }
            }
        }
    }

    /// <summary>The wand: paints the 4-connected region of the touched cell's number, wrongly painted cells included.</summary>
    public void FillCluster(int x, int y)
    {
        if (ActivePictureInfo is not { } info || !InGrid(info, x, y))
        {
            return;
        }

        FillCluster(x, y, info.ColorNumbers[y][x], []);
    }

    /// <summary>
    /// Depth first over an explicit stack, so a region of many thousand cells cannot overflow the call stack; the
    /// neighbours are visited left, right, down, up, as the recursive order would.
    /// </summary>
    public void FillCluster(int x, int y, int colorIndex, HashSet<string> traversedCells)
    {
        if (ActivePictureInfo is not { } info || colorIndex < 0)
        {
            return;
        }

        var grid = info.ColorNumbers;
        var stack = new Stack<(int X, int Y)>();
        stack.Push((x, y));
        while (stack.Count > 0)
        {
            var (cx, cy) = stack.Pop();
            if (!InGrid(info, cx, cy) || grid[cy][cx] != colorIndex)
            {
                continue;
            }

            var key = cx + "_" + cy;
            if (!traversedCells.Add(key))
            {
                continue;
            }

            // ColorCell leaves a cell that is already right as it is.
            ColorCell(cx, cy, colorIndex);

            // Pushed in reverse so that (x - 1, y) is popped first.
            stack.Push((cx, cy + 1));
            stack.Push((cx, cy - 1));
            stack.Push((cx + 1, cy));
            stack.Push((cx - 1, cy));
        }
    }

    /// <summary>When every colour is done: stops input, awards the coins once, completes the picture and opens the popup.</summary>
    public void CheckCompleted()
    {
        if (ActivePictureInfo is not { } info || !info.IsLevelComplete())
        {
            return;
        }

        if (pictureScrollArea is { } area)
        {
            area.CancelAllPointers();
            area.Enabled = false;
        }

        LevelCompletedView();
        var award = 0;
        if (info.AwardOnComplete && !info.Completed)
        {
            award = info.AwardAmount;
            if (award > 0)
            {
                CurrencyAmount += award;
            }
        }

        info.SetCompleted(true);
        info.ClearProgress();
        ShowPopup("level_complete_popup", [ColoredTexture!, award], null);
    }

    public void SetSelectedPowerUp(PowerUp powerUp)
    {
        selectedPowerUp = powerUp;
        if ((powerUp == PowerUp.Bomb && bombCount <= 0) || (powerUp == PowerUp.Wand && magicWandCount <= 0))
        {
            selectedPowerUp = PowerUp.None;
            refillPowerUp = powerUp;
            var loaded = false;
            CheckRewardedVideoLoaded(ref loaded);
            if (loaded)
            {
                ShowPopup("not_enough_coins", null, null);
            }
        }

        if (pictureScrollArea is { } area)
        {
            area.PowerUpMode = selectedPowerUp != PowerUp.None;
        }

        ShowPowerUpSelectedView(selectedPowerUp == PowerUp.Bomb, selectedPowerUp == PowerUp.Wand);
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

    public void AddCurrency(int amount) => CurrencyAmount += amount;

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
            UpdateNumbersView();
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

    private static bool InGrid(PictureInformation info, int x, int y) =>
        x >= 0 && y >= 0 && y < info.YCells && x < info.XCells && x < info.ColorNumbers[y].Count;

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
