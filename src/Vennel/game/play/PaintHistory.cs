namespace Quoril.Vennel;

/// <summary>
/// The level's undo and redo stacks. The painting rules record each changed cell into the open step; the step is
/// closed when the action ends (a click, the release of a drag, a bomb or a wand) and an empty one is dropped. A
/// new step forgets what could be redone; <see cref="Seal"/> (a finished picture) forgets everything and takes no more.
/// </summary>
public sealed class PaintHistory
{
    private readonly List<PaintStep> undo = [];
    private readonly List<PaintStep> redo = [];
    private List<CellEdit>? open;
    private PowerUp openPowerUp;

    public bool CanUndo => !IsSealed && (undo.Count > 0 || open is { Count: > 0 });

    public bool CanRedo => !IsSealed && redo.Count > 0;

    /// <summary>The picture is finished: nothing can be undone any more.</summary>
    public bool IsSealed { get; private set; }

    public bool IsOpen => open is not null;

    /// <summary>The step a redo would apply, without taking it.</summary>
    public PaintStep? NextRedo => IsSealed || redo.Count == 0 ? null : redo[^1];

    /// <summary>Raised when what can be undone or redone changed.</summary>
    public event Action? Changed;

    /// <summary>Opens a step; a step still open is closed first.</summary>
    public void Begin()
    {
        End();
        if (!IsSealed)
        {
            open = [];
            openPowerUp = PowerUp.None;
        }
    }

    /// <summary>Notes that the open step spends a charge of <paramref name="powerUp"/>.</summary>
    public void UsePowerUp(PowerUp powerUp)
    {
        if (open is not null)
        {
            openPowerUp = powerUp;
        }
    }

    /// <summary>A cell the open step changed; outside a step (or once sealed) nothing is kept.</summary>
    public void Record(CellEdit edit)
    {
        if (open is null || edit.Before == edit.After)
        {
            return;
        }

        var first = open.Count == 0;
        open.Add(edit);
        if (first)
        {
            redo.Clear();
            Changed?.Invoke();
        }
    }

    /// <summary>Closes the open step; one that changed no cell leaves the history as it was.</summary>
    public void End()
    {
        if (open is null)
        {
            return;
        }

        var cells = open;
        open = null;
        if (cells.Count == 0)
        {
            return;
        }

        undo.Add(new PaintStep(openPowerUp, cells));

        Changed?.Invoke();
    }

    /// <summary>The step to revert, moved onto the redo stack; null when there is none.</summary>
    public PaintStep? TakeUndo() => Move(undo, redo);

    /// <summary>The step to apply again, moved back onto the undo stack; null when there is none.</summary>
    public PaintStep? TakeRedo() => Move(redo, undo);

    /// <summary>A redo that could not be applied (its power-up has no charge) goes back where it was.</summary>
    public void ReturnRedo(PaintStep step)
    {
        if (undo.Count > 0 && undo[^1] == step)
        {
            undo.RemoveAt(undo.Count - 1);
            redo.Add(step);
            Changed?.Invoke();
        }
    }

    private PaintStep? Move(List<PaintStep> from, List<PaintStep> to)
    {
        End();
        if (IsSealed || from.Count == 0)
        {
            return null;
        }

        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        Changed?.Invoke();
        return step;
    }

    public void Seal()
    {
        IsSealed = true;
        open = null;
        undo.Clear();
        redo.Clear();
        Changed?.Invoke();
    }
}
