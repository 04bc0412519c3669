using System.Numerics;
using ImpactTruck.Bench.Game;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// How far a line strays from the body it starts at while the truck drives: level 7 ("Laser Show"),
/// headless, frames at the display's rate, full throttle and the laser on for three seconds. The
/// beam starts at the laser on the truck; side by side, its start where it was drawn before (the
/// simulated point) and where it is drawn now, each against the truck's drawn body, less their gap
/// at rest.
/// </summary>
static class EffectPoseBench
{
    public static int Run()
    {
        Console.WriteLine("rate  frames | beam start off the truck (mm), simulated point: mean  max | drawn point: mean  max");
        foreach (int rate in new[] { 60, 75, 120, 144 })
        {
            var (frames, sim, drawn) = Measure(rate);
            Console.WriteLine($"{rate,4} {frames,7} | {sim.Average() * 1000,43:F1} {sim.Max() * 1000,5:F1} | {drawn.Average() * 1000,17:F1} {drawn.Max() * 1000,5:F1}");
        }
        return 0;
    }

    static (int Frames, List<float> Simulated, List<float> Drawn) Measure(int rate)
    {
        float dt = 1f / rate;
        using var host = LevelSession.InLevel(7, dt, out var poses);
        var laser = FindActive<LaserImpact>(host) ?? throw new InvalidOperationException("no laser in level 7");
        var beam = laser.SceneObject.GetComponent<LineRenderer>()!;
        var truck = FindActive<WheeledVehicle>(host)?.GetComponentInChildren<MeshRenderer>() ?? throw new InvalidOperationException("no truck in level 7");
        float rest = Vector3.Distance(laser.SceneObject.Position, truck.SceneObject.Position);

        int count = GameHost.FramesFor(3f, dt);
        host.Input.HoldKey("W", count);
        // the beam is drawn while the laser fires
        host.Input.HoldKey("1", count);
        var simulated = new List<float>();
        var drawn = new List<float>();
        for (int i = 0; i < count; i++)
        {
            host.RunFrame(dt);
            // the first half second gets the truck rolling
            if (i < rate / 2 || !beam.Enabled) continue;
            var truckAt = poses.WorldOf(truck).Translation;
            var start = beam.GetPosition(0);
            simulated.Add(MathF.Abs(Vector3.Distance(start, truckAt) - rest));
            drawn.Add(MathF.Abs(Vector3.Distance(Vector3.Transform(start, poses.PointsOf(beam)), truckAt) - rest));
        }
        return (simulated.Count, simulated, drawn);
    }

    static T? FindActive<T>(GameHost host) where T : Component
    {
        foreach (var o in host.Context.Objects.All)
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } c) return c;
        return null;
    }
}
