using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Rendering;

/// <summary>One live particle, simulated on the CPU.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    public ColorF Color;
    public float Rotation;

    public readonly float Life01 => Lifetime <= 0 ? 1f : Age / Lifetime;
    public readonly float Size => StartSize + (EndSize - StartSize) * Life01;
}

/// <summary>
/// Emits camera-facing quads: smoke, sparks, confetti. The engine's particle system advances them
/// after the late step; the host draws them tinted by the material's "_TintColor" and faded with age.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private readonly List<Particle> _particles = new();
    private float _emitCarry;
    private uint _seed = 2463534242;

    public Material? Material { get; set; }

    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 1.5f;

    public float Speed { get; set; } = 1f;

    /// <summary>Random spread of the start direction, 0 = straight along the emitter's up.</summary>
    public float Spread { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 2f;

    public ColorF StartColor { get; set; } = ColorF.White;

    public Vector3 Gravity { get; set; } = new(0, 0.3f, 0);

    /// <summary>Velocity kept per second (1 = none lost).</summary>
    public float Drag { get; set; } = 0.6f;

    public int MaxParticles { get; set; } = 400;

    /// <summary>Fraction of <see cref="Rate"/> actually emitted (the quality level turns it down).</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Emitted particles stay where they were born instead of following the emitter.</summary>
    public bool WorldSpace { get; set; } = true;

    public ListView<Particle> Particles => new(_particles);

    public bool IsPlaying => Emitting || _particles.Count > 0;

    public void Play() => Emitting = true;

    public void Stop() => Emitting = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        // a burst takes its room once instead of doubling its way there
        _particles.EnsureCapacity(Math.Min(MaxParticles, _particles.Count + count));
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++) Spawn();
    }

    internal void Simulate(float dt, float qualityDensity)
    {
        if (dt <= 0f) return;
        float keep = MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (!Emitting) { _emitCarry = 0; return; }
        _emitCarry += Rate * Density * qualityDensity * dt;
        // a steady emitter (smoke, dust) takes its whole room the first time it emits, instead of
        // doubling its way up through the race
        if (_emitCarry >= 1f && _particles.Capacity < MaxParticles) _particles.Capacity = MaxParticles;
        while (_emitCarry >= 1f)
        {
            _emitCarry -= 1f;
            if (_particles.Count < MaxParticles) Spawn();
        }
    }

    private float Rand()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private void Spawn()
    {
        var t = Transform;
        var dir = t.Up + (t.Right * (Rand() - 0.5f) + t.Forward * (Rand() - 0.5f)) * 2f * Spread;
        _particles.Add(new Particle
        {
            Position = t.DrawnPosition,
            Velocity = Mathx.SafeNormalize(dir) * Speed * (0.7f + 0.6f * Rand()),
            Lifetime = Lifetime * (0.75f + 0.5f * Rand()),
            StartSize = StartSize,
            EndSize = EndSize,
            Color = StartColor,
            Rotation = Rand() * 360f,
        });
    }
}
