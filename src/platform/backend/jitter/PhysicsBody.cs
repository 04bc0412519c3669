using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = ImpactTruck.Platform.Physics.RigidBody;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// One Jitter body: either a rigid body component's, or the static home of one collider that has no
/// body up its tree. It watches its object's pose, so the world hears of moves by code without polling.
/// </summary>
internal sealed class PhysicsBody : IBodyHandle, IPoseWatcher
{
    readonly JitterPhysicsWorld owner;
    readonly World world;
    readonly float step;
    /// <summary>A kinematic body's object that moves further than this in one step was placed there.</summary>
    const float TeleportDistance = 2f;

    public readonly JBody Body;
    /// <summary>Our creation number in this world: every order the game sees follows it (a kept body coming back takes a new one).</summary>
    public int Index { get; private set; }
    /// <summary>The component, or null for a static collider's body.</summary>
    public readonly RigidBody? Component;
    /// <summary>The object whose pose the body takes and gives.</summary>
    public readonly SceneObject Object;
    public readonly List<ColliderShape> Shapes = new();
    /// <summary>Shapes of colliders switched off, kept out of the world until their colliders come back.</summary>
    readonly List<ColliderShape> resting = new();
    /// <summary>Joints that hold this body; they go when it goes.</summary>
    public readonly List<JointLink> Links = new();
    /// <summary>Keys of resting pairs set aside with this body (some may have moved on already); room for a few is made with the body, not when it lands.</summary>
    public readonly List<long> Parked = new(4);
    /// <summary>The nearest body further up the tree: the two never collide.</summary>
    public PhysicsBody? ParentBody;
    public int Depth { get; private set; }
    /// <summary>The object's pose version after our last write; anything else is a move by code.</summary>
    public int SeenPose = -1;
    public bool ShapesChanged;

    // places in the world's lists (-1: not in it) and marks of the steps it took part in
    internal int Slot = -1;
    internal int KinematicSlot = -1;
    internal bool InMoved, InQueued, InSettle, InFollowing;
    internal int PreparedStep = -1;
    internal int WrittenStep = -1;
    /// <summary>The step in which it was moved by code or followed its object: its pairs were tested.</summary>
    internal int MovedStep = -1;
    /// <summary>The last step at whose end it was awake.</summary>
    internal int AwakeStep;
    IPoseWatcher? nextWatcher;

    Vector3 centerOfMass;
    Vector3 queuedVelocity;
    Vector3 queuedAngularImpulse;
    Vector3 queuedAngularVelocity;

    public PhysicsBody(JitterPhysicsWorld owner, World world, float step, int index, SceneObject obj, RigidBody? component)
    {
        this.owner = owner;
        this.world = world;
        this.step = step;
        Object = obj;
        Component = component;
        Body = world.CreateRigidBody();
        BodyContactRoom.Make(Body);
        sleepDelay = Body.DeactivationTime;
        Begin(index);
    }

    /// <summary>Takes its settings and pose from the component and object, as a body made now would.</summary>
    void Begin(int index)
    {
        Index = index;
        Body.Tag = this;
        Body.DeactivationTime = sleepDelay;
        Body.Damping = (0f, 0f);
        Depth = 0;
        for (var o = Object; o != null; o = o.Parent) Depth++;
        if (Component == null) Body.MotionType = MotionType.Static;
        else
        {
            centerOfMass = Component.CenterOfMass;
            SetMotion();
            ApplyDamping();
        }
        TakePose();
        if (Component != null)
        {
            Body.Velocity = J(Component.Velocity);
            Body.AngularVelocity = J(Component.AngularVelocity);
        }
        SeenPose = Object.PoseVersion;
        nextWatcher = Object.PoseWatcher;
        Object.PoseWatcher = this;
    }

    public bool Of(World w) => world == w;

    public bool IsDynamic => Component != null && !Component.IsKinematic;
    public bool IsKinematic => Component != null && Component.IsKinematic;

    public Vector3 Position => N(Body.Position);

    public Vector3 Velocity
    {
        get => N(Body.Velocity);
        set { Body.Velocity = J(value); Wake(); owner.Stirred(this); }
    }

    public Vector3 AngularVelocity
    {
        get => N(Body.AngularVelocity);
        set { Body.AngularVelocity = J(value); Wake(); owner.Stirred(this); }
    }

    /// <summary>It has a velocity, linear or angular.</summary>
    internal bool InMotion => Body.Velocity != JVector.Zero || Body.AngularVelocity != JVector.Zero;

    void Wake()
    {
        if (Body.MotionType != MotionType.Static && !Body.IsActive) Body.SetActivationState(true);
    }

    public bool IsAwake => Body.IsActive;
    public void SetAwake(bool awake) => Body.SetActivationState(awake);

    void IPoseWatcher.PoseChanged()
    {
        owner.PoseChanged(this);
        nextWatcher?.PoseChanged();
    }

    // ---- settings from the component ----

    public void ApplyMotion()
    {
        SetMotion();
        owner.MotionChanged(this);
    }

    void SetMotion()
    {
        var c = Component!;
        Body.MotionType = c.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = c.UseGravity && !c.IsKinematic;
        Body.AllowedMotion = c.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (!c.IsKinematic) ApplyMass();
    }

    public void ApplyMass()
    {
        var c = Component!;
        if (c.IsKinematic || Body.MotionType != MotionType.Dynamic) return;
        Body.SetMassInertia(c.Mass);
    }

    /// <summary>Drag per second becomes Jitter's per-step factor: v ← v / (1 + drag·dt) each step.</summary>
    public void ApplyDamping()
    {
        var c = Component!;
        Body.Damping = (Factor(c.Drag), Factor(c.AngularDrag));
    }

    float Factor(float drag) => 1f - 1f / (1f + drag * step);

    // ---- forces that act over one step ----

    public void QueueVelocity(Vector3 dv) { queuedVelocity += dv * step; owner.Queued(this); }
    public void QueueAngularImpulse(Vector3 torque) { queuedAngularImpulse += torque * step; owner.Queued(this); }
    public void QueueAngularVelocity(Vector3 accel) { queuedAngularVelocity += accel * step; owner.Queued(this); }

    public Vector3 InverseInertiaTimes(Vector3 v)
    {
        ref readonly var m = ref Body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    /// <summary>Before the step: the queued one-step forces change the velocity.</summary>
    public void ApplyQueued()
    {
        if (IsDynamic)
        {
            Body.Velocity = J(N(Body.Velocity) + queuedVelocity);
            Body.AngularVelocity = J(N(Body.AngularVelocity) + InverseInertiaTimes(queuedAngularImpulse) + queuedAngularVelocity);
            Body.SetActivationState(true);
        }
        queuedVelocity = queuedAngularImpulse = queuedAngularVelocity = Vector3.Zero;
    }

    // ---- poses ----

    internal Vector3 BodyPosition() => Object.TransformPoint(centerOfMass);

    /// <summary>Jumps to the object's pose.</summary>
    public void TakePose()
    {
        // Jitter re-places the shapes on each setter: the orientation goes in quietly, so that the
        // position's setter places them once, for the whole pose
        Body.Data.Orientation = J(Object.Rotation);
        Body.Position = J(BodyPosition());
    }

    /// <summary>
    /// A kinematic body gets the velocities that bring it to its object's pose in one step; true when
    /// its object moved, so that its pairs need testing again (a part whose object stood still only
    /// takes up the rounding of its last move).
    /// </summary>
    public bool FollowObject()
    {
        bool posed = Object.PoseVersion != followedVersion;
        // a part that stood still, its object not moved since: nothing to work out
        if (!posed && !InMotion) return false;
        followedVersion = Object.PoseVersion;
        var target = BodyPosition();
        var rot = Object.Rotation;
        if (Vector3.DistanceSquared(target, N(Body.Position)) > TeleportDistance * TeleportDistance)
        {
            // placed, not animated: a sweep at that speed would blast whatever it passes
            TakePose();
            Body.Velocity = Body.AngularVelocity = JVector.Zero;
            return true;
        }
        var v = (target - N(Body.Position)) / step;
        // a part walking straight keeps its turn: the turn between equal rotations is within rounding of none
        var w = rot == N(Body.Orientation) ? Vector3.Zero : AngularVelocityTo(rot);
        // a part standing still is left alone: setting velocities and waking costs Jitter work
        if (v != N(Body.Velocity)) Body.Velocity = J(v);
        if (w != N(Body.AngularVelocity)) Body.AngularVelocity = J(w);
        bool moves = w != Vector3.Zero || v != Vector3.Zero;
        if (moves) Body.SetActivationState(true);
        return moves && posed;
    }

    /// <summary>The angular velocity that turns the body to <paramref name="rot"/> in one step.</summary>
    Vector3 AngularVelocityTo(Quaternion rot)
    {
        var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(N(Body.Orientation)));
        if (delta.W < 0) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (!(sinHalf > 1e-6f)) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    /// <summary>After the step: a dynamic body's pose goes to its object.</summary>
    public void WritePose()
    {
        var position = N(Body.Position);
        var rot = N(Body.Orientation);
        // an awake body that has not moved leaves its object (and the object's subtree) untouched
        if (position == writtenPosition && rot == writtenRotation && Object.PoseVersion == writtenVersion) return;
        writtenPosition = position;
        writtenRotation = rot;
        Object.SetPose(position - Vector3.Transform(centerOfMass, rot), rot);
        writtenVersion = Object.PoseVersion;
    }

    /// <summary>The object's pose version when a kinematic body last followed it.</summary>
    int followedVersion = -1;

    Vector3 writtenPosition = new(float.NaN);
    Quaternion writtenRotation;
    int writtenVersion = -1;

    // ---- shapes ----

    /// <summary>The collider's shape joins the body: the one kept for it while it was off, if it still fits, else a new one.</summary>
    public ColliderShape AddShape(Collider c, int id)
    {
        var bodyPos = BodyPosition();
        var shape = TakeResting(c);
        if (shape != null) shape.Return(id, bodyPos, Object.Rotation);
        else shape = ColliderShape.Build(c, this, id, bodyPos, Object.Rotation);
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Body.Friction = c.Friction;
        Shapes.Add(shape);
        // room to rest every shape, made with the shapes rather than when they are switched off
        if (resting.Capacity < Shapes.Capacity) resting.Capacity = Shapes.Capacity;
        ShapesChanged = true;
        return shape;
    }

    ColliderShape? TakeResting(Collider c)
    {
        for (int i = 0; i < resting.Count; i++)
        {
            var shape = resting[i];
            if (shape.Owner != c) continue;
            resting.RemoveAt(i);
            return shape.Fits(c) ? shape : null;
        }
        return null;
    }

    public void RemoveShape(ColliderShape shape)
    {
        shape.Live = false;
        Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes.Remove(shape);
        ShapesChanged = true;
    }

    /// <summary>Takes the shape out of the world but keeps it for its collider's return.</summary>
    public void RestShape(ColliderShape shape)
    {
        RemoveShape(shape);
        resting.Add(shape);
    }

    /// <summary>After shapes changed: mass and inertia from the new set.</summary>
    public void Settle()
    {
        if (!ShapesChanged) return;
        ShapesChanged = false;
        if (Component != null) ApplyMass();
    }

    public void Remove()
    {
        // joints made ahead with a parked body go with it
        while (Links.Count > 0) Links[^1].Remove();
        foreach (var s in Shapes) s.Live = false;
        Shapes.Clear();
        resting.Clear();
        if (Component != null) Component.KeepState(Velocity, AngularVelocity);
        StopWatching();
        world.Remove(Body);
    }

    /// <summary>How long Jitter lets a fresh body rest before it sleeps.</summary>
    readonly TimeSpan sleepDelay;

    /// <summary>
    /// Switched off: out of every pair and query, its shapes kept for its return, so that coming back
    /// makes nothing. A component's body stays awake, still and weightless, with nothing to touch:
    /// one that comes back is then awake in its first step as a new body is (Jitter wakes a sleeper
    /// only after the step's collision tests, which would leave its first contacts a step late).
    /// </summary>
    public void Park()
    {
        while (Shapes.Count > 0) RestShape(Shapes[^1]);
        ShapesChanged = false;
        if (Component != null) Component.KeepState(Velocity, AngularVelocity);
        StopWatching();
        Body.Tag = null;
        if (Component != null)
        {
            Body.MotionType = MotionType.Dynamic;
            Body.AffectedByGravity = false;
            Body.Velocity = Body.AngularVelocity = JVector.Zero;
            Body.DeactivationTime = TimeSpan.MaxValue;
        }
        queuedVelocity = queuedAngularImpulse = queuedAngularVelocity = Vector3.Zero;
        SeenPose = PreparedStep = WrittenStep = MovedStep = followedVersion = writtenVersion = -1;
        writtenPosition = new Vector3(float.NaN);
        ParentBody = null;
    }

    /// <summary>Back in the world under a new creation number, as a body made now.</summary>
    public void Revive(int index, int stepNumber)
    {
        Begin(index);
        AwakeStep = stepNumber;
    }

    void StopWatching()
    {
        if (Object.PoseWatcher == this) { Object.PoseWatcher = nextWatcher; return; }
        for (var w = Object.PoseWatcher as PhysicsBody; w != null; w = w.nextWatcher as PhysicsBody)
            if (w.nextWatcher == this) { w.nextWatcher = nextWatcher; return; }
    }
}
