using System.Diagnostics;
using System.Globalization;
using ImpactTruck.Platform.Diagnostics;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// A level's solution played with the frame figures kept, and what they say: the level in play
/// (from its first frame in the gameplay scene to the solution's end), the strikes (from the first
/// tool press on), the worst update frame after the press (first use), the process's CPU per frame.
/// </summary>
sealed class LevelRun
{
    public readonly FrameStats Stats = new(keepAll: true);
    public readonly FirstPress Press;
    public int PlayStart = -1;
    TimeSpan cpuAtPlay;
    int framesAtPlay, collectionsAtPlay;
    public double CpuMsPerFrame { get; private set; }

    public LevelRun() => Press = new FirstPress(() => Stats.Frame.Count);

    /// <summary>Call each frame; marks the level's first frame in play.</summary>
    public void Frame(bool inPlay)
    {
        if (PlayStart >= 0 || !inPlay) return;
        PlayStart = Stats.Frame.Count;
        cpuAtPlay = Process.GetCurrentProcess().TotalProcessorTime;
        collectionsAtPlay = GC.CollectionCount(0);
        framesAtPlay = PlayStart;
    }

    /// <param name="notPlay">CPU time spent inside the run on something else (the raw anchor)</param>
    public void End(TimeSpan notPlay = default)
    {
        int frames = Stats.Frame.Count - framesAtPlay;
        if (PlayStart >= 0 && frames > 0)
            CpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtPlay - notPlay).TotalMilliseconds / frames;
    }

    public IEnumerable<string> Report(bool window)
    {
        int play = Math.Max(0, PlayStart), press = Press.Frame < 0 ? play : Press.Frame;
        yield return Line("play  frame", Stats.Frame.Summary(play)) + Line("  update", Stats.Update.Summary(play)) +
                     (window ? Line("  render", Stats.Render.Summary(play)) : "") + Bytes(Stats.Allocated.Summary(play));
        yield return Line("press frame", Stats.Frame.Summary(press)) + Line("  update", Stats.Update.Summary(press)) +
                     Line("  physics", Stats.Physics.Summary(press)) + Bytes(Stats.Allocated.Summary(press)) + Spent(Stats.Allocated, press);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"frames in play {Stats.Frame.Count - play}, the level's first frame {At(Stats.Frame, play):F2} ms (update {At(Stats.Update, play):F2}), " +
            $"first press at frame {press - play}, worst update after it {Stats.Update.Summary(press).Max:F2} ms, " +
            $"process CPU {CpuMsPerFrame:F2} ms per frame, gc {Stats.Collections}");
        var anatomy = Stats.Anatomy!;
        // the runtime's events come a moment late: give them that before reading
        if (Jit != null) Thread.Sleep(500);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"updates over {FrameAnatomy.SlowMs:F0} ms in play {anatomy.SlowFrom(play).Length}, from the press on {anatomy.SlowFrom(press).Length}; gen0 collections in play {GC.CollectionCount(0) - collectionsAtPlay}");
        foreach (var slow in Stats.SlowestFrames(play)) yield return $"slow ({slow.Frame - play} into play) {slow}{Compiled(slow)}";
    }

    /// <summary>The methods a slow frame compiled, by name, when the run listens for them.</summary>
    public JitNames? Jit;

    string Compiled(SlowFrame slow)
    {
        if (Jit == null || slow.JitMethods == 0) return "";
        return "; compiled " + string.Join(", ", Jit.Between(slow.BeganUtc, slow.EndedUtc).Distinct().Take(12));
    }

    static double At(FrameSeries series, int frame) => frame < series.Count ? series.Value(frame) : 0;

    static string Line(string name, Percentiles p) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} ms median {p.Median:F2} p90 {p.P90:F2} p99 {p.P99:F2} max {p.Max:F2}");

    /// <summary>All the bytes from <paramref name="from"/> on, and in how many frames: events show here, not in a median.</summary>
    static string Spent(FrameSeries bytes, int from)
    {
        double total = 0;
        int frames = 0;
        for (int i = from; i < bytes.Count; i++)
        {
            double b = bytes.Value(i);
            if (b > 0) { total += b; frames++; }
        }
        return string.Create(CultureInfo.InvariantCulture, $", {total:F0} B in all in {frames} frames");
    }

    static string Bytes(Percentiles p) => string.Create(CultureInfo.InvariantCulture, $"; B/frame median {p.Median:F0} max {p.Max:F0}");
}
