using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Turns what happens in play into sounds: a pop for a right cell, a soft knock for a wrong one, the bomb and
/// the wand, a chime when a colour is finished and a flourish when the picture is. One sound a frame at most, the
/// most telling of what happened in it, so a drag across cells or a fill of hundreds never stacks them up.
/// </summary>
public sealed class PlaySounds : Component
{
    private GameController? game;
    private SoundManager? sounds;
    private string? pending;
    private int pendingRank;

    /// <summary>Listens to the game controller and plays on the sound manager; called once by the scene.</summary>
    public void Attach(GameController game, SoundManager sounds)
    {
        Detach();
        this.game = game;
        this.sounds = sounds;
        game.CellPainted += OnCellPainted;
        game.PowerUpUsed += OnPowerUpUsed;
        game.PictureCompleted += OnPictureCompleted;
    }

    /// <summary>The sound this frame will play, or null.</summary>
    public string? Pending => pending;

    protected override void LateUpdate()
    {
        if (pending is not null)
        {
            sounds?.Play(pending);
            pending = null;
            pendingRank = 0;
        }
    }

    protected override void OnDestroy() => Detach();

    private void OnCellPainted(CellChange change)
    {
        if (!change.Right)
        {
            Offer(GameSounds.CellWrong, 1);
        }
        else if (game?.ActivePictureInfo is { } info && (uint)change.ColorIndex < (uint)info.ColorsLeft.Count && info.ColorsLeft[change.ColorIndex] == 0)
        {
            Offer(GameSounds.ColorComplete, 3);
        }
        else
        {
            Offer(GameSounds.CellRight, 2);
        }
    }

    private void OnPowerUpUsed(PowerUp powerUp) =>
        Offer(powerUp == PowerUp.Bomb ? GameSounds.Bomb : GameSounds.Wand, 4);

    private void OnPictureCompleted(PictureInformation picture) => Offer(GameSounds.PictureComplete, 5);

    private void Offer(string id, int rank)
    {
        if (rank > pendingRank)
        {
            pending = id;
            pendingRank = rank;
        }
    }

    private void Detach()
    {
        if (game is not null)
        {
            game.CellPainted -= OnCellPainted;
            game.PowerUpUsed -= OnPowerUpUsed;
            game.PictureCompleted -= OnPictureCompleted;
            game = null;
        }
    }
}
