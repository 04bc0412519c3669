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
/// counts as still touching rather than as a fresh start later. The touching pairs live in one table
/// that each step's reports mark, so a pair touching on costs one look-up a step.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    struct Pair
    {
        public long Key;
        public ColliderShape A, B;
        public Vector3 Point, Normal, RelativeVelocity;
        public bool Trigger;
        /// <summary>Steps in a row this pair was not reported (it still counts as touching).</summary>
        public int Missing;
        /// <summary>The round (<see cref="round"/>) that last reported it.</summary>
        public int Seen;
        /// <summary>First reported in this round: its start goes out.</summary>
        public bool Started;
        /// <summary>The records each side is told through, kept while the pair touches.</summary>
        public ContactInfo? InfoA, InfoB;
    }

    readonly struct Event(long key, int slot, bool started)
    {
        public readonly long Key = key;
        public readonly int Slot = slot;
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

    /// <summary>The pairs touching, and where each key sits among them.</summary>
    readonly List<Pair> pairs = new(PreparedPairs);
    readonly Dictionary<long, int> slots = new(PreparedPairs);
    /// <summary>Counts the steps' reports: a pair whose <see cref="Pair.Seen"/> is this one was reported in this step.</summary>
    int round = 1;
    /// <summary>Counts <see cref="Clear"/>: a dispatch stops when a contact call cleared the world under it.</summary>
    int clears;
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
        lock (pairs) Record(a, b, trigger, pointA, pointB, normal);
        return !trigger;
    }

    /// <summary>Set while Jitter's threads run the narrow phase: the pairs are recorded under a lock.</summary>
    public bool Concurrent;

    /// <summary>The first report of a pair in a step is the one kept.</summary>
    void Record(ColliderShape a, ColliderShape b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal)
    {
        ref var pair = ref Reported(Key(a, b), a, b, out bool again);
        if (again) return;
        pair.Trigger = trigger;
        pair.Point = (N(pointA) + N(pointB)) * 0.5f;
        pair.Normal = N(normal);
        pair.RelativeVelocity = N(b.RigidBody.Velocity) - N(a.RigidBody.Velocity);
    }

    /// <summary>
    /// The pair's entry for this step's report, seen from <paramref name="a"/>'s side (a pair touching on
    /// keeps its records, a new one starts); <paramref name="again"/>: already reported in this step.
    /// </summary>
    ref Pair Reported(long key, ColliderShape a, ColliderShape b, out bool again)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, key, out bool known);
        if (!known)
        {
            slot = pairs.Count;
            pairs.Add(new Pair { Key = key, A = a, B = b, Seen = round, Started = true });
            again = false;
            return ref CollectionsMarshal.AsSpan(pairs)[slot];
        }
        ref var pair = ref CollectionsMarshal.AsSpan(pairs)[slot];
        again = pair.Seen == round;
        if (again) return ref pair;
        return ref Touched(slot, a, b);
    }

    /// <summary>A known pair at <paramref name="slot"/> reported again in this step, seen from <paramref name="a"/>'s side.</summary>
    ref Pair Touched(int slot, ColliderShape a, ColliderShape b)
    {
        ref var pair = ref CollectionsMarshal.AsSpan(pairs)[slot];
        if (pair.A != a) { (pair.InfoA, pair.InfoB) = (pair.InfoB, pair.InfoA); pair.A = a; pair.B = b; }
        pair.Seen = round;
        pair.Missing = 0;
        return ref pair;
    }

    /// <summary>Takes the pair out of the table: the last one fills its slot.</summary>
    void RemoveAt(int slot)
    {
        slots.Remove(pairs[slot].Key);
        int last = pairs.Count - 1;
        if (slot != last)
        {
            var moving = pairs[last];
            pairs[slot] = moving;
            slots[moving.Key] = slot;
        }
        pairs.RemoveAt(last);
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

    /// <summary>Counts changes of the static shapes (joined, left or placed): a kinematic part's static neighbours are looked up again after one.</summary>
    int staticsVersion;

    /// <summary>A static body was placed by code: the static neighbours each kinematic part keeps may be stale.</summary>
    public void StaticsMoved() => staticsVersion++;

    /// <summary>How far past a kinematic part's box its static neighbours are kept: a walking part looks them up again every few metres, not every step.</summary>
    const float RoomMargin = 0.5f;

    /// <summary>
    /// The step never tests a pair in which neither body is dynamic, so a moving kinematic part
    /// (a pushing plate) would never enter a static trigger zone. Such pairs with a trigger are
    /// tested here, for every kinematic body that moved (<paramref name="all"/>: every one, when
    /// shapes joined the world); a part standing still keeps the pairs it had. The static shapes
    /// near a part are kept from step to step while it stays in the room they were found for; the
    /// other kinematic parts are few and looked at directly.
    /// </summary>
    public void FindKinematicTriggerPairs(DynamicTree tree, List<PhysicsBody> kinematics, int step, bool all)
    {
        if (all) staticsVersion++;
        for (int i = 0; i < kinematics.Count; i++)
        {
            var k = kinematics[i];
            if (k.MovedStep != step && !all) continue;
            var shapes = k.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var a = shapes[s];
                if (!a.Live) continue;
                var box = a.WorldBoundingBox;
                var near = CollectionsMarshal.AsSpan(StaticsNear(a, tree, box));
                for (int n = 0; n < near.Length; n++) ConsiderStatic(a, ref near[n], box);
                for (int j = 0; j < kinematics.Count; j++)
                {
                    var other = kinematics[j];
                    if (other == k) continue;
                    var theirs = other.Shapes;
                    for (int t = 0; t < theirs.Count; t++)
                    {
                        var b = theirs[t];
                        if (Candidate(a, b, k, box, out long key, out bool known, out int slot) && ShapeOverlap.Test(a, b)) Touch(a, b, key, known, slot);
                    }
                }
            }
        }
    }

    /// <summary>The static shapes whose boxes meet the room around <paramref name="a"/>, looked up again when it leaves the room or the statics changed.</summary>
    List<StaticNeighbour> StaticsNear(ColliderShape a, DynamicTree tree, in JBoundingBox box)
    {
        var near = a.NearbyStatics ??= new List<StaticNeighbour>();
        if (a.RoomVersion == staticsVersion && JBoundingBox.Contains(a.Room, box)) return near;
        var margin = new JVector(RoomMargin);
        a.Room = new JBoundingBox(box.Min - margin, box.Max + margin);
        a.RoomVersion = staticsVersion;
        near.Clear();
        overlaps.Clear();
        tree.Query(overlaps, in a.Room);
        float reach = MathF.Max(MaxAbs(a.Room.Min), MaxAbs(a.Room.Max));
        foreach (var proxy in overlaps)
            if (proxy is ColliderShape { Host.Component: null } s) near.Add(new StaticNeighbour(s, reach));
        return near;
    }

    static float MaxAbs(in JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// Tests the kinematic part's shape <paramref name="a"/> (box <paramref name="box"/>) against a static shape near it:
    /// while a point of the part found well inside the static one at the last test is still inside, they overlap without a test.
    /// </summary>
    void ConsiderStatic(ColliderShape a, ref StaticNeighbour near, in JBoundingBox box)
    {
        var b = near.Shape;
        // a static shape is never the part's own nor dynamic; its trigger flag and box hold while it is live in this room
        if (!b.Live || (!a.Owner.IsTrigger && !near.Trigger) || JBoundingBox.Disjoint(near.Box, box)) return;
        if (!Untouched(a, b, out long key, out bool known, out int slot)) return;
        if (!near.Holds(a))
        {
            if (!ShapeOverlap.Test(a, b)) { near.Inside = false; return; }
            near.FindWitness(a);
        }
        Touch(a, b, key, known, slot);
    }

    /// <summary>
    /// The pair of the kinematic part's shape <paramref name="a"/> (box <paramref name="box"/>) and a non-dynamic shape is
    /// one to test: one of them a trigger, boxes that meet, not reported yet in this step, and a pair that may touch.
    /// </summary>
    bool Candidate(ColliderShape a, ColliderShape b, PhysicsBody k, in JBoundingBox box, out long key, out bool known, out int slot)
    {
        key = 0;
        known = false;
        slot = 0;
        // the shape's own fields first: most shapes looked at are far away, and their colliders and bodies need not be read
        if (b.Host == k || !b.Live || JBoundingBox.Disjoint(b.WorldBoundingBox, box)) return false;
        if ((!a.Owner.IsTrigger && !b.Owner.IsTrigger) || b.Host.IsDynamic) return false;
        return Untouched(a, b, out key, out known, out slot);
    }

    /// <summary>The pair is not reported yet in this step and may touch (where it sits in the table, if it is there).</summary>
    bool Untouched(ColliderShape a, ColliderShape b, out long key, out bool known, out int slot)
    {
        key = Key(a, b);
        known = slots.TryGetValue(key, out slot);
        return !(known && pairs[slot].Seen == round) && Filter(a, b);
    }

    /// <summary>The kinematic part's shape <paramref name="a"/> overlaps <paramref name="b"/>: their trigger pair touches in this step.</summary>
    void Touch(ColliderShape a, ColliderShape b, long key, bool known, int slot)
    {
        ref var pair = ref known ? ref Touched(slot, a, b) : ref Reported(key, a, b, out _);
        pair.Trigger = true;
        pair.Point = (N(a.WorldBoundingBox.Center) + N(b.WorldBoundingBox.Center)) * 0.5f;
        pair.Normal = Vector3.Zero;
        pair.RelativeVelocity = N(b.RigidBody.Velocity) - N(a.RigidBody.Velocity);
    }

    /// <summary>Sends trigger start and stay and collision start for step number <paramref name="step"/>.</summary>
    public void Dispatch(int step)
    {
        stepNumber = step;
        events.Clear();
        for (int i = 0; i < pairs.Count;)
        {
            ref var pair = ref CollectionsMarshal.AsSpan(pairs)[i];
            if (pair.Seen != round)
            {
                // a shape switched off and back since has a new number: the pair it had is gone
                bool live = pair.A.Live && pair.B.Live && Key(pair.A, pair.B) == pair.Key;
                // the step tests a pair only while one of its bodies is awake or moved: otherwise it still touches
                if (live && Untested(pair.A.Host) && Untested(pair.B.Host))
                {
                    pair.Missing = 0;
                    // a resting pair that nobody hears stay is set aside, trigger or not
                    if (!pair.Trigger || !HearsStay(pair)) { Park(pair); RemoveAt(i); continue; }
                }
                else if (live && !pair.Trigger && pair.Missing < Grace) pair.Missing++;
                else { Release(pair.InfoA); Release(pair.InfoB); RemoveAt(i); continue; }
            }
            // a solid pair touching on has nothing to say: only starts and trigger stays are sorted and sent
            if (pair.Started || pair.Trigger) events.Add(new Event(pair.Key, i, pair.Started));
            pair.Started = false;
            i++;
        }
        round++;
        SpanSort.Sort(CollectionsMarshal.AsSpan(events), new NewestFirst());

        int clearsBefore = clears;
        for (int i = 0; i < events.Count && clears == clearsBefore; i++)
        {
            var e = events[i];
            ref var pair = ref CollectionsMarshal.AsSpan(pairs)[e.Slot];
            if (e.Started) Send(ref pair, pair.Trigger ? ContactKind.TriggerStart : ContactKind.CollisionStart);
            else if (pair.Trigger && pair.Missing == 0 && HearsStay(pair)) Send(ref pair, ContactKind.TriggerStay);
        }
    }

    static bool HearsStay(in Pair pair) => pair.A.HearsStay() || pair.B.HearsStay();

    void Park(in Pair pair)
    {
        parked[pair.Key] = pair;
        if (pair.A.Host.Component != null) pair.A.Host.Parked.Add(pair.Key);
        if (pair.B.Host.Component != null) pair.B.Host.Parked.Add(pair.Key);
    }

    /// <summary>A body woke or moved: its parked pairs are looked at again in this step's dispatch.</summary>
    public void Unpark(PhysicsBody b)
    {
        var keys = b.Parked;
        for (int i = 0; i < keys.Count; i++)
            if (parked.Remove(keys[i], out var pair)) Restore(pair);
        keys.Clear();
    }

    /// <summary>A parked pair back in the table; reported again in this step already, it touches on with its records.</summary>
    void Restore(in Pair old)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, old.Key, out bool known);
        if (!known)
        {
            slot = pairs.Count;
            pairs.Add(old);
            return;
        }
        ref var now = ref CollectionsMarshal.AsSpan(pairs)[slot];
        bool same = now.A == old.A;
        now.InfoA = same ? old.InfoA : old.InfoB;
        now.InfoB = same ? old.InfoB : old.InfoA;
        now.Started = false;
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
        pairs.Clear();
        slots.Clear();
        parked.Clear();
        clears++;
    }
}
