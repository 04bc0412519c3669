using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Impacts;

/// <summary>Stops the particles that come to rest on surfaces tagged "LaserBall".</summary>
public class GroundDetectionParticles : Behaviour
{
    ParticleSystem? m_system;
    Particle[] buffer = Array.Empty<Particle>();

    protected override void OnFirstActive() => m_system = SceneObject.GetComponent<ParticleSystem>();

    protected override void OnPhysicsStep()
    {
        if (m_system == null) return;
        if (buffer.Length < m_system.MaxParticles) buffer = new Particle[m_system.MaxParticles];
        int n = m_system.GetParticles(buffer);
        for (int i = 0; i < n; i++)
        {
            var world = SceneObject.TransformPoint(buffer[i].Position);
            if (Physics.Raycast(world, -Axes.Up, out var hit, 0.1f, Physics.AllLayers) && hit.Collider.SceneObject.Tag == TargetTags.LaserBall)
                buffer[i].Velocity = Vector3.Zero;
        }
        m_system.SetParticles(buffer, n);
    }
}
