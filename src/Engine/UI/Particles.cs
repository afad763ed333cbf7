using System.Numerics;
using VennelEngine.Graphics;

namespace VennelEngine.UI;

/// <summary>
/// A burst of square particles drawn in the element's local space: each starts at the pivot with a velocity in
/// a random direction, falls under gravity, shrinks and fades out over its lifetime. The burst is the same for
/// the same <see cref="Seed"/>, so effects can be checked frame by frame.
/// </summary>
public sealed class Particles : Graphic
{
    private Particle[] particles = [];
    private int alive;

    public Particles()
    {
        RaycastTarget = false;
    }

    public int Seed { get; set; } = 1;

    /// <summary>Particles emitted by one <see cref="Play"/>.</summary>
    public int Count { get; set; } = 12;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.3f;

    /// <summary>Start speed range in local units per second.</summary>
    public float MinSpeed { get; set; } = 150f;

    public float MaxSpeed { get; set; } = 400f;

    /// <summary>Local units per second squared, along -y.</summary>
    public float Gravity { get; set; } = 900f;

    public float StartSize { get; set; } = 18f;

    public float EndSize { get; set; } = 4f;

    /// <summary>The particles' colour at birth; the alpha fades to zero over the lifetime.</summary>
    public Color StartColor { get; set; } = Color.White;

    public bool PlayOnStart { get; set; }

    public bool IsPlaying => alive > 0;

    public int AliveCount => alive;

    /// <summary>(Re)starts the burst at the pivot.</summary>
    public void Play()
    {
        var random = new Random(Seed);
        if (particles.Length != Count)
        {
            particles = new Particle[Math.Max(0, Count)];
        }

        for (var i = 0; i < particles.Length; i++)
        {
            var angle = (float)(random.NextDouble() * Math.Tau);
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            particles[i] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0f,
                Lifetime = Lifetime * (0.75f + 0.25f * (float)random.NextDouble()),
            };
        }

        alive = particles.Length;
    }

    public void Stop() => alive = 0;

    /// <summary>Advances the burst by <paramref name="dt"/> seconds; the frame loop calls it with the frame time.</summary>
    public void Simulate(float dt)
    {
        if (alive == 0 || dt <= 0f)
        {
            return;
        }

        var live = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Age += dt;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Age < p.Lifetime)
            {
                live++;
            }
        }

        alive = live;
    }

    public override void Populate(DrawContext context)
    {
        if (alive == 0)
        {
            return;
        }

        var m = Transform.WorldMatrix;
        foreach (var p in particles)
        {
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            var t = p.Age / p.Lifetime;
            var half = (StartSize + (EndSize - StartSize) * t) / 2f;
            var a = StartColor.A * Color.A * (1f - t) * context.Alpha;
            if (a <= 0f)
            {
                continue;
            }

            var p0 = Vector2.Transform(p.Position + new Vector2(-half, -half), m);
            var p1 = Vector2.Transform(p.Position + new Vector2(-half, half), m);
            var p2 = Vector2.Transform(p.Position + new Vector2(half, half), m);
            var p3 = Vector2.Transform(p.Position + new Vector2(half, -half), m);
            var tint = StartColor * Color;
            context.List.AddQuad(null, p0, p1, p2, p3, Vector2.Zero, Vector2.One, tint.WithAlpha(a));
        }
    }

    protected override void Start()
    {
        if (PlayOnStart && alive == 0)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Scene.DeltaTime);

    /// <summary>One particle's state, in the element's local units.</summary>
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }
}
