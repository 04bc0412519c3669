using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Emits and moves particles every frame in scaled time, with or without a window (game logic reads
/// and writes them). Particles leave the object's forward axis in a cone. Deactivating the object
/// stops the system and clears its particles; activating it plays again when <see cref="PlayOnActivate"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawnAtPose
{
    internal DrawnPose drawnPose;
    ref DrawnPose IDrawnAtPose.DrawnPose => ref drawnPose;
    public static readonly Texture DefaultTexture = Texture.SoftDot();
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    Particle[] particles = new Particle[64];
    int count;
    bool emitting;
    float cycleTime;
    float emitDebt;
    uint rng;
    int maxParticles = 1000;

    public bool PlayOnActivate { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    /// <summary>Added to every new particle's velocity, in the simulation space.</summary>
    public Vector3 StartVelocity { get; set; }
    public float StartSize { get; set; } = 1f;
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour over life: from <see cref="StartColor"/> times this at birth ...</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;
    /// <summary>... to <see cref="StartColor"/> times this at the end.</summary>
    public Color ColorOverLifeEnd { get; set; } = Color.White;
    /// <summary>Multiplies <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    /// <summary>Half-angle in degrees of the emission cone around the object's forward axis (0 = a straight jet).</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Particles are born this far at most from the object's centre, across the cone's base.</summary>
    public float ShapeRadius { get; set; }
    public Texture Texture { get; set; } = DefaultTexture;

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    public int ParticleCount => count;
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or particles still alive after a stop.</summary>
    public bool IsPlaying => emitting || count > 0;

    protected internal override void OnCreated()
    {
        rng = RenderWorld.Current.NextSeed();
        // a burst bigger than the first buffer finds its room made already, not in the frame it fires
        int bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += Bursts[i].Count;
        int room = Math.Min(maxParticles, bursts);
        if (room > particles.Length) particles = new Particle[room];
    }

    protected internal override void OnActivated()
    {
        RenderWorld.Current.Add(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        RenderWorld.Current.Remove(this);
        Stop(clear: true);
    }

    public void Play()
    {
        if (emitting) return;
        emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; the live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void OnFrame() => Simulate(GameTime.DeltaTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!emitting) return;

        float before = cycleTime;
        cycleTime += dt;
        FireBursts(before, MathF.Min(cycleTime, Duration));
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f) { emitDebt -= 1f; Spawn(); }

        if (cycleTime >= Duration)
        {
            if (!Loop) { emitting = false; return; }
            cycleTime -= Duration;
            FireBursts(-1f, cycleTime);
        }
    }

    void FireBursts(float after, float upTo)
    {
        for (int i = 0; i < Bursts.Count; i++)
            if (Bursts[i].Time > after && Bursts[i].Time <= upTo) Emit(Bursts[i].Count);
    }

    void Age(float dt)
    {
        var g = Gravity * GravityModifier * dt;
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0)
            g = Vector3.Transform(g, Quaternion.Inverse(SceneObject.Rotation));
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Spawn()
    {
        if (count >= maxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));

        float spread = ShapeAngle * MathUtil.Deg2Rad;
        float turn = Next01() * MathF.Tau;
        // uniform over the cone's cap
        float cos = 1f - Next01() * (1f - MathF.Cos(spread));
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var dir = new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
        float r = ShapeRadius * MathF.Sqrt(Next01());
        var offset = new Vector3(r * MathF.Cos(turn), r * MathF.Sin(turn), 0);

        var p = new Particle
        {
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
            StartSize = StartSize,
            Color = StartColor,
        };
        if (SimulationSpace == ParticleSpace.Local)
        {
            p.Position = offset;
            p.Velocity = dir * StartSpeed + StartVelocity;
        }
        else
        {
            var rot = SceneObject.Rotation;
            p.Position = SceneObject.Position + Vector3.Transform(offset, rot);
            p.Velocity = Vector3.Transform(dir, rot) * StartSpeed + StartVelocity;
        }
        particles[count++] = p;
    }

    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(count, into.Length);
        Array.Copy(particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="n"/> of <paramref name="from"/>; those with no life left go.</summary>
    public void SetParticles(Particle[] from, int n)
    {
        n = Math.Clamp(n, 0, Math.Min(from.Length, maxParticles));
        if (particles.Length < n) particles = new Particle[n];
        count = 0;
        for (int i = 0; i < n; i++)
            if (from[i].RemainingLifetime > 0) particles[count++] = from[i];
    }

    /// <summary>The live particles to change in place (velocity, position): no copy, no buffer of the caller's.</summary>
    public Span<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>The live particles, for the renderer.</summary>
    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>Colour and size of a particle now.</summary>
    internal (Color color, float size) Look(in Particle p)
    {
        float t = p.Age01;
        var c = p.Color * Color.Lerp(ColorOverLifeStart, ColorOverLifeEnd, t);
        return (c, p.StartSize * (1 + (EndSizeFactor - 1) * t));
    }

    /// <summary>A particle's position in world space.</summary>
    internal Vector3 WorldPosition(in Particle p) => WorldPosition(p, SceneObject.LocalToWorld);

    /// <summary>Where a particle is drawn while the system's object is drawn at <paramref name="world"/>.</summary>
    internal Vector3 WorldPosition(in Particle p, in Matrix4x4 world) =>
        SimulationSpace == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, world);
}
