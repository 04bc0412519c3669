using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// The simulation behind the physics components: a backend implements it and the host registers one
/// per run. Every order the game can observe (contacts, hits, overlaps, the state hash) follows the
/// order in which bodies and colliders were created, never the backend's own numbering.
/// </summary>
internal interface IPhysicsWorld
{
    Vector3 Gravity { get; set; }
    bool AllowSleeping { get; set; }
    int BodyCount { get; }

    void Register(RigidBody body);
    void Unregister(RigidBody body);
    /// <summary>A setting that shapes the body itself (its centre of mass) changed: rebuild it.</summary>
    void BodyChanged(RigidBody body);
    void Register(Collider collider);
    void Unregister(Collider collider);
    /// <summary>The collider's dimensions changed: rebuild its shape before the next step.</summary>
    void ColliderChanged(Collider collider);
    void Register(Joint joint);
    void Unregister(Joint joint);
    /// <summary>The component is gone for good: what was kept for its return goes too.</summary>
    void Destroyed(RigidBody body);
    void Destroyed(Collider collider);

    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        RigidBody? ignore, out RaycastHit hit);
    int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results);
    /// <summary>Sweeps a capsule (axis along <paramref name="rotation"/>'s Y); the first solid collider in its way.</summary>
    bool SweepCapsule(Vector3 center, Quaternion rotation, float radius, float height, Vector3 direction,
        float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit);

    /// <summary>A hash of every body's pose and velocities, in creation order: equal runs give equal hashes.</summary>
    ulong StateHash();
}

/// <summary>What the world keeps for one rigid body; the component talks to it.</summary>
internal interface IBodyHandle
{
    Vector3 Position { get; }
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    bool IsAwake { get; }
    void SetAwake(bool awake);
    /// <summary>Velocity changes that act over the next step (forces, accelerations, torques).</summary>
    void QueueVelocity(Vector3 dv);
    void QueueAngularImpulse(Vector3 torque);
    void QueueAngularVelocity(Vector3 accel);
    Vector3 InverseInertiaTimes(Vector3 v);
    void ApplyMass();
    void ApplyDamping();
    void ApplyMotion();
}

/// <summary>The world's shape for one collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>The world's constraints behind one joint.</summary>
internal interface IJointLink
{
    void Remove();
}

/// <summary>Finds the run's physics world.</summary>
internal static class PhysicsWorld
{
    public static IPhysicsWorld Of(EngineContext context) =>
        context.Service<IPhysicsWorld>() ?? throw new InvalidOperationException("no physics world is attached to this run");
}
