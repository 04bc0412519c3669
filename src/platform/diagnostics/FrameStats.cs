using System.Diagnostics;
using System.Globalization;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// Where each frame's time and memory go: the whole frame (from one frame's start to the next), the
/// game frame, the physics steps inside it, the drawing (from the game frame's end to the next frame,
/// so the swap that waits for the rasteriser is counted, also when it shows a frame submitted ahead
/// of the game frame), and the bytes the game thread allocated in the
/// game frame and the drawing. Fed by <see cref="FrameStatsProbes"/>.
/// </summary>
public sealed class FrameStats
{
    public FrameSeries Frame { get; }
    public FrameSeries Update { get; }
    public FrameSeries Physics { get; }
    public FrameSeries Render { get; }
    public FrameSeries Allocated { get; }
    /// <summary>Where the slow frames' time went (kept runs only).</summary>
    public FrameAnatomy? Anatomy { get; }

    /// <summary>Bytes allocated by the game thread over the last whole second of frames.</summary>
    public long AllocatedLastSecond { get; private set; }
    public int Collections => GC.CollectionCount(0) - collectionsAtStart;

    readonly int collectionsAtStart = GC.CollectionCount(0);
    long frameStart, updateEnd, physicsStart, frameBytes;
    double physicsTicks;
    bool framed, rendered;
    long secondStart, secondBytes;

    /// <param name="keepAll">keep every frame for <see cref="Report"/>; otherwise only the recent ones</param>
    public FrameStats(bool keepAll)
    {
        Frame = new(keepAll);
        Update = new(keepAll);
        Physics = new(keepAll);
        Render = new(keepAll);
        Allocated = new(keepAll);
        if (keepAll) Anatomy = new FrameAnatomy(() => Update.Count - 1);
    }

    internal void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (framed)
        {
            Frame.Add(Ms(now - frameStart));
            Render.Add(rendered ? Ms(now - updateEnd) : 0);
            Allocated.Add(frameBytes);
            CountSecond(now, frameBytes);
        }
        framed = true;
        rendered = false;
        frameStart = now;
        physicsTicks = 0;
        frameBytes = -GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Leaves the frame under way out of the figures (a benchmark's own pause inside it).</summary>
    public void Discard() => framed = false;

    internal void PhysicsBegin() => physicsStart = Stopwatch.GetTimestamp();
    internal void PhysicsEnd() => physicsTicks += Stopwatch.GetTimestamp() - physicsStart;

    internal void EndFrame()
    {
        updateEnd = Stopwatch.GetTimestamp();
        Update.Add(Ms(updateEnd - frameStart));
        Physics.Add(Ms((long)physicsTicks));
        frameBytes += GC.GetAllocatedBytesForCurrentThread();
    }

    internal void RenderBegin()
    {
        if (rendered) return;
        rendered = true;
        frameBytes -= GC.GetAllocatedBytesForCurrentThread();
    }

    internal void RenderEnd()
    {
        if (rendered) frameBytes += GC.GetAllocatedBytesForCurrentThread();
    }

    void CountSecond(long now, long bytes)
    {
        secondBytes += bytes;
        if (secondStart == 0) secondStart = now;
        if (now - secondStart < Stopwatch.Frequency) return;
        AllocatedLastSecond = secondBytes;
        secondBytes = 0;
        secondStart = now;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>One line per figure, for `--stats` at exit.</summary>
    public IEnumerable<string> Report()
    {
        yield return $"frames {Frame.Count}";
        yield return Line("frame ms", Frame.Summary());
        yield return Line("update ms", Update.Summary());
        yield return Line("physics ms", Physics.Summary());
        yield return Line("render ms", Render.Summary());
        var bytes = Allocated.Summary();
        yield return string.Create(CultureInfo.InvariantCulture, $"allocated B/frame median {bytes.Median:F0} max {bytes.Max:F0}");
        yield return $"gc {Collections}";
        if (Anatomy == null) yield break;
        yield return string.Create(CultureInfo.InvariantCulture, $"updates over {FrameAnatomy.SlowMs:F0} ms {Anatomy.SlowCount}");
        foreach (var slow in SlowestFrames(from: 0)) yield return slow.ToString();
    }

    /// <summary>The slowest updates from frame <paramref name="from"/> on and where their time went: those over the line, or else the slowest one.</summary>
    public IEnumerable<SlowFrame> SlowestFrames(int from, int count = ReportedSlowFrames)
    {
        if (Anatomy == null) return [];
        var slow = Anatomy.SlowFrom(from);
        if (slow.Length == 0 && Anatomy.Slowest.Frame >= from && Anatomy.Slowest.Ms > 0) return [Anatomy.Slowest];
        return slow.Take(count);
    }

    /// <summary>How many slow frames a report describes.</summary>
    public const int ReportedSlowFrames = 5;

    static string Line(string name, Percentiles p) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} median {p.Median:F2} p90 {p.P90:F2} p99 {p.P99:F2} max {p.Max:F2}");
}
