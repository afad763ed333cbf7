namespace VennelEngine.Platform;

/// <summary>The wall clock. Game code reads time only through this or the scene's frame time.</summary>
public interface IClock
{
    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    double UnixMilliseconds { get; }

    DateTime UtcNow { get; }
}
