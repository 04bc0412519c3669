using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.App;

public class SceneWarmupTests
{
    /// <summary>The warm-up runs beside the game on its own thread: it must load every scene it names, cleanly.</summary>
    [Fact]
    public void The_warm_up_loads_the_menus_and_each_warmed_level_on_its_own_thread_without_an_error()
    {
        var log = new LevelledLog();
        var thread = new Thread(() => SceneWarmup.WarmUp(log));
        thread.Start();
        thread.Join();
        Assert.Empty(log.Problems);
        Assert.Contains("scene loaded: MainMenu", log.Lines);
        Assert.Contains("scene loaded: CarSelection", log.Lines);
        Assert.Equal(SceneWarmup.WarmedLevels, log.Lines.Count(l => l == "scene loaded: Gameplay"));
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
