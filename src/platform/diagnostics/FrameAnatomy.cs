using System.Diagnostics;
using System.Globalization;
using System.Text;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// What the slow frames of a run spent their time on: each system's calls and each pass of the frame
/// loop, the slowest single behaviour call, the methods the JIT compiled on the game thread, and the
/// collections that fell in the frame. Every frame over <see cref="SlowMs"/> is kept (the slowest
/// <see cref="Capacity"/> of them, and always the slowest of all); a frame is watched part by part
/// without allocating.
/// </summary>
/// <param name="frameIndex">the number the frame under way has in the run's figures</param>
/// <param name="clock">timestamps in <see cref="Stopwatch.Frequency"/> ticks (the stopwatch's own unless a test gives one)</param>
public sealed class FrameAnatomy(Func<int> frameIndex, Func<long>? clock = null) : IFrameProbe
{
    /// <summary>A frame of game update longer than this is slow.</summary>
    public const double SlowMs = 4;
    public const int Capacity = 128;
    /// <summary>The shares of a kept frame, largest first.</summary>
    public const int Shares = 3;

    static readonly string[] PartNames = Enum.GetNames<FramePart>();
    static readonly string[] CallNames = Enum.GetNames<SystemCall>();
    static readonly int Calls = CallNames.Length;

    readonly Func<long> now = clock ?? Stopwatch.GetTimestamp;

    readonly long[] partTicks = new long[PartNames.Length];
    long[] systemTicks = new long[Calls * 32];
    IReadOnlyList<EngineSystem> systems = [];
    long begun, last, slowestCallTicks;
    Type? slowestCallOwner;
    FramePart slowestCallPart;
    long jitMethods;
    int gen0, gen1, gen2;
    TimeSpan jitTime, pauses;
    double cpuMs;
    DateTime begunUtc;

    readonly Share[] top = new Share[Shares];
    readonly SlowFrame[] kept = new SlowFrame[Capacity];
    int keptCount;

    /// <summary>The slowest frame of the run so far.</summary>
    public SlowFrame Slowest { get; private set; }

    /// <summary>The kept frames (every frame over <see cref="SlowMs"/>, up to <see cref="Capacity"/>), in no order.</summary>
    public ReadOnlySpan<SlowFrame> Kept => kept.AsSpan(0, keptCount);

    /// <summary>Frames over <see cref="SlowMs"/>, kept or not.</summary>
    public int SlowCount { get; private set; }

    public void FrameBegins(IReadOnlyList<EngineSystem> frameSystems)
    {
        systems = frameSystems;
        if (systemTicks.Length < Calls * systems.Count) systemTicks = new long[Calls * systems.Count * 2];
        Array.Clear(partTicks);
        Array.Clear(systemTicks);
        slowestCallTicks = 0;
        slowestCallOwner = null;
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pauses = GC.GetTotalPauseDuration();
        cpuMs = ThreadCpuClock.Milliseconds();
        begunUtc = DateTime.UtcNow;
        begun = last = now();
    }

    public void SystemDone(int index, SystemCall call) => systemTicks[index * Calls + (int)call] += Lap();

    public void PartDone(FramePart part) => partTicks[(int)part] += Lap();

    /// <summary>The timestamp a behaviour's call begins at, for <see cref="BehaviourDone"/>.</summary>
    public long Now() => now();

    public void BehaviourDone(Behaviour behaviour, FramePart part, long started)
    {
        long ticks = now() - started;
        if (ticks <= slowestCallTicks) return;
        slowestCallTicks = ticks;
        slowestCallOwner = behaviour.GetType();
        slowestCallPart = part;
    }

    long Lap()
    {
        long at = now();
        long lap = at - last;
        last = at;
        return lap;
    }

    public void FrameEnds()
    {
        double ms = Ms(now() - begun);
        bool slow = ms > SlowMs;
        if (slow) SlowCount++;
        if (!slow && ms <= Slowest.Ms) return;
        var frame = new SlowFrame
        {
            Frame = frameIndex(),
            Ms = ms,
            BeganUtc = begunUtc,
            EndedUtc = DateTime.UtcNow,
            JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods,
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds,
            Gen0 = GC.CollectionCount(0) - gen0,
            Gen1 = GC.CollectionCount(1) - gen1,
            Gen2 = GC.CollectionCount(2) - gen2,
            GcPauseMs = (GC.GetTotalPauseDuration() - pauses).TotalMilliseconds,
            CpuMs = ThreadCpuClock.IsAvailable ? ThreadCpuClock.Milliseconds() - cpuMs : double.NaN,
            SlowestCall = new Share(PartNames[(int)slowestCallPart], slowestCallOwner, Ms(slowestCallTicks)),
        };
        TopShares(ref frame);
        if (ms > Slowest.Ms) Slowest = frame;
        if (slow) Keep(frame);
    }

    void TopShares(ref SlowFrame frame)
    {
        Array.Clear(top);
        for (int i = 0; i < partTicks.Length; i++) Offer(top, new Share(PartNames[i], null, Ms(partTicks[i])));
        for (int s = 0; s < systems.Count; s++)
            for (int call = 0; call < Calls; call++)
            {
                long ticks = systemTicks[s * Calls + call];
                if (ticks > 0) Offer(top, new Share(CallNames[call], systems[s].GetType(), Ms(ticks)));
            }
        (frame.First, frame.Second, frame.Third) = (top[0], top[1], top[2]);
    }

    static void Offer(Span<Share> top, Share share)
    {
        if (share.Ms <= top[^1].Ms) return;
        int at = top.Length - 1;
        while (at > 0 && top[at - 1].Ms < share.Ms)
        {
            top[at] = top[at - 1];
            at--;
        }
        top[at] = share;
    }

    void Keep(SlowFrame frame)
    {
        if (keptCount < Capacity) { kept[keptCount++] = frame; return; }
        int least = 0;
        for (int i = 1; i < Capacity; i++)
            if (kept[i].Ms < kept[least].Ms) least = i;
        if (kept[least].Ms < frame.Ms) kept[least] = frame;
    }

    /// <summary>The kept frames from frame <paramref name="from"/> on, slowest first.</summary>
    public SlowFrame[] SlowFrom(int from)
    {
        var list = Kept.ToArray().Where(f => f.Frame >= from).ToArray();
        Array.Sort(list, (a, b) => b.Ms.CompareTo(a.Ms));
        return list;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>A share of a frame: a pass of the loop, or one system's call (<see cref="Owner"/> the system, or the behaviour of a slowest call).</summary>
public readonly record struct Share(string What, Type? Owner, double Ms)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Owner == null ? What : $"{Owner.Name}.{What}")} {Ms:F2}");
}

/// <summary>One slow frame and where its time went.</summary>
public record struct SlowFrame
{
    public int Frame;
    public double Ms;
    /// <summary>When the frame began and ended, to match it with what other sources saw (<see cref="JitNames"/>).</summary>
    public DateTime BeganUtc, EndedUtc;
    public Share First, Second, Third;
    public Share SlowestCall;
    /// <summary>Methods the JIT compiled on the game thread in the frame, and how long it took.</summary>
    public long JitMethods;
    public double JitMs;
    public int Gen0, Gen1, Gen2;
    public double GcPauseMs;
    /// <summary>The game thread's CPU time in the frame (NaN where the system does not tell): far under <see cref="Ms"/>, the thread waited off the CPU.</summary>
    public double CpuMs;

    public readonly override string ToString()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"update {Ms:F2} ms at frame {Frame}:");
        foreach (var share in (ReadOnlySpan<Share>)[First, Second, Third])
            if (share.Ms >= 0.05) s.Append(' ').Append(share).Append(',');
        if (SlowestCall.Owner != null) s.Append(" slowest call ").Append(SlowestCall).Append(',');
        s.Append(CultureInfo.InvariantCulture, $" jit {JitMethods} methods {JitMs:F2} ms, gc {Gen0}/{Gen1}/{Gen2} pause {GcPauseMs:F2} ms");
        if (!double.IsNaN(CpuMs)) s.Append(CultureInfo.InvariantCulture, $", on the CPU {CpuMs:F2} ms");
        return s.ToString();
    }
}
