/*
 * Drives tweens frame by frame on a manual clock and checks values, end times, callbacks and
 * removal. The tests usually run Frame(0) first, because a tween takes its start time from the
 * first frame it sees, not from its creation; later frames then count from there. Durations and
 * tween times are in milliseconds, while the clock and the scene step use seconds.
 */
using System.Numerics;
using Quoril;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Framework;

public sealed class TweenTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly SceneObject banner;
    private readonly AlphaGroup group;

    public TweenTests()
    {
        // The scene comes first because the banner is created without naming one and so joins the
        // current scene.
        scene = new Scene(clock: clock);
        banner = new SceneObject("banner");
        group = banner.AddComponent<AlphaGroup>();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_350_ms_fade_in_ends_at_exactly_one_and_removes_itself()
    {
        group.Alpha = 0f;
        var tween = Tween.GroupAlpha(group, TweenStyle.EaseOut, group.Alpha, 1f, 350f);
        var finished = new List<SceneObject>();
        tween.finishCallback = finished.Add;

        Frame(0);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(clock.MonotonicSeconds * 1000, tween.startTime);
        Assert.Equal(clock.MonotonicSeconds * 1000 + 350, tween.endTime);

        // Half of the 350 ms has passed, and ease-out gives 1 - (1 - 0.5)^3 = 0.875, where a
        // linear fade would give 0.5.
        Frame(175);
        Assert.Equal(0.875f, group.Alpha, 5);

        // Frames rarely land on the end: the last one overshoots, and the value is still exactly 1.
        Frame(180);
        Assert.Equal(1f, group.Alpha);
        Assert.True(tween.isDestroyed);
        Assert.Null(banner.GetComponent<Tween>());
        Assert.Equal([banner], finished);
    }

    [Fact]
    public void A_second_fade_takes_over_the_running_one_on_its_schedule()
    {
        var fadeIn = Tween.GroupAlpha(group, TweenStyle.Linear, 0f, 1f, 400f);
        Frame(0);
        var end = fadeIn.endTime;
        Frame(100);

        // The second call returns the running tween with new end values but the old timing. At 200
        // of 400 ms a fade from 1 to 0 stands at 0.5; had the schedule restarted, only 100 ms
        // would have passed and alpha would be 0.75.
        var fadeOut = Tween.GroupAlpha(group, TweenStyle.Linear, 1f, 0f, 400f);
        Frame(100);

        Assert.Same(fadeIn, fadeOut);
        Assert.Single(banner.GetComponents<Tween>());
        Assert.Equal(end, fadeOut.endTime);
        Assert.Equal(0.5f, group.Alpha, 5);
    }

    [Fact]
    public void A_fade_chained_from_the_finish_callback_is_a_new_tween()
    {
        // A duration of zero makes the tween finish in its very first frame, so a single Frame(0)
        // raises the callback.
        var first = Tween.GroupAlpha(group, TweenStyle.Linear, 0f, 1f, 0f);
        Tween? second = null;

        // The finished tween is still attached during its last frame; it must not be taken over.
        first.finishCallback = _ => second = Tween.GroupAlpha(group, TweenStyle.Linear, 1f, 0f, 100f);
        Frame(0);

        Assert.True(first.isDestroyed);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // This is the second tween's first frame, so its 10 ms do not count. The next 50 of 100 ms
        // bring alpha to 0.5; counting from the callback would give 0.4.
        Frame(10);
        Frame(50);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Same(second, banner.GetComponent<Tween>());
    }

    /// <summary>
    /// Five frames of 50 ms cover 250 ms, so a 100 ms loop reaches its end twice, at 100 and 200
    /// ms. In the frame that lands on the end, Reverse shows the end value 1, while Reset already
    /// shows the start value 0.
    /// </summary>
    [Theory]
    [InlineData(Tween.LoopType.Reverse, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f })]
    [InlineData(Tween.LoopType.Reset, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f })]
    public void Looping_tweens_restart_raise_the_callback_at_each_end_and_stay(Tween.LoopType loop, float[] expected)
    {
        var tween = Tween.CreateTween(banner, TweenType.AlphaGroup, TweenStyle.Linear, 0f, 1f, 100f, false, loop);
        var ends = 0;
        tween.finishCallback = _ => ends++;
        Frame(0);

        var alphas = new List<float>();
        foreach (var _ in expected)
        {
            Frame(50);
            alphas.Add(group.Alpha);
        }

        Assert.Equal(expected, alphas);
        Assert.Equal(2, ends);
        Assert.Same(tween, banner.GetComponent<Tween>());
    }

    [Fact]
    public void A_curve_replaces_the_style()
    {
        var tween = Tween.GroupAlpha(group, TweenStyle.EaseIn, 0f, 1f, 100f);
        // The curve is set before the first frame and maps half time to 0.8, a value the ease-in
        // style would not give there.
        tween.animationCurve = new AnimationCurve(CurveInterpolation.Linear, new(0f, 0f), new(0.5f, 0.8f), new(1f, 1f));
        Frame(0);
        Frame(50);

        Assert.Equal(0.8f, group.Alpha, 5);
    }

    [Fact]
    public void A_fade_without_an_alpha_group_logs_once_and_still_ends()
    {
        var plain = new SceneObject("no_group");
        var tween = Tween.CreateTween(plain, TweenType.AlphaGroup, TweenStyle.Linear, 0f, 1f, 100f, false, Tween.LoopType.None);
        var finished = false;
        tween.finishCallback = _ => finished = true;

        using var log = Log.Capture();
        // The frames add up to 110 ms, past the end of the 100 ms tween. Several frames run
        // without an alpha group to write to, yet only one error may be logged, and the callback
        // and removal still happen.
        Frame(0);
        Frame(50);
        Frame(60);

        var error = Assert.Single(log.Errors);
        Assert.Equal("[Tween] The AlphaGroup tween of 'no_group' has no alpha group.", error);
        Assert.True(finished);
        Assert.Null(plain.GetComponent<Tween>());
    }

    /// <summary>
    /// Pairs each kind with a reader for the one property it should move, so a kind wired to the
    /// wrong axis fails. Pivot and size are read from the rect transform.
    /// </summary>
    public static TheoryData<TweenType, Func<SceneObject, float>> OtherKinds() => new()
    {
        { TweenType.PositionX, o => o.Transform.LocalPosition.X },
        { TweenType.PositionY, o => o.Transform.LocalPosition.Y },
        { TweenType.ScaleX, o => o.Transform.LocalScale.X },
        { TweenType.ScaleZ, o => o.Transform.LocalScale.Z },
        { TweenType.RotationZ, o => o.Transform.LocalEulerAngles.Z },
        { TweenType.PivotY, o => o.RectTransform.Pivot.Y },
        { TweenType.Width, o => o.RectTransform.SizeDelta.X },
        { TweenType.Height, o => o.RectTransform.SizeDelta.Y },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Other_kinds_drive_their_property_halfway_then_to_the_end(TweenType type, Func<SceneObject, float> read)
    {
        var obj = new SceneObject("moved");
        Tween.CreateTween(obj, type, TweenStyle.Linear, 0.25f, 0.75f, 100f, true, Tween.LoopType.None);
        Frame(0);
        Frame(50);
        Assert.Equal(0.5f, read(obj), 5);

        Frame(50);
        Assert.Equal(0.75f, read(obj), 5);
    }

    [Fact]
    public void A_world_position_tween_places_the_object_in_world_space()
    {
        var parent = new SceneObject("parent", rect: false);
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var child = parent.CreateChild("child", rect: false);
        // The false before the loop type selects world space. With the parent at x = 100, world x
        // = 300 means the child's local x must end at 200.
        Tween.CreateTween(child, TweenType.PositionX, TweenStyle.Linear, 0f, 300f, 100f, false, Tween.LoopType.None);

        Frame(0);
        Frame(100);

        Assert.Equal(300f, child.Transform.Position.X, 3);
        Assert.Equal(200f, child.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Moves the clock before stepping, so the tweens read the new time within that frame, and
    /// passes the same span to the scene in seconds.
    /// </summary>
    private void Frame(double milliseconds)
    {
        clock.AdvanceMilliseconds(milliseconds);
        scene.Step((float)(milliseconds / 1000.0));
    }
}
