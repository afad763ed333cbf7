using Vennel.Engine.Platform;

namespace Vennel.Engine.Host;

/// <summary>
/// A window-less host for tests and tools: a fixed frame time, a wall clock that moves only with the frames,
/// and manual input that goes through the real queue and event system. No threads, no sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1080, int height = 1920, PlatformServices? platform = null, float frameTime = 1f / 60f)
    {
        Clock = new ManualClock();
        var services = new PlatformServices
        {
            Clock = Clock,
            AppInfo = platform?.AppInfo ?? new PlatformServices().AppInfo,
            Preferences = platform?.Preferences ?? new MemoryPreferences(),
        };
        FrameTime = frameTime;
        Host = new GameHost(services, width, height);
        Input = new ManualInput(this);
    }

    public GameHost Host { get; }

    public Scene.Scene Scene => Host.Scene;

    public ManualClock Clock { get; }

    public ManualInput Input { get; }

    /// <summary>Seconds per frame; the clock advances by this much before each frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Steps one frame.</summary>
    public void Step()
    {
        Clock.AdvanceSeconds(FrameTime);
        Host.Step(FrameTime);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until the condition holds, checking it before each frame; false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Steps frames until the condition holds; throws, naming it, when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, string? description = null)
    {
        if (TryStepUntil(condition, maxFrames))
        {
            return true;
        }

        throw new TimeoutException($"Condition '{description ?? "unnamed"}' did not hold within {maxFrames} frames (frame {Scene.FrameCount}).");
    }

    public void Dispose() => Host.Dispose();
}
