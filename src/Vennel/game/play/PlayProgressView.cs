using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The play screen's progress line: the selected colour (its swatch and number, shown even when its palette item
/// is scrolled away), how many of its cells are left, and how much of the picture is done, as a percentage. It
/// redraws when the level paints, selects or completes, never in between.
/// </summary>
public sealed class PlayProgressView : Component
{
    public Image? swatch;
    public Text? swatchNumber;
    public Text? cellsLeftText;
    public Text? percentText;

    private Level? level;
    private int paintable;

    // Set by the level's own completion. The record's completed flag says nothing here: a finished picture played
    // again starts while its record still reads completed.
    private bool finished;

    /// <summary>The picture's progress as shown, 0 to 100.</summary>
    public int Percent { get; private set; }

    /// <summary>Cells of the selected colour not yet painted right, as shown.</summary>
    public int CellsLeft { get; private set; }

    /// <summary>Follows the game's levels: called once by the scene.</summary>
    public void Follow(GameController game) => game.LevelStarted += OnLevelStarted;

    private void OnLevelStarted(Level started)
    {
        level = started;
        finished = false;
        paintable = started.Picture.IsFileLoaded ? PictureProgress.PaintableCells(started.Picture) : 0;
        started.CellsPainted += _ => Show();
        started.CellsRestored += _ => Show();
        started.SelectionChanged += _ => Show();
        started.Completed += _ =>
        {
            finished = true;
            Show();
        };
        Show();
    }

    private void Show()
    {
        if (level is not { IsDisposed: false, Picture: { IsFileLoaded: true } picture })
        {
            return;
        }

        var done = finished ? paintable : picture.HasProgress ? PictureProgress.CellsDone(picture, paintable) : 0;
        Percent = PictureProgress.Percent(done, paintable);
        var index = level.SelectedColorIndex;
        var hasColour = (uint)index < (uint)picture.Colors.Count;
        // A finished picture keeps no progress, so its colours would otherwise count as wholly unpainted.
        CellsLeft = !hasColour || finished ? 0
            : picture.HasProgress ? picture.ColorsLeft[index] : CountOf(picture, index);

        SetText(percentText, Percent.ToString(CultureInfo.InvariantCulture) + "%");
        SetText(cellsLeftText, !hasColour ? string.Empty : CellsLeft == 0 ? "done" : CellsLeft.ToString(CultureInfo.InvariantCulture) + " left");
        if (swatch is not null)
        {
            swatch.Color = hasColour ? picture.Colors[index] : Color.Clear;
        }

        if (swatchNumber is not null && hasColour)
        {
            SetText(swatchNumber, (index + 1).ToString(CultureInfo.InvariantCulture));
            var colour = picture.Colors[index];
            swatchNumber.Color = ColorListItem.ContrastRatio(colour, Color.White) >= ColorListItem.ContrastRatio(colour, SceneWidgets.Ink) ? Color.White : SceneWidgets.Ink;
        }
        else
        {
            SetText(swatchNumber, string.Empty);
        }
    }

    private static int CountOf(PictureInformation picture, int colour)
    {
        var count = 0;
        foreach (var row in picture.ColorNumbers)
        {
            foreach (var n in row)
            {
                count += n == colour ? 1 : 0;
            }
        }

        return count;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
