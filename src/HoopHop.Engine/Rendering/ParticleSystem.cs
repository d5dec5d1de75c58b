using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>A range to pick a random value from (both ends possible).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + ((Max - Min) * t);
}

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>World position (or local to the system when it does not simulate in world space).</summary>
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Degrees.</summary>
    public float Rotation;
    public float AngularVelocity;

    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Simple particle effects: a steady emission rate and bursts, random lifetime, speed, size and direction within a
/// spread, size and colour over life, gravity. Particles live in preallocated storage (no allocation while playing)
/// and, simulated in world space, stay where they were emitted as the object moves on (trails behind a ball).
/// Simulated in LateUpdate.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = new Particle[100];
    private int alive;
    private float emitDebt;
    private float playTime;

    [NonCopied]
    private GameRandom? random;

    /// <summary>Most particles alive at once; further emission is dropped. Setting it clears the system.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            particles = new Particle[Math.Max(1, value)];
            alive = 0;
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public FloatRange StartLifetime { get; set; } = new(0.5f, 1f);

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Size multiplier at the end of life (1 keeps the size; it changes linearly over the life).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth; the particle blends to <see cref="EndColor"/> over its life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Degrees, 90 = up, turned with the object's rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360 = every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles are born inside this radius around the object (world units).</summary>
    public float EmitRadius { get; set; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second (0 = none).</summary>
    public float Drag { get; set; }

    public FloatRange StartRotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; }

    /// <summary>True: particles stay where they were emitted. False: they move with the object.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>Null draws the soft white disc.</summary>
    public Texture? Texture { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || alive > 0;

    public int ParticleCount => alive;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>The texture particles are drawn with.</summary>
    public Texture DrawTexture => Texture ?? TextureFactory.SoftDisc;

    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst), playing or not.</summary>
    public void Emit(int count)
    {
        var origin = SimulateInWorldSpace ? Transform.Position : Vector2.Zero;
        float baseAngle = Direction + (SimulateInWorldSpace ? Transform.Rotation : 0f);
        var rng = Random;
        for (int n = 0; n < count && alive < particles.Length; n++)
        {
            float angle = (baseAngle + rng.Range(-Spread / 2f, Spread / 2f)) * Mathf.Deg2Rad;
            float speed = Pick(rng, StartSpeed);
            ref var p = ref particles[alive++];
            p.Position = EmitRadius > 0 ? origin + (rng.InsideUnitCircle() * EmitRadius) : origin;
            p.Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.001f, Pick(rng, StartLifetime));
            p.StartSize = Pick(rng, StartSize);
            p.Rotation = Pick(rng, StartRotation);
            p.AngularVelocity = Pick(rng, AngularVelocity);
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        float keep = Drag > 0 ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var g = Gravity * dt;
        int i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!IsPlaying)
        {
            return;
        }

        playTime += dt;
        if (Duration > 0 && playTime >= Duration)
        {
            IsPlaying = false;
            emitDebt = 0f;
            return;
        }

        emitDebt += EmissionRate * dt;
        if (emitDebt >= 1f)
        {
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, p.LifeFraction);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.LifeFraction);

    /// <summary>World position of a particle.</summary>
    public Vector2 WorldPositionOf(in Particle p) => SimulateInWorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void LateUpdate() => Simulate(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected internal override void OnCopied()
    {
        particles = new Particle[particles.Length];
        alive = 0;
        emitDebt = 0f;
        IsPlaying = false;
    }

    private GameRandom Random => random ??= new GameRandom(Runtime.Render.EffectsRandom.Range(0, int.MaxValue));

    private static float Pick(GameRandom rng, FloatRange r) => r.Max > r.Min ? rng.Range(r.Min, r.Max) : r.Min;
}
