using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A simple burst effect: coloured square particles that start at the object (within <see cref="radius"/>),
/// fly out at a speed drawn from <see cref="startSpeed"/>, fall with <see cref="gravity"/> × 9.81 m/s², shrink
/// toward <see cref="endSize"/> of their size and, with <see cref="fadeOut"/>, fade to transparent over a
/// lifetime drawn from <see cref="startLifetime"/>. The host draws each as a camera-facing square in the
/// particle's colour times the slot 0 material's colour.
///
/// Playing runs the effect's clock from 0 to <see cref="duration"/> (then again when <see cref="looping"/>):
/// each burst fires when the clock passes its time, and <see cref="emissionRate"/> particles a second are added
/// while it runs. <see cref="Play"/> on an effect that is already playing changes nothing; <see cref="Stop"/>
/// ends emission and lets the particles live out. Particles live in world space in a pool of
/// <see cref="maxParticles"/> made once; when it is full new particles are dropped. Simulated at the draw point
/// of the frame; deactivating the object clears them.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private const float Gravity = 9.81f;

    public float duration = 1f;

    public bool looping;

    /// <summary>Play whenever the effect is enabled (its object made active).</summary>
    public bool playOnEnable = true;

    /// <summary>Lifetime range in seconds (min, max).</summary>
    public Vector2 startLifetime = new(0.6f, 1f);

    /// <summary>Speed range in units a second (min, max).</summary>
    public Vector2 startSpeed = new(2f, 4f);

    /// <summary>Size range in world units (min, max).</summary>
    public Vector2 startSize = new(0.1f, 0.2f);

    public Color startColor = Color.White;

    /// <summary>Each particle's colour is drawn between <see cref="startColor"/> and this when <see cref="randomColor"/> is set.</summary>
    public Color startColor2 = Color.White;

    public bool randomColor;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float endSize = 1f;

    public bool fadeOut = true;

    /// <summary>Multiplier of the downward pull (0 floats, 1 falls like a stone).</summary>
    public float gravity = 1f;

    public float emissionRate;

    public List<ParticleBurst> bursts = new() { new ParticleBurst(0f, 20) };

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone around the object's up, in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Particles start within this distance of the object.</summary>
    public float radius = 0.1f;

    public int maxParticles = 200;

    /// <summary>Seed of the effect's own random numbers; 0 takes one from the object's id.</summary>
    public int seed;

    private Particle[] pool = [];
    private int alive;
    private float clock;
    private float emitCarry;
    private bool emitting;
    private uint rng;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || alive > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => alive;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>Seconds since the effect started playing (within the current loop).</summary>
    public float Time => clock;

    /// <summary>Starts the effect; does nothing while it is already emitting.</summary>
    public void Play()
    {
        if (emitting)
        {
            return;
        }

        emitting = true;
        clock = 0f;
        emitCarry = 0f;
        FireBursts(float.NegativeInfinity, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => alive = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            ref Particle p = ref pool[alive++];
            Vector3 dir = shape == ParticleShape.Sphere ? RandomInSphere(true) : RandomInCone();
            dir = Vector3.Transform(dir, rotation);
            p.Position = origin + RandomInSphere(false) * radius;
            p.Velocity = dir * Range(startSpeed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Range(startLifetime));
            p.Size = Range(startSize);
            p.Color = randomColor ? Color.LerpUnclamped(startColor, startColor2, Next01()) : startColor;
        }
    }

    /// <summary>Colour of a particle now, fading when <see cref="fadeOut"/> is set, times the material colour.</summary>
    public Color ColorOf(in Particle p)
    {
        Color c = p.Color;
        if (fadeOut)
        {
            c.A *= 1f - p.Progress;
        }

        return sharedMaterial is { } m ? c * m.color : c;
    }

    public float SizeOf(in Particle p) => p.Size * MathUtil.LerpUnclamped(1f, endSize, p.Progress);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        emitting = false;
        alive = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Age and move the live ones; the dead are swapped out with the last.
        var pull = new Vector3(0f, -Gravity * gravity * dt, 0f);
        for (int i = 0; i < alive;)
        {
            ref Particle p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting)
        {
            return;
        }

        float from = clock;
        clock += dt;
        emitCarry += emissionRate * dt;
        int continuous = (int)emitCarry;
        emitCarry -= continuous;
        if (continuous > 0)
        {
            Emit(continuous);
        }

        float length = MathF.Max(duration, 1e-3f);
        while (clock >= length)
        {
            FireBursts(from, length);
            if (!looping)
            {
                emitting = false;
                clock = length;
                return;
            }

            clock -= length;
            from = float.NegativeInfinity;
            FireBursts(from, 0f);
            from = 0f;
        }

        FireBursts(from, clock);
    }

    /// <summary>Fires the bursts whose time lies in (after, upTo].</summary>
    private void FireBursts(float after, float upTo)
    {
        foreach (ParticleBurst b in bursts)
        {
            if (b.time > after && b.time <= upTo)
            {
                Emit(b.count);
            }
        }
    }

    /// <summary>Sizes the particle buffer now (a pooled copy at level load) rather than at its first emission.</summary>
    internal void ReserveParticles()
    {
        int capacity = Math.Max(1, maxParticles);
        if (pool.Length != capacity)
        {
            var bigger = new Particle[capacity];
            alive = Math.Min(alive, capacity);
            pool.AsSpan(0, alive).CopyTo(bigger);
            pool = bigger;
        }
    }

    private void EnsurePool()
    {
        int capacity = Math.Max(1, maxParticles);
        if (pool.Length != capacity)
        {
            var bigger = new Particle[capacity];
            alive = Math.Min(alive, capacity);
            pool.AsSpan(0, alive).CopyTo(bigger);
            pool = bigger;
        }

        if (rng == 0)
        {
            rng = (uint)(seed != 0 ? seed : SceneObject.Id * 7919 + 17) | 1u;
        }
    }

    // xorshift32: the effect's own numbers, so effects never disturb the game's random sequence.
    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    private float Range(Vector2 minMax) => MathUtil.LerpUnclamped(minMax.X, minMax.Y, Next01());

    private Vector3 RandomInCone()
    {
        // Uniform over the spherical cap: cos θ uniform in [cos angle, 1].
        float cosMax = MathF.Cos(MathUtil.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float cosT = MathUtil.LerpUnclamped(cosMax, 1f, Next01());
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next01() * 2f * MathF.PI;
        return new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
    }

    private Vector3 RandomInSphere(bool onSurface)
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return onSurface ? dir : dir * MathF.Cbrt(Next01());
    }

    internal override void RegisterWith(DrawingWorld world) => world.Particles.Add(this);

    internal override void UnregisterFrom(DrawingWorld world) => world.Particles.Remove(this);
}
