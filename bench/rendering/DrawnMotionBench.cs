using System.Numerics;
using ImpactTruck.Bench.Game;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// Frames that show no motion while the truck drives: level 1, headless, frames at the display's
/// rate, the truck held at full throttle for three seconds. Counted side by side for the simulated
/// poses (what was drawn before interpolation) and the drawn poses: frames in which the truck's body,
/// and frames in which the main camera, stand where the frame before had them.
/// </summary>
static class DrawnMotionBench
{
    public static int Run()
    {
        Console.WriteLine("rate  frames | the truck's body without motion: simulated  drawn | the camera: simulated  drawn | body's step per frame, sd/mean: simulated  drawn");
        foreach (int rate in new[] { 60, 75, 120, 144 })
        {
            var m = Measure(rate);
            Console.WriteLine($"{rate,4} {m.Frames,7} | {Share(m.SimulatedBody, m.Frames),43} {Share(m.DrawnBody, m.Frames),12} | {Share(m.SimulatedCamera, m.Frames),22} {Share(m.DrawnCamera, m.Frames),12} | {m.SimulatedSpread,42:F2} {m.DrawnSpread,6:F2}");
        }
        return 0;
    }

    static string Share(int n, int of) => $"{n} ({100.0 * n / of:F1} %)";

    readonly record struct Figures(int Frames, int SimulatedBody, int DrawnBody, int SimulatedCamera, int DrawnCamera, double SimulatedSpread, double DrawnSpread);

    static Figures Measure(int rate)
    {
        float dt = 1f / rate;
        using var host = LevelSession.InLevel(1, dt, out var poses);
        var truck = FindTruck(host) ?? throw new InvalidOperationException("no truck in level 1");
        var body = truck.GetComponentInChildren<MeshRenderer>()!;
        int count = GameHost.FramesFor(3f, dt);
        host.Input.HoldKey("W", count);
        Matrix4x4 lastSimCamera = default, lastSimBody = default, lastDrawnCamera = default, lastDrawnBody = default;
        int simBodyStill = 0, drawnBodyStill = 0, simCameraStill = 0, drawnCameraStill = 0, frames = 0;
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
                if (simBody == lastSimBody) simBodyStill++;
                if (drawnBody == lastDrawnBody) drawnBodyStill++;
                if (simCamera == lastSimCamera) simCameraStill++;
                if (drawnCamera == lastDrawnCamera) drawnCameraStill++;
                simSteps.Add((simBody.Translation - lastSimBody.Translation).Length());
                drawnSteps.Add((drawnBody.Translation - lastDrawnBody.Translation).Length());
            }
            (lastSimCamera, lastSimBody, lastDrawnCamera, lastDrawnBody) = (simCamera, simBody, drawnCamera, drawnBody);
        }
        return new Figures(frames, simBodyStill, drawnBodyStill, simCameraStill, drawnCameraStill, Spread(simSteps), Spread(drawnSteps));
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
