/*
 * Drives UIAnimation, SimpleRotator and UIComponentBase on one element by stepping a scene by
 * hand, so time moves only when a test says so. A test makes an animation through a factory or as
 * a plain component, sets its options, calls Play and compares the property after known steps.
 * Step lengths are fractions of the duration, which lets the expected values be worked out in the
 * head. Animations made by a factory are removed once they finish, while one added as a component
 * stays on its object. Make and Snapshot serve the test that runs over the number kinds.
 */
using System.Numerics;
using Quoril;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Framework;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// The cap on a frame's time is raised to 10 seconds so that steps of up to 2 seconds count in
    /// full.
    /// </summary>
    private readonly Scene scene = new() { MaxDeltaTime = 10f };
    /// <summary>
    /// No call hands the element to the scene, yet scene.Step drives its components. Field
    /// initialisers run in order, so the scene exists before the element is made.
    /// </summary>
    private readonly SceneObject element = new("element");

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Color is left out because it animates between colours and not numbers; it has a test of its
    /// own.
    /// </summary>
    public static TheoryData<UIAnimation.Type> NumberTypes() =>
    [
        UIAnimation.Type.PositionX, UIAnimation.Type.PositionY, UIAnimation.Type.ScaleX, UIAnimation.Type.ScaleY,
        UIAnimation.Type.RotationZ, UIAnimation.Type.Width, UIAnimation.Type.Height, UIAnimation.Type.Alpha,
    ];

    [Theory]
    [MemberData(nameof(NumberTypes))]
    public void Duration_zero_reaches_the_end_value_in_the_first_frame_touching_only_its_own_property(UIAnimation.Type type)
    {
        // The properties get differing start values, none of them 99, so that a write to the wrong
        // one shows up in the snapshot. The alpha group must be added before Make is called, which
        // needs it for the Alpha kind.
        var rect = element.RectTransform;
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.SizeDelta = new Vector2(30, 40);
        element.Transform.LocalScale = new Vector3(2, 3, 4);
        element.Transform.LocalEulerAngles = new Vector3(5, 6, 7);
        var group = element.AddComponent<AlphaGroup>();
        group.Alpha = 0.5f;
        var before = Snapshot();

        var anim = Make(type, 99f, 0f);
        SceneObject? finished = null;
        anim.OnAnimationFinished = o => finished = o;
        anim.Play();
        scene.Step(0.01f);

        var expected = before.ToArray();
        // Only the animated entry may change. This works because the snapshot's order follows the
        // numeric values of the enum.
        expected[(int)type] = 99f;
        Assert.Equal(expected, Snapshot());
        Assert.Same(element, finished);
        Assert.False(anim.IsPlaying);
        Assert.Null(element.GetComponent<UIAnimation>());
    }

    /// <summary>
    /// At half time the expected factors are 0.5 cubed for EaseIn, 0.125, and one minus that for
    /// EaseOut, 0.875. The custom curve is set for the other styles too, which must ignore it. Its
    /// 1.2 takes the position to 220, beyond the end value of 200.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Style.Linear, 0.5f)]
    [InlineData(UIAnimation.Style.EaseIn, 0.125f)]
    [InlineData(UIAnimation.Style.EaseOut, 0.875f)]
    [InlineData(UIAnimation.Style.Custom, 1.2f)]
    public void Easing_shapes_the_value_and_a_custom_curve_may_overshoot(UIAnimation.Style style, float expectedFactor)
    {
        var anim = UIAnimation.PositionX(element.RectTransform, 100f, 200f, 1f);
        anim.style = style;
        anim.animationCurve = new AnimationCurve(CurveInterpolation.Linear, new(0f, 0f), new(0.5f, 1.2f), new(1f, 1f));
        anim.Play();

        scene.Step(0.5f);

        Assert.Equal(100f + 100f * expectedFactor, element.RectTransform.AnchoredPosition.X, 3);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Colour_runs_channel_by_channel_and_never_past_its_end_colours()
    {
        var graphic = element.AddComponent<AnimationTestGraphic>();
        graphic.Color = Color.Black;
        var anim = UIAnimation.Color(graphic, new Color(1f, 0.5f, 0f, 0f), 1f);
        anim.style = UIAnimation.Style.Custom;
        anim.animationCurve = new AnimationCurve(CurveInterpolation.Linear, new(0f, 0f), new(0.5f, 0.5f), new(0.75f, 1.5f), new(1f, 1f));
        anim.Play();

        scene.Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), graphic.Color);

        // At 0.75 the curve gives 1.5, which would put red at 1.5 and alpha at -0.5 without a
        // limit; the colour must stop at its end value instead.
        scene.Step(0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), graphic.Color);
    }

    [Fact]
    public void Factories_without_a_start_take_it_from_the_element_when_played()
    {
        element.Transform.LocalEulerAngles = new Vector3(0, 0, 40f);
        var anim = UIAnimation.RotationZ(element.Transform, 80f, 1f);
        element.Transform.LocalEulerAngles = new Vector3(0, 0, 60f);
        anim.Play();

        scene.Step(0.5f);

        // Halfway from 60 to 80 is 70. Had the factory stored the angle it saw, 40, the result
        // would be 60.
        Assert.Equal(70f, element.Transform.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The factory returns the component already running for the same property, so two animations
    /// never pull at one value. The take-over starts from the value reached, 50, and halfway to -50
    /// that is 0. The first caller's callback must be gone, even when the new run ends.
    /// </summary>
    [Fact]
    public void A_second_animation_of_a_property_takes_over_the_running_one_and_drops_its_callback()
    {
        var rect = element.RectTransform;
        var first = UIAnimation.PositionX(rect, 0f, 100f, 1f);
        var staleCalls = 0;
        first.OnAnimationFinished = _ => staleCalls++;
        first.Play();
        scene.Step(0.5f);

        var second = UIAnimation.PositionX(rect, -50f, 1f);
        var other = UIAnimation.PositionY(rect, 10f, 1f);
        second.Play();
        scene.Step(0.5f);

        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.Equal(2, element.GetComponents<UIAnimation>().Count());
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);

        scene.Step(0.5f);
        Assert.Equal(-50f, rect.AnchoredPosition.X, 3);
        Assert.Equal(0, staleCalls);
    }

    [Fact]
    public void A_removed_animation_is_not_taken_over()
    {
        // A duration of 0 ends the run within the first step, which destroys the component, so the
        // next factory call has to make a new one.
        var first = UIAnimation.ScaleX(element.Transform, 0f, 2f, 0f);
        first.Play();
        scene.Step(0.1f);

        var second = UIAnimation.ScaleX(element.Transform, 2f, 3f, 1f);

        Assert.True(first.isDestroyed);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// The first two cases use an object without a rectangle, the others one with a rectangle but
    /// no graphic or alpha group. A single error must name the animation type, the object and the
    /// missing kind.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Type.PositionX, false, "rectangle")]
    [InlineData(UIAnimation.Type.Height, false, "rectangle")]
    [InlineData(UIAnimation.Type.Color, true, "graphic element")]
    [InlineData(UIAnimation.Type.Alpha, true, "alpha group")]
    public void A_missing_target_is_logged_and_nothing_plays(UIAnimation.Type type, bool rect, string kind)
    {
        var plain = new SceneObject("plain", rect);
        var anim = plain.AddComponent<UIAnimation>();
        anim.type = type;
        anim.toValue = 5f;
        // With no duration, an animation that did start would finish in the one step below, so the
        // unset flag really shows that nothing ran.
        anim.duration = 0f;
        var finished = false;
        anim.OnAnimationFinished = _ => finished = true;

        using var log = Log.Capture();
        anim.Play();
        scene.Step(0.1f);

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[UIAnimation] ", error);
        Assert.Contains(type.ToString(), error);
        Assert.Contains("'plain'", error);
        Assert.Contains(kind, error);
        Assert.False(anim.IsPlaying);
        Assert.False(finished);
    }

    [Fact]
    public void Reverse_runs_back_and_forth_for_ever_without_finishing()
    {
        var rect = element.RectTransform;
        var anim = UIAnimation.Width(rect, 0f, 100f, 1f);
        anim.loopType = UIAnimation.LoopType.Reverse;
        var finished = 0;
        anim.OnAnimationFinished = _ => finished++;
        anim.Play();

        // Each way takes one second, so half-second samples read 50, 100, 50, 0, and eight of them
        // cover two full cycles.
        var widths = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            scene.Step(0.5f);
            widths.Add(rect.SizeDelta.X);
        }

        Assert.Equal([50f, 100f, 50f, 0f, 50f, 100f, 50f, 0f], widths);
        Assert.Equal(0, finished);
        Assert.True(anim.IsPlaying);
        Assert.Same(anim, element.GetComponent<UIAnimation>());
    }

    [Theory]
    [InlineData(false, new[] { 50f, 100f, 50f, 100f })]
    [InlineData(true, new[] { 50f, 100f, 100f, 100f })]
    public void Repeat_starts_again_from_the_fixed_start_or_from_the_value_reached(bool useCurrentFrom, float[] expected)
    {
        var rect = element.RectTransform;
        rect.SizeDelta = new Vector2(0f, 0f);
        var anim = UIAnimation.Height(rect, 0f, 100f, 1f);
        anim.useCurrentFrom = useCurrentFrom;
        anim.loopType = UIAnimation.LoopType.Repeat;
        var finished = 0;
        anim.OnAnimationFinished = _ => finished++;
        anim.Play();

        var heights = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            scene.Step(0.5f);
            heights.Add(rect.SizeDelta.Y);
        }

        // Each run shows its end value on its last frame; the next run starts from the start chosen at Play.
        Assert.Equal(expected, heights);
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.7f)]
    public void During_the_start_delay_only_startOnFirstFrame_shows_the_start_value(bool startOnFirstFrame, float shownDuringDelay)
    {
        var group = element.AddComponent<AlphaGroup>();
        group.Alpha = 0.7f;
        var anim = UIAnimation.Alpha(group, 0.2f, 1f, 1f);
        anim.startDelay = 0.5f;
        anim.startOnFirstFrame = startOnFirstFrame;
        anim.Play();

        // Checked before any step: Play itself must write the start value when startOnFirstFrame
        // is set, and otherwise leave the alpha alone.
        Assert.Equal(shownDuringDelay, group.Alpha);
        scene.Step(0.25f);
        Assert.Equal(shownDuringDelay, group.Alpha);
        Assert.False(anim.IsPlaying);

        // The second quarter of a second uses up the delay of 0.5, and only from here does
        // IsPlaying turn true. Half a second later the alpha is 0.2 + 0.8 * 0.5 = 0.6.
        scene.Step(0.25f);
        Assert.True(anim.IsPlaying);
        scene.Step(0.5f);
        Assert.Equal(0.6f, group.Alpha, 4);
        scene.Step(0.5f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Stop_leaves_the_property_where_it_is_and_raises_nothing()
    {
        var anim = UIAnimation.ScaleY(element.Transform, 1f, 3f, 1f);
        var finished = false;
        anim.OnAnimationFinished = _ => finished = true;
        anim.Play();
        scene.Step(0.5f);

        // The scale is halfway from 1 to 3 at this point, and a further second, enough to finish
        // the run, must not move it.
        anim.Stop();
        scene.Step(1f);

        Assert.Equal(2f, element.Transform.LocalScale.Y, 4);
        Assert.False(anim.IsPlaying);
        Assert.False(finished);
    }

    [Fact]
    public void Stop_during_the_start_delay_keeps_the_run_from_starting()
    {
        var anim = UIAnimation.ScaleX(element.Transform, 1f, 3f, 1f);
        anim.startDelay = 0.5f;
        anim.Play();
        scene.Step(0.25f);

        anim.Stop();
        // This step is longer than the 0.25 seconds of delay that were left, so a start that was
        // still pending would show as a changed scale.
        scene.Step(1f);

        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, element.Transform.LocalScale.X);
    }

    [Fact]
    public void PlayOnStart_plays_once_before_the_first_frame_and_a_scene_animation_stays()
    {
        // Added as a component and not through a factory, so it must remain after finishing.
        // Nothing calls Play; the first step already covers half of the duration, which shows that
        // the start comes before that frame's time is counted.
        var anim = element.AddComponent<UIAnimation>();
        anim.type = UIAnimation.Type.ScaleX;
        anim.fromValue = 0f;
        anim.toValue = 1f;
        anim.duration = 0.5f;
        anim.playOnStart = true;
        var finished = 0;
        anim.OnAnimationFinished = _ => finished++;

        scene.Step(0.25f);
        Assert.Equal(0.5f, element.Transform.LocalScale.X, 4);

        scene.Step(0.25f);
        scene.Step(0.25f);
        Assert.Equal(1, finished);
        Assert.Same(anim, element.GetComponent<UIAnimation>());
    }

    [Fact]
    public void An_inactive_element_does_not_animate()
    {
        var anim = UIAnimation.PositionY(element.RectTransform, 0f, 10f, 1f);
        anim.Play();
        element.SetActive(false);
        scene.Step(0.5f);

        Assert.Equal(0f, element.RectTransform.AnchoredPosition.Y);

        element.SetActive(true);
        // Time spent inactive does not count: the value is 5 after this half second, where a run
        // that had gone on would be at 10.
        scene.Step(0.5f);
        Assert.Equal(5f, element.RectTransform.AnchoredPosition.Y, 4);
    }

    [Fact]
    public void DestroyAllAnimations_removes_every_animation_of_the_object_without_finishing_them()
    {
        var finished = 0;
        foreach (var anim in new[] { UIAnimation.ScaleX(element.Transform, 2f, 1f), UIAnimation.PositionX(element.RectTransform, 5f, 1f) })
        {
            anim.OnAnimationFinished = _ => finished++;
            anim.Play();
        }

        UIAnimation.DestroyAllAnimations(element);
        // Two seconds would be enough for both animations to end, so untouched values and no
        // callbacks prove that they are gone.
        scene.Step(2f);

        Assert.Empty(element.GetComponents<UIAnimation>());
        Assert.Equal(1f, element.Transform.LocalScale.X);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void SimpleRotator_turns_clockwise_for_a_positive_speed()
    {
        var rotator = element.AddComponent<SimpleRotator>();
        rotator.speed = 90f;

        scene.Step(0.5f);
        scene.Step(0.5f);

        // Two steps of half a second at 90 degrees a second make a quarter turn, and clockwise
        // lowers the Z angle.
        Assert.Equal(-90f, element.Transform.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Reading CG creates the alpha group when the object has none. The second read must return the
    /// same one, leaving a single group on the element.
    /// </summary>
    [Fact]
    public void UIComponentBase_adds_an_alpha_group_once_and_keeps_it()
    {
        var component = element.AddComponent<ProbeComponent>();

        var group = component.CG;

        Assert.Same(group, element.GetComponent<AlphaGroup>());
        Assert.Same(group, component.CG);
        Assert.Single(element.GetComponents<AlphaGroup>());
        Assert.Same(element.RectTransform, component.RectT);
    }

    /// <summary>
    /// Uses the factories that take no start value, so the animation begins from what the element
    /// holds at Play. Color is rejected with an exception, as it has no number to aim for.
    /// </summary>
    private UIAnimation Make(UIAnimation.Type type, float to, float duration)
    {
        var rect = element.RectTransform;
        return type switch
        {
            UIAnimation.Type.PositionX => UIAnimation.PositionX(rect, to, duration),
            UIAnimation.Type.PositionY => UIAnimation.PositionY(rect, to, duration),
            UIAnimation.Type.ScaleX => UIAnimation.ScaleX(rect, to, duration),
            UIAnimation.Type.ScaleY => UIAnimation.ScaleY(rect, to, duration),
            UIAnimation.Type.RotationZ => UIAnimation.RotationZ(rect, to, duration),
            UIAnimation.Type.Width => UIAnimation.Width(rect, to, duration),
            UIAnimation.Type.Height => UIAnimation.Height(rect, to, duration),
            UIAnimation.Type.Alpha => UIAnimation.Alpha(element.GetComponent<AlphaGroup>()!, to, duration),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
    }

    // Indexed by UIAnimation.Type for the number kinds (Color, index 7, stands in as a fixed 0).
    private float[] Snapshot()
    {
        // The entries must stay in the order of the enum, because a test writes its expected value
        // by that index. An element without an alpha group reads -1, which no test sets as an
        // alpha.
        var rect = element.RectTransform;
        var t = element.Transform;
        return
        [
            rect.AnchoredPosition.X, rect.AnchoredPosition.Y, t.LocalScale.X, t.LocalScale.Y, t.LocalEulerAngles.Z,
            rect.SizeDelta.X, rect.SizeDelta.Y, 0f, element.GetComponent<AlphaGroup>()?.Alpha ?? -1f,
        ];
    }

    private sealed class ProbeComponent : UIComponentBase
    {
    }
}
