using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The play screen's progress line: the selected colour (its swatch and number, shown even when its palette item
/// is scrolled away), how many of its cells are left and, under that, how many are wrong, and how much of the
/// picture is done, as a percentage. The counts are the list of cells left and wrong's own, so the two always
/// agree. It redraws when the level paints, selects or completes, never in between.
/// </summary>
public sealed class PlayProgressView : Component
{
    public Image? swatch;
    public Text? swatchNumber;
    public Text? cellsLeftText;

    /// <summary>Under the cells left, shown only while some of the selected colour's cells are wrong.</summary>
    public Text? cellsWrongText;
    public Text? percentText;

    private Level? level;
    private LeftAndWrongCounts? counts;
    private int paintable;

    // Set by the level's own completion. The record's completed flag says nothing here: a finished picture played
    // again starts while its record still reads completed.
    private bool finished;

    /// <summary>The picture's progress as shown, 0 to 100.</summary>
    public int Percent { get; private set; }

    /// <summary>Cells of the selected colour not painted at all, as shown.</summary>
    public int CellsLeft { get; private set; }

    /// <summary>Cells that need the selected colour but carry another, as shown.</summary>
    public int CellsWrong { get; private set; }

    /// <summary>Follows the game's levels: called once by the scene.</summary>
    public void Follow(GameController game) => game.LevelStarted += OnLevelStarted;

    private void OnLevelStarted(Level started)
    {
        level = started;
        finished = false;
        paintable = started.Picture.IsFileLoaded ? PictureProgress.PaintableCells(started.Picture) : 0;
        counts = started.LeftAndWrong;
        counts.Changed += _ => Show();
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
        CellsLeft = hasColour && counts is not null ? counts.Left(index) : 0;
        CellsWrong = hasColour && counts is not null ? counts.Wrong(index) : 0;

        SetText(percentText, Percent.ToString(CultureInfo.InvariantCulture) + "%");
        SetText(cellsLeftText, !hasColour ? string.Empty
            : CellsLeft + CellsWrong == 0 ? "done" : CellsLeft.ToString(CultureInfo.InvariantCulture) + " left");
        ShowWrong(CellsWrong);
        if (swatch is not null)
        {
            swatch.Color = hasColour ? picture.Colors[index] : Color.Clear;
        }

        if (swatchNumber is not null && hasColour)
        {
            SetText(swatchNumber, (index + 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetText(swatchNumber, string.Empty);
        }
    }

    /// <summary>The wrong count on its own line under the cells left, which then takes the upper half.</summary>
    private void ShowWrong(int wrong)
    {
        if (cellsWrongText is null)
        {
            return;
        }

        var shown = wrong > 0;
        SetText(cellsWrongText, shown ? wrong.ToString(CultureInfo.InvariantCulture) + " wrong" : string.Empty);
        if (cellsWrongText.SceneObject.ActiveSelf != shown)
        {
            cellsWrongText.SceneObject.SetActive(shown);
        }

        if (cellsLeftText?.SceneObject.RectTransform is { } rect)
        {
            var bottom = shown ? 0.45f : 0f;
            if (rect.AnchorMin.Y != bottom)
            {
                rect.AnchorMin = new System.Numerics.Vector2(rect.AnchorMin.X, bottom);
            }
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
