/*
 * Checks the analytics calls from two ends. AnalyticsEventTests sends reports through
 * AnalyticsCore or a ReportEvents component and reads them back from a memory sink;
 * FileAnalyticsSinkTests lets the same static calls write to a real file. AnalyticsCore takes no
 * host argument and finds the service through the current engine context, so a test creates its
 * host before it reports. Scene names become event names, and each event carries one parameter.
 */
using System.Text.Json;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game.Tests.Analytics;

public class AnalyticsEventTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so the sink and log start empty.
    /// </summary>
    readonly MemoryAnalyticsSink sink = new();
    readonly MemoryLogSink log = new();

    /// <summary>
    /// Constructing the host makes its context current, which is how the static calls in the tests
    /// reach this sink. The caller must dispose it.
    /// </summary>
    GameHost Host(bool initializeOnStartup = true)
    {
        var services = new HostServices { Analytics = sink, AnalyticsInitializeOnStartup = initializeOnStartup };
        services.LogSinks.Add(log);
        return new GameHost(services: services);
    }

    /// <summary>
    /// Single also fails on a second parameter, so the one-parameter rule is checked along with the
    /// names.
    /// </summary>
    static void IsEvent(AnalyticsEvent e, string name, string parameter, string value)
    {
        Assert.Equal(name, e.Name);
        var only = Assert.Single(e.Parameters);
        Assert.Equal(parameter, only.Key);
        Assert.Equal(value, only.Value);
    }

    [Theory]
    [InlineData(true, "Initialize on Startup")]
    [InlineData(false, "Not Initialize on Startup")]
    public void The_long_forms_send_one_parameter_at_once_and_log_the_startup_setting(bool onStartup, string line)
    {
        using var host = Host(onStartup);
        AnalyticsCore.EventReport(analyticsScenes.LevelsSelection, analyticsGameEvents.LevelsSelected, "Selected Level = 3");
        AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Level_Failed");

        Assert.Equal(2, sink.Events.Count); // flushed without waiting for a frame
        IsEvent(sink.Events[0], "LevelsSelection", "LevelsSelected", "Selected Level = 3");
        IsEvent(sink.Events[1], "GamePlay", "Interstitial", "Level_Failed");
        Assert.Equal(new[] { line, line }, log.Lines);
        // The queue is empty as well, so nothing would be sent a second time on a later frame.
        Assert.Equal(0, host.Analytics.QueuedCount);
    }

    [Fact]
    public void The_short_form_sends_None_and_logs_nothing()
    {
        using var host = Host();
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.TimeOver);
        // An event needs a parameter value, so the short form fills in the text "None" in place of
        // an empty one.
        IsEvent(Assert.Single(sink.Events), "GamePlay", "TimeOver", "None");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// levelNo is 0 until it is set in the scene or by a level click. PlayClicked belongs to the
    /// main menu, where no level applies, and sends "None".
    /// </summary>
    [Theory]
    [InlineData(nameof(ReportEvents.PlayClicked), "MainMenu", "PlayButtonClicked", "None")]
    [InlineData(nameof(ReportEvents.PauseClicked), "GamePlay", "PauseClicked", "0")]
    [InlineData(nameof(ReportEvents.ResumeClicked), "GamePlay", "ResumedFromPause", "0")]
    [InlineData(nameof(ReportEvents.Levelfailed), "GamePlay", "LevelFailed", "0")]
    [InlineData(nameof(ReportEvents.LevelCleared), "GamePlay", "LevelCompleted", "0")]
    [InlineData(nameof(ReportEvents.GameplayStarted), "GamePlay", "GamePlayStartWithLevel", "0")]
    [InlineData(nameof(ReportEvents.GameQuited), "GamePlay", "QuitedGame", "0")]
    public void Each_report_before_any_level_click_carries_level_0(string method, string name, string parameter, string value)
    {
        using var host = Host();
        var reporter = new SceneObject("reporter").AddComponent<ReportEvents>();
        Report(reporter, method);
        IsEvent(Assert.Single(sink.Events), name, parameter, value);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes method names and this turns them
    /// into calls. A report added to the theory needs an arm here, or it throws.
    /// </summary>
    static void Report(ReportEvents r, string method)
    {
        Action send = method switch
        {
            nameof(ReportEvents.PlayClicked) => r.PlayClicked,
            nameof(ReportEvents.PauseClicked) => r.PauseClicked,
            nameof(ReportEvents.ResumeClicked) => r.ResumeClicked,
            nameof(ReportEvents.Levelfailed) => r.Levelfailed,
            nameof(ReportEvents.LevelCleared) => r.LevelCleared,
            nameof(ReportEvents.GameplayStarted) => r.GameplayStarted,
            nameof(ReportEvents.GameQuited) => r.GameQuited,
            _ => throw new ArgumentException(method),
        };
        send();
    }

    [Fact]
    public void A_level_click_stores_the_level_that_later_reports_carry()
    {
        using var host = Host();
        // The value given here stands for one set in the scene, and it is reported as "12" until
        // LevelClicked replaces it with 7.
        var reporter = new SceneObject("reporter").AddComponent<ReportEvents>(r => r.levelNo = 12);
        reporter.Levelfailed();
        reporter.LevelClicked(7);
        reporter.PauseClicked();
        reporter.PlayClicked();

        IsEvent(sink.Events[0], "GamePlay", "LevelFailed", "12"); // set in the scene
        IsEvent(sink.Events[1], "LevelsSelection", "LevelsSelected", "7");
        IsEvent(sink.Events[2], "GamePlay", "PauseClicked", "7");
        IsEvent(sink.Events[3], "MainMenu", "PlayButtonClicked", "None");
        Assert.Equal(7, reporter.levelNo);
    }

    [Fact]
    public void A_report_component_sends_nothing_on_its_own()
    {
        using var host = Host();
        new SceneObject("reporter").AddComponent<ReportEvents>();
        // A second of frames gives any start or update step the chance to send something.
        host.RunSeconds(1);
        Assert.Empty(sink.Events);
    }

    [Fact]
    public void Without_an_analytics_service_nothing_is_sent_and_nothing_fails()
    {
        // The first case has a current context that holds no analytics service; after the block
        // there is no context at all. Both have to be passed over quietly, since reports are sent
        // from ordinary game code.
        using (var bare = new EngineContext())
        {
            bare.MakeCurrent();
            AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelFailed, "=3");
            AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.TimeOver);
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Banner, "Hide Banner");
        }
        // Makes sure that disposing the context cleared it, or the calls below would repeat the
        // first case.
        Assert.False(EngineContext.HasCurrent);
        AnalyticsCore.EventReport(analyticsScenes.MainMenu, analyticsGameEvents.QuitedGame);
        AnalyticsCore.EventReportAds(analyticsScenes.MainMenu, analyticsAdsEvents.Banner, "x");
        Assert.Empty(sink.Events);
    }

    [Theory]
    [InlineData(typeof(analyticsScenes), new[] { "MainMenu", "LevelsSelection", "GamePlay", "MiniGame" })]
    [InlineData(typeof(analyticsAdsEvents), new[] { "Banner", "Interstitial", "RewardedAdShown", "RewardGiven" })]
    [InlineData(typeof(analyticsGameEvents), new[]
    {
        "PlayButtonClicked", "LevelsSelected", "LevelFailed", "TimeOver", "LevelCompleted", "PauseClicked",
        "ResumedFromPause", "ReturnToMenuFromPause", "LevelRestarted", "NextLevelClicked",
        "MovedToMainMenuFromLevelFail", "MovedToMainMenuFromLevelComplete", "QuitedGame", "GamePlayStartWithLevel",
    })]
    public void Enumeration_members_keep_their_names_and_numbers(Type type, string[] namesInValueOrder)
    {
        // names are sent as text and values are the designers' numbering: both are a contract
        for (int value = 0; value < namesInValueOrder.Length; value++)
            Assert.Equal(namesInValueOrder[value], Enum.GetName(type, value));
        // The loop checks names by position from 0 and would miss a member added at the end; the
        // count catches it.
        Assert.Equal(namesInValueOrder.Length, Enum.GetValues(type).Length);
    }
}

/// <summary>
/// Each test gets its own folder, and Dispose removes it with whatever the sink wrote.
/// </summary>
public sealed class FileAnalyticsSinkTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-analytics-").FullName;
    readonly List<string> notices = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_params()
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        // The host is disposed before the file is read, so the sink has finished with it by then.
        using (new GameHost(services: new HostServices { Analytics = new FileAnalyticsSink(path, notices.Add) }))
        {
            AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelFailed, "=3");
            AnalyticsCore.EventReport(analyticsScenes.LevelsSelection, analyticsGameEvents.LevelsSelected, "Selected Level = 3");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The start and end are compared as exact text, which pins field order and spacing and
        // leaves the changing time in the middle free.
        Assert.StartsWith("{\"time\":\"", lines[0]);
        Assert.EndsWith(",\"name\":\"GamePlay\",\"params\":{\"LevelFailed\":\"=3\"}}", lines[0]);

        // The second line is parsed, so it must be complete JSON by itself and not part of an
        // array.
        using var doc = JsonDocument.Parse(lines[1]);
        var root = doc.RootElement;
        Assert.Equal(new[] { "time", "name", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        Assert.Equal("LevelsSelection", root.GetProperty("name").GetString());
        Assert.Equal("Selected Level = 3", root.GetProperty("params").GetProperty("LevelsSelected").GetString());
        Assert.Empty(notices);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A file stands where the sink needs a folder, so the path cannot be created under any
        // account or platform.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var host = new GameHost(services: new HostServices { Analytics = new FileAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"), notices.Add) });
        for (int i = 0; i < 3; i++) AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.PauseClicked, "=1");
        host.RunFrames(2);
        // Three events fail to reach the file but give one notice. A notice per event would flood
        // the log for a fault that does not go away.
        Assert.Single(notices);
    }
}
