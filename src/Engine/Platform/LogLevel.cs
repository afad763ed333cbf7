namespace VennelEngine.Platform;

public enum LogLevel
{
    /// <summary>Developer detail: kept out of the player's log file and console, seen by captures (tests).</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
