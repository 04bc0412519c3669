/*
 * Turns per-frame series into text lines on demand, as the caller enumerates them. Frames are
 * ranked by whole frame time, and their indices then look up the same frames in the pass and
 * draw-count series, so those series must stay aligned. Nothing is yielded when no frame lies at
 * or past the starting index.
 */
using System.Globalization;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Diagnostics;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// The drawn frames split into passes: each pass's median and p99, then the slowest 1 % of frames
/// beside the middle ones (mean of each pass and of what was drawn), to show what the p99 frames hold.
/// </summary>
static class PassReport
{
    public static IEnumerable<string> Lines(RenderPasses passes, FrameSeries frames, int from)
    {
        // Only indices present in both the frame and swap series are used; the other series are
        // read at those indices without a check of their own.
        int count = Math.Min(frames.Count, passes.Of(RenderPasses.Pass.Swap).Count);
        if (count <= from) yield break;
        var line = new List<string>();
        foreach (var pass in Enum.GetValues<RenderPasses.Pass>())
        {
            var p = passes.Of(pass).Summary(from);
            line.Add(Invariant($"{pass} {p.Median:F2}/{p.P99:F2}"));
        }
        yield return $"passes{(passes.FinishEachPass ? " (each finished)" : "")} ms median/p99: " + string.Join(", ", line);

        var order = Enumerable.Range(from, count - from).OrderBy(frames.Value).ToArray();
        // At least one frame counts as slow: 250 frames give 2, and 40 give 1 rather than 0.
        int slow = Math.Max(1, order.Length / 100);
        yield return Describe("slowest 1 %", passes, frames, order[^slow..]);
        // The added 1 keeps this range from being empty, which would make the averages throw; 250
        // frames give 112..138, 26 frames.
        yield return Describe("middle 10 %", passes, frames, order[(order.Length * 45 / 100)..(order.Length * 55 / 100 + 1)]);
        // The order ascends by time, so reversing its tail lists the slowest frame first.
        foreach (int i in order[^slow..].Reverse())
        {
            var parts = Enum.GetValues<RenderPasses.Pass>().Select(p => Invariant($"{p} {passes.Of(p).Value(i):F2}"));
            yield return Invariant($"  slow frame {i - from} of play: {frames.Value(i):F2} ms: ") + string.Join(", ", parts) +
                         Invariant($"; point lights {passes.PointLights.Value(i)}, instances {passes.Instances.Value(i)}, effect quads {passes.EffectQuads.Value(i)}");
        }
    }

    static string Describe(string name, RenderPasses passes, FrameSeries frames, int[] which)
    {
        double Mean(FrameSeries s) => which.Average(s.Value);
        var parts = Enum.GetValues<RenderPasses.Pass>().Select(p => Invariant($"{p} {Mean(passes.Of(p)):F2}"));
        // Counts frames with at least one point light, not a mean.
        int lit = which.Count(i => passes.PointLights.Value(i) > 0);
        return Invariant($"{name} ({which.Length} frames, frame {Mean(frames):F2} ms): ") + string.Join(", ", parts) +
               Invariant($"; point lights in {lit}, instances {Mean(passes.Instances):F0}, effect quads {Mean(passes.EffectQuads):F0}");
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen, so callers must
    /// wrap each interpolated piece before joining it.
    /// </summary>
    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
