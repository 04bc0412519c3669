using System.Reflection;
using System.Runtime.InteropServices;
using ImpactTruck.Game;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-bytes [LEVEL...]`: every level's solution headless, and for each frame from the first tool
/// press on that allocated, where its bytes went: each system call, each pass of the frame loop and
/// each behaviour's call (by type); where the physics step allocated, which of Jitter's own lists
/// grew in it (every collection reachable from its world, by its room, before and after the step).
/// The frame loop's probe reads the thread's allocated bytes where it would read the clock; what the
/// probe itself makes is left out.
/// </summary>
static class BytesProbe
{
    public static int Run(string[] args)
    {
        SceneWarmup.WarmUp();
        var only = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        for (int level = 0; level < LevelSession.Levels; level++)
        {
            if (only.Length > 0 && !only.Contains(level)) continue;
            int frame = 0;
            var press = new FirstPress(() => frame);
            using var host = new GameHost(GameInstaller.Install, LevelSession.Services());
            host.Start();
            // `all`: every frame, not only those from the first press on (a level whose solution never presses a tool)
            bool all = args.Contains("all");
            var probe = new Probe(host.Context.Service<JitterPhysicsWorld>()!, () => all || press.Frame >= 0) { WatchQueries = args.Contains("queries") };
            host.Context.FrameProbe = probe;
            var script = LevelSession.Solution(host, level, press);
            long total = 0;
            while (!script.IsFinished)
            {
                script.Tick();
                probe.OwnBytes = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - probe.OwnBytes;
                if ((all || press.Frame >= 0) && bytes > 0)
                {
                    total += bytes;
                    Console.WriteLine($"level {level} frame {frame}: {bytes} B  {probe.Describe()}");
                }
                frame++;
            }
            Console.WriteLine($"level {level} ({(script.ExitCode == 0 ? "won" : "failed")}): {total} B from the press (frame {press.Frame}) to the end");
        }
        return 0;
    }

    public sealed class Probe(JitterPhysicsWorld physics, Func<bool> watching) : IFrameProbe
    {
        static readonly string[] CallNames = Enum.GetNames<SystemCall>();
        static readonly string[] PartNames = Enum.GetNames<FramePart>();

        readonly Dictionary<(Type? Owner, string Where), long> shares = new(4096);
        readonly List<string> grown = new();
        IReadOnlyList<EngineSystem> systems = [];
        Dictionary<string, long>? room;
        long last;
        /// <summary>Bytes the probe made this frame (its snapshots of Jitter's lists).</summary>
        public long OwnBytes;

        static long Bytes() => GC.GetAllocatedBytesForCurrentThread();

        public void FrameBegins(IReadOnlyList<EngineSystem> s)
        {
            systems = s;
            shares.Clear();
            grown.Clear();
            last = Bytes();
        }

        long Add(Type? owner, string where)
        {
            long b = Bytes() - last;
            if (b > 0) CollectionsMarshal.GetValueRefOrAddDefault(shares, (owner, where), out _) += b;
            last = Bytes();
            return b;
        }

        public void SystemDone(int index, SystemCall call)
        {
            long b = Add(systems[index].GetType(), CallNames[(int)call]);
            if (call != SystemCall.PhysicsStep || !watching()) return;
            long started = Bytes();
            if (index + 1 < systems.Count && systems[index + 1] == physics) room = JitterRoom.Snapshot(physics.JitterWorld);
            else if (systems[index] == physics && b > 0 && room != null) grown.Add($"[physics {b} B, grown: {JitterRoom.Diff(room, JitterRoom.Snapshot(physics.JitterWorld))}]");
            OwnBytes += Bytes() - started;
            last = Bytes();
        }

        public void PartDone(FramePart part)
        {
            Add(null, PartNames[(int)part]);
            if (!watching() || !WatchQueries) return;
            long started = Bytes();
            room = JitterRoom.Snapshot(physics.JitterWorld);
            OwnBytes += Bytes() - started;
            last = Bytes();
        }

        /// <summary>A snapshot of Jitter's lists after each pass too, so that a behaviour's query that brought the world up to date shows what grew.</summary>
        public bool WatchQueries;

        public long Now()
        {
            Add(null, "between calls");
            return 0;
        }

        public void BehaviourDone(Behaviour behaviour, FramePart part, long started)
        {
            long b = Add(behaviour.GetType(), PartNames[(int)part]);
            if (b == 0 || !WatchQueries || room == null || !watching()) return;
            long at = Bytes();
            grown.Add($"[{behaviour.GetType().Name} {b} B, grown: {JitterRoom.Diff(room, JitterRoom.Snapshot(physics.JitterWorld))}]");
            room = JitterRoom.Snapshot(physics.JitterWorld);
            OwnBytes += Bytes() - at;
            last = Bytes();
        }

        public void FrameEnds() => Add(null, "end");

        /// <summary>Bytes of the frame so far, the probe's own left out.</summary>
        public long Sum
        {
            get
            {
                long sum = 0;
                foreach (var kv in shares) sum += kv.Value;
                return sum;
            }
        }

        public string Describe() =>
            string.Join(", ", shares.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key.Owner?.Name}.{kv.Key.Where} {kv.Value}"))
            + (grown.Count > 0 ? " " + string.Join(" ", grown) : "");
    }
}

/// <summary>The room of every collection reachable from Jitter's world (bodies' and groups' own sets by name), to see which grew.</summary>
static class JitterRoom
{
    public static Dictionary<string, long> Snapshot(object world)
    {
        var sizes = new Dictionary<string, long>();
        Walk(world, "world", 0, sizes, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return sizes;
    }

    public static string Diff(Dictionary<string, long> before, Dictionary<string, long> after) =>
        string.Join("; ", after.Where(kv => before.TryGetValue(kv.Key, out var was) ? was != kv.Value : !kv.Key.StartsWith("body ", StringComparison.Ordinal))
            .Select(kv => $"{kv.Key} {before.GetValueOrDefault(kv.Key)}->{kv.Value}"));

    /// <summary>Jitter's and the runtime's containers; not shapes, pairs or constraints (no lists of their own worth seeing).</summary>
    static bool Descend(Type t)
    {
        var ns = t.Namespace ?? "";
        if (ns.StartsWith("System.Collections", StringComparison.Ordinal)) return true;
        if (ns.StartsWith("Jitter2.Collision.Shapes", StringComparison.Ordinal) || t.Name == "Arbiter"
            || t.IsSubclassOf(typeof(Jitter2.Dynamics.Constraints.Constraint))) return false;
        return ns.StartsWith("Jitter2", StringComparison.Ordinal);
    }

    static string Name(object o, string path) => o is Jitter2.Dynamics.RigidBody rb
        ? "body " + (rb.Tag is PhysicsBody pb ? $"{pb.Object.Name}#{pb.Index}" : $"#{rb.RigidBodyId}")
        : path + "[*]";

    static void Walk(object o, string path, int depth, Dictionary<string, long> sizes, HashSet<object> seen)
    {
        if (depth > 6 || !seen.Add(o)) return;
        if (o is Array a)
        {
            // arrays of one kind of container add up under one name
            sizes[path] = sizes.GetValueOrDefault(path) + a.Length;
            if (a.Rank == 1 && !a.GetType().GetElementType()!.IsValueType)
                foreach (var e in a)
                    if (e != null && Descend(e.GetType())) Walk(e, Name(e, path), depth + 1, sizes, seen);
            return;
        }
        var t = o.GetType();
        if (!Descend(t)) return;
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                object? v;
                try { v = f.GetValue(o); }
                catch (NotSupportedException) { continue; }
                if (v != null) Walk(v, path + "." + f.Name, depth + 1, sizes, seen);
            }
    }
}
