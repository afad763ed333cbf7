/*
 * Animates one property of a scene object between two values, once or in a loop. CreateTween finds
 * or adds the component and fills in its settings; each frame Update turns the clock into a
 * progress from 0 to 1, bends it by curve or style, and hands it to Apply, which writes the
 * property chosen by tweenType. Points, colours, curve and callback are not arguments of
 * CreateTween, so a caller sets them on the tween it gets back.
 */
using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;
using EngineColor = VennelEngine.Graphics.Color;

namespace Quoril;

/// <summary>
/// Drives one property of its object over a span of wall-clock milliseconds, so that it keeps its pace
/// however the frames fall. Only the alpha-group fade is used by the game; the other kinds are simple.
/// </summary>
public sealed class Tween : Component
{
    public delegate void OnTweenFinished(SceneObject tweened);

    /// <summary>
    /// Decides what happens at the end time: None removes the component, Reset jumps back to the
    /// start value, Reverse swaps the two ends and runs back.
    /// </summary>
    public enum LoopType
    {
        None = 0,
        Reset = 1,
        Reverse = 2,
    }

    public TweenType tweenType;
    public TweenStyle tweenStyle;

    /// <summary>Milliseconds.</summary>
    public float duration;

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public double startTime;

    public double endTime;
    public LoopType loopType;
    public OnTweenFinished? finishCallback;
    /// <summary>
    /// Set just before Destroy in Update; from then on Update does nothing and CreateTween will not
    /// take this tween over.
    /// </summary>
    public bool isDestroyed;
    public AnimationCurve? animationCurve;
    public float fromValue;
    public float toValue;
    /// <summary>
    /// Read only by the position kinds; scale and rotation angles go to the local transform either
    /// way, and RotateAroundPoint writes the world position.
    /// </summary>
    public bool useLocal;

    public Vector3 rotationPoint;
    public Vector3 rotationAxis = Vector3.UnitZ;
    public float rotationAngle;
    /// <summary>
    /// Holds Euler angles for Rotation, but the world position to be swung for RotateAroundPoint.
    /// </summary>
    public Vector3 startPoint;
    public Vector3 endPoint;
    public EngineColor startColor = EngineColor.White;
    public EngineColor endColor = EngineColor.White;

    /// <summary>
    /// False until the times are first set, so that an Update coming before Start does not read an
    /// end time of 0 and finish at once.
    /// </summary>
    private bool timed;
    private bool reportedMissing;

    /// <summary>Fades the alpha group's object, taking over a fade already running there.</summary>
    public static Tween GroupAlpha(AlphaGroup group, TweenStyle tweenStyle, float fromValue, float toValue, float duration) =>
        CreateTween(group.SceneObject, TweenType.AlphaGroup, tweenStyle, fromValue, toValue, duration, false, LoopType.None);

    /// <summary>
    /// The object's tween of <paramref name="tweenType"/>, taken over unless it has been removed, or a new one.
    /// A taken-over tween keeps its times, so the new values continue on the old schedule.
    /// </summary>
    public static Tween CreateTween(
        SceneObject obj,
        TweenType tweenType,
        TweenStyle tweenStyle,
        float fromValue,
        float toValue,
        float duration,
        bool transformLocal,
        LoopType loopType)
    {
        Tween? tween = null;
        foreach (var existing in obj.GetComponents<Tween>())
        {
            if (existing.tweenType == tweenType)
            {
                tween = existing;
                break;
            }
        }

        // The match may have ended already; its Update returns at once, so values written to it
        // would never show.
        if (tween is null || tween.isDestroyed)
        {
            tween = obj.AddComponent(new Tween());
        }

        // The times, finishCallback, animationCurve, points and colours are left alone, so a
        // taken-over tween keeps those it had.
        tween.tweenType = tweenType;
        tween.tweenStyle = tweenStyle;
        tween.fromValue = fromValue;
        tween.toValue = toValue;
        tween.duration = duration;
        tween.useLocal = transformLocal;
        tween.loopType = loopType;
        return tween;
    }

    protected override void Start() => RestartTimes(Scene.Clock.MonotonicSeconds * 1000.0);

    protected override void Update()
    {
        if (isDestroyed)
        {
            return;
        }

        var now = Scene.Clock.MonotonicSeconds * 1000.0;
        if (!timed)
        {
            RestartTimes(now);
        }

        // Tested before the division below, so a new tween with duration 0 ends here on its first
        // update instead of dividing by zero.
        if (now >= endTime)
        {
            switch (loopType)
            {
                case LoopType.Reverse:
                    // The next leg is timed from now, not from the old end time: with an end at
                    // 300 and a frame at 310, a 300 ms leg ends at 610.
                    RestartTimes(now);
                    Apply(1f);
                    (fromValue, toValue) = (toValue, fromValue);
                    (startPoint, endPoint) = (endPoint, startPoint);
                    (startColor, endColor) = (endColor, startColor);
                    break;
                case LoopType.Reset:
                    RestartTimes(now);
                    Apply(0f);
                    break;
                default:
                    Apply(1f);
                    // Set before the callback below runs, so a callback that asks CreateTween for
                    // the same kind gets a fresh tween, not this one.
                    isDestroyed = true;
                    Destroy();
                    break;
            }

            // Runs at the end of each loop turn too, not only when the tween is removed.
            finishCallback?.Invoke(SceneObject);
            return;
        }

        // For a 400 ms tween, 100 ms in gives 0.25; without a curve, EaseIn bends that to about
        // 0.016, EaseOut to about 0.578, and any other style leaves it linear.
        var t = (float)((now - startTime) / duration);
        if (animationCurve is not null)
        {
            t = animationCurve.Evaluate(t);
        }
        else if (tweenStyle == TweenStyle.EaseIn)
        {
            t = t * t * t;
        }
        else if (tweenStyle == TweenStyle.EaseOut)
        {
            t = 1f - (1f - t) * (1f - t) * (1f - t);
        }

        // A curve may leave the 0 to 1 range; the clamp cuts its overshoot off at the two ends.
        Apply(Math.Clamp(t, 0f, 1f));
    }

    private void RestartTimes(double now)
    {
        timed = true;
        startTime = now;
        endTime = now + duration;
    }

    private void Apply(float t)
    {
        var value = fromValue + (toValue - fromValue) * t;
        var transform = Transform;
        switch (tweenType)
        {
            case TweenType.PositionX or TweenType.PositionY or TweenType.PositionZ:
                // The other two axes are read back and written unchanged, so separate tweens can
                // drive X and Y together.
                var position = useLocal ? transform.LocalPosition : transform.Position;
                position = tweenType switch
                {
                    TweenType.PositionX => position with { X = value },
                    TweenType.PositionY => position with { Y = value },
                    _ => position with { Z = value },
                };
                if (useLocal)
                {
                    transform.LocalPosition = position;
                }
                else
                {
                    transform.Position = position;
                }

                break;
            case TweenType.ScaleX:
                transform.LocalScale = transform.LocalScale with { X = value };
                break;
            case TweenType.ScaleY:
                transform.LocalScale = transform.LocalScale with { Y = value };
                break;
            case TweenType.ScaleZ:
                transform.LocalScale = transform.LocalScale with { Z = value };
                break;
            case TweenType.RotationX:
                transform.LocalEulerAngles = transform.LocalEulerAngles with { X = value };
                break;
            case TweenType.RotationY:
                transform.LocalEulerAngles = transform.LocalEulerAngles with { Y = value };
                break;
            case TweenType.RotationZ:
                transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = value };
                break;
            case TweenType.Rotation:
                // Each angle is blended as a plain number, not along the shorter turn: 350 to 10
                // passes through 180 halfway.
                transform.LocalEulerAngles = Vector3.Lerp(startPoint, endPoint, t);
                break;
            case TweenType.RotateAroundPoint:
                // The screen is flat: only the turn about the axis into the screen moves anything.
                var angle = rotationAngle * t * MathF.Sign(rotationAxis.Z == 0f ? 1f : rotationAxis.Z);
                var turn = Matrix3x2.CreateRotation(angle * (MathF.PI / 180f), new Vector2(rotationPoint.X, rotationPoint.Y));
                // Turned from startPoint each time rather than from the current position, so
                // rounding does not build up; (1, 0) about the origin with an angle of 90 ends at
                // (0, 1).
                var swung = Vector2.Transform(new Vector2(startPoint.X, startPoint.Y), turn);
                transform.Position = new Vector3(swung, startPoint.Z);
                transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = angle };
                break;
            case TweenType.GraphicColor or TweenType.MaterialColor:
                if (Target<Graphic>("graphic element") is { } graphic)
                {
                    graphic.Color = EngineColor.Lerp(startColor, endColor, t);
                }

                break;
            case TweenType.PivotX or TweenType.PivotY or TweenType.Width or TweenType.Height:
                if (RectTarget() is { } rect)
                {
                    switch (tweenType)
                    {
                        case TweenType.PivotX:
                            rect.Pivot = rect.Pivot with { X = value };
                            break;
                        case TweenType.PivotY:
                            rect.Pivot = rect.Pivot with { Y = value };
                            break;
                        case TweenType.Width:
                            rect.SizeDelta = rect.SizeDelta with { X = value };
                            break;
                        default:
                            rect.SizeDelta = rect.SizeDelta with { Y = value };
                            break;
                    }
                }

                break;
            case TweenType.AlphaGroup:
                if (Target<AlphaGroup>("alpha group") is { } group)
                {
                    group.Alpha = value;
                }

                break;
        }
    }

    /// <summary>
    /// Looks the component up on each call; when it is missing, Apply writes nothing, but the tween
    /// still runs to its end and calls finishCallback.
    /// </summary>
    private T? Target<T>(string kind)
        where T : class
    {
        var target = SceneObject.GetComponent<T>();
        if (target is null)
        {
            ReportMissing(kind);
        }

        return target;
    }

    private RectTransform? RectTarget()
    {
        var rect = SceneObject.Rect;
        if (rect is null)
        {
            ReportMissing("rectangle");
        }

        return rect;
    }

    // Once per tween: a missing target is a layout mistake, not something to repeat every frame.
    private void ReportMissing(string kind)
    {
        if (!reportedMissing)
        {
            reportedMissing = true;
            Log.Error($"[Tween] The {tweenType} tween of '{SceneObject.Name}' has no {kind}.");
        }
    }
}
