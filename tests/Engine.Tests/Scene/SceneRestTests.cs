/*
 * Checks IdleSeconds, the time for which a scene reports that it needs no frame: zero when
 * something needs the next one, the time left of a timed wait, or infinity when nothing is
 * pending. A case gives the probe an update action or a routine, runs one Step and reads the
 * value. Rest stands in for the skipped frames by passing time to the scene without stepping it.
 */
using System.Collections;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Scene;

/// <summary>How long a scene says it can go unstepped, and that time spent resting still ends its timed waits.</summary>
public sealed class SceneRestTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ManualClock clock = new();
    private readonly VennelEngine.Scene.Scene scene;
    private readonly Probe probe;

    public SceneRestTests()
    {
        scene = new VennelEngine.Scene.Scene(clock: clock);
        probe = new SceneObject("probe", rect: false, scene).AddComponent<Probe>();
        // Gets the probe's first frame out of the way, so the tests measure a scene that is
        // already running.
        scene.Step(Frame);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The name picks a branch of the switch in the test; "nothing" matches none and leaves the
    /// probe without work.
    /// </summary>
    public static TheoryData<string, double> Cases => new()
    {
        { "nothing", double.PositiveInfinity },
        { "reads the frame time", 0 },
        { "reads the scene time", 0 },
        { "routine waits a frame", 0 },
        { "routine waits frames", 0 },
        { "routine waits until", 0 },
        { "routine waits 2 s", 2 },
        { "routine waits 3 s of the wall clock", 3 },
        { "routine waits for a routine waiting 2 s", 2 },
        { "posts work for the next frame", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_says_how_long_nothing_needs_it(string what, double idle)
    {
        switch (what)
        {
            case "reads the frame time":
                // The discard still calls the getter, and a read inside an update counts as a need
                // for the next frame.
                probe.OnUpdate = () => _ = scene.DeltaTime;
                break;
            case "reads the scene time":
                probe.OnUpdate = () => _ = scene.Time;
                break;
            case "routine waits a frame":
                probe.StartRoutine(EveryFrame());
                break;
            case "routine waits frames":
                probe.StartRoutine(Waiting(new WaitFrames(30)));
                break;
            case "routine waits until":
                probe.StartRoutine(Waiting(new WaitUntil(() => false)));
                break;
            case "routine waits 2 s":
                probe.StartRoutine(Waiting(new WaitSeconds(2)));
                break;
            case "routine waits 3 s of the wall clock":
                probe.StartRoutine(Waiting(new WaitSecondsRealtime(3)));
                break;
            case "routine waits for a routine waiting 2 s":
                // The outer routine waits on the handle of the inner one and has no time of its
                // own, so the 2 s must be passed up from the inner wait.
                probe.StartRoutine(Waiting(probe.StartRoutine(Waiting(new WaitSeconds(2)))));
                break;
            case "posts work for the next frame":
                // Posted during the update, so the action is still in the queue when the frame
                // ends.
                probe.OnUpdate = () => scene.MainThread.Post(() => { });
                break;
        }

        // This frame takes about 0.017 s off a timed wait: 2 s becomes 1.98 s, which the
        // comparison to one decimal rounds back to 2.
        scene.Step(Frame);

        // A timed wait started in the last frame: its time less the part of that frame already gone.
        Assert.Equal(idle, scene.IdleSeconds, 1);
    }

    [Fact]
    public void Time_spent_resting_ends_a_wait_in_seconds_at_the_next_frame()
    {
        var resumed = false;
        probe.StartRoutine(Then(new WaitSeconds(5), () => resumed = true));
        scene.Step(Frame);
        Assert.InRange(scene.IdleSeconds, 4.9, 5);

        // Resting for the whole reported time, about 4.98 s, and then taking one step has to end
        // the wait. After that nothing is pending.
        scene.Rest(scene.IdleSeconds);
        scene.Step(Frame);

        Assert.True(resumed);
        Assert.Equal(double.PositiveInfinity, scene.IdleSeconds);
    }

    [Fact]
    public void Only_reads_inside_a_frame_keep_the_scene_awake()
    {
        // A test or a tool reading the time between frames is no animation.
        _ = scene.DeltaTime;
        _ = scene.Time;
        scene.Step(Frame);
        Assert.Equal(double.PositiveInfinity, scene.IdleSeconds);
    }

    private static IEnumerator Waiting(object? wait)
    {
        yield return wait;
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Then(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Probe : Component
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
