namespace VennelEngine.Platform;

/// <summary>One clip playing on an audio output.</summary>
public interface IAudioVoice
{
    /// <summary>True until a one-shot clip has been played to its end or the voice is stopped; a loop plays until stopped.</summary>
    bool IsPlaying { get; }

    void Stop();
}
