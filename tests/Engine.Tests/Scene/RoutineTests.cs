/*
 * Checks how routines, iterators run on behalf of a component, wait, nest and end. The constructor
 * spends frame 1 on setting up the owner, so a test's routine starts between frames with
 * FrameCount at 1, and the expected frame numbers count from there. StartRoutine runs the body up
 * to its first yield, and later Step calls resume it once the yielded wait is over. Host adds its
 * own update and late lines to the shared log unless Quiet is set, which shows where in a frame a
 * resume falls.
 */
using System.Collections;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Scene;

public sealed class RoutineTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly VennelEngine.Scene.Scene scene = new(clock: new ManualClock());
    private readonly List<string> log = [];
    private readonly Host owner;

    public RoutineTests()
    {
        owner = new SceneObject("owner", rect: false, scene).AddComponent<Host>();
        // Host writes nothing while this list is empty, so the Step below leaves no lines in it.
        owner.Log = log;
        scene.Step(Frame);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Pairs a wait with the number of frames until it ends. With frames of 1/60 s, half a second
    /// takes 0.5 x 60 = 30 of them.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "frames 1", 1 },
        { "frames 3", 3 },
        { "frames 0", 1 }, // never within the same frame
        { "seconds 0.5", 30 },
        { "until frame 5", 4 }, // started in frame 1; the condition holds from frame 5
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_when_the_wait_is_over(string wait, int framesLater)
    {
        object? instruction = wait switch
        {
            "null" => null,
            "frames 1" => new WaitFrames(1),
            "frames 3" => new WaitFrames(3),
            "frames 0" => new WaitFrames(0),
            "seconds 0.5" => new WaitSeconds(0.5f),
            "until frame 5" => new WaitUntil(() => scene.FrameCount >= 5),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        // Stays at -1 if the routine does not resume, and the comparison below then fails. The
        // loop's limit of 40 frames leaves room for the longest wait, 30.
        var resumedAt = -1;
        owner.StartRoutine(Body());
        Assert.Equal(["before"], log);

        for (var i = 0; i < 40 && resumedAt < 0; i++)
        {
            scene.Step(Frame);
        }

        Assert.Equal(1 + framesLater, resumedAt);

        IEnumerator Body()
        {
            log.Add("before");
            yield return instruction;
            resumedAt = scene.FrameCount;
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_is_drawn()
    {
        scene.Rendering += () => log.Add("render");
        owner.StartRoutine(Body());
        scene.Step(Frame);
        scene.Step(Frame);

        // The wait begins between frames, so it ends with frame 2, after the render line. The
        // routine's first line makes the log non-empty, and from then on Host writes too. Frame 3
        // shows that the finished routine does not come back.
        Assert.Equal(["routine 1", "update 2", "late 2", "render", "routine end of 2", "update 3", "late 3", "render"], log);

        IEnumerator Body()
        {
            log.Add("routine " + scene.FrameCount);
            yield return WaitEndOfFrame.Instance;
            log.Add("routine end of " + scene.FrameCount);
        }
    }

    [Fact]
    public void A_nested_routine_finishes_before_its_caller_goes_on_and_a_started_one_can_be_awaited()
    {
        owner.Quiet = true;
        owner.StartRoutine(Outer());
        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }

        // Inner starts in frame 1, passes its two null waits in frames 2 and 3, and Outer goes on
        // within frame 3. Side starts at once there, waits two frames until 5, and Outer resumes
        // in frame 5 as well: returning to the caller costs no extra frame.
        Assert.Equal(["outer", "inner 1", "inner 2", "after inner 3", "side 3", "side 5", "after side 5"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner " + scene.FrameCount);
            var side = owner.StartRoutine(Side());
            yield return side;
            log.Add("after side " + scene.FrameCount);
        }

        IEnumerator Inner()
        {
            log.Add("inner " + scene.FrameCount);
            yield return null;
            log.Add("inner " + scene.FrameCount);
            yield return null;
        }

        IEnumerator Side()
        {
            log.Add("side " + scene.FrameCount);
            yield return new WaitFrames(2);
            log.Add("side " + scene.FrameCount);
        }
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object off")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    public void A_routine_ends_for_good_when_its_owner_stops_living(string how)
    {
        owner.Quiet = true;
        var steps = 0;
        var routine = owner.StartRoutine(Forever());
        scene.Step(Frame);

        switch (how)
        {
            case "disabled":
                owner.Enabled = false;
                break;
            case "object off":
                owner.SceneObject.SetActive(false);
                break;
            case "destroyed":
                owner.Destroy();
                break;
            case "stopped":
                owner.StopRoutine(routine);
                break;
        }

        // A destroy waits for the end of a frame, so one more frame passes before the count is
        // read. The routine may still run in it, hence the upper bound of 3: one step at the
        // start, one in the Step above and one here.
        scene.Step(Frame);
        var stepsWhenStopped = steps;
        // The owners that still exist are switched on again, to show that the routine does not
        // come back with them.
        if (how != "destroyed")
        {
            owner.Enabled = true;
            owner.SceneObject.SetActive(true);
        }

        scene.Step(Frame);
        scene.Step(Frame);

        Assert.True(routine.IsDone);
        Assert.Equal(stepsWhenStopped, steps);
        Assert.InRange(steps, 1, 3);

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Seconds_follow_the_clamped_frame_time_and_realtime_follows_the_clock()
    {
        var clock = (ManualClock)scene.Clock;
        owner.Quiet = true;
        var game = -1;
        var real = -1;
        owner.StartRoutine(Wait(new WaitSeconds(0.2f), () => game = scene.FrameCount));
        owner.StartRoutine(Wait(new WaitSecondsRealtime(1f), () => real = scene.FrameCount));

        scene.Step(1f); // a stall counts as MaxDeltaTime (0.1 s) of game time
        clock.AdvanceSeconds(1);
        scene.Step(1f);
        // One frame more than needed, so a wait that ends late records 4.
        scene.Step(Frame);

        // Game time reaches 0.1 + 0.1 = 0.2 s in frame 3. The clock is moved on by a second
        // between frames 2 and 3, so the realtime wait ends there too; the 1 s passed to the first
        // Step did not end it.
        Assert.Equal(3, game);
        Assert.Equal(3, real);

        static IEnumerator Wait(object instruction, Action then)
        {
            yield return instruction;
            then();
        }
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_logged()
    {
        owner.Quiet = true;
        using var capture = Log.Capture();
        var routine = owner.StartRoutine(Broken());
        scene.Step(Frame);
        scene.Step(Frame);

        Assert.True(routine.IsDone);
        Assert.Contains(capture.Errors, m => m.StartsWith("[Scene] Host on 'owner' failed in a routine", StringComparison.Ordinal));

        static IEnumerator Broken()
        {
            // Lets StartRoutine return first, so the exception is thrown inside a later Step.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    private sealed class Host : Component
    {
        public List<string> Log { get; set; } = [];

        public bool Quiet { get; set; }

        protected internal override void Update()
        {
            if (!Quiet && Log.Count > 0)
            {
                Log.Add("update " + Scene.FrameCount);
            }
        }

        protected internal override void LateUpdate()
        {
            if (!Quiet && Log.Count > 0)
            {
                Log.Add("late " + Scene.FrameCount);
            }
        }
    }
}
