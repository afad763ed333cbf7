namespace Quoril;

/// <summary>
/// A curve through keyframes, used as an easing shape: it maps a time (usually 0..1) to a factor.
/// Outside its keys it holds the first or last value; a curve without keys is the identity, so an
/// easing that lacks its curve degrades to linear instead of freezing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve(params Keyframe[] keys)
        : this(CurveInterpolation.Smooth, keys)
    {
    }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    public CurveInterpolation Interpolation { get; set; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        var index = FindFirstAfter(key.Time);
        if (index > 0 && keys[index - 1].Time == key.Time)
        {
            keys[index - 1] = key;
            return;
        }

        keys.Insert(index, key);
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return time;
        }

        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // keys[i - 1].Time < time < keys[i].Time; equal times were merged in AddKey.
        var i = FindFirstAfter(time);
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var u = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + (b.Value - a.Value) * u;
        }

        // Cubic Hermite with slopes scaled to the segment's length.
        var m0 = Slope(i - 1) * span;
        var m1 = Slope(i) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value
            + (u3 - 2 * u2 + u) * m0
            + (-2 * u3 + 3 * u2) * b.Value
            + (u3 - u2) * m1;
    }

    private float Slope(int index)
    {
        if (index == 0 || index == keys.Count - 1)
        {
            return 0f;
        }

        var prev = keys[index - 1];
        var next = keys[index + 1];
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }

    /// <summary>The index of the first key whose time is greater than <paramref name="time"/>.</summary>
    private int FindFirstAfter(float time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
