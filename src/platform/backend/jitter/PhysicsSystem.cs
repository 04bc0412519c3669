using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;
using RigidBody = ImpactTruck.Platform.Physics.RigidBody;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// The physics world of one run: a deterministic, single-threaded Jitter world stepped at the fixed
/// step. Bodies and colliders register when they become active; the world is brought in line with
/// them before each step and each query. Contacts are told to the behaviours after the step.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Physics;

    public const int Substeps = 4;
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    readonly EngineContext context;
    World world;
    /// <summary>A body has lived in this world: once it is empty again, the next one starts fresh.</summary>
    bool worldUsed;
    readonly ContactTracker contacts = new();
    readonly List<RigidBody> rigidBodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    readonly List<PhysicsBody> bodies = new();
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly DynamicTree.SweepCastFilterPre sweepFilter;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    readonly SphereShape overlapProbe = new(1f);
    bool dirty;
    int rayMask;
    bool rayTriggers;
    PhysicsBody? rayIgnore;

    PhysicsSystem(EngineContext context)
    {
        this.context = context;
        world = NewWorld(DefaultGravity, allowSleeping: true);
        rayFilter = RayAccepts;
        sweepFilter = RayAccepts;
    }

    World NewWorld(Vector3 gravity, bool allowSleeping) => new()
    {
        SolveMode = SolveMode.Deterministic,
        SubstepCount = Substeps,
        Gravity = J(gravity),
        AllowDeactivation = allowSleeping,
        NarrowPhaseFilter = contacts,
        BroadPhaseFilter = contacts,
    };

    /// <summary>The run's physics world, made on first use.</summary>
    public static PhysicsSystem Of(EngineContext context) =>
        context.Service<PhysicsSystem>() ?? context.Systems.Add(new PhysicsSystem(context));

    float Step => context.Time.FixedStep;

    /// <summary>Setting it wakes every resting dynamic body, so sleepers feel a turned gravity at once.</summary>
    public Vector3 Gravity
    {
        get => N(world.Gravity);
        set
        {
            world.Gravity = J(value);
            foreach (var b in bodies)
                if (b.IsDynamic && !b.IsAwake) b.SetAwake(true);
        }
    }

    /// <summary>Resting bodies fall asleep and cost nothing until touched (on by default).</summary>
    public bool AllowSleeping { get => world.AllowDeactivation; set => world.AllowDeactivation = value; }

    public int BodyCount { get { Sync(); return bodies.Count; } }

    // ---- registration (activation and deactivation of components) ----

    internal void Register(RigidBody b) { rigidBodies.Add(b); dirty = true; }

    internal void Unregister(RigidBody b)
    {
        rigidBodies.Remove(b);
        if (b.body != null) RemoveBody(b.body);
        b.body = null;
        dirty = true;
    }

    internal void Register(Collider c) { colliders.Add(c); dirty = true; }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        DetachShape(c);
    }

    internal void ColliderChanged(Collider c) { DetachShape(c); dirty = true; }

    internal void BodyChanged(RigidBody b) { Unregister(b); Register(b); }

    internal void Register(Joint j) { joints.Add(j); dirty = true; }

    internal void Unregister(Joint j)
    {
        joints.Remove(j);
        j.link?.Remove();
        j.link = null;
    }

    void DetachShape(Collider c)
    {
        var host = c.host;
        if (host == null) return;
        if (c.shape != null && c.shape.Live) host.RemoveShape(c.shape);
        c.shape = null;
        c.host = null;
        dirty = true;
        if (host.Component == null) RemoveBody(host);
    }

    void RemoveBody(PhysicsBody b)
    {
        foreach (var s in b.Shapes)
        {
            s.Owner.shape = null;
            s.Owner.host = null;
            dirty = true;
        }
        foreach (var j in joints)
            if (j.link != null && j.link.Uses(b)) { j.link.Remove(); j.link = null; dirty = true; }
        b.Remove();
        bodies.Remove(b);
        foreach (var other in bodies)
            if (other.ParentBody == b) other.ParentBody = null;
    }

    /// <summary>Brings the world in line with the active bodies, colliders and joints.</summary>
    internal void Sync()
    {
        if (!dirty) return;
        dirty = false;
        if (bodies.Count == 0 && worldUsed)
        {
            // every body left (a scene load): the next scene starts in a fresh world, so its
            // simulation does not depend on what came before
            world = NewWorld(Gravity, AllowSleeping);
            contacts.Clear();
            worldUsed = false;
        }
        foreach (var rb in rigidBodies)
        {
            if (rb.body != null) continue;
            rb.body = new PhysicsBody(world, Step, rb.SceneObject, rb);
            Insert(rb.body);
            worldUsed = true;
        }
        foreach (var b in bodies) b.ParentBody = b.Component == null ? null : BodyAbove(b.Object.Parent);
        foreach (var c in colliders)
        {
            var want = BodyAbove(c.SceneObject);
            if (c.host != null && (c.host == want || (want == null && c.host.Component == null))) continue;
            DetachShape(c);
            var host = want;
            if (host == null)
            {
                host = new PhysicsBody(world, Step, c.SceneObject, null);
                Insert(host);
                worldUsed = true;
            }
            c.host = host;
            c.shape = host.AddShape(c);
        }
        foreach (var b in bodies) b.Settle();
        foreach (var j in joints)
            if (j.link == null) j.link = JointLink.Create(world, j);
    }

    static PhysicsBody? BodyAbove(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb?.body != null) return rb.body;
        }
        return null;
    }

    /// <summary>Keeps bodies ordered parents first, so nested dynamic bodies write their poses in order.</summary>
    void Insert(PhysicsBody b)
    {
        int i = bodies.Count;
        while (i > 0 && bodies[i - 1].Depth > b.Depth) i--;
        bodies.Insert(i, b);
    }

    // ---- the step ----

    public override void PhysicsStep(float step)
    {
        Sync();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            bool moved = b.Object.PoseVersion != b.SeenPose;
            if (b.Component == null || !b.Component.IsKinematic) { if (moved) b.TakePose(); }
            else moved = b.FollowObject();
            b.MovedThisStep = moved;
            b.ApplyQueued();
        }
        world.Step(step, false);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.IsAwake) b.WritePose();
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].SeenPose = bodies[i].Object.PoseVersion;
        contacts.FindKinematicTriggerPairs(world.DynamicTree, bodies);
        contacts.Dispatch();
        for (int i = 0; i < bodies.Count; i++) bodies[i].WasAsleep = !bodies[i].Body.IsActive;
    }

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, layerMask, hitTriggers, ignore, out var dir)) return false;
        bool found = world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayFilter, null,
            out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, N(normal), lambda);
        return true;
    }

    /// <summary>Brings the world up to date and sets the filter for one query; false for an empty query.</summary>
    bool BeginQuery(Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore, out Vector3 dir)
    {
        Sync();
        float len = direction.Length();
        dir = len > 1e-8f ? direction / len : Vector3.Zero;
        if (len <= 1e-8f || !(maxDistance > 0)) return false;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        rayIgnore = ignore?.body;
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Live && !Within(s.Host, rayIgnore) && (rayTriggers || !s.Owner.IsTrigger)
        && (rayMask & (1 << (s.Owner.SceneObject.Layer & 31))) != 0;

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere.</summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        results.Clear();
        if (!BeginQuery(Axes.Up, 1f, layerMask, hitTriggers, null, out _) || !(radius > 0)) return 0;
        overlapProbe.Radius = radius;
        var box = new JBoundingBox(J(center - new Vector3(radius)), J(center + new Vector3(radius)));
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, in box);
        var probe = overlapProbe;
        var at = J(center);
        var upright = JQuaternion.Identity;
        foreach (var proxy in overlapCandidates)
        {
            if (!RayAccepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var rotation = shape.RigidBody.Orientation;
            var position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in upright, in rotation, in at, in position))
                results.Add(shape.Owner);
        }
        return results.Count;
    }

    /// <summary>Sweeps a capsule (axis along <paramref name="rotation"/>'s Y) and finds the first solid collider in its way.</summary>
    internal bool SweepCapsule(Vector3 center, Quaternion rotation, float radius, float height, Vector3 direction,
        float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, layerMask, false, ignore, out var dir)) return false;
        float halfLength = Math.Max(0f, height * 0.5f - radius);
        var orientation = J(rotation);
        var position = J(center);
        bool found = world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, J(dir), maxDistance,
            sweepFilter, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        var n = N(normal);
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit = new RaycastHit(shape.Owner, N(pointB), n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir, lambda);
        return true;
    }

    /// <summary>The body is <paramref name="outer"/> or hangs below it.</summary>
    static bool Within(PhysicsBody b, PhysicsBody? outer) =>
        outer != null && (b == outer || ContactTracker.Nested(b, outer));

    public override void Dispose()
    {
        contacts.Clear();
        world.Dispose();
    }
}
