namespace Quoril;

/// <summary>One point of an <see cref="AnimationCurve"/>: the value the curve takes at a time.</summary>
public readonly record struct Keyframe(float Time, float Value);
