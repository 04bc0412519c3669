using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Stops the particles that come to rest on surfaces tagged "LaserBall" (see <see cref="SettlingSurface"/>,
/// a trigger: the ray sees triggers for that reason).
/// </summary>
public class GroundDetectionParticles : Behaviour
{
    // a ray cast from right on the surface may miss it
    const float RestHeight = 0.02f;

    ParticleSystem? m_system;

    protected override void OnFirstActive() => m_system = SceneObject.GetComponent<ParticleSystem>();

    protected override void OnPhysicsStep()
    {
        if (m_system == null) return;
        // changed where they live: a copy would need a buffer as big as the system's
        var particles = m_system.LiveParticles;
        bool inWorld = m_system.SimulationSpace == ParticleSpace.World;
        for (int i = 0; i < particles.Length; i++)
        {
            var world = inWorld ? particles[i].Position : SceneObject.TransformPoint(particles[i].Position);
            if (!Physics.Raycast(world, -Axes.Up, out var hit, 0.1f, Physics.AllLayers, hitTriggers: true) || hit.Collider.SceneObject.Tag != TargetTags.LaserBall)
                continue;
            particles[i].Velocity = Vector3.Zero;
            // held on the surface: a frame's gravity between steps would otherwise sink it through, a little each time
            var rest = hit.Point + new Vector3(0, RestHeight, 0);
            particles[i].Position = inWorld ? rest : SceneObject.InverseTransformPoint(rest);
        }
    }
}
