namespace VennelEngine.Platform;

/// <summary>
/// The clocks. Game code reads time only through this or the scene's frame time. The wall clock is for what the
/// player reads (dates); anything that measures a period (timers, autosave, animations) uses the monotonic clock,
/// which never steps back when the system's time is set.
/// </summary>
public interface IClock
{
    /// <summary>Wall time: milliseconds since 1970-01-01 00:00 UTC.</summary>
    double UnixMilliseconds { get; }

    DateTime UtcNow { get; }

    /// <summary>Seconds since an arbitrary start, only ever moving forward.</summary>
    double MonotonicSeconds { get; }
}
