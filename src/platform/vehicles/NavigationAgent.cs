using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>
/// Walks its object toward a destination in a straight line over the ground below it: speeds up,
/// turns toward the way it goes, and slows to a stop within the stopping distance. Obstacles are
/// not avoided.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    Vector3 destination;
    float currentSpeed;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }
    public bool IsStopped { get; set; }
    public bool HasPath { get; private set; }

    public Vector3 Destination
    {
        get => destination;
        set { destination = value; HasPath = true; }
    }

    /// <summary>Ground distance left to the destination (0 without one).</summary>
    public float RemainingDistance => HasPath ? Flat(destination - SceneObject.Position).Length() : 0f;

    public Vector3 Velocity { get; private set; }

    /// <summary>The agent's own colliders ride on a kinematic body, so its ground ray can skip them.</summary>
    protected internal override void OnCreated()
    {
        var o = SceneObject;
        if (o.GetComponent<RigidBody>() == null && o.GetComponentInChildren<Collider>() != null)
            o.AddComponent<RigidBody>(b => b.IsKinematic = true);
    }

    public void ResetPath() { HasPath = false; currentSpeed = 0; Velocity = Vector3.Zero; }

    protected internal override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0) { Velocity = Vector3.Zero; return; }
        var o = SceneObject;
        var to = Flat(destination - o.Position);
        float remaining = to.Length();

        // slow down so the agent comes to rest at the stopping distance
        float room = Math.Max(0f, remaining - StoppingDistance);
        float wanted = Math.Min(Speed, MathF.Sqrt(2f * Acceleration * room));
        currentSpeed = currentSpeed < wanted
            ? Math.Min(wanted, currentSpeed + Acceleration * dt)
            : Math.Max(wanted, currentSpeed - Acceleration * dt * 2f);
        if (remaining < 1e-4f) { Velocity = Vector3.Zero; return; }

        var dir = to / remaining;
        float travel = Math.Min(currentSpeed * dt, room);
        var pos = o.Position + dir * travel;
        if (PhysicsApi.Raycast(pos + Axes.Up * 1.5f, -Axes.Up, out var ground, 4f,
                PhysicsApi.DefaultRaycastLayers, false, o.GetComponentInParent<RigidBody>()))
            pos.Y = ground.Point.Y + BaseOffset;
        Velocity = (pos - o.Position) / dt;
        o.Position = pos;
        Face(o, dir, dt);
    }

    void Face(SceneObject o, Vector3 dir, float dt) =>
        o.Rotation = MathUtil.RotateTowards(o.Rotation, MathUtil.LookRotation(dir, Axes.Up), AngularSpeed * dt);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
