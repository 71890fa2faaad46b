using System.Numerics;

namespace Emberwave.Platform.Presentation;

/// <summary>One simulated particle, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;
    /// <summary>Where it is going, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Its size in units.</summary>
    public float Size;
    /// <summary>Its colour now.</summary>
    public Color Color;
}

/// <summary>A CPU particle emitter: bursts and/or a steady rate, simulated in game time; the host draws quads.</summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[32];
    private int _count;
    private bool _playing;
    private float _time;
    private float _emitDebt;
    private bool _burstDone;

    /// <summary>An idle emitter; every enemy carries a few, so one that shows nothing runs no per-frame update.</summary>
    public ParticleEffect() => UpdateRuns = false;

    /// <summary>Particles alive at most; further emissions are dropped.</summary>
    public int MaxParticles { get; set; } = 128;

    /// <summary>Particles emitted at once when playback starts (after the start delay).</summary>
    public int Burst { get; set; } = 16;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission; a looping effect emits until stopped.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Emits at <see cref="Rate"/> until stopped, rather than for <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds between play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Speed of a new particle, units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Size of a new particle.</summary>
    public float Size { get; set; } = 0.25f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float Radius { get; set; } = 0.2f;

    /// <summary>Fraction of the speed that points up (0: all directions, 1: straight up).</summary>
    public float UpBias { get; set; } = 0.3f;

    /// <summary>Upward acceleration, units per second squared (negative falls).</summary>
    public float Gravity { get; set; } = -4f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death, blended towards over the particle's life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Plays whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while it emits.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Particles alive now.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The enabled effects of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<ParticleEffect> Live => Engine.Current.Live<ParticleEffect>().Items;

    /// <summary>Starts emitting: the burst now, then the rate.</summary>
    public void Play()
    {
        _playing = true;
        UpdateRuns = true;
        _time = 0f;
        _emitDebt = 0f;
        _burstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Engine.Current.Live<ParticleEffect>().Add(this);
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Engine.Current.Live<ParticleEffect>().Remove(this);
        _playing = false;
        _count = 0;
    }

    /// <inheritdoc/>
    public override void Update() => Simulate(GameTime.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
        }
        if (!_playing)
        {
            if (_count == 0) UpdateRuns = false;
            return;
        }
        _time += dt;
        if (_time < StartDelay) return;
        float active = _time - StartDelay;
        if (!_burstDone)
        {
            _burstDone = true;
            for (int i = 0; i < Burst; i++) Emit();
        }
        if (Rate > 0f)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        if (!Loop && active >= Duration) _playing = false;
    }

    private void Emit()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        // The effects' stream: how a spark flies is never part of the battle.
        var dir = GameRandom.EffectOnUnitSphere();
        dir = Vector3.Normalize(Vector3.Lerp(dir, Vector3.UnitY, UpBias) + new Vector3(0, 1e-4f, 0));
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + GameRandom.EffectOnUnitSphere() * (MathF.Cbrt(GameRandom.EffectValue()) * Radius),
            Velocity = dir * Speed * GameRandom.EffectRange(0.6f, 1f),
            Lifetime = Lifetime * GameRandom.EffectRange(0.7f, 1f),
            Size = Size * GameRandom.EffectRange(0.7f, 1.2f),
            Color = StartColor,
        };
    }
}
