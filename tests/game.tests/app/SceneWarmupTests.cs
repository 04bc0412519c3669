/*
 * Checks the scene warm-up in two ways: the whole of SceneWarmup.WarmUp on a thread of its own,
 * judged by its log, and the AfterSplashTyping system inside a small host with bare scenes, judged
 * by when, where and how often it fires. LevelledLog keeps the lines of the first and sets
 * warnings and errors apart.
 */
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.App;

public class SceneWarmupTests
{
    /// <summary>The warm-up has a context of its own: it must load every scene it names, cleanly.</summary>
    [Fact]
    public void The_warm_up_loads_the_menus_and_every_level_raises_a_dummy_and_wins_one_without_an_error()
    {
        var log = new LevelledLog();
        // The engine context belongs to a thread, so the warm-up gets a fresh one. Join comes
        // before the asserts because the log is a plain list without locks.
        var thread = new Thread(() => SceneWarmup.WarmUp(log));
        thread.Start();
        thread.Join();
        Assert.Empty(log.Problems);
        Assert.Contains("scene loaded: MainMenu", log.Lines);
        Assert.Contains("scene loaded: CarSelection", log.Lines);
        // every level is drilled or visited once; one more load for the dummy that rises, one for the win
        Assert.Equal(20, SceneWarmup.DrilledLevels.Concat(SceneWarmup.VisitedLevels).Distinct().Count());
        // With 20 distinct levels the count is WarmedLevels + 22; a new level changes the 20 here
        // and above.
        Assert.Equal(SceneWarmup.WarmedLevels + 20 + 2, log.Lines.Count(l => l == "scene loaded: Gameplay"));
    }

    [Theory]
    [InlineData("Splash", true)]
    [InlineData("MainMenu", false)]
    public void In_the_window_the_warm_up_runs_once_on_the_game_thread_when_the_splash_rests(string firstScene, bool warms)
    {
        using var host = new Platform.Hosting.GameHost(h =>
        {
            h.Context.Scenes.Register("Splash", () => new SceneObject("Logo"));
            h.Context.Scenes.Register("MainMenu", () => new SceneObject("Menu"));
        });
        var thread = Environment.CurrentManagedThreadId;
        var runs = new List<(double at, int thread)>();
        host.Context.Systems.Add(new SceneWarmup.AfterSplashTyping(host.Context, () =>
        {
            runs.Add((host.Context.Time.Time, Environment.CurrentManagedThreadId));
            // the warm-up's own run takes the thread's context over
            new Platform.Hosting.GameHost().Dispose();
        }));
        host.Start(firstScene);
        // Half a second past the due time, so a second run would be counted too.
        host.RunSeconds(SceneWarmup.AfterSplashTyping.RestsAfter + 0.5f);
        Assert.Equal(warms ? 1 : 0, runs.Count);
        if (warms)
        {
            Assert.InRange(runs[0].at, SceneWarmup.AfterSplashTyping.RestsAfter, SceneWarmup.AfterSplashTyping.RestsAfter + 0.05);
            Assert.Equal(thread, runs[0].thread);
        }
        // The nested host made itself current and was disposed, so the outer context must be back
        // in place for the frames that follow.
        Assert.Same(host.Context, EngineContext.Current);
    }

    sealed class LevelledLog : ILogSink
    {
        public List<string> Lines { get; } = new();
        public List<string> Problems { get; } = new();

        public void Write(LogLevel level, string line)
        {
            Lines.Add(line);
            if (level is LogLevel.Warning or LogLevel.Error) Problems.Add(line);
        }
    }
}
