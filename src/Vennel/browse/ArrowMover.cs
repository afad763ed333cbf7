using System.Numerics;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Slides a hint image from where it starts to a point and back, without end. The point and the speed come from
/// the image's name; the turn at either end is noticed in the frame after the image has arrived there.
/// </summary>
public sealed class ArrowMover : Component
{
    public Vector3 initialPos;
    public Vector3 finalPos;
    public Vector3 currentPos;
    public RectTransform? rt;
    public bool repeat;
    public bool start;

    /// <summary>Canvas units per second.</summary>
    public float speed = 50f;

    /// <summary>"pointer2" slides sideways, so its arrival is told by x; the others by y.</summary>
    private bool TestsX => Name == "pointer2";

    protected override void Start()
    {
        rt = SceneObject.RectTransform;
        initialPos = new Vector3(rt.AnchoredPosition, 0f);
        speed = 50f;
        (finalPos, speed) = Name switch
        {
            "up" => (initialPos + new Vector3(-15f, -15f, 0f), 50f),
            "down" => (initialPos + new Vector3(15f, 15f, 0f), 50f),
            "pointer" => (initialPos + new Vector3(0f, 60f, 0f), 120f),
            "pointer2" => (initialPos + new Vector3(300f, 0f, 0f), 120f),
            _ => (Vector3.Zero, speed),
        };
    }

    protected override void Update()
    {
        if (rt is null)
        {
            return;
        }

        var step = speed * Scene.DeltaTime;
        var active = SceneObject.ActiveInHierarchy;
        if (active && !start)
        {
            currentPos = new Vector3(rt.AnchoredPosition, 0f);
            Move(finalPos, step);
        }

        if (Tested(currentPos) == Tested(finalPos))
        {
            repeat = true;
            start = true;
        }

        if (repeat && active)
        {
            currentPos = new Vector3(rt.AnchoredPosition, 0f);
            Move(initialPos, step);
            if (Tested(currentPos) == Tested(initialPos))
            {
                repeat = false;
                start = false;
            }
        }
    }

    /// <summary>A straight step of at most <paramref name="maxDistance"/>, landing exactly on the target when it is within reach.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? to : from + (delta / distance * maxDistance);
    }

    private float Tested(Vector3 v) => TestsX ? v.X : v.Y;

    private void Move(Vector3 target, float step)
    {
        var next = MoveTowards(new Vector3(rt!.AnchoredPosition, 0f), target, step);
        rt.AnchoredPosition = new Vector2(next.X, next.Y);
    }
}
