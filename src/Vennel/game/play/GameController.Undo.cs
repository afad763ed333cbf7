using VennelEngine.Platform;

namespace Quoril.Vennel;

// Undo and redo of the level's steps: the level reverts the cells; here a bomb's or wand's charge goes back to the
// wallet (and is spent again by a redo), and what the revert changed is shown.
public partial class GameController
{
    private ColourSettings? colourSettings;

    /// <summary>The player's choices for telling colours apart (the settings' "Colours" section), kept in the preferences.</summary>
    public ColourSettings Colours
    {
        get
        {
            if (colourSettings is null)
            {
                colourSettings = new ColourSettings(Scene.Platform.Preferences);
                colourSettings.Changed += ShowColourSettings;
            }

            return colourSettings;
        }
    }

    /// <summary>The numbers at the player's size (the normal font size scaled) and the symbols on swatches and cells, as chosen.</summary>
    public void ShowColourSettings()
    {
        PictureView?.SizeNumbers(numbersTextFontSize * Colours.NumberScale);
        PictureView?.ShowSymbols(Colours.Symbols);
        colorPaletteList?.ShowSymbols(Colours.Symbols);
    }

    /// <summary>Undoes the last click, drag, bomb or wand of the level; nothing once the picture is complete.</summary>
    public void Undo()
    {
        if (PlayedLevel is not { } level || level.IsComplete || level.Undo() is not { } step)
        {
            return;
        }

        if (step.PowerUp != PowerUp.None)
        {
            Wallet.SetCount(step.PowerUp, Wallet.CountOf(step.PowerUp) + 1);
        }

        Palette?.ShowCompleted();
    }

    /// <summary>Redoes the last undone step; a bomb or wand needs its charge again, and without one nothing is redone.</summary>
    public void Redo()
    {
        if (PlayedLevel is not { } level || level.IsComplete || level.History.NextRedo is not { } next)
        {
            return;
        }

        if (next.PowerUp != PowerUp.None && !Wallet.TryUse(next.PowerUp))
        {
            Log.Info($"[GameController] Redo: no {next.PowerUp} left to set off again; the step stays undone.");
            return;
        }

        level.Redo();
        Palette?.ShowCompleted();
        CheckCompleted();
    }

    /// <summary>Whatever the revert put back is seen in the thumbnail and the lists too.</summary>
    private void OnCellsRestored(IReadOnlyList<CellEdit> cells)
    {
        if (CurrentLevel is { } level)
        {
            Library.NotifyChanged(level.Picture);
        }
    }
}
