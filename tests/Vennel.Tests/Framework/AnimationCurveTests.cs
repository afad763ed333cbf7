/*
 * Checks how AnimationCurve evaluates linear and smooth segments between its keys, beyond its ends
 * and with no keys at all.
 */
using Quoril;

namespace Vennel.Tests.Framework;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.6f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 1.2f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 1.1f)]
    [InlineData(CurveInterpolation.Linear, 2f, 1f)]
    [InlineData(CurveInterpolation.Smooth, 0f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 1.2f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 1f)]
    [InlineData(CurveInterpolation.Smooth, 5f, 1f)]
    public void Curves_pass_through_their_keys_and_hold_the_end_values_outside(CurveInterpolation mode, float t, float expected)
    {
        // The keys are given out of order, so the curve has to sort them by time. Linear at 0.25
        // is halfway from 0 to 1.2, giving 0.6; at 0.75 it is halfway from 1.2 to 1, giving 1.1.
        var curve = new AnimationCurve(mode, new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Smooth_segments_are_flat_at_the_ends_and_stay_between_two_keys()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // A straight line would give 0.05 here; staying under a fifth of that, 0.01, shows that
        // the curve leaves its key flat.
        Assert.True(curve.Evaluate(0.05f) < 0.05f * 0.2f);
        Assert.True(curve.Evaluate(0.95f) > 1f - 0.05f * 0.2f);
        var previous = 0f;
        for (var t = 0.1f; t <= 1f; t += 0.1f)
        {
            var v = curve.Evaluate(t);
            // Each sample must lie between the one before and 1, so the curve may neither dip nor
            // overshoot.
            Assert.InRange(v, previous, 1f);
            previous = v;
        }
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it_and_an_empty_curve_is_the_identity()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0.3f, curve.Evaluate(0.3f));

        curve.AddKey(new Keyframe(0f, 0f));
        curve.AddKey(new Keyframe(1f, 1f));
        curve.AddKey(new Keyframe(1f, 2f));

        // The second key at time 1 replaces the first, so two keys remain and the later value
        // counts.
        Assert.Equal(2, curve.Keys.Count);
        Assert.Equal(2f, curve.Evaluate(1f));
    }
}
