using VennelEngine.Audio;

namespace VennelEngine.Platform;

/// <summary>Where sounds are heard. Each voice mixes with the others; a device that is missing or lost plays silently.</summary>
public interface IAudioOutput
{
    /// <summary>Whether sounds reach a real device (false: they play silently, for as long as they would last).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip at once from its beginning, at a volume from 0 to 1, once or without end.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}
