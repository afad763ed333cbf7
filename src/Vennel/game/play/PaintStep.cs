namespace Quoril.Vennel;

/// <summary>
/// One player action in the undo history: a click, a drag, a bomb or a wand, with every cell it changed in the
/// order it changed them and the power-up whose charge it spent.
/// </summary>
public sealed class PaintStep(PowerUp powerUp, IReadOnlyList<CellEdit> cells)
{
    public PowerUp PowerUp { get; } = powerUp;

    public IReadOnlyList<CellEdit> Cells { get; } = cells;
}
