using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>One live particle: a soft billboard that drifts, grows and fades.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Alpha;
    /// <summary>Scales size and opacity through the particle's life (thick smoke from a hard slide).</summary>
    public float Thickness;
    public bool Alive => Age < Lifetime;
}

/// <summary>
/// Emits particles on request (tyre smoke: one puff at a world position). Live particles are capped
/// at <see cref="MaxParticles"/>; when full, a new particle replaces the oldest. Particles age in game
/// time, so they freeze while the game is paused.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[200];
    private int _next;
    // Visual randomness of its own, so effects never shift the game's seeded random sequence.
    private readonly Random _random = new(7);

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            Array.Resize(ref _particles, value);
            _next %= value;
        }
    }

    public float Lifetime { get; set; } = 1.6f;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 2.6f;
    public float StartAlpha { get; set; } = 0.55f;
    public Vector4 Color { get; set; } = new(0.92f, 0.92f, 0.94f, 1f);
    /// <summary>Random speed of a new particle in any direction, m/s.</summary>
    public float Spread { get; set; } = 0.6f;
    /// <summary>Upward acceleration (smoke rises), m/s².</summary>
    public float Rise { get; set; } = 0.5f;
    /// <summary>Velocity lost per second (0..1).</summary>
    public float Drag { get; set; } = 0.8f;

    public ReadOnlySpan<Particle> Particles => _particles;

    public int LiveCount
    {
        get { int n = 0; foreach (ref readonly var p in _particles.AsSpan()) if (p.Alive) n++; return n; }
    }

    /// <summary>Emits particles at the emitter's position.</summary>
    public void Emit(int count = 1)
    {
        var at = Transform.Position;
        for (int i = 0; i < count; i++) EmitAt(at);
    }

    /// <summary>Emits one particle at a world position.</summary>
    public void EmitAt(Vector3 position) => EmitAt(position, 1f);

    /// <summary>Emits one particle at a world position, <paramref name="thickness"/> times as large and opaque as usual (opacity at most 1).</summary>
    public void EmitAt(Vector3 position, float thickness)
    {
        var dir = new Vector3(Rand(), Rand() * 0.5f + 0.5f, Rand());
        _particles[_next] = new Particle
        {
            Position = position,
            Velocity = dir * Spread,
            Age = 0,
            Lifetime = Lifetime * (0.85f + 0.3f * (float)_random.NextDouble()),
            Size = StartSize * thickness,
            Alpha = MathF.Min(1f, StartAlpha * thickness),
            Thickness = thickness,
        };
        _next = (_next + 1) % _particles.Length;
    }

    private float Rand() => (float)_random.NextDouble() * 2f - 1f;

    public void Clear() => Array.Clear(_particles);

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Emitters);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Emitters);

    protected override void OnFrame() => Step(Time.Delta);

    /// <summary>Ages, moves, grows and fades every live particle.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            p.Velocity = p.Velocity * keep + new Vector3(0, Rise * dt, 0);
            p.Position += p.Velocity * dt;
            float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            p.Size = (StartSize + (EndSize - StartSize) * (1f - (1f - t) * (1f - t))) * p.Thickness;
            p.Alpha = MathF.Min(1f, StartAlpha * p.Thickness) * (1f - t) * MathF.Min(1f, t * 8f + 0.3f);
        }
    }
}
