using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>One live particle, in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds left; the particle goes when it reaches 0.</summary>
    public float RemainingLifetime;
    public float StartLifetime;
    public float StartSize;
    /// <summary>The colour it was born with; the system's colour over life multiplies it.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Age01 => StartLifetime <= 0 ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}

public enum ParticleSpace
{
    /// <summary>Particles move with their object.</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
