using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
/// The physics world of one run: a deterministic Jitter world stepped at the fixed step, on Jitter's
/// threads once a few hundred bodies are awake. Bodies and colliders register when they become active and join the world before the next
/// step or query, each change on its own (nothing re-walks the world). A step costs only what moves:
/// the awake bodies, the kinematic ones, and the bodies moved by code or given forces.
/// </summary>
public sealed class JitterPhysicsWorld : EngineSystem, IPhysicsWorld
{
    public override SystemOrder Order => SystemOrder.Physics;

    public const int Substeps = 4;

    /// <summary>
    /// From this many awake bodies a step runs on Jitter's threads (its deterministic solver gives the
    /// very same result on any number of threads); below it, handing the work out costs more than it saves.
    /// </summary>
    internal int ThreadedFrom = 400;
    /// <summary>Awake bodies moved by code keep their room in Jitter's tree (off: every move re-places them, as Jitter's setters do).</summary>
    internal bool QuietPlacing = true;
    /// <summary>Jitter's step lists and the floors' contact sets get their room as a level loads (off: they grow in play, as Jitter's own do).</summary>
    internal bool StepListsMadeAhead = true;
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    readonly EngineContext context;
    World world;
    /// <summary>A body has lived in this world: once it is empty again, the next one starts fresh.</summary>
    bool worldUsed;
    readonly ContactTracker contacts = new();
    int nextBodyIndex, nextShapeId, stepNumber;

    // what is registered, and what waits to join the world
    readonly HashSet<Collider> colliders = new();
    readonly HashSet<Joint> joints = new();
    readonly List<RigidBody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly HashSet<Collider> pendingColliderSet = new();
    readonly List<Joint> pendingJoints = new();
    readonly List<PhysicsBody> unsettled = new();
    /// <summary>Component bodies parked (kept awake out of every pair while switched off), and static colliders' bodies parked.</summary>
    int parkedCount, parkedStatics;
    /// <summary>Switched on and off again before they joined the world (built switched off): their bodies are made ahead, parked.</summary>
    readonly List<RigidBody> aheadBodies = new();
    readonly List<Collider> aheadColliders = new();
    /// <summary>Contact records made ready in this world, and the two bodies that lend them their pairs.</summary>
    int contactRoom;
    global::Jitter2.Dynamics.RigidBody? roomA, roomB;
    readonly List<global::Jitter2.Dynamics.Arbiter> roomArbiters = new();

    // bodies in the world, and the few a step must look at
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> kinematics = new();
    /// <summary>Kinematic bodies with a velocity (or new to the world): a part standing still is looked at only when its object moves.</summary>
    readonly List<PhysicsBody> following = new();
    readonly List<PhysicsBody> moved = new();
    readonly List<PhysicsBody> queued = new();
    readonly List<PhysicsBody> scratch = new();
    bool writingPoses;
    /// <summary>Shapes joined (or a body turned kinematic) since the last step: every kinematic part looks for triggers once.</summary>
    bool shapesJoined;

    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly DynamicTree.RayCastFilterPost rayTieFilter;
    readonly DynamicTree.SweepCastFilterPre sweepFilter;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    readonly List<ColliderShape> overlapShapes = new();
    readonly SphereShape overlapProbe = new(1f);
    int rayMask;
    bool rayTriggers;
    PhysicsBody? rayIgnore;
    float tieLambda, tieHitLambda;
    ColliderShape? tieShape;
    JVector tieNormal;

    public JitterPhysicsWorld(EngineContext context)
    {
        this.context = context;
        world = NewWorld(DefaultGravity, allowSleeping: true);
        rayFilter = RayAccepts;
        rayTieFilter = KeepFirstOfTie;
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

    /// <summary>Bodies awake after the last step (kinematic ones included, parked ones not).</summary>
    public int AwakeCount => world.RigidBodies.ActiveCount - parkedCount;

    // ---- registration (activation and deactivation of components) ----

    void IPhysicsWorld.Register(RigidBody b)
    {
        if (b.body == null && !pendingBodies.Contains(b)) pendingBodies.Add(b);
    }

    void IPhysicsWorld.Unregister(RigidBody b) => Unregister(b);

    void Unregister(RigidBody b)
    {
        if (pendingBodies.Remove(b) && b.parked == null && !b.DestroyPending) aheadBodies.Add(b);
        if (b.body is PhysicsBody body)
        {
            // switched off on its way to destruction: nothing to keep it for
            bool keep = !b.DestroyPending;
            RemoveBody(body, keep);
            if (keep) Park(b, body);
        }
        b.body = null;
    }

    void IPhysicsWorld.Destroyed(RigidBody b) => Unpark(b)?.Remove();

    void IPhysicsWorld.Destroyed(Collider c) => Unpark(c)?.Remove();

    /// <summary>Jitter's world of now, for tools that look inside it (a scene load starts a new one).</summary>
    internal World JitterWorld => world;

    /// <summary>Bodies in Jitter's world, parked ones and those that lend contact records their pairs included.</summary>
    internal int JitterBodyCount => world.RigidBodies.Count;

    void Park(RigidBody component, PhysicsBody b)
    {
        component.parked = b;
        parkedCount++;
    }

    void Park(Collider c, PhysicsBody home)
    {
        c.parkedHome = home;
        parkedStatics++;
    }

    /// <summary>
    /// The lists of bodies in the world have room for every parked one's return (those parked in play
    /// were in them before, so the room is there already: it is made for those made ahead).
    /// </summary>
    void MakeRoom()
    {
        bodies.EnsureCapacity(bodies.Count + parkedCount + parkedStatics);
        kinematics.EnsureCapacity(kinematics.Count + parkedCount);
        following.EnsureCapacity(kinematics.Capacity);
        // every parked body may come back in one sync, each with shapes to settle, and move in the next step
        unsettled.EnsureCapacity(parkedCount + parkedStatics);
        scratch.EnsureCapacity(bodies.Capacity);
        joints.EnsureCapacity(joints.Count + jointsAhead);
        pendingJoints.EnsureCapacity(jointsAhead);
        revivedWithLinks.EnsureCapacity(parkedCount);
    }

    /// <summary>Joints made ahead in this world (some may be in play or gone since): the joint lists have room for them all.</summary>
    int jointsAhead;

    PhysicsBody? Unpark(RigidBody component) => Unpark(ref component.parked, ref parkedCount);

    PhysicsBody? Unpark(Collider c) => Unpark(ref c.parkedHome, ref parkedStatics);

    /// <summary>The body kept in <paramref name="slot"/>, if it is of this world (a scene load starts a new one).</summary>
    PhysicsBody? Unpark(ref IBodyHandle? slot, ref int count)
    {
        if (slot is not PhysicsBody b) return null;
        slot = null;
        if (!b.Of(world)) return null;
        count--;
        return b;
    }

    void IPhysicsWorld.BodyChanged(RigidBody b)
    {
        pendingBodies.Remove(b);
        if (b.body is PhysicsBody body) RemoveBody(body, keep: false);
        b.body = null;
        pendingBodies.Add(b);
    }

    void IPhysicsWorld.Register(Collider c)
    {
        colliders.Add(c);
        Pending(c);
    }

    void IPhysicsWorld.Unregister(Collider c)
    {
        colliders.Remove(c);
        if (pendingColliderSet.Remove(c))
        {
            pendingColliders.Remove(c);
            if (c.shape == null && !c.DestroyPending) aheadColliders.Add(c);
        }
        if (c.shape is not ColliderShape shape) return;
        // switched off: the shape waits on its body for the collider's return
        var host = shape.Host;
        host.RestShape(shape);
        c.shape = null;
        if (host.Component != null) { Unsettled(host); return; }
        bool keep = !c.DestroyPending;
        RemoveBody(host, keep);
        if (keep) Park(c, host);
    }

    void IPhysicsWorld.ColliderChanged(Collider c)
    {
        DetachShape(c);
        if (colliders.Contains(c)) Pending(c);
    }

    void IPhysicsWorld.Register(Joint j)
    {
        joints.Add(j);
        pendingJoints.Add(j);
    }

    void IPhysicsWorld.Unregister(Joint j)
    {
        joints.Remove(j);
        pendingJoints.Remove(j);
        j.link?.Remove();
    }

    void Pending(Collider c)
    {
        if (pendingColliderSet.Add(c)) pendingColliders.Add(c);
    }

    void DetachShape(Collider c)
    {
        if (c.shape is not ColliderShape shape) return;
        var host = shape.Host;
        if (shape.Live) host.RemoveShape(shape);
        c.shape = null;
        if (host.Component == null) RemoveBody(host, keep: false);
        else Unsettled(host);
    }

    void Unsettled(PhysicsBody b)
    {
        if (b.InSettle) return;
        b.InSettle = true;
        unsettled.Add(b);
    }

    /// <summary>Takes the body out of the world: <paramref name="keep"/> parks it for its return, else it is gone.</summary>
    void RemoveBody(PhysicsBody b, bool keep)
    {
        foreach (var s in b.Shapes)
        {
            var owner = s.Owner;
            owner.shape = null;
            // still active: it finds a new home before the next step
            if (colliders.Contains(owner)) Pending(owner);
        }
        while (b.Links.Count > 0)
        {
            var link = b.Links[^1];
            link.Remove();
            if (joints.Contains(link.Joint) && !pendingJoints.Contains(link.Joint)) pendingJoints.Add(link.Joint);
        }
        contacts.Forget(b);
        if (keep) b.Park();
        else b.Remove();
        SwapRemove(bodies, b, ref b.Slot, static x => ref x.Slot);
        if (b.KinematicSlot >= 0) SwapRemove(kinematics, b, ref b.KinematicSlot, static x => ref x.KinematicSlot);
        if (b.InMoved) { moved.Remove(b); b.InMoved = false; }
        if (b.InFollowing) { following.Remove(b); b.InFollowing = false; }
        if (b.InQueued) { queued.Remove(b); b.InQueued = false; }
        if (b.InSettle) { unsettled.Remove(b); b.InSettle = false; }
        if (b.Component != null) ReparentBodiesBelow(b.Object, b);
    }

    delegate ref int SlotOf(PhysicsBody b);

    /// <summary>Takes a body out of a list in constant time: the last one takes its place.</summary>
    static void SwapRemove(List<PhysicsBody> list, PhysicsBody b, ref int slot, SlotOf slotOf)
    {
        int i = slot;
        int last = list.Count - 1;
        var moving = list[last];
        list[i] = moving;
        slotOf(moving) = i;
        list.RemoveAt(last);
        slot = -1;
    }

    /// <summary>Bodies below <paramref name="o"/> that hung from <paramref name="gone"/> now hang from the next body up.</summary>
    static void ReparentBodiesBelow(SceneObject o, PhysicsBody gone)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.GetComponent<RigidBody>()?.body is PhysicsBody b && b.ParentBody == gone) b.ParentBody = BodyAbove(child.Parent, gone);
            ReparentBodiesBelow(child, gone);
        }
    }

    // ---- bringing the world in line, one change at a time ----

    /// <summary>Adds the bodies, shapes and joints that are waiting.</summary>
    internal void Sync()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && unsettled.Count == 0 && pendingJoints.Count == 0
            && aheadBodies.Count == 0 && aheadColliders.Count == 0) return;
        if (bodies.Count == 0 && worldUsed)
        {
            // every body left (a scene load): the next scene starts in a fresh world, numbered from
            // zero, so its simulation does not depend on what came before
            worldFirstStep = stepNumber;
            world = NewWorld(Gravity, AllowSleeping);
            contacts.Clear();
            parkedCount = parkedStatics = jointsAhead = 0;
            contactRoom = 0;
            roomA = roomB = null;
            worldUsed = false;
            nextBodyIndex = nextShapeId = 0;
        }
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (rb.body != null) continue;
            var kept = Unpark(rb);
            var b = kept != null ? Revive(kept) : NewBody(rb.SceneObject, rb);
            rb.body = b;
            b.ParentBody = BodyAbove(rb.SceneObject.Parent, null);
            // what hangs below now belongs to this body
            ClaimBelow(rb.SceneObject, b, isRoot: true);
        }
        pendingBodies.Clear();

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            var want = BodyAbove(c.SceneObject, null);
            var host = (c.shape as ColliderShape)?.Host;
            if (host != null && (host == want || (want == null && host.Component == null))) continue;
            DetachShape(c);
            if (Unpark(c) is { } home)
            {
                if (want == null) want = Revive(home);
                else home.Remove();
            }
            host = want ?? NewBody(c.SceneObject, null);
            c.shape = host.AddShape(c, nextShapeId++);
            Unsettled(host);
            shapesJoined = true;
        }
        pendingColliders.Clear();
        pendingColliderSet.Clear();

        for (int i = 0; i < unsettled.Count; i++)
        {
            unsettled[i].InSettle = false;
            unsettled[i].Settle();
        }
        unsettled.Clear();

        // in registration order: the solver takes constraints in the order they were made
        int waiting = 0;
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            if (j.link is JointLink { Resting: true } kept) WakeOrDrop(kept);
            j.link ??= JointLink.Create(world, j);
            if (j.link == null) pendingJoints[waiting++] = j;
        }
        pendingJoints.RemoveRange(waiting, pendingJoints.Count - waiting);
        DropRestingLinks();
        MakeAhead();
        if (stepNumber == worldFirstStep) MakeContactRoom();
    }

    /// <summary>The step number when this world was made: syncs before its first step are the level's load.</summary>
    int worldFirstStep;

    /// <summary>Pairs' contact records made ready per body: a strike's new pairs find them made.</summary>
    const int PairsPerBody = 4;
    const int MostPairs = 2048;

    /// <summary>
    /// As a level loads, Jitter's contact records (its arbiters, their table) are made for as many
    /// pairs as its bodies are likely to meet, under keys no shape has, and handed straight back to
    /// Jitter's pool: pairs meeting in play then take them instead of new ones.
    /// </summary>
    void MakeContactRoom()
    {
        int want = Math.Min(MostPairs, PairsPerBody * (bodies.Count + parkedCount + parkedStatics));
        if (want <= contactRoom) return;
        roomA ??= RoomBody();
        roomB ??= RoomBody();
        for (int i = 0; i < want; i++)
        {
            world.GetOrCreateArbiter(ulong.MaxValue - 2 * (ulong)i, ulong.MaxValue - 2 * (ulong)i - 1, roomA, roomB, out var arbiter);
            roomArbiters.Add(arbiter);
        }
        for (int i = roomArbiters.Count - 1; i >= 0; i--) world.Remove(roomArbiters[i]);
        roomArbiters.Clear();
        contactRoom = want;
        int groups = Math.Min(MostIslands, bodies.Count + parkedCount + parkedStatics);
        FillIslandPool(groups);
        // every body of the level may change its shapes, come back with its joints or be switched on and off in one frame
        unsettled.EnsureCapacity(groups);
        revivedWithLinks.EnsureCapacity(groups);
        aheadBodies.EnsureCapacity(groups);
        aheadColliders.EnsureCapacity(groups);
        if (!StepListsMadeAhead) return;
        StepRoom.Make(world, want, groups, TreeNodesPerBody * groups, ConstraintsPerBody * groups);
        // a floor or a ledge meets every body that lands on it: its contact set has room for them all
        int dynamic = 0;
        foreach (var b in bodies) if (b.Component != null) dynamic++;
        int statics = Math.Min(MostStaticContacts, dynamic + parkedCount);
        foreach (var b in bodies) if (b.Component == null) BodyContactRoom.Make(b.Body, statics);
    }

    /// <summary>Tree nodes a body's shapes may free at once (a dummy's parts leave and come back together).</summary>
    const int TreeNodesPerBody = 4;
    /// <summary>Joint constraints a body may hold (a dummy's limb hangs on two or three).</summary>
    const int ConstraintsPerBody = 3;
    const int MostStaticContacts = 64;

    const int MostIslands = 2048;
    readonly List<global::Jitter2.Dynamics.RigidBody> islandBodies = new();

    /// <summary>
    /// Jitter keeps a pool of islands (groups of touching bodies): it takes one when a body breaks away
    /// from its group, a new one when the pool is empty, and the pool's own list grows as groups merge,
    /// up to one island a body. As a level loads, as many bodies as it has are made and removed straight
    /// away (last first, so no other body's place in Jitter's lists changes): their islands fill the
    /// pool and its list has room for every body's.
    /// </summary>
    void FillIslandPool(int count)
    {
        for (int i = 0; i < count; i++) islandBodies.Add(world.CreateRigidBody());
        for (int i = islandBodies.Count - 1; i >= 0; i--) world.Remove(islandBodies[i]);
        islandBodies.Clear();
    }

    global::Jitter2.Dynamics.RigidBody RoomBody()
    {
        var b = world.CreateRigidBody();
        b.MotionType = global::Jitter2.Dynamics.MotionType.Static;
        return b;
    }

    /// <summary>
    /// Things built switched off (switched on and straight off as a level starts) get their bodies and
    /// shapes now, parked, so that showing them makes nothing. They take no creation numbers until then.
    /// </summary>
    void MakeAhead()
    {
        if (aheadBodies.Count == 0 && aheadColliders.Count == 0) return;
        // things switched on and off in play were mostly made ahead already: then there is nothing to make room for
        bool made = false;
        for (int i = 0; i < aheadBodies.Count; i++)
        {
            var rb = aheadBodies[i];
            if (rb.IsDestroyed || rb.IsActiveAndEnabled || rb.body != null || rb.parked != null) continue;
            var b = new PhysicsBody(this, world, Step, -1, rb.SceneObject, rb);
            AddShapesAhead(rb.SceneObject, b, isRoot: true);
            b.Park();
            Park(rb, b);
            made = true;
        }
        // after every body: a joint may tie two made here
        for (int i = 0; i < aheadBodies.Count; i++)
            if (aheadBodies[i].parked is PhysicsBody own && own.Of(world) && own.Slot < 0) MakeJointsAhead(aheadBodies[i], own);
        aheadBodies.Clear();
        for (int i = 0; i < aheadColliders.Count; i++)
        {
            var c = aheadColliders[i];
            if (c.IsDestroyed || c.IsActiveAndEnabled || c.shape != null || c.parkedHome != null || c.SceneObject.GetComponentInParent<RigidBody>() != null) continue;
            var host = new PhysicsBody(this, world, Step, -1, c.SceneObject, null);
            host.AddShape(c, -1);
            host.Park();
            Park(c, host);
            made = true;
        }
        aheadColliders.Clear();
        if (made) MakeRoom();
    }

    /// <summary>The colliders a body made ahead will carry: on its object and below, up to the next body.</summary>
    static void AddShapesAhead(SceneObject o, PhysicsBody b, bool isRoot)
    {
        if (!isRoot && o.GetComponent<RigidBody>() != null) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { IsDestroyed: false, shape: null } c) b.AddShape(c, -1);
        for (int i = 0; i < o.ChildCount; i++) AddShapesAhead(o.GetChild(i), b, isRoot: false);
    }

    PhysicsBody NewBody(SceneObject o, RigidBody? component) =>
        Joined(new PhysicsBody(this, world, Step, nextBodyIndex++, o, component) { AwakeStep = stepNumber });

    /// <summary>A parked body comes back under the next creation number, as a new one would.</summary>
    PhysicsBody Revive(PhysicsBody b)
    {
        b.Revive(nextBodyIndex++, stepNumber);
        if (b.Links.Count > 0) revivedWithLinks.Add(b);
        return Joined(b);
    }

    /// <summary>Bodies back in this sync that brought joints made ahead: those whose joint did not come back with them go.</summary>
    readonly List<PhysicsBody> revivedWithLinks = new();

    /// <summary>A joint made ahead goes into the solver once both its bodies are back; one whose bodies were made anew since goes.</summary>
    static void WakeOrDrop(JointLink kept)
    {
        if (!JointLink.BodiesOf(kept.Joint, out var own, out var other)) return;
        if (own == kept.Own && other == kept.Other) { kept.Wake(); return; }
        kept.Remove();
    }

    /// <summary>
    /// A joint made ahead that a body came back without (its component still off, or its other body
    /// still parked) leaves Jitter: resting, it would still tie their islands, which no joint does.
    /// </summary>
    void DropRestingLinks()
    {
        for (int i = 0; i < revivedWithLinks.Count; i++)
        {
            var links = revivedWithLinks[i].Links;
            for (int k = links.Count - 1; k >= 0; k--)
            {
                var link = links[k];
                if (!link.Resting) continue;
                link.Remove();
            }
        }
        revivedWithLinks.Clear();
    }

    /// <summary>
    /// The joints of bodies made ahead are made with them, out of the solver, when the body at their
    /// other end is parked too (or there is none): a joint to a body in play would tie its island.
    /// </summary>
    void MakeJointsAhead(RigidBody rb, PhysicsBody own)
    {
        var list = rb.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Joint { IsDestroyed: false, link: null } j || j.IsActiveAndEnabled) continue;
            var other = j.ConnectedBody?.parked as PhysicsBody;
            if (j.ConnectedBody != null && (other == null || !other.Of(world))) continue;
            j.link = JointLink.CreateResting(world, j, own, other);
            if (j.link != null) jointsAhead++;
        }
    }

    PhysicsBody Joined(PhysicsBody b)
    {
        b.Slot = bodies.Count;
        bodies.Add(b);
        if (b.IsKinematic) { b.KinematicSlot = kinematics.Count; kinematics.Add(b); Stirred(b); }
        worldUsed = true;
        return b;
    }

    /// <summary>The colliders on and below a new body, and the bodies below it, re-home to it.</summary>
    void ClaimBelow(SceneObject o, PhysicsBody b, bool isRoot)
    {
        if (!isRoot && o.GetComponent<RigidBody>() is { body: PhysicsBody inner })
        {
            if (inner.ParentBody == b.ParentBody) inner.ParentBody = b;
            // its own colliders stay with it
            return;
        }
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && colliders.Contains(c)) Pending(c);
        for (int i = 0; i < o.ChildCount; i++) ClaimBelow(o.GetChild(i), b, isRoot: false);
    }

    static PhysicsBody? BodyAbove(SceneObject? o, PhysicsBody? except)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<RigidBody>()?.body is PhysicsBody b && b != except) return b;
        return null;
    }

    // ---- what the bodies tell the world ----

    internal void PoseChanged(PhysicsBody b)
    {
        // a kinematic part carried by a body's pose follows it in the next step
        if (writingPoses) { b.SeenPose = b.Object.PoseVersion; if (b.KinematicSlot < 0) return; }
        if (b.InMoved) return;
        b.InMoved = true;
        moved.Add(b);
    }

    internal void Queued(PhysicsBody b)
    {
        if (b.InQueued) return;
        b.InQueued = true;
        queued.Add(b);
    }

    /// <summary>A kinematic body's velocities were set: it is looked at in the next step, as one in motion.</summary>
    internal void Stirred(PhysicsBody b)
    {
        if (b.KinematicSlot < 0 || b.InFollowing) return;
        b.InFollowing = true;
        following.Add(b);
    }

    internal void MotionChanged(PhysicsBody b)
    {
        if (b.Slot < 0) return;
        bool kinematic = b.IsKinematic;
        if (kinematic && b.KinematicSlot < 0) { b.KinematicSlot = kinematics.Count; kinematics.Add(b); shapesJoined = true; Stirred(b); }
        else if (!kinematic && b.KinematicSlot >= 0)
        {
            SwapRemove(kinematics, b, ref b.KinematicSlot, static x => ref x.KinematicSlot);
            if (b.InFollowing) { following.Remove(b); b.InFollowing = false; }
        }
    }

    // ---- the step ----

    /// <summary>Parents before their children, then creation order (a struct: sorting allocates nothing).</summary>
    readonly struct ParentsFirst : IComparer<PhysicsBody>
    {
        public int Compare(PhysicsBody? x, PhysicsBody? y) =>
            x!.Depth != y!.Depth ? x.Depth.CompareTo(y.Depth) : x.Index.CompareTo(y.Index);
    }

    /// <summary>Set by benchmarks: every step adds its whole time and Jitter's own step inside it.</summary>
    internal StepTimes? Times;

    public override void PhysicsStep(float step)
    {
        var times = Times;
        // each pass's time only when asked for: the whole step's figures cost as little as they can
        var passes = times is { Passes: true } ? times : null;
        long started = times != null ? Stopwatch.GetTimestamp() : 0;
        long allocated = times != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long lap = started;
        Sync();
        passes?.Lap(ref lap, StepTimes.Pass.Sync);
        int n = ++stepNumber;

        // the bodies moved by code, the kinematic ones in motion and those given forces, parents first
        scratch.Clear();
        Prepare(moved, n);
        Prepare(following, n);
        Prepare(queued, n);
        following.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(scratch), new ParentsFirst());
        for (int i = 0; i < scratch.Count; i++)
        {
            var b = scratch[i];
            if (b.IsKinematic) { if (b.FollowObject()) b.MovedStep = n; }
            else if (b.InMoved && b.Object.PoseVersion != b.SeenPose)
            {
                Place(b, passes);
                b.MovedStep = n;
                if (b.Component == null) contacts.StaticsMoved();
            }
            if (b.MovedStep == n && b.Parked.Count > 0) contacts.Unpark(b);
            b.SeenPose = b.Object.PoseVersion;
            if (b.InQueued) { b.InQueued = false; b.ApplyQueued(); }
            b.InMoved = false;
            // a part left with a velocity is looked at again in the next step, one standing still only once its object moves
            b.InFollowing = b.KinematicSlot >= 0 && b.InMotion;
            if (b.InFollowing) following.Add(b);
        }
        moved.Clear();
        queued.Clear();

        passes?.Lap(ref lap, StepTimes.Pass.Prepare);
        long jitterStarted = times != null ? Stopwatch.GetTimestamp() : 0;
        if (AwakeCount >= ThreadedFrom) StepOnThreads(step);
        else world.Step(step, false);
        long jitterEnded = times != null ? Stopwatch.GetTimestamp() : 0;
        passes?.Lap(ref lap, StepTimes.Pass.Jitter);

        // the awake dynamic bodies give their poses to their objects; the pairs set aside with
        // the awake bodies are looked at again
        writingPoses = true;
        try
        {
            foreach (var jb in world.RigidBodies.Active)
            {
                if (jb.Tag is not PhysicsBody b) continue;
                if (b.IsDynamic) WritePose(b, n);
                if (b.Parked.Count > 0) contacts.Unpark(b);
            }
        }
        finally { writingPoses = false; }
        passes?.Lap(ref lap, StepTimes.Pass.Poses);
        contacts.FindKinematicTriggerPairs(world.DynamicTree, kinematics, n, shapesJoined);
        shapesJoined = false;
        passes?.Lap(ref lap, StepTimes.Pass.KinematicPairs);
        contacts.HandlerTimes = times;
        contacts.Dispatch(n);
        foreach (var jb in world.RigidBodies.Active)
            if (jb.Tag is PhysicsBody b) b.AwakeStep = n;
        if (times == null) return;
        passes?.Lap(ref lap, StepTimes.Pass.Dispatch);
        times.Add(Stopwatch.GetTimestamp() - started, jitterEnded - jitterStarted, AwakeCount, bodies.Count, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>A body moved by code takes its object's pose (where its shapes leave their room in the tree, mostly Jitter's work: re-placing them and looking up their pairs).</summary>
    void Place(PhysicsBody b, StepTimes? passes)
    {
        long started = passes != null ? Stopwatch.GetTimestamp() : 0;
        if (QuietPlacing) BodyPlacing.Place(b, world.DynamicTree, Step);
        else b.TakePose();
        if (passes != null) passes.PlacingTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>A body's pose goes out after that of the awake body it hangs from, whose move carries it (no sorting).</summary>
    static void WritePose(PhysicsBody b, int step)
    {
        if (b.WrittenStep == step) return;
        b.WrittenStep = step;
        if (b.ParentBody is { IsDynamic: true } parent && parent.Body.IsActive) WritePose(parent, step);
        b.WritePose();
    }

    /// <summary>Jitter's thread pool serves the whole process: one world at a time steps on it (tests run worlds side by side).</summary>
    static readonly object threadsInUse = new();

    void StepOnThreads(float step)
    {
        lock (threadsInUse)
        {
            contacts.Concurrent = true;
            try { world.Step(step, true); }
            finally
            {
                contacts.Concurrent = false;
                // Jitter's workers spin between steps until told to rest (the next threaded step wakes them)
                Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
            }
        }
    }

    void Prepare(List<PhysicsBody> list, int step)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.PreparedStep == step) continue;
            b.PreparedStep = step;
            scratch.Add(b);
        }
    }

    // ---- the state, for traces ----

    static readonly Comparison<PhysicsBody> ByIndex = (x, y) => x.Index.CompareTo(y.Index);

    /// <summary>FNV-1a over every body's index, pose and velocities, bodies in creation order.</summary>
    public ulong StateHash()
    {
        Sync();
        scratch.Clear();
        scratch.AddRange(bodies);
        scratch.Sort(ByIndex);
        ulong h = 14695981039346656037UL;
        void Add(uint v)
        {
            for (int k = 0; k < 4; k++) { h ^= (v >> (8 * k)) & 0xFF; h *= 1099511628211UL; }
        }
        void Vec(in JVector v) { Add(BitConverter.SingleToUInt32Bits(v.X)); Add(BitConverter.SingleToUInt32Bits(v.Y)); Add(BitConverter.SingleToUInt32Bits(v.Z)); }
        foreach (var b in scratch)
        {
            var body = b.Body;
            Add((uint)b.Index);
            Vec(body.Position);
            var q = body.Orientation;
            Add(BitConverter.SingleToUInt32Bits(q.X)); Add(BitConverter.SingleToUInt32Bits(q.Y));
            Add(BitConverter.SingleToUInt32Bits(q.Z)); Add(BitConverter.SingleToUInt32Bits(q.W));
            Vec(body.Velocity);
            Vec(body.AngularVelocity);
        }
        scratch.Clear();
        return h;
    }

    // ---- queries ----

    bool IPhysicsWorld.Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, layerMask, hitTriggers, ignore, out var dir)) return false;
        var from = J(origin);
        var towards = J(dir);
        bool found = world.DynamicTree.RayCast(from, towards, maxDistance, rayFilter, null,
            out var proxy, out var normal, out float lambda);
        if (found && proxy is ColliderShape first)
        {
            // shapes met at the very same distance: the first made wins, not the first in Jitter's tree
            tieLambda = lambda + TieDistance * (1 + lambda);
            tieShape = first;
            tieNormal = normal;
            tieHitLambda = lambda;
            world.DynamicTree.RayCast(from, towards, tieLambda, rayFilter, rayTieFilter, out _, out _, out _);
            proxy = tieShape;
            normal = tieNormal;
            lambda = tieHitLambda;
            tieShape = null;
        }
        rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, N(normal), lambda);
        return true;
    }

    /// <summary>Hits this much (relative) further than the nearest still meet the ray at the same place.</summary>
    const float TieDistance = 1e-5f;

    /// <summary>Sees every hit of the second pass and keeps the earliest made at the first pass's distance.</summary>
    bool KeepFirstOfTie(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape s && result.Lambda <= tieLambda && tieShape != null && s.Id < tieShape.Id)
        {
            tieShape = s;
            tieNormal = result.Normal;
            tieHitLambda = result.Lambda;
        }
        return false;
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
        rayIgnore = ignore?.body as PhysicsBody;
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Live && !Within(s.Host, rayIgnore) && (rayTriggers || !s.Owner.IsTrigger)
        && (rayMask & (1 << (s.Owner.SceneObject.Layer & 31))) != 0;

    static readonly Comparison<ColliderShape> ById = (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere, in creation order.</summary>
    int IPhysicsWorld.OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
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
        overlapShapes.Clear();
        foreach (var proxy in overlapCandidates)
        {
            if (!RayAccepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var rotation = shape.RigidBody.Orientation;
            var position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in upright, in rotation, in at, in position))
                overlapShapes.Add(shape);
        }
        overlapShapes.Sort(ById);
        foreach (var s in overlapShapes) results.Add(s.Owner);
        overlapShapes.Clear();
        return results.Count;
    }

    bool IPhysicsWorld.SweepCapsule(Vector3 center, Quaternion rotation, float radius, float height, Vector3 direction,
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
