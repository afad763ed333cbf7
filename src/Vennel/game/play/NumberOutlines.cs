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

    public GameController? game;

    protected override void LateUpdate()
    {
        if (game is null)
        {
            return;
        }

        Apply(game.colorNumbersText);
        Apply(game.magnifyingColorNumbersText);
    }

    private void Apply(ColorNumbersText? text)
    {
        if (text is null)
        {
            return;
        }

        text.OutlineColor = outlineColor;
        text.OutlineWidth = outlineWidth;
        text.HighlightedColor = game!.selectedColorIndex;
    }
}
