using ImpactTruck.Bench.Game;
using ImpactTruck.Game;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Bench.Physics;

/// <summary>
/// <c>physics-window-trace LEVEL FILE</c>: plays a level's solution in the window (frames of 1/60 s
/// from a fixed-step clock, the scene warm-up running beside it as in the game) and writes the
/// physics trace, to compare with a headless run's (<c>--headless --offline --seed 7 --trace</c>).
/// </summary>
static class WindowTrace
{
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[1], out int level))
        {
            Console.Error.WriteLine("usage: physics-window-trace LEVEL FILE");
            return 2;
        }
        SceneWarmup.WarmUp();
        var services = new HostServices
        {
            Headless = false,
            Seed = 7,
            Offline = true,
            Clock = new FixedStepClock(GameHost.HeadlessFrame),
            Physics = GameInstaller.Physics,
        };
        services.Systems.Add(_ => new RaylibSceneRenderer());
        services.Systems.Add(c => new PhysicsTrace(c, new StreamWriter(args[2])));
        using var host = new GameHost(GameInstaller.Install, services);
        var script = LevelSession.Solution(host, level);
        host.Start();
        int code = WindowLoop.Run(host, script, new HostOptions(), new RaylibWindowFactory());
        Console.WriteLine($"level {level}, solution {(code == 0 ? "passed" : $"failed ({code})")}");
        return code;
    }
}
