/*
 * Checks the order in which a scene calls its components' hooks, from waking to destruction, by
 * comparing a text log with an expected list. Track puts a Recorder on an object, and the Recorder
 * appends "tag:hook" to the list held by the test class, so the sequence across several components
 * can be read in one place. A test then drives the scene through calls such as Step, SetActive,
 * SetPaused or Quit and looks at the log. xUnit builds a new instance of the class for a test
 * case, so scene and log start empty.
 */
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly VennelEngine.Scene.Scene scene = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Also runs after the teardown test has disposed the scene itself, so a second Dispose has to
    /// do no harm.
    /// </summary>
    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_component_hears_its_whole_life_in_order()
    {
        var obj = new SceneObject("obj", rect: false, scene);
        Track(obj, "a");
        // No frame has run yet: on an active object, waking and enabling happen inside
        // AddComponent.
        Assert.Equal(["a:awake", "a:enable"], log);

        scene.Step(0.016f);
        scene.Step(0.016f);
        scene.SetPaused(true);
        scene.SetPaused(true); // no news: heard once
        scene.SetPaused(false);
        scene.Quit();
        scene.Quit();
        obj.Destroy();
        Assert.DoesNotContain("a:destroy", log); // destroys wait for the end of a frame
        // This frame still updates the object before its end destroys it, which is why a third
        // update and late pair precedes disable and destroy.
        scene.Step(0.016f);

        Assert.Equal(
        [
            "a:awake", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late",
            "a:pause True", "a:pause False", "a:quit", "a:update", "a:late", "a:disable", "a:destroy",
        ], log);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_update_in_the_next()
    {
        var obj = new SceneObject("obj", rect: false, scene);
        var spawner = Track(obj, "spawner");
        spawner.OnUpdate = () =>
        {
            // The counter already reads 1 while the first Step runs, so the object is spawned
            // once, in the middle of the first update pass.
            if (scene.FrameCount == 1)
            {
                Track(new SceneObject("late", rect: false, scene), "late");
            }
        };

        scene.Step(0.016f);
        scene.Step(0.016f);

        // Waking is immediate, so late:awake falls between spawner:update and spawner:late. Start
        // is held back to frame 2 and runs ahead of the whole update pass there, which puts
        // late:start before even spawner:update.
        Assert.Equal(
        [
            "spawner:awake", "spawner:enable", "spawner:start", "spawner:update",
            "late:awake", "late:enable", "spawner:late",
            "late:start", "spawner:update", "late:update", "spawner:late", "late:late",
        ], log);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wake_only_when_it_is_activated()
    {
        var parent = new SceneObject("parent", rect: false, scene);
        // Switched off before the child exists, so the component is added to an object whose
        // parent is already inactive.
        parent.SetActive(false);
        var child = parent.CreateChild("child", rect: false);
        Track(child, "c");
        scene.Step(0.016f);
        Assert.Empty(log);

        parent.SetActive(true);
        scene.Step(0.016f);
        Assert.Equal(["c:awake", "c:enable", "c:start", "c:update", "c:late"], log);
    }

    [Fact]
    public void Reactivation_enables_again_without_a_second_awake_or_start()
    {
        var parent = new SceneObject("parent", rect: false, scene);
        var child = parent.CreateChild("child", rect: false);
        Track(child, "c");
        scene.Step(0.016f);
        log.Clear();

        parent.SetActive(false);
        scene.Step(0.016f);
        child.SetActive(false); // hidden both ways: turning the parent back on is not enough
        parent.SetActive(true);
        scene.Step(0.016f);
        child.SetActive(true);
        scene.Step(0.016f);

        // Parent off and child on are the two switches that change whether the child is active in
        // the hierarchy, so only they are heard. The one update and late pair comes from the last
        // Step; the two before it ran with the child hidden.
        Assert.Equal(["c:disable", "c:enable", "c:update", "c:late"], log);
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables()
    {
        var hidden = new SceneObject("hidden", rect: false, scene);
        hidden.SetActive(false);
        var obj = new SceneObject("obj", rect: false, scene);
        Track(obj, "c");

        obj.SetParent(hidden);
        obj.SetParent(null);

        // No Step is called, so disable and enable must come straight from SetParent. A null
        // parent takes the object out from under the inactive one, which makes it active again.
        Assert.Equal(["c:awake", "c:enable", "c:disable", "c:enable"], log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var obj = new SceneObject("obj", rect: false, scene);
        var c = Track(obj, "c");
        // Heard at once, and it holds back the pending start: the first Step adds nothing to the
        // log.
        c.Enabled = false;
        scene.Step(0.016f);
        c.Enabled = true;
        scene.Step(0.016f);

        Assert.Equal(["c:awake", "c:enable", "c:disable", "c:enable", "c:start", "c:update", "c:late"], log);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_update_is_not_updated_in_that_frame()
    {
        var first = new SceneObject("first", rect: false, scene);
        var second = new SceneObject("second", rect: false, scene);
        // The first object updates before the second, so the switch-off lands ahead of the second
        // one's turn in the same pass.
        Track(first, "first").OnUpdate = () => second.SetActive(false);
        Track(second, "second");
        scene.Step(0.016f);

        Assert.DoesNotContain("second:update", log);
        Assert.DoesNotContain("second:late", log);
    }

    [Fact]
    public void A_component_never_woken_is_destroyed_without_a_destroy_call()
    {
        var parent = new SceneObject("parent", rect: false, scene);
        parent.SetActive(false);
        Track(parent.CreateChild("child", rect: false), "c");

        parent.Destroy();
        scene.Step(0.016f);

        // Neither disable nor destroy is logged, because the component never received awake.
        Assert.Empty(log);
    }

    [Fact]
    public void Teardown_destroys_everything_and_clears_registrations()
    {
        var obj = new SceneObject("obj", rect: false, scene);
        Track(obj, "c");
        scene.Singletons[typeof(Recorder)] = obj;
        scene.Step(0.016f);

        scene.Dispose();

        // Looks at the last two entries, since start, update and late from the Step come before
        // them. Dispose destroys at once, without waiting for the end of a frame.
        Assert.Equal(["c:disable", "c:destroy"], log[^2..]);
        Assert.Empty(scene.Singletons);
        Assert.Empty(scene.Roots);
        Assert.Null(VennelEngine.Scene.Scene.Current);
    }

    [Fact]
    public void Scenes_keep_their_registrations_apart()
    {
        scene.Singletons[typeof(Recorder)] = "first";
        // Creating a scene makes it the current one, while the first stays usable. With a
        // dictionary shared between scenes, the entry made above would turn up in the second.
        using var second = new VennelEngine.Scene.Scene();

        Assert.Same(second, VennelEngine.Scene.Scene.Current);
        Assert.Empty(second.Singletons);
        Assert.Equal("first", scene.Singletons[typeof(Recorder)]);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("late")]
    public void A_component_that_throws_is_logged_and_the_frame_goes_on(string phase)
    {
        // Created first, so its exception comes before the good component's turn in the same pass;
        // if it escaped, the good one would miss calls.
        var bad = Track(new SceneObject("bad", rect: false, scene), "bad");
        Track(new SceneObject("good", rect: false, scene), "good");
        bad.ThrowIn = phase;
        using var capture = Log.Capture();

        scene.Step(0.016f);
        scene.Step(0.016f);

        Assert.Equal(2, log.Count(e => e == "good:update"));
        Assert.Equal(2, log.Count(e => e == "good:late"));
        Assert.Contains(capture.Errors, m => m.StartsWith("[Scene] Recorder on 'bad' failed in ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Pausing_or_quitting_from_an_update_is_heard_at_once_and_the_frame_goes_on(string call)
    {
        var first = Track(new SceneObject("first", rect: false, scene), "first");
        Track(new SceneObject("second", rect: false, scene), "second");
        first.OnUpdate = () =>
        {
            if (call == "pause")
            {
                scene.SetPaused(true);
            }
            else
            {
                scene.Quit();
            }
        };

        scene.Step(0.016f);

        var heard = call == "pause" ? "pause True" : "quit";
        // The notice reaches both components inside the SetPaused or Quit call, which puts it
        // ahead of second:update. The rest of the frame then runs as usual. The filter drops the
        // entries of waking and starting, which have no bearing on this order.
        Assert.Equal(
        [
            "first:update", $"first:{heard}", $"second:{heard}", "second:update", "first:late", "second:late",
        ], log.Where(e => !e.EndsWith(":awake", StringComparison.Ordinal) && !e.EndsWith(":enable", StringComparison.Ordinal) && !e.EndsWith(":start", StringComparison.Ordinal)));
    }

    private Recorder Track(SceneObject obj, string name)
    {
        // Tag and Log are set before AddComponent, because awake and enable can run inside that
        // call and would otherwise go to the Recorder's own default list.
        var r = new Recorder { Tag = name, Log = log };
        return obj.AddComponent(r);
    }

    /// <summary>
    /// Writes the entry before it runs OnUpdate or throws, so a failing call still shows in the log
    /// and whatever OnUpdate sets off comes after it.
    /// </summary>
    private sealed class Recorder : Component
    {
        public string Tag { get; init; } = "";

        public List<string> Log { get; init; } = [];

        public Action? OnUpdate { get; set; }

        public string? ThrowIn { get; set; }

        protected override void Awake() => Log.Add($"{Tag}:awake");

        protected override void OnEnable() => Log.Add($"{Tag}:enable");

        protected override void Start()
        {
            Log.Add($"{Tag}:start");
            Fail("start");
        }

        protected internal override void Update()
        {
            Log.Add($"{Tag}:update");
            OnUpdate?.Invoke();
            Fail("update");
        }

        protected internal override void LateUpdate()
        {
            Log.Add($"{Tag}:late");
            Fail("late");
        }

        protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Tag}:pause {paused}");

        protected internal override void OnApplicationQuit() => Log.Add($"{Tag}:quit");

        protected override void OnDisable() => Log.Add($"{Tag}:disable");

        protected override void OnDestroy() => Log.Add($"{Tag}:destroy");

        private void Fail(string phase)
        {
            // With ThrowIn left null no phase matches, so a Recorder throws only when a test asks
            // for it.
            if (ThrowIn == phase)
            {
                throw new InvalidOperationException("boom in " + phase);
            }
        }
    }
}
