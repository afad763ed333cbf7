namespace Quoril;

/// <summary>How an <see cref="AnimationCurve"/> runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear = 0,

    /// <summary>Cubic segments: flat at the first and last key, Catmull-Rom slopes at the keys between.</summary>
    Smooth = 1,
}
