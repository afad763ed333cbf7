namespace VennelEngine.Platform;

/// <summary>
/// Clocks that move only when told; the headless host advances them with each frame. Advancing moves both;
/// <see cref="SetWallClock"/> moves the wall clock alone, as a user or a time server setting the system's time does.
/// </summary>
public sealed class ManualClock(double startUnixMilliseconds = 1_800_000_000_000) : IClock
{
    public double UnixMilliseconds { get; private set; } = startUnixMilliseconds;

    public DateTime UtcNow => DateTime.UnixEpoch.AddMilliseconds(UnixMilliseconds);

    public double MonotonicSeconds { get; private set; }

    public void AdvanceSeconds(double seconds) => AdvanceMilliseconds(seconds * 1000.0);

    public void AdvanceMilliseconds(double ms)
    {
        UnixMilliseconds += ms;
        MonotonicSeconds += ms / 1000.0;
    }

    /// <summary>Steps the wall clock by <paramref name="seconds"/> (back when negative); the monotonic clock stays.</summary>
    public void SetWallClock(double seconds) => UnixMilliseconds += seconds * 1000.0;
}
