using System.Numerics;
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Watches which collider pairs touch during a step and tells the behaviours afterwards. Pairs with
/// a trigger are recorded and dropped before they can push. A pair whose body fell asleep stops
/// being tested, so it counts as still touching rather than as a fresh start later.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    struct Pair
    {
        public ColliderShape A, B;
        public Vector3 Point, Normal, RelativeVelocity;
        public bool Trigger;
        /// <summary>Steps in a row this pair was not reported (it still counts as touching).</summary>
        public int Missing;
        /// <summary>The records reused by trigger stays.</summary>
        public ContactInfo? StayA, StayB;
    }

    /// <summary>Resting contacts flicker: a solid pair missing for up to this many steps still touches.</summary>
    const int Grace = 2;

    Dictionary<(ulong, ulong), Pair> current = new();
    Dictionary<(ulong, ulong), Pair> previous = new();
    readonly List<((ulong, ulong) key, bool started)> events = new();

    static (ulong, ulong) Key(Shape a, Shape b) => a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId);

    // ---- inside the step ----

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        bool trigger = a.Owner.IsTrigger || b.Owner.IsTrigger;
        var key = Key(a, b);
        if (!current.ContainsKey(key))
        {
            current[key] = new Pair
            {
                A = a,
                B = b,
                Trigger = trigger,
                Point = (N(pointA) + N(pointB)) * 0.5f,
                Normal = N(normal),
                RelativeVelocity = N(b.RigidBody.Velocity) - N(a.RigidBody.Velocity),
            };
        }
        return !trigger;
    }

    /// <summary>Bodies nested in one another and bones of one ragdoll never meet.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ha = a.Host;
        var hb = b.Host;
        if (ha.Component?.queryOnly == true || hb.Component?.queryOnly == true) return false;
        int group = ha.Component?.CollisionGroup ?? 0;
        if (group != 0 && group == (hb.Component?.CollisionGroup ?? 0)) return false;
        return !Nested(ha, hb) && !Nested(hb, ha);
    }

    public static bool Nested(PhysicsBody inner, PhysicsBody outer)
    {
        for (var p = inner.ParentBody; p != null; p = p.ParentBody)
            if (p == outer) return true;
        return false;
    }

    // ---- after the step ----

    readonly List<IDynamicTreeProxy> overlaps = new();

    /// <summary>
    /// The step never tests a pair in which neither body is dynamic, so a moving kinematic part
    /// (a pushing plate) would never enter a static trigger zone. Such pairs with a trigger are
    /// tested here, for every kinematic body that moved or is awake.
    /// </summary>
    public void FindKinematicTriggerPairs(DynamicTree tree, List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var k = bodies[i];
            if (k.Component == null || !k.Component.IsKinematic || !(k.MovedThisStep || k.Body.IsActive)) continue;
            foreach (var a in k.Shapes)
            {
                if (!a.Live) continue;
                overlaps.Clear();
                var box = a.WorldBoundingBox;
                tree.Query(overlaps, in box);
                foreach (var proxy in overlaps)
                {
                    if (proxy is not ColliderShape b || b.Host == k || !b.Live || b.Host.IsDynamic) continue;
                    if (!a.Owner.IsTrigger && !b.Owner.IsTrigger) continue;
                    var key = Key(a, b);
                    if (current.ContainsKey(key) || !Filter(a, b)) continue;
                    var ra = a.RigidBody;
                    var rb = b.RigidBody;
                    if (!NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position)) continue;
                    current[key] = new Pair
                    {
                        A = a,
                        B = b,
                        Trigger = true,
                        Point = (N(a.WorldBoundingBox.Center) + N(b.WorldBoundingBox.Center)) * 0.5f,
                        RelativeVelocity = N(rb.Velocity) - N(ra.Velocity),
                    };
                }
            }
        }
    }

    /// <summary>Sends trigger start and stay and collision start for the step just taken.</summary>
    public void Dispatch()
    {
        foreach (var (key, old) in previous)
        {
            if (current.ContainsKey(key) || !old.A.Live || !old.B.Live) continue;
            var kept = old;
            // the step tests a pair only while one of its bodies is awake or moved: otherwise it still touches
            if (Untested(old.A.Host) && Untested(old.B.Host)) kept.Missing = 0;
            else if (!old.Trigger && old.Missing < Grace) kept.Missing++;
            else continue;
            current[key] = kept;
        }
        events.Clear();
        foreach (var (key, _) in current) events.Add((key, !previous.ContainsKey(key)));
        for (int i = 0; i < events.Count; i++)
        {
            var (key, started) = events[i];
            if (started) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(current, key);
            var old = previous[key];
            bool same = old.A == pair.A;
            pair.StayA = same ? old.StayA : old.StayB;
            pair.StayB = same ? old.StayB : old.StayA;
        }
        (previous, current) = (current, previous);
        current.Clear();

        for (int i = 0; i < events.Count; i++)
        {
            var (key, started) = events[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(previous, key);
            if (started) Send(ref pair, pair.Trigger ? ContactKind.TriggerStart : ContactKind.CollisionStart);
            else if (pair.Trigger && pair.Missing == 0) Send(ref pair, ContactKind.TriggerStay);
        }
    }

    /// <summary>
    /// Tells both sides that listen. A start gets fresh records (behaviours may keep them); stays reuse
    /// records of their own.
    /// </summary>
    static void Send(ref Pair pair, ContactKind kind)
    {
        bool stay = kind == ContactKind.TriggerStay;
        if (pair.A.Live && pair.B.Live && Listens(pair.A))
        {
            var info = Info(stay ? pair.StayA : null, pair, pair.B, -pair.Normal, pair.RelativeVelocity);
            if (stay) pair.StayA = info;
            Deliver(pair.A, info, kind);
        }
        if (pair.A.Live && pair.B.Live && Listens(pair.B))
        {
            var info = Info(stay ? pair.StayB : null, pair, pair.A, pair.Normal, -pair.RelativeVelocity);
            if (stay) pair.StayB = info;
            Deliver(pair.B, info, kind);
        }
    }

    static bool Listens(ColliderShape s) => ContactCalls.HasListener(s.Owner.SceneObject, s.Host.Object);

    static ContactInfo Info(ContactInfo? reused, in Pair pair, ColliderShape other, Vector3 normal, Vector3 relative)
    {
        var info = reused ?? new ContactInfo();
        info.Collider = other.Owner;
        info.Point = pair.Point;
        info.Normal = normal;
        info.RelativeVelocity = relative;
        return info;
    }

    static bool Untested(PhysicsBody b) => b.Component == null || (!b.MovedThisStep && (b.WasAsleep || !b.Body.IsActive));

    static void Deliver(ColliderShape receiver, ContactInfo info, ContactKind kind) =>
        ContactCalls.Send(receiver.Owner.SceneObject, receiver.Host.Object, info, kind);

    /// <summary>Forgets every pair (the world is being cleared).</summary>
    public void Clear()
    {
        current.Clear();
        previous.Clear();
    }
}
