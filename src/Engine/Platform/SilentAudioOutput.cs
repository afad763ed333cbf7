using VennelEngine.Audio;

namespace VennelEngine.Platform;

/// <summary>
/// Plays nothing, but keeps each voice playing for as long as its clip lasts by the given clock, so the game
/// behaves as it does with a device: the headless default, and what the desktop uses when no device is found.
/// </summary>
public sealed class SilentAudioOutput(IClock clock) : IAudioOutput
{
    public bool IsAudible => false;

    /// <summary>Every voice started, oldest first, for tests to see what would have been heard.</summary>
    public List<(AudioClip Clip, float Volume, bool Loop)> Started { get; } = [];

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Started.Add((clip, volume, loop));
        return new Voice(clock, clip.DurationSeconds * 1000.0, loop);
    }

    private sealed class Voice(IClock clock, double durationMs, bool loop) : IAudioVoice
    {
        private readonly double endMs = clock.MonotonicSeconds * 1000.0 + durationMs;
        private bool stopped;

        public bool IsPlaying => !stopped && (loop || clock.MonotonicSeconds * 1000.0 < endMs);

        public void Stop() => stopped = true;
    }
}
