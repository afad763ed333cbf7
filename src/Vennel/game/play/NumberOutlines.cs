using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Keeps the cell numbers readable on every colour: digits on cells painted wrong or of the highlighted (selected)
/// colour get an outline against the colour beneath, in the picture and in the magnifier.
/// </summary>
public sealed class NumberOutlines : Component
{
    public Color outlineColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>Outline width in window pixels.</summary>
    public float outlineWidth = 2f;

    private GameController? game;

    /// <summary>Follows the game's levels and their selected colour: called once by the scene.</summary>
    public void Follow(GameController game)
    {
        this.game = game;
        game.LevelStarted += level =>
        {
            level.SelectionChanged += Show;
            Show(level.SelectedColorIndex);
        };
    }

    private void Show(int selected)
    {
        Apply(game?.colorNumbersText, selected);
        Apply(game?.magnifyingColorNumbersText, selected);
    }

    private void Apply(ColorNumbersText? text, int selected)
    {
        if (text is null)
        {
            return;
        }

        text.OutlineColor = outlineColor;
        text.OutlineWidth = outlineWidth;
        text.HighlightedColor = selected;
    }
}
