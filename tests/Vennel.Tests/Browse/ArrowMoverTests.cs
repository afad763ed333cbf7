using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Scene;

namespace Vennel.Tests.Browse;

public sealed class ArrowMoverTests : IDisposable
{
    private readonly Scene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("up", -15f, -15f, 50f)]
    [InlineData("down", 15f, 15f, 50f)]
    [InlineData("pointer", 0f, 60f, 120f)]
    [InlineData("pointer2", 300f, 0f, 120f)]
    public void Each_hint_name_has_its_own_end_point_and_speed(string name, float dx, float dy, float speed)
    {
        var mover = Hint(name, new Vector2(100f, 200f));
        scene.Step(0f);

        Assert.Equal(new Vector3(100f + dx, 200f + dy, 0f), mover.finalPos);
        Assert.Equal(speed, mover.speed);
    }

    [Fact]
    public void Any_other_name_slides_towards_the_origin_at_the_default_speed()
    {
        var mover = Hint("hint", new Vector2(0f, 100f));
        scene.Step(0f);
        for (var i = 0; i < 5; i++)
        {
            scene.Step(0.1f);
        }

        Assert.Equal(Vector3.Zero, mover.finalPos);
        Assert.Equal(50f, mover.speed);
        Assert.Equal(new Vector2(0f, 75f), mover.rt!.AnchoredPosition);
    }

    // Each row: the position after each 0.1 s frame. "pointer" covers its 60 units in five frames of 12; it is told
    // of its arrival in the sixth, which already steps back; home again, it is told in the frame after and sets out
    // in the one after that. "pointer2" goes on along x, its run being longer.
    [Theory]
    [InlineData("pointer", "12,24,36,48,60,48,36,24,12,0,0,12")]
    [InlineData("pointer2", "12,24,36,48,60,72,84,96,108,120,132,144")]
    public void The_turn_at_either_end_comes_in_the_frame_after_arrival_told_by_y_or_by_x_for_the_sideways_hint(string name, string positions)
    {
        var mover = Hint(name, Vector2.Zero);
        scene.Step(0f);
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            scene.Step(0.1f);
            var p = mover.rt!.AnchoredPosition;
            seen.Add(MathF.Round(name == "pointer2" ? p.X : p.Y, 3));
        }

        Assert.Equal(positions, string.Join(",", seen));
    }

    [Fact]
    public void The_sideways_hint_turns_at_the_end_of_its_run()
    {
        var mover = Hint("pointer2", Vector2.Zero);
        scene.Step(0f);
        var xs = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            scene.Step(0.1f);
            xs.Add(MathF.Round(mover.rt!.AnchoredPosition.X, 3));
        }

        // 300 units at 12 a frame: there after 25 frames, back one step in the 26th.
        Assert.Equal(300f, xs[24]);
        Assert.Equal(288f, xs[25]);
        Assert.Equal(0f, mover.rt!.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 3f, 3f, 0f)]
    [InlineData(0f, 0f, 3f, 4f, 10f, 3f, 4f)]
    [InlineData(0f, 0f, 3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(1f, 1f, 1f, 1f, 5f, 1f, 1f)]
    public void A_step_goes_straight_at_the_target_and_lands_on_it_when_within_reach(float fx, float fy, float tx, float ty, float max, float ex, float ey)
    {
        var next = ArrowMover.MoveTowards(new Vector3(fx, fy, 0f), new Vector3(tx, ty, 0f), max);

        Assert.Equal(ex, next.X, 4);
        Assert.Equal(ey, next.Y, 4);
    }

    private ArrowMover Hint(string name, Vector2 position)
    {
        var obj = new SceneObject(name, rect: true, scene);
        obj.RectTransform.AnchoredPosition = position;
        return obj.AddComponent<ArrowMover>();
    }
}
