using VennelEngine.Platform;

namespace VennelEngine.Host;

/// <summary>
/// A window-less host for tests and tools: a fixed frame time, a wall clock that moves only with the frames,
/// and manual input that goes through the real queue and event system. No threads, no sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownDataFolder;

    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="platform">
    /// The platform's services; when omitted the host gets a data folder of its own under the temp folder,
    /// so hosts running side by side never share save files, and removes it when disposed.
    /// </param>
    /// <param name="frameTime">Seconds per frame.</param>
    public HeadlessHost(int width = 1080, int height = 1920, PlatformServices? platform = null, float frameTime = 1f / 60f)
    {
        Clock = new ManualClock();
        FrameTime = frameTime;
        if (platform is null)
        {
            ownDataFolder = Path.Combine(Path.GetTempPath(), "vennel-headless-" + Guid.NewGuid().ToString("N"));
            platform = new PlatformServices { Clock = Clock, AppInfo = new HeadlessAppInfo(ownDataFolder) };
        }

        Host = new GameHost(platform, width, height, Clock);
        Input = new ManualInput(this);
    }

    public GameHost Host { get; }

    public Scene.Scene Scene => Host.Scene;

    /// <summary>The scene's wall clock; it moves by <see cref="FrameTime"/> before every frame.</summary>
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

    public void Dispose()
    {
        Host.Dispose();
        if (ownDataFolder is not null && Directory.Exists(ownDataFolder))
        {
            try
            {
                Directory.Delete(ownDataFolder, recursive: true);
            }
            catch (IOException ex)
            {
                Log.Warning($"[HeadlessHost] Could not remove {ownDataFolder}: {SafeText.Message(ex)}");
            }
            catch (UnauthorizedAccessException ex)
            {
                Log.Warning($"[HeadlessHost] Could not remove {ownDataFolder}: {SafeText.Message(ex)}");
            }
        }
    }
}
