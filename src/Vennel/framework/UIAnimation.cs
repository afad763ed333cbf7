/*
 * Moves one number or colour of an element from a start value to an end value as frames pass. The
 * static factories find or add the component and set its fields; the caller then sets any options
 * and calls Play. Play finds the target, reads the start value if asked, and either starts the run
 * or arms the start delay. Update counts the delay down, then adds frame time and has Apply ease
 * and write the value. At the end of a run it loops through Play again, or raises the finished
 * callback, discarding the component first if so set.
 */
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;
using EngineColor = VennelEngine.Graphics.Color;

namespace Quoril;

/// <summary>
/// Animates one property of the UI element it sits on over a time in seconds, advanced by the frame time.
/// Placed with the scene, or made on demand by the static factories, which keep one animation per
/// property on an element by taking over a running one.
/// </summary>
public sealed class UIAnimation : Component
{
    /// <summary>
    /// Color runs between fromColor and toColor, the other types between fromValue and toValue.
    /// Scales and RotationZ are written through the Transform and so need no target lookup.
    /// </summary>
    public enum Type
    {
        PositionX = 0,
        PositionY = 1,
        ScaleX = 2,
        ScaleY = 3,
        RotationZ = 4,
        Width = 5,
        Height = 6,
        Color = 7,
        Alpha = 8,
    }

    /// <summary>
    /// Repeat and Reverse go back through Play at the end of a run, so they wait out the start
    /// delay again and reach neither the finished callback nor destroyOnFinish.
    /// </summary>
    public enum LoopType
    {
        None = 0,
        Repeat = 1,
        Reverse = 2,
    }

    public enum Style
    {
        Linear = 0,
        /// <summary>
        /// Cubic: halfway through the time, t = 0.5 gives 0.125.
        /// </summary>
        EaseIn = 1,
        /// <summary>
        /// The cubic mirrored: t = 0.5 gives 0.875.
        /// </summary>
        EaseOut = 2,
        /// <summary>
        /// Takes the value from animationCurve, and runs linearly when that is null.
        /// </summary>
        Custom = 3,
    }

    public string id = "";
    public Type type;
    public LoopType loopType;
    public Style style;

    /// <summary>Seconds.</summary>
    public float duration = 1f;

    /// <summary>Seconds to wait before each run starts.</summary>
    public float startDelay;

    /// <summary>
    /// Makes Play write the start value at once, so that it already shows while a start delay is
    /// waited out.
    /// </summary>
    public bool startOnFirstFrame;
    /// <summary>
    /// Makes Play overwrite the start value with the property's current one. It is read before the
    /// start delay, so a change made during the wait is not picked up.
    /// </summary>
    public bool useCurrentFrom;
    public bool playOnStart;
    public AnimationCurve? animationCurve;
    /// <summary>
    /// Seconds into the current run, without the start delay; on the last frame it can exceed
    /// duration.
    /// </summary>
    public float elapsedTime;
    public float fromValue;
    public float toValue;
    public EngineColor fromColor = EngineColor.White;
    public EngineColor toColor = EngineColor.White;
    public bool isPlaying;
    /// <summary>
    /// Set by CreateUIAnimation, so an animation made there removes itself after a run that does
    /// not loop unless the caller clears this.
    /// </summary>
    public bool destroyOnFinish;
    /// <summary>
    /// Set in Discard and never cleared: Play and Update then do nothing, and CreateUIAnimation
    /// passes the animation over.
    /// </summary>
    public bool isDestroyed;
    public RectTransform? rectT;
    public Graphic? graphic;
    public AlphaGroup? alphaGroup;

    // A run waiting out its start delay; counted down by the frame loop so that, like the run itself,
    // the wait only advances while the object is active.
    private bool delayPending;
    /// <summary>
    /// Has meaning only while delayPending is set; Play refills it from startDelay.
    /// </summary>
    private float delayLeft;

    /// <summary>
    /// False during the start delay too, since the run has not begun yet.
    /// </summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Raised with the animated object when a run ends without looping.</summary>
    public Action<SceneObject>? OnAnimationFinished { get; set; }

    /// <summary>
    /// The overloads without a start value take it when Play is called, not here, so the element
    /// may still move in between.
    /// </summary>
    public static UIAnimation PositionX(RectTransform rect, float to, float duration) => Number(rect, Type.PositionX, null, to, duration);

    public static UIAnimation PositionX(RectTransform rect, float from, float to, float duration) => Number(rect, Type.PositionX, from, to, duration);

    public static UIAnimation PositionY(RectTransform rect, float to, float duration) => Number(rect, Type.PositionY, null, to, duration);

    public static UIAnimation PositionY(RectTransform rect, float from, float to, float duration) => Number(rect, Type.PositionY, from, to, duration);

    public static UIAnimation ScaleX(Transform transform, float to, float duration) => Number(transform, Type.ScaleX, null, to, duration);

    public static UIAnimation ScaleX(Transform transform, float from, float to, float duration) => Number(transform, Type.ScaleX, from, to, duration);

    public static UIAnimation ScaleY(Transform transform, float to, float duration) => Number(transform, Type.ScaleY, null, to, duration);

    public static UIAnimation ScaleY(Transform transform, float from, float to, float duration) => Number(transform, Type.ScaleY, from, to, duration);

    public static UIAnimation RotationZ(Transform transform, float to, float duration) => Number(transform, Type.RotationZ, null, to, duration);

    public static UIAnimation RotationZ(Transform transform, float from, float to, float duration) => Number(transform, Type.RotationZ, from, to, duration);

    public static UIAnimation Width(RectTransform rect, float to, float duration) => Number(rect, Type.Width, null, to, duration);

    public static UIAnimation Width(RectTransform rect, float from, float to, float duration) => Number(rect, Type.Width, from, to, duration);

    public static UIAnimation Height(RectTransform rect, float to, float duration) => Number(rect, Type.Height, null, to, duration);

    public static UIAnimation Height(RectTransform rect, float from, float to, float duration) => Number(rect, Type.Height, from, to, duration);

    /// <summary>
    /// Keeps the group handed in, so FindTarget searches the object only if that group has been
    /// destroyed.
    /// </summary>
    public static UIAnimation Alpha(AlphaGroup group, float to, float duration)
    {
        var anim = CreateUIAnimation(group.SceneObject, Type.Alpha, duration, true);
        anim.alphaGroup = group;
        anim.toValue = to;
        return anim;
    }

    public static UIAnimation Alpha(AlphaGroup group, float from, float to, float duration)
    {
        var anim = CreateUIAnimation(group.SceneObject, Type.Alpha, duration, false);
        anim.alphaGroup = group;
        anim.fromValue = from;
        anim.toValue = to;
        return anim;
    }

    public static UIAnimation Color(Graphic graphic, EngineColor to, float duration)
    {
        var anim = CreateUIAnimation(graphic.SceneObject, Type.Color, duration, true);
        anim.graphic = graphic;
        anim.toColor = to;
        return anim;
    }

    public static UIAnimation Color(Graphic graphic, EngineColor from, EngineColor to, float duration)
    {
        var anim = CreateUIAnimation(graphic.SceneObject, Type.Color, duration, false);
        anim.graphic = graphic;
        anim.fromColor = from;
        anim.toColor = to;
        return anim;
    }

    /// <summary>Removes every animation of the object; none of them finishes or raises its callback.</summary>
    public static void DestroyAllAnimations(SceneObject obj)
    {
        foreach (var anim in obj.GetComponents<UIAnimation>())
        {
            anim.Discard();
        }
    }

    /// <summary>
    /// The object's live animation of <paramref name="type"/>, taken over, or a new one. A taken-over
    /// animation drops its finished callback: that belonged to the run being replaced, and the new
    /// caller sets its own.
    /// </summary>
    public static UIAnimation CreateUIAnimation(SceneObject obj, Type type, float duration, bool useCurrentFrom)
    {
        // A taken-over animation keeps what is not assigned below, such as loopType, style,
        // startDelay and its playing state. One that is running goes on from its old elapsed time
        // until Play restarts it.
        UIAnimation? anim = null;
        foreach (var existing in obj.GetComponents<UIAnimation>())
        {
            if (existing.type == type && !existing.isDestroyed)
            {
                anim = existing;
                break;
            }
        }

        if (anim is null)
        {
            anim = new UIAnimation { type = type };
            obj.AddComponent(anim);
        }
        else
        {
            anim.OnAnimationFinished = null;
        }

        anim.duration = duration;
        anim.useCurrentFrom = useCurrentFrom;
        anim.destroyOnFinish = true;
        return anim;
    }

    /// <summary>
    /// Can be called at any time, also in the middle of a run, which then starts over. The order
    /// matters: the target must be found before its value is read, and the start value must be
    /// known before it is applied.
    /// </summary>
    public void Play()
    {
        if (isDestroyed)
        {
            return;
        }

        // Cleared before the lookup, so a wait left by an earlier call cannot start a run after
        // this one has failed.
        delayPending = false;
        if (!FindTarget(out var missing))
        {
            isPlaying = false;
            Log.Error($"[UIAnimation] Cannot play the {type} animation of '{SceneObject.Name}': it has no {missing}.");
            return;
        }

        if (useCurrentFrom)
        {
            ReadCurrent();
        }

        if (startOnFirstFrame)
        {
            Apply(0f);
        }

        if (startDelay > 0f)
        {
            // Update tests delayPending first and sets isPlaying itself when the wait is over.
            isPlaying = false;
            delayPending = true;
            delayLeft = startDelay;
        }
        else
        {
            elapsedTime = 0f;
            isPlaying = true;
        }
    }

    /// <summary>Ends the run where it is; the property keeps its current value and nothing is raised.</summary>
    public void Stop()
    {
        isPlaying = false;
        delayPending = false;
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (delayPending)
        {
            // Time beyond the delay is dropped: with a delay of 0.1 and frames of 0.04 the rest
            // goes 0.06, 0.02, -0.02, so the third frame starts the run at 0 and the fourth is the
            // first to move it.
            delayLeft -= Scene.DeltaTime;
            if (delayLeft > 0f)
            {
                return;
            }

            delayPending = false;
            elapsedTime = 0f;
            isPlaying = true;
            return;
        }

        if (!isPlaying || isDestroyed)
        {
            return;
        }

        elapsedTime += Scene.DeltaTime;
        // Applied before the end test, so the end value is written even when a long frame jumps
        // past duration.
        Apply(elapsedTime);
        if (elapsedTime < duration)
        {
            return;
        }

        // Cleared before the loop or the callback, either of which may call Play and set it again.
        isPlaying = false;
        switch (loopType)
        {
            case LoopType.Repeat:
                Play();
                break;
            case LoopType.Reverse:
                // Left on, Play would replace the swapped start value with the current one. After
                // the swap a run from 0 to 10 is followed by one from 10 to 0.
                useCurrentFrom = false;
                (fromValue, toValue) = (toValue, fromValue);
                (fromColor, toColor) = (toColor, fromColor);
                Play();
                break;
            default:
                // The component is discarded before the callback runs, so a callback that creates
                // an animation of the same type gets a new one instead of this finished one.
                var finished = OnAnimationFinished;
                if (destroyOnFinish)
                {
                    Discard();
                }

                finished?.Invoke(SceneObject);
                break;
        }
    }

    /// <summary>
    /// A null start value turns on useCurrentFrom; a given one, zero included, is stored as it is.
    /// </summary>
    private static UIAnimation Number(Transform transform, Type type, float? from, float to, float duration)
    {
        var anim = CreateUIAnimation(transform.SceneObject, type, duration, from is null);
        if (transform is RectTransform rect)
        {
            anim.rectT = rect;
        }

        if (from is { } start)
        {
            anim.fromValue = start;
        }

        anim.toValue = to;
        return anim;
    }

    private void Discard()
    {
        // The flags take effect at once, whatever Destroy itself does later. OnAnimationFinished
        // is not raised here.
        isDestroyed = true;
        isPlaying = false;
        delayPending = false;
        Destroy();
    }

    /// <summary>
    /// Fills the field that the type needs and reports whether it has one. The text in missing is
    /// set on success too and means something only when the result is false.
    /// </summary>
    private bool FindTarget(out string missing)
    {
        missing = "";
        switch (type)
        {
            case Type.PositionX or Type.PositionY or Type.Width or Type.Height:
                rectT ??= SceneObject.Rect;
                missing = "rectangle";
                return rectT is not null;
            case Type.Color:
                if (graphic is null || graphic.IsDestroyed)
                {
                    graphic = SceneObject.GetComponent<Graphic>();
                }

                missing = "graphic element";
                return graphic is not null;
            case Type.Alpha:
                if (alphaGroup is null || alphaGroup.IsDestroyed)
                {
                    alphaGroup = SceneObject.GetComponent<AlphaGroup>();
                }

                missing = "alpha group";
                return alphaGroup is not null;
            default:
                return true;
        }
    }

    /// <summary>
    /// Relies on FindTarget having returned true for this type just before; the null-forgiving
    /// accesses rest on that.
    /// </summary>
    private void ReadCurrent()
    {
        switch (type)
        {
            case Type.PositionX:
                fromValue = rectT!.AnchoredPosition.X;
                break;
            case Type.PositionY:
                fromValue = rectT!.AnchoredPosition.Y;
                break;
            case Type.ScaleX:
                fromValue = Transform.LocalScale.X;
                break;
            case Type.ScaleY:
                fromValue = Transform.LocalScale.Y;
                break;
            case Type.RotationZ:
                fromValue = Transform.LocalEulerAngles.Z;
                break;
            case Type.Width:
                fromValue = rectT!.SizeDelta.X;
                break;
            case Type.Height:
                fromValue = rectT!.SizeDelta.Y;
                break;
            case Type.Color:
                fromColor = graphic!.Color;
                break;
            case Type.Alpha:
                fromValue = alphaGroup!.Alpha;
                break;
        }
    }

    /// <summary>Writes the value for <paramref name="time"/> seconds into the run.</summary>
    private void Apply(float time)
    {
        // Capped at duration so that the last frame lands on the end: 0.52 seconds into a run of
        // 0.5 gives t = 1. A duration of zero or less also gives 1, which avoids the division and
        // goes straight to the end value.
        var t = duration > 0f ? Math.Min(time, duration) / duration : 1f;
        t = style switch
        {
            Style.EaseIn => t * t * t,
            Style.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
            Style.Custom => animationCurve?.Evaluate(t) ?? t,
            _ => t,
        };

        if (type == Type.Color)
        {
            if (graphic is { IsDestroyed: false } g)
            {
                g.Color = EngineColor.Lerp(fromColor, toColor, t);
            }

            return;
        }

        // Not clamped: a custom curve may overshoot.
        var value = fromValue + (toValue - fromValue) * t;
        // Only one component of a vector is replaced, so PositionX and PositionY animations can
        // run side by side on one element. A missing rectangle or a missing or destroyed group
        // matches no case, and nothing is written.
        switch (type)
        {
            case Type.PositionX when rectT is not null:
                rectT.AnchoredPosition = rectT.AnchoredPosition with { X = value };
                break;
            case Type.PositionY when rectT is not null:
                rectT.AnchoredPosition = rectT.AnchoredPosition with { Y = value };
                break;
            case Type.ScaleX:
                Transform.LocalScale = Transform.LocalScale with { X = value };
                break;
            case Type.ScaleY:
                Transform.LocalScale = Transform.LocalScale with { Y = value };
                break;
            case Type.RotationZ:
                Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = value };
                break;
            case Type.Width when rectT is not null:
                rectT.SizeDelta = rectT.SizeDelta with { X = value };
                break;
            case Type.Height when rectT is not null:
                rectT.SizeDelta = rectT.SizeDelta with { Y = value };
                break;
            case Type.Alpha when alphaGroup is { IsDestroyed: false }:
                alphaGroup.Alpha = value;
                break;
        }
    }
}
