using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>
/// Moves its object as a capsule by a displacement per call, sliding along whatever stands in the
/// way. It pushes nothing; what it runs into, and itself, hear a collision start when the touching
/// begins. The capsule is in the world for rays and triggers (a query-only kinematic body).
/// </summary>
public sealed class CharacterMover : Behaviour
{
    const int MaxSlides = 4;
    readonly HashSet<Collider> touching = new();
    readonly HashSet<Collider> touchingNow = new();
    CapsuleCollider? capsule;
    RigidBody? body;

    float radius = 0.5f;
    float height = 2f;
    Vector3 center;

    public float Radius { get => radius; set { radius = value; if (capsule != null) capsule.Radius = value; } }
    public float Height { get => height; set { height = value; if (capsule != null) capsule.Height = value; } }
    public Vector3 Center { get => center; set { center = value; if (capsule != null) capsule.Center = value; } }
    /// <summary>Gap kept to surfaces so the next move does not start inside them.</summary>
    public float SkinWidth { get; set; } = 0.02f;
    /// <summary>Surfaces up to this steepness (degrees) count as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    public bool IsGrounded { get; private set; }
    /// <summary>Displacement actually made by the last move, per second of frame time.</summary>
    public Vector3 Velocity { get; private set; }

    protected internal override void OnCreated()
    {
        var o = SceneObject;
        capsule = o.GetComponent<CapsuleCollider>() ?? o.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = Center;
        body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.queryOnly = true;
    }

    public void Move(Vector3 displacement)
    {
        var o = SceneObject;
        var world = PhysicsWorld.Of(o.Context);
        var rot = o.Rotation;
        var start = o.TransformPoint(Center);
        var pos = start;
        var remaining = displacement;
        float groundCos = GroundCos;
        float radius = Math.Max(0.01f, Radius - SkinWidth);
        IsGrounded = false;
        touchingNow.Clear();

        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-5f) break;
            var dir = remaining / dist;
            if (!world.SweepCapsule(pos, rot, radius, Height - 2 * SkinWidth, dir, dist + SkinWidth, LayerMask, body, out var hit))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Max(0f, hit.Distance - SkinWidth);
            pos += dir * travel;
            Touch(hit);
            if (hit.Normal.Y >= groundCos) IsGrounded = true;
            remaining = dir * (dist - travel);
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
        }

        o.Position += pos - start;
        float dt = GameTime.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        if (!IsGrounded && displacement.Y <= 0) IsGrounded = GroundBelow(world, pos, rot, radius);
        touching.Clear();
        touching.UnionWith(touchingNow);
    }

    bool GroundBelow(IPhysicsWorld world, Vector3 pos, Quaternion rot, float radius) =>
        world.SweepCapsule(pos, rot, radius, Height - 2 * SkinWidth, -Axes.Up, SkinWidth * 3, LayerMask, body, out var hit)
        && hit.Normal.Y >= GroundCos;

    /// <summary>A surface whose normal rises at least this far (the cosine of the slope limit) is ground.</summary>
    float GroundCos => MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);

    void Touch(RaycastHit hit)
    {
        if (!touchingNow.Add(hit.Collider) || touching.Contains(hit.Collider)) return;
        var self = SceneObject;
        var velocity = Velocity;
        var toMe = new ContactInfo { Collider = hit.Collider, Point = hit.Point, Normal = hit.Normal, RelativeVelocity = -velocity };
        ContactCalls.Send(self, self, toMe, ContactKind.CollisionStart);
        if (capsule == null || hit.Collider.IsDestroyed) return;
        var toThem = new ContactInfo { Collider = capsule, Point = hit.Point, Normal = -hit.Normal, RelativeVelocity = velocity };
        ContactCalls.Send(hit.Collider.SceneObject, hit.Collider.BodyObject, toThem, ContactKind.CollisionStart);
    }
}
