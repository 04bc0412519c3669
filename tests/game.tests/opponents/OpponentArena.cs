using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Opponents;

/// <summary>
/// A bare scene for opponent components: a host with a manual clock, a seeded random source and a
/// log the test reads. The scene is built at a chosen position of the scene list.
/// </summary>
sealed class OpponentArena : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryLogSink Log = new();

    /// <param name="build">places the scene's objects</param>
    /// <param name="sceneIndex">the scene's position in the scene list</param>
    public OpponentArena(Action build, int sceneIndex = 0, int seed = 7)
    {
        var services = new HostServices { Seed = seed };
        services.LogSinks.Add(Log);
        Host = new GameHost(h =>
        {
            for (int i = 0; i < sceneIndex; i++) h.Context.Scenes.Register($"Other{i}", () => { });
            h.Context.Scenes.Register("Arena", build);
        }, services);
        Host.Start("Arena");
    }

    public float Time => (float)Host.Context.Time.Time;

    /// <summary>Log lines that name the component type.</summary>
    public List<string> LinesAbout(string component) => Log.Lines.Where(l => l.StartsWith(component + " on ")).ToList();

    /// <summary>A static box, tagged and layered as asked.</summary>
    public static SceneObject Wall(Vector3 at, string tag = SceneObject.Untagged, int layer = 0, Vector3? size = null)
    {
        var o = new SceneObject("Wall") { Position = at, Tag = tag, Layer = layer };
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        return o;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
