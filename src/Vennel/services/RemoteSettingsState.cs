namespace Quoril.Vennel;

/// <summary>Where the start-up settings check stands; it runs once per run and ends in one of the last three.</summary>
public enum RemoteSettingsState
{
    WaitingForClient,
    Reading,

    /// <summary>The store has a newer version: the update panel stays up.</summary>
    UpdateRequired,

    /// <summary>No update needed: analytics started and advertising allowed.</summary>
    Ready,

    /// <summary>The check could not complete: the game goes on without advertising and analytics.</summary>
    Failed,
}
