using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Audio;

/// <summary>
/// Plays one clip on the platform's audio output, at once or after a delay in scene time. Destroying or
/// disabling the source stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private double startAt = double.NaN;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1; read when the sound starts.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Waiting for its delay, or sounding.</summary>
    public bool IsPlaying => !double.IsNaN(startAt) || (voice?.IsPlaying ?? false);

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip from its beginning after <paramref name="delaySeconds"/> (at once when 0 or less).</summary>
    public void PlayDelayed(float delaySeconds)
    {
        Stop();
        if (Clip is null)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            StartNow();
        }
        else
        {
            startAt = Scene.Time + delaySeconds;
        }
    }

    public void Stop()
    {
        startAt = double.NaN;
        voice?.Stop();
        voice = null;
    }

    protected internal override void Update()
    {
        if (!double.IsNaN(startAt) && Scene.Time >= startAt)
        {
            StartNow();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void StartNow()
    {
        startAt = double.NaN;
        if (Clip is not null)
        {
            voice = Scene.Platform.Audio.Play(Clip, Math.Clamp(Volume, 0f, 1f), Loop);
        }
    }
}
