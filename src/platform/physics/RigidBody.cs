using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// A simulated body; colliders on its object and on children without a body of their own belong
/// to it. Dynamic bodies write their object's pose after each step, kinematic ones follow their
/// object; moving a dynamic body's object by code teleports it.
/// </summary>
public class RigidBody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    Vector3 centerOfMass;
    Vector3 velocity;
    Vector3 angularVelocity;

    internal IBodyHandle? body;
    /// <summary>The world's body kept while the component is switched off, for its return.</summary>
    internal IBodyHandle? parked;
    /// <summary>Seen by queries but never in contact (a character mover handles its own collisions).</summary>
    internal bool queryOnly;

    public float Mass
    {
        get => mass;
        set { mass = value > 1e-4f ? value : 1e-4f; body?.ApplyMass(); }
    }

    /// <summary>Linear drag per second: 0 none; 100 stops a body within a fraction of a second.</summary>
    public float Drag { get => drag; set { drag = Math.Max(0f, value); body?.ApplyDamping(); } }

    public float AngularDrag { get => angularDrag; set { angularDrag = Math.Max(0f, value); body?.ApplyDamping(); } }

    public bool IsKinematic { get => isKinematic; set { isKinematic = value; body?.ApplyMotion(); } }

    public bool UseGravity { get => useGravity; set { useGravity = value; body?.ApplyMotion(); } }

    /// <summary>Keeps the body from turning under contacts and forces.</summary>
    public bool FreezeRotation { get => freezeRotation; set { freezeRotation = value; body?.ApplyMotion(); } }

    /// <summary>Centre of mass in the object's local space (lower it to keep a vehicle upright).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = value; if (body != null) PhysicsWorld.Of(SceneObject.Context).BodyChanged(this); }
    }

    /// <summary>Bodies with the same non-zero group never collide with each other (one ragdoll's bones).</summary>
    public int CollisionGroup { get; set; }

    public Vector3 Velocity
    {
        get => body?.Velocity ?? velocity;
        // a body put in motion is awake: a resting, sleeping prop that is struck flies
        set { velocity = value; if (body == null) return; body.Velocity = value; if (value != Vector3.Zero) body.SetAwake(true); }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity ?? angularVelocity;
        set { angularVelocity = value; if (body != null) body.AngularVelocity = value; }
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 WorldCenterOfMass => SceneObject.TransformPoint(centerOfMass);

    public bool IsSleeping => body != null && !body.IsAwake;
    public void Sleep() => body?.SetAwake(false);
    public void WakeUp() => body?.SetAwake(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: body.QueueVelocity(force / mass); break;
            case ForceMode.Acceleration: body.QueueVelocity(force); break;
            case ForceMode.Impulse: body.Velocity += force / mass; break;
            case ForceMode.VelocityChange: body.Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: body.QueueAngularImpulse(torque); break;
            case ForceMode.Impulse: body.AngularVelocity += body.InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: body.AngularVelocity += torque; break;
            case ForceMode.Acceleration: body.QueueAngularVelocity(torque); break;
        }
    }

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - body.Position, force), mode);
    }

    /// <summary>Places the body: a kinematic body moves there during the next step, a dynamic one jumps.</summary>
    public void MovePosition(Vector3 position) => SceneObject.Position = position;
    public void MoveRotation(Quaternion rotation) => SceneObject.Rotation = rotation;

    internal void KeepState(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }

    protected internal override void OnActivated() => PhysicsWorld.Of(SceneObject.Context).Register(this);
    protected internal override void OnDeactivated() => PhysicsWorld.Of(SceneObject.Context).Unregister(this);
    protected internal override void OnDestroyed() => SceneObject.Context.Service<IPhysicsWorld>()?.Destroyed(this);
}
