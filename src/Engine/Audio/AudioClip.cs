namespace VennelEngine.Audio;

/// <summary>
/// A decoded sound: signed 16-bit little-endian PCM, interleaved when it has two channels. Immutable once made,
/// so one clip can be played by any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] data;

    /// <param name="name">For logs.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="pcm16">The samples, two bytes each, little-endian; a whole number of frames.</param>
    public AudioClip(string name, int sampleRate, int channels, byte[] pcm16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are played.");
        }

        if (pcm16.Length % (2 * channels) != 0)
        {
            throw new ArgumentException("The samples are not a whole number of frames.", nameof(pcm16));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        data = pcm16;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The PCM bytes; read-only by contract (the audio backend hands them to the device as they are).</summary>
    public ReadOnlySpan<byte> Data => data;

    public int Frames => data.Length / (2 * Channels);

    public double DurationSeconds => (double)Frames / SampleRate;

    /// <summary>The backing array, for a backend that pins it instead of copying.</summary>
    internal byte[] RawData => data;
}
