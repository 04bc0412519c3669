/*
 * Tests the frame figures: FrameSeries, which holds one value per frame and sums them up as
 * percentiles, and FrameStats, which fills such series while a host runs. The series tests add
 * values by hand. The others use Measured, which puts the probes among the host's systems, and
 * then read the counts, the allocated bytes and the text report.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Diagnostics;

public class FrameStatsTests
{
    [Theory]
    // values 1..100: the figures are the values at 50 %, 90 %, 99 % of the sorted run, and its largest
    [InlineData(0, 51, 91, 100, 100)]
    // from frame 50 on: values 51..100
    [InlineData(50, 76, 96, 100, 100)]
    public void A_run_summary_reads_the_sorted_frames_from_the_given_one(int from, double median, double p90, double p99, double max)
    {
        var series = new FrameSeries(keepAll: true);
        // Adds 1 to 100, so the frame at position n holds n + 1 and starting from 50 leaves 51 to
        // 100.
        for (int i = 100; i >= 1; i--) series.Add(101 - i);

        // Each figure is the sorted value at count times share, rounded down. For 100 values the
        // median is at position 50, which holds 51; for the last 50 it is at position 25, which
        // holds 76, and p99 is at 49, the largest.
        Assert.Equal(new Percentiles(median, p90, p99, max), series.Summary(from));
    }

    [Fact]
    public void The_recent_frames_wrap_newest_first_and_an_unkept_run_has_no_summary()
    {
        var series = new FrameSeries(keepAll: false);
        // Ten more than fit, so values 0 to 9 are overwritten and 10 is the oldest left.
        for (int i = 0; i < FrameSeries.RecentCapacity + 10; i++) series.Add(i);

        Assert.Equal(FrameSeries.RecentCapacity + 9, series.Recent(0));
        Assert.Equal(10, series.Recent(FrameSeries.RecentCapacity - 1));
        Assert.Equal(FrameSeries.RecentCapacity, series.RecentCount);
        // Without keepAll there is no full run to sort, so the summary is the default value and
        // not one of the recent frames.
        Assert.Equal(default, series.Summary());
    }

    static GameHost Measured(out FrameStats stats)
    {
        stats = new FrameStats(keepAll: true);
        var services = new HostServices();
        // The probes have to be in the services before the host is made from them.
        FrameStatsProbes.AddTo(services.Systems, stats);
        return new GameHost(services: services);
    }

    sealed class Allocates : Behaviour
    {
        /// <summary>
        /// Storing the array in a static field makes it outlive the call, so the allocation can't
        /// be optimised away.
        /// </summary>
        public static object? Kept;
        protected internal override void OnFrame() => Kept = new byte[1000];
    }

    [Fact]
    public void A_headless_run_counts_each_frame_and_the_bytes_the_game_allocated_in_it()
    {
        using var host = Measured(out var stats);
        new SceneObject("garbage").AddComponent<Allocates>();
        host.RunFrames(60);

        // a frame is closed by the start of the next
        Assert.Equal(59, stats.Frame.Count);
        // An update is closed within its own frame, so the last one counts here too.
        Assert.Equal(60, stats.Update.Count);
        // Skips the first ten frames, where one-off work allocates more. What the median has above
        // 1000 leaves room for the array's header.
        var bytes = stats.Allocated.Summary(from: 10);
        Assert.InRange(bytes.Median, 1000, 1100);
        // Nothing is drawn in a headless run, so the largest render time is zero.
        Assert.Equal(0, stats.Render.Summary().Max);
    }

    [Fact]
    public void The_report_has_one_line_per_figure_in_order()
    {
        using var host = Measured(out var stats);
        // Five frames give "frames 4" below, since the last one is never closed.
        host.RunFrames(5);

        var lines = stats.Report().ToArray();
        string[] starts = ["frames 4", "frame ms median ", "update ms median ", "physics ms median ", "render ms median ", "allocated B/frame median ", "gc ", "updates over 4 ms "];
        // then the slowest updates (those over the line, or else the slowest one) and where their time went
        Assert.InRange(lines.Length, starts.Length + 1, starts.Length + FrameStats.ReportedSlowFrames);
        foreach (var slow in lines[starts.Length..])
            Assert.Matches(@"^update [\d.]+ ms at frame \d+: .* jit \d+ methods [\d.]+ ms, gc \d+/\d+/\d+ pause [\d.]+ ms(, on the CPU [\d.]+ ms)?$", slow);
        for (int i = 0; i < starts.Length; i++) Assert.StartsWith(starts[i], lines[i]);
        Assert.Matches(@"^frame ms median [\d.]+ p90 [\d.]+ p99 [\d.]+ max [\d.]+$", lines[1]);
        Assert.True(HostOptions.Parse(["--headless", "--stats"], out _)!.Stats);
    }
}
