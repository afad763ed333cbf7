/*
 * Steps a Scene by hand to check a particle burst and an effect object that removes itself. Burst
 * starts a seeded Particles component at (500, 500), and Quads has it draw into a fresh list, so
 * two bursts can be compared quad by quad without rendering a frame.
 */
using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Play;

public class ParticlesTests
{
    [Fact]
    public void A_burst_is_the_same_for_the_same_seed_and_fades_out()
    {
        using var scene = new Scene();
        var a = Burst(scene, seed: 7);
        var b = Burst(scene, seed: 7);
        var c = Burst(scene, seed: 8);
        scene.Step(0.05f);

        var qa = Quads(a);
        Assert.Equal(12, qa.Count);
        Assert.Equal(qa, Quads(b));
        Assert.NotEqual(qa, Quads(c));
        Assert.All(qa, q => Assert.InRange(q.Color.A, 0.01f, 0.999f));

        // With the step above this reaches 0.55 s, by which time the burst must have ended.
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.05f);
        }

        Assert.False(a.IsPlaying);
        Assert.Empty(Quads(a));
    }

    [Fact]
    public void Gravity_pulls_the_burst_down()
    {
        using var scene = new Scene();
        var p = Burst(scene, seed: 3);
        // Without a speed of their own the particles can only move by gravity; Play runs again to
        // start a burst with these values.
        p.MinSpeed = p.MaxSpeed = 0f;
        p.Play();
        scene.Step(0.1f);

        Assert.All(Quads(p), q => Assert.True(q.P0.Y < 500f - 4f));
    }

    /// <summary>
    /// A MaxDeltaTime of 1 leaves room for each 0.125 s step to count in full. The object must
    /// survive three of them, 0.375 s, and be gone after the fourth, at 0.5 s.
    /// </summary>
    [Fact]
    public void An_effect_object_removes_itself_after_three_tenths_of_a_second()
    {
        using var scene = new Scene { MaxDeltaTime = 1f };
        var effect = new SceneObject("pop");
        effect.AddComponent<DestroyParticleSystem>();
        scene.Step(0.125f);
        scene.Step(0.125f);
        scene.Step(0.125f);
        Assert.False(effect.IsDestroyed);

        scene.Step(0.125f);
        Assert.True(effect.IsDestroyed);
    }

    private static Particles Burst(Scene scene, int seed)
    {
        var obj = new SceneObject("burst", scene: scene);
        obj.RectTransform.AnchoredPosition = new Vector2(500f, 500f);
        var p = obj.AddComponent<Particles>();
        p.Seed = seed;
        p.StartColor = new Color(1f, 0f, 0f, 0.5f);
        p.Play();
        return p;
    }

    private static List<DrawCommand> Quads(Particles p)
    {
        var list = new DrawList();
        p.Populate(new DrawContext(list));
        return [.. list.Commands];
    }
}
