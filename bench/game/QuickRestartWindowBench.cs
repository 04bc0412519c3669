using System.Diagnostics;
using ImpactTruck.Game;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `quick-restart` (under Xvfb): level 1 in the window, driven for two seconds, then the restart key,
/// five times over; times each from the frame that saw the key to the first drawn frame of the new
/// level in play. The scenes are warmed first, as the game does while its splash shows.
/// </summary>
static class QuickRestartWindowBench
{
    const int Restarts = 5;

    public static int Run()
    {
        SceneWarmup.WarmUp();
        var watch = new RestartWatch();
        var services = new HostServices { Headless = false, Seed = 7, Offline = true };
        services.Systems.Add(_ => new RaylibSceneRenderer());
        services.Systems.Add(_ => watch);
        using var host = new GameHost(GameInstaller.Install, services);
        var lines = new List<string> { "set-pref Demo 1", "set-pref FirstPlay 1", "set-pref Level_Number 1", "load Gameplay" };
        for (int i = 0; i < Restarts; i++) lines.AddRange(new[] { "wait 0.5", "key W 1.5", "wait 1.5", "key R", "wait 0.5" });
        var script = ScriptRunner.Parse(host, GameInstaller.ScriptCommands(host), string.Join('\n', lines), TextWriter.Null, out var error)
                     ?? throw new InvalidOperationException(error);
        host.Start();
        int code = WindowLoop.Run(host, script, new HostOptions(), new RaylibWindowFactory());
        Console.WriteLine($"restart by R, key seen to the new level's first frame in play: {string.Join(", ", watch.Times.Select(t => $"{t:F1} ms"))}");
        return code;
    }

    sealed class RestartWatch : EngineSystem
    {
        public readonly List<double> Times = new();
        long pressedAt;
        gameManager? old;

        public override void EndFrame()
        {
            if (!PlayerInput.IsActionPressed(InputAction.Restart)) return;
            pressedAt = Stopwatch.GetTimestamp();
            old = gameManager.instance;
        }

        public override void Render()
        {
            if (pressedAt == 0 || gameManager.instance is not { } now || now == old || now.gameStatus != GameStatus.GamePlaying) return;
            Times.Add(Stopwatch.GetElapsedTime(pressedAt).TotalMilliseconds);
            pressedAt = 0;
        }
    }
}
