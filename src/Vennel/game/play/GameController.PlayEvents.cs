namespace Quoril.Vennel;

// What play tells the listeners around it (sounds, and whatever else wants to follow a level), raised where it happens.
public partial class GameController
{
    /// <summary>Raised for every cell that painting changed, right or wrong, as it is shown.</summary>
    public event Action<CellChange>? CellPainted;

    /// <summary>Raised when a touch sets off the bomb or the wand, before its cells are painted.</summary>
    public event Action<PowerUp>? PowerUpUsed;

    /// <summary>Raised once when the active picture is finished, after its award.</summary>
    public event Action<PictureInformation>? PictureCompleted;

    /// <summary>Raised when a level has been made, before its first colour is selected: the place to follow its events.</summary>
    public event Action<Level>? LevelStarted;

    /// <summary>Raised when a level is cleared, just before it is disposed.</summary>
    public event Action<Level>? LevelEnded;
}
