using System.Numerics;
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Watches which collider pairs touch during a step and tells the behaviours afterwards, in the order
/// of our own shape numbers, newest first (Jitter finds pairs in an order of its own). Pairs with a trigger are
/// recorded and dropped before they can push. A pair whose body fell asleep stops being tested, so it
/// counts as still touching rather than as a fresh start later.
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
        /// <summary>The records each side is told through, kept while the pair touches.</summary>
        public ContactInfo? InfoA, InfoB;
    }

    readonly struct Event(long key, bool started)
    {
        public readonly long Key = key;
        public readonly bool Started = started;
    }

    /// <summary>Newest pair first: parts added to a thing (a ragdoll's limbs after its trunk) are heard before it.</summary>
    readonly struct NewestFirst : IComparer<Event>
    {
        public int Compare(Event x, Event y) => y.Key.CompareTo(x.Key);
    }

    /// <summary>Resting contacts flicker: a solid pair missing for up to this many steps still touches.</summary>
    const int Grace = 2;

    // room made with the world, so that pairs meeting in play find their records ready
    const int PreparedPairs = 256;

    Dictionary<long, Pair> current = new(PreparedPairs);
    Dictionary<long, Pair> previous = new(PreparedPairs);
    /// <summary>
    /// Solid pairs of bodies at rest: still touching, but not looked at again until one of their
    /// bodies wakes or is moved, so a world at rest costs nothing per pair.
    /// </summary>
    readonly Dictionary<long, Pair> parked = new(PreparedPairs);
    readonly List<Event> events = new(PreparedPairs);
    readonly Stack<ContactInfo> spareInfos = SpareInfos(2 * PreparedPairs);
    /// <summary>Steps taken, for the bodies' marks.</summary>
    int stepNumber;

    static Stack<ContactInfo> SpareInfos(int count)
    {
        var spare = new Stack<ContactInfo>(count);
        for (int i = 0; i < count; i++) spare.Push(new ContactInfo());
        return spare;
    }

    static long Key(ColliderShape a, ColliderShape b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- inside the step ----

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        bool trigger = a.Owner.IsTrigger || b.Owner.IsTrigger;
        if (!Concurrent) { Record(a, b, trigger, pointA, pointB, normal); return !trigger; }
        lock (current) Record(a, b, trigger, pointA, pointB, normal);
        return !trigger;
    }

    /// <summary>Set while Jitter's threads run the narrow phase: the pairs are recorded under a lock.</summary>
    public bool Concurrent;

    void Record(ColliderShape a, ColliderShape b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(current, Key(a, b), out bool known);
        if (!known)
        {
            pair.A = a; pair.B = b; pair.Trigger = trigger;
            pair.Point = (N(pointA) + N(pointB)) * 0.5f;
            pair.Normal = N(normal);
            pair.RelativeVelocity = N(b.RigidBody.Velocity) - N(a.RigidBody.Velocity);
        }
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
    /// tested here, for every kinematic body that moved (<paramref name="all"/>: every one, when
    /// shapes joined the world); a part standing still keeps the pairs it had.
    /// </summary>
    public void FindKinematicTriggerPairs(DynamicTree tree, List<PhysicsBody> kinematics, int step, bool all)
    {
        for (int i = 0; i < kinematics.Count; i++)
        {
            var k = kinematics[i];
            if (k.MovedStep != step && !all) continue;
            foreach (var a in k.Shapes)
            {
                if (!a.Live) continue;
                bool trigger = a.Owner.IsTrigger;
                overlaps.Clear();
                var box = a.WorldBoundingBox;
                tree.Query(overlaps, in box);
                foreach (var proxy in overlaps)
                {
                    if (proxy is not ColliderShape b || b.Host == k || !b.Live || b.Host.IsDynamic) continue;
                    if (!trigger && !b.Owner.IsTrigger) continue;
                    var key = Key(a, b);
                    if (current.ContainsKey(key) || !Filter(a, b)) continue;
                    if (!ShapeOverlap.Test(a, b)) continue;
                    var ra = a.RigidBody;
                    var rb = b.RigidBody;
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

    /// <summary>Sends trigger start and stay and collision start for step number <paramref name="step"/>.</summary>
    public void Dispatch(int step)
    {
        stepNumber = step;
        foreach (var (key, old) in previous)
        {
            ref var now = ref CollectionsMarshal.GetValueRefOrNullRef(current, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref now))
            {
                // the same pair, touching on: its records go on too
                bool same = old.A == now.A;
                now.InfoA = same ? old.InfoA : old.InfoB;
                now.InfoB = same ? old.InfoB : old.InfoA;
                continue;
            }
            var kept = old;
            // a shape switched off and back since has a new number: the pair it had is gone
            bool live = old.A.Live && old.B.Live && Key(old.A, old.B) == key;
            // the step tests a pair only while one of its bodies is awake or moved: otherwise it still touches
            if (live && Untested(old.A.Host) && Untested(old.B.Host))
            {
                kept.Missing = 0;
                // a resting pair that nobody hears stay is set aside, trigger or not
                if (!old.Trigger || !HearsStay(old)) { Park(key, kept); continue; }
            }
            else if (live && !old.Trigger && old.Missing < Grace) kept.Missing++;
            else { Release(old.InfoA); Release(old.InfoB); continue; }
            current[key] = kept;
        }
        events.Clear();
        foreach (var (key, _) in current) events.Add(new Event(key, !previous.ContainsKey(key)));
        SpanSort.Sort(CollectionsMarshal.AsSpan(events), new NewestFirst());
        (previous, current) = (current, previous);
        current.Clear();

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(previous, e.Key);
            if (e.Started) Send(ref pair, pair.Trigger ? ContactKind.TriggerStart : ContactKind.CollisionStart);
            else if (pair.Trigger && pair.Missing == 0 && HearsStay(pair)) Send(ref pair, ContactKind.TriggerStay);
        }
    }

    static bool HearsStay(in Pair pair) => pair.A.HearsStay() || pair.B.HearsStay();

    void Park(long key, in Pair pair)
    {
        parked[key] = pair;
        if (pair.A.Host.Component != null) pair.A.Host.Parked.Add(key);
        if (pair.B.Host.Component != null) pair.B.Host.Parked.Add(key);
    }

    /// <summary>A body woke or moved: its parked pairs are looked at again in this step's dispatch.</summary>
    public void Unpark(PhysicsBody b)
    {
        var keys = b.Parked;
        for (int i = 0; i < keys.Count; i++)
            if (parked.Remove(keys[i], out var pair)) previous[keys[i]] = pair;
        keys.Clear();
    }

    /// <summary>A body leaves the world: its parked pairs end with it.</summary>
    public void Forget(PhysicsBody b)
    {
        var keys = b.Parked;
        for (int i = 0; i < keys.Count; i++)
            if (parked.Remove(keys[i], out var pair)) { Release(pair.InfoA); Release(pair.InfoB); }
        keys.Clear();
    }

    /// <summary>Tells both sides, through records kept while the pair touches (a side may go in the first call).</summary>
    void Send(ref Pair pair, ContactKind kind)
    {
        if (!pair.A.Live || !pair.B.Live) return;
        pair.InfoA = Fill(pair.InfoA, pair, pair.B, -pair.Normal, pair.RelativeVelocity);
        Deliver(pair.A, pair.InfoA, kind);
        if (!pair.A.Live || !pair.B.Live) return;
        pair.InfoB = Fill(pair.InfoB, pair, pair.A, pair.Normal, -pair.RelativeVelocity);
        Deliver(pair.B, pair.InfoB, kind);
    }

    ContactInfo Fill(ContactInfo? kept, in Pair pair, ColliderShape other, Vector3 normal, Vector3 relative)
    {
        var info = kept ?? (spareInfos.Count > 0 ? spareInfos.Pop() : new ContactInfo());
        info.Collider = other.Owner;
        info.Point = pair.Point;
        info.Normal = normal;
        info.RelativeVelocity = relative;
        return info;
    }

    void Release(ContactInfo? info)
    {
        if (info != null) spareInfos.Push(info);
    }

    /// <summary>
    /// The step did not test the body's pairs: it is static, a kinematic part that stood still, or a
    /// dynamic body that slept and was not moved.
    /// </summary>
    bool Untested(PhysicsBody b) =>
        b.Component == null
        || (b.MovedStep != stepNumber && (b.IsKinematic || b.AwakeStep != stepNumber - 1 || !b.Body.IsActive));

    /// <summary>While benchmarks measure: where the time of the behaviours' contact calls goes.</summary>
    internal StepTimes? HandlerTimes;

    void Deliver(ColliderShape receiver, ContactInfo info, ContactKind kind)
    {
        long started = HandlerTimes != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        ContactCalls.Send(receiver.Owner.SceneObject, receiver.Host.Object, info, kind);
        if (HandlerTimes != null) HandlerTimes.HandlerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Forgets every pair (the world is being cleared).</summary>
    public void Clear()
    {
        current.Clear();
        previous.Clear();
        parked.Clear();
    }
}
