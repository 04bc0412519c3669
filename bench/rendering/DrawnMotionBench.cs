using System.Numerics;
using ImpactTruck.Bench.Game;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// Frames that show no motion while the truck drives: level 1, headless, frames at the display's
/// rate, the truck held at full throttle for three seconds. A frame shows no motion when the main
/// camera and the truck's body are where the frame before had them. Counted side by side for the
/// simulated poses (what was drawn before interpolation) and the drawn poses.
/// </summary>
static class DrawnMotionBench
{
    public static int Run()
    {
        Console.WriteLine("rate  frames  without motion: simulated poses  drawn poses   body's step per frame, spread (sd/mean): simulated  drawn");
        foreach (int rate in new[] { 60, 75, 120, 144 })
        {
            var (frames, simulated, drawn, simSpread, drawnSpread) = Measure(rate);
            Console.WriteLine($"{rate,4} {frames,7} {simulated,16} ({100.0 * simulated / frames,4:F1} %) {drawn,8} ({100.0 * drawn / frames,4:F1} %) {simSpread,40:F2} {drawnSpread,6:F2}");
        }
        return 0;
    }

    static (int Frames, int Simulated, int Drawn, double SimulatedSpread, double DrawnSpread) Measure(int rate)
    {
        using var host = LevelSession.NewHost();
        var poses = host.Context.Systems.Add(new PoseInterpolation(host.Context));
        var prefs = host.Context.Prefs;
        prefs.SetInt("Demo", 1);
        prefs.SetInt("FirstPlay", 1);
        prefs.SetInt("Level_Number", 1);
        host.Context.Scenes.Load("Gameplay");
        float dt = 1f / rate;
        host.RunSeconds(0.5f, dt);
        var truck = FindTruck(host) ?? throw new InvalidOperationException("no truck in level 1");
        var body = truck.GetComponentInChildren<MeshRenderer>()!;
        int count = GameHost.FramesFor(3f, dt);
        host.Input.HoldKey("W", count);
        Matrix4x4 lastSimCamera = default, lastSimBody = default, lastDrawnCamera = default, lastDrawnBody = default;
        int simulated = 0, drawn = 0, frames = 0;
        var simSteps = new List<double>();
        var drawnSteps = new List<double>();
        for (int i = 0; i < count; i++)
        {
            host.RunFrame(dt);
            var camera = Camera.Main!;
            var simCamera = camera.SceneObject.LocalToWorld;
            var simBody = body.SceneObject.LocalToWorld;
            var drawnCamera = poses.PoseOf(camera);
            var drawnBody = poses.WorldOf(body);
            // the first half second gets the truck rolling
            if (i >= rate / 2)
            {
                frames++;
                if (simCamera == lastSimCamera && simBody == lastSimBody) simulated++;
                if (drawnCamera == lastDrawnCamera && drawnBody == lastDrawnBody) drawn++;
                simSteps.Add((simBody.Translation - lastSimBody.Translation).Length());
                drawnSteps.Add((drawnBody.Translation - lastDrawnBody.Translation).Length());
            }
            (lastSimCamera, lastSimBody, lastDrawnCamera, lastDrawnBody) = (simCamera, simBody, drawnCamera, drawnBody);
        }
        return (frames, simulated, drawn, Spread(simSteps), Spread(drawnSteps));
    }

    static double Spread(List<double> steps)
    {
        double mean = steps.Average();
        return mean > 0 ? Math.Sqrt(steps.Sum(s => (s - mean) * (s - mean)) / steps.Count) / mean : 0;
    }

    static SceneObject? FindTruck(GameHost host)
    {
        foreach (var o in host.Context.Objects.All)
            if (o.ActiveInHierarchy && o.GetComponent<WheeledVehicle>() != null) return o;
        return null;
    }
}
