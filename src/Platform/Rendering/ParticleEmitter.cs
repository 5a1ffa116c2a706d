using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Rendering;

/// <summary>One living particle, in world space (or in the emitter's space, see <see cref="ParticleEmitter.WorldSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>
/// Emits camera-facing particles from its object, along the object's forward axis within
/// <see cref="SpreadAngle"/>. The rendering service moves them on the CPU once per frame after the
/// frame's updates, into a fixed pool of <see cref="MaxParticles"/>, so steady emission allocates
/// nothing. Each emitter draws from its own seeded random numbers, so runs are repeatable and the
/// game's random generator is left alone.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public const float GravityAcceleration = 9.81f;

    /// <summary>The most particles per second, and in the pool, that scene data may ask for.</summary>
    public const int MaxRate = 100_000;

    public bool PlayOnAwake = true;

    /// <summary>Keep emitting; otherwise stop after <see cref="Duration"/> seconds.</summary>
    public bool Looping = true;

    public float Duration = 5f;

    /// <summary>Particles per second while emitting.</summary>
    [Bounds(0, MaxRate)] public float Rate = 10f;

    /// <summary>Particles emitted at once by every <see cref="Play"/>.</summary>
    public int Burst;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 2f;

    /// <summary>Start speed in metres per second.</summary>
    public float Speed = 1f;

    /// <summary>Each particle's lifetime, speed and size vary by up to this fraction either way.</summary>
    public float Variation = 0.25f;

    /// <summary>Half-angle in degrees of the cone of start directions around forward; 180 emits all round.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Width of a particle in metres at birth.</summary>
    public float Size = 0.1f;

    /// <summary>Size at death as a multiple of the size at birth.</summary>
    public float EndSizeScale = 1f;

    public Color Color = Color.White;

    /// <summary>The colour at death; the default fades the start colour out.</summary>
    public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>Multiple of the world's gravity pulling particles down.</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    [Bounds(0, MaxRate)] public int MaxParticles = 200;

    /// <summary>Particles stay where they were emitted when the emitter moves; off, they move with it.</summary>
    public bool WorldSpace = true;

    /// <summary>Add light instead of covering what lies behind (sparks, glows).</summary>
    public bool Additive;

    public int RandomSeed = 1;

    Particle[] pool = [];
    int count;
    uint rng;
    float emitDebt;
    float emittingFor;
    bool emitting;
    bool seeded;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The living particles; positions are in world space when <see cref="WorldSpace"/> is set.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Start emitting (and emit the <see cref="Burst"/>). Living particles stay.</summary>
    public void Play()
    {
        EnsurePool();
        if (!emitting) emittingFor = 0;
        emitting = true;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stop emitting; living particles run out their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        emitDebt = 0;
        if (clear) Clear();
    }

    /// <summary>Remove every living particle; emission goes on if it was on.</summary>
    public void Clear() => count = 0;

    /// <summary>Emit <paramref name="particles"/> at once (as many as the pool has room for).</summary>
    public void Emit(int particles)
    {
        EnsurePool();
        for (int i = 0; i < particles && count < pool.Length; i++) Spawn();
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable() => Engine.Rendering.ParticleEmitters.Add(this);
    protected override void OnDisable() => Engine.Rendering.ParticleEmitters.Remove(this);

    /// <summary>Advance by <paramref name="dt"/> seconds; <paramref name="rateScale"/> comes from the quality level.</summary>
    internal void Simulate(float dt, float rateScale)
    {
        if (dt <= 0) return;
        EnsurePool();
        var gravity = new Vector3(0, -GravityAcceleration * Gravity, 0) * dt;
        float keep = MathF.Max(0, 1 - Drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!emitting) return;
        emittingFor += dt;
        emitDebt += Rate * rateScale * dt;
        if (emitDebt >= 1)
        {
            // Whole particles in one step (a float debt past 2^24 no longer shrinks by 1), and never
            // more than the pool has room for: the rest of a frame's debt is dropped, as a full pool drops it.
            float whole = MathF.Floor(emitDebt);
            emitDebt -= whole;
            int room = pool.Length - count;
            int n = whole >= room ? room : (int)whole;
            for (int i = 0; i < n; i++) Spawn();
        }
        if (!Looping && emittingFor >= Duration) Stop();
    }

    void EnsurePool()
    {
        if (!seeded)
        {
            rng = (uint)RandomSeed * 2654435761u | 1u;
            seeded = true;
        }
        int capacity = Math.Max(0, MaxParticles);
        if (pool.Length == capacity) return;
        var bigger = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(pool, bigger, count);
        pool = bigger;
    }

    void Spawn()
    {
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad);
        float cosT = 1 - Next() * (1 - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0, 1 - cosT * cosT));
        float phi = Next() * MathF.PI * 2;
        var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        var offset = ShapeRadius > 0 ? RandomInBall() * ShapeRadius : Vector3.Zero;
        Vector3 direction, position;
        if (WorldSpace)
        {
            var rot = Transform.Rotation;
            direction = Vector3.Transform(local, rot);
            position = Transform.Position + Vector3.Transform(offset, rot);
        }
        else
        {
            direction = local;
            position = offset;
        }
        pool[count++] = new Particle
        {
            Position = position,
            Velocity = direction * Speed * Vary(),
            Lifetime = MathF.Max(0.01f, Lifetime * Vary()),
            Size = Size * Vary(),
        };
    }

    Vector3 RandomInBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    float Vary() => 1 + (Next() * 2 - 1) * Variation;

    // xorshift32: small, fast and the same on every machine.
    float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / (float)(1 << 24);
    }
}
