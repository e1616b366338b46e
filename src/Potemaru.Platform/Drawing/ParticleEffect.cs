using System.Numerics;

namespace Potemaru.Platform.Drawing;

/// <summary>
/// A burst of sprites from the node's world position. <see cref="Play"/> emits
/// <see cref="EmitCount"/> particles at once; each flies under gravity and fades from
/// <see cref="StartColor"/> to <see cref="EndColor"/> over its life. The same seed gives the same burst.
/// Particles live in an array sized at play time, so running frames allocate nothing.
/// </summary>
public sealed class ParticleEffect : WorldGraphic
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private int _plays;

    public Sprite? Sprite { get; set; }
    public int EmitCount { get; set; } = 20;
    public float LifetimeMin { get; set; } = 0.8f;
    public float LifetimeMax { get; set; } = 1.2f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 4f;

    /// <summary>Emission directions, degrees counter-clockwise from +x (0..360 is every way).</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -6f);

    /// <summary>Start width of a particle in world units; it ends at StartSize × EndSizeScale.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSizeScale { get; set; } = 1f;
    public float SpinMax { get; set; } = 180f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public int Seed { get; set; } = 1;

    /// <summary>Plays once as soon as the effect is created.</summary>
    public bool PlayOnCreate { get; set; }

    public bool IsPlaying => _alive > 0;

    /// <summary>The live particles, for the host to draw.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (_particles.Length < EmitCount) _particles = new Particle[Math.Max(0, EmitCount)];
        if (PlayOnCreate) Play();
    }

    /// <summary>Emits a fresh burst, replacing any particles still in flight.</summary>
    public void Play()
    {
        int n = Math.Max(0, EmitCount);
        if (_particles.Length < n) _particles = new Particle[n];
        // Each play of one effect differs, but the sequence of plays is the same every run.
        uint state = Mix((uint)Seed, (uint)_plays++);
        var origin = Node.Position;
        for (int i = 0; i < n; i++)
        {
            float angle = Lerp(AngleMin, AngleMax, Next(ref state)) * (MathF.PI / 180f);
            float speed = Lerp(StartSpeedMin, StartSpeedMax, Next(ref state));
            ref var p = ref _particles[i];
            p.Position = new Vector2(origin.X, origin.Y);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(Lerp(LifetimeMin, LifetimeMax, Next(ref state)), 1e-3f);
            p.Size = StartSize;
            p.Rotation = Next(ref state) * 360f;
            p.AngularVelocity = (Next(ref state) * 2f - 1f) * SpinMax;
            p.Color = StartColor;
        }
        _alive = n;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop() => _alive = 0;

    protected internal override void OnUpdate() => Simulate(Scene.Engine.FrameSeconds);

    internal void Simulate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front.
                _particles[i] = _particles[_alive - 1];
                _alive--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = StartSize * Lerp(1f, EndSizeScale, t);
            i++;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static uint Mix(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
        return h == 0 ? 0x6D2B79F5u : h;
    }

    /// <summary>xorshift32, mapped to [0, 1).</summary>
    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) * (1f / 16777216f);
    }
}
