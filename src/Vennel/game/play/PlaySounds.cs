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

    /// <summary>Listens to the game's levels and plays on the sound manager; called once by the scene.</summary>
    public void Attach(GameController game, SoundManager sounds)
    {
        Detach();
        this.game = game;
        this.sounds = sounds;
        game.LevelStarted += OnLevelStarted;
        game.PowerUpUsed += OnPowerUpUsed;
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

    // A disposed level forgets its listeners, so only the level being played is heard.
    private void OnLevelStarted(Level level)
    {
        level.CellsPainted += OnCellsPainted;
        level.ColorFinished += OnColorFinished;
        level.Completed += OnCompleted;
    }

    private void OnCellsPainted(IReadOnlyList<CellChange> changes)
    {
        foreach (var change in changes)
        {
            Offer(change.Right ? GameSounds.CellRight : GameSounds.CellWrong, change.Right ? 2 : 1);
        }
    }

    private void OnColorFinished(int colorIndex) => Offer(GameSounds.ColorComplete, 3);

    private void OnPowerUpUsed(PowerUp powerUp) =>
        Offer(powerUp == PowerUp.Bomb ? GameSounds.Bomb : GameSounds.Wand, 4);

    private void OnCompleted(int award) => Offer(GameSounds.PictureComplete, 5);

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
            game.LevelStarted -= OnLevelStarted;
            game.PowerUpUsed -= OnPowerUpUsed;
            game = null;
        }
    }
}
