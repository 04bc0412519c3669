/*
 * Writes through the line file itself and through the two sinks for log and analytics, then closes
 * them and reads the files back from a temporary folder. The cases cover what is found at the
 * start (a torn line, an oversized file, a link), rotation while running, the level filter and the
 * exact text of a line. Sinks are disposed before the files are read, so the checks see finished
 * output. One test also measures the bytes allocated by a repeated write.
 */
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Tests.Storage;

/// <summary>The log and the analytics file: appended line by line, rotated, never through a link.</summary>
public sealed class LineFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-lines-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Time and parameters are fixed and empty, so tests using it depend on the name alone.
    /// </summary>
    static AnalyticsEvent Event(string name) => new(DateTime.UnixEpoch, name, new Dictionary<string, object>());

    [Fact]
    public void A_torn_last_line_is_closed_so_the_next_line_stands_alone()
    {
        // The second line has no newline at its end, as after a write that was cut off; appending
        // straight to it would spoil the new event too.
        File.WriteAllText(PathOf("analytics.jsonl"), "{\"name\":\"first\"}\n{\"name\":\"cut sh");
        using (var sink = new FileAnalyticsSink(PathOf("analytics.jsonl"), _ => { }))
            sink.Write(Event("level_start"));
        var lines = File.ReadAllLines(PathOf("analytics.jsonl"));
        // The torn text stays as a line of its own, between the intact first line and the new one.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"name\":\"cut sh", lines[1]);
        Assert.Contains("\"name\":\"level_start\"", lines[2]);
        Assert.StartsWith("{", lines[2]);
    }

    [Fact]
    public void A_file_rotates_past_its_size_and_keeps_only_a_few_old_ones()
    {
        // Each line takes 18 characters and a newline, so five make 95 bytes and a sixth would
        // make 114. Forty lines therefore fill the file several times over, and more than two old
        // ones have to be dropped.
        using (var file = new LineFile(PathOf("impacttruck.log"), maxBytes: 100, keep: 2))
            for (int i = 0; i < 40; i++) file.Append($"line {i:00} ..........");
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "impacttruck.log", "impacttruck.log.1", "impacttruck.log.2" }, names);
        // The limit holds for the rotated files as well, so rotation comes before the line that
        // would pass it.
        foreach (var name in names) Assert.True(new FileInfo(PathOf(name!)).Length <= 100);
        Assert.EndsWith("line 39 ..........", File.ReadAllLines(PathOf("impacttruck.log")).Last());
    }

    [Fact]
    public void A_file_already_too_large_at_start_is_rotated_first()
    {
        // 300 characters and a newline give 301 bytes, which must turn up whole in the first
        // rotated file.
        File.WriteAllText(PathOf("impacttruck.log"), new string('x', 300) + "\n");
        using (var file = new LineFile(PathOf("impacttruck.log"), maxBytes: 100)) file.Append("fresh");
        Assert.Equal("fresh\n", File.ReadAllText(PathOf("impacttruck.log")));
        Assert.Equal(301, new FileInfo(PathOf("impacttruck.log.1")).Length);
    }

    [Theory]
    [InlineData("impacttruck.log")]
    [InlineData("analytics.jsonl")]
    public void A_link_in_the_files_place_is_refused_in_one_line_and_nothing_is_written_through_it(string name)
    {
        var elsewhere = PathOf("elsewhere.txt");
        File.WriteAllText(elsewhere, "precious");
        File.CreateSymbolicLink(PathOf(name), elsewhere);
        var notices = new List<string>();
        // The name picks the sink, as both have to refuse a link in the same way.
        if (name.EndsWith(".log"))
        {
            // With its opening line this sink has three lines to write, and still only one notice
            // is expected.
            using var log = new FileLogSink(PathOf(name), firstLine: "started", report: notices.Add);
            log.Write(LogLevel.Error, "one");
            log.Write(LogLevel.Error, "two");
        }
        else
        {
            using var sink = new FileAnalyticsSink(PathOf(name), notices.Add);
            for (int i = 0; i < 2; i++) sink.Write(Event("e"));
        }
        Assert.Contains("is a link", Assert.Single(notices));
        Assert.Equal("precious", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void The_log_file_takes_information_and_above_unless_verbose()
    {
        // The quiet sink is given no level and so shows the default, while the other asks for
        // Debug.
        using (var quiet = new FileLogSink(PathOf("quiet.log"), firstLine: "impacttruck 1.0 started"))
        using (var verbose = new FileLogSink(PathOf("verbose.log"), LogLevel.Debug))
            foreach (var sink in new ILogSink[] { quiet, verbose })
            {
                sink.Write(LogLevel.Debug, "raylib: chatter");
                sink.Write(LogLevel.Info, "Here");
            }
        var quietLines = File.ReadAllLines(PathOf("quiet.log"));
        // The opening line and the Info line; the Debug line was filtered out.
        Assert.Equal(2, quietLines.Length);
        Assert.EndsWith("Info: impacttruck 1.0 started", quietLines[0]);
        Assert.EndsWith("Info: Here", quietLines[1]);
        Assert.Contains(File.ReadAllLines(PathOf("verbose.log")), l => l.EndsWith("Debug: raylib: chatter"));
    }

    [Fact]
    public void A_line_after_the_first_is_written_without_allocating_and_reads_as_before()
    {
        // 1234567 ticks of 100 nanoseconds are the .1234567 seconds expected in the text below, so
        // a format with fewer digits would fail.
        var time = new DateTime(2026, 12, 24, 16, 0, 0, DateTimeKind.Utc).AddTicks(1234567);
        // Built before measuring, so the dictionary and its boxed numbers are not counted against
        // the sink.
        var e = new AnalyticsEvent(time, "GamePlay", new Dictionary<string, object>
        {
            ["LevelCompleted"] = "=12",
            ["stars"] = 3,
            ["seconds"] = 41.5f,
            ["quoted"] = "a \"b\" <c>",
        });
        long analytics, log;
        using (var events = new FileAnalyticsSink(PathOf("analytics.jsonl"), _ => { }))
        using (var lines = new FileLogSink(PathOf("game.log")))
        {
            // The first write to each sink may allocate buffers and do one-off work; only the
            // second is measured.
            events.Write(e);
            lines.Write(LogLevel.Info, "Win");
            // The counter belongs to this thread, so tests running in parallel do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            events.Write(e);
            analytics = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            lines.Write(LogLevel.Info, "Win");
            log = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal((0, 0), (analytics, log));
        const string line = "{\"time\":\"2026-12-24T16:00:00.1234567Z\",\"name\":\"GamePlay\",\"params\":" +
            "{\"LevelCompleted\":\"=12\",\"stars\":3,\"seconds\":41.5,\"quoted\":\"a \\u0022b\\u0022 \\u003Cc\\u003E\"}}";
        Assert.Equal([line, line], File.ReadAllLines(PathOf("analytics.jsonl")));
        // The log takes its time from the clock, so only the shape of the stamp can be checked,
        // with seven decimals and a final Z.
        Assert.All(File.ReadAllLines(PathOf("game.log")), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z Info: Win$", l));
    }
}
