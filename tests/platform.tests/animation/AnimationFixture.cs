using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Animation;

/// <summary>A host with a tool-like object: a root with a controller and one moving part, "Part".</summary>
sealed class AnimationFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryLogSink Log = new();
    public readonly SceneObject Root;
    public readonly SceneObject Part;

    public AnimationFixture()
    {
        var services = new HostServices();
        services.LogSinks.Add(Log);
        Host = new GameHost(services: services);
        Root = new SceneObject("Tool");
        Part = new SceneObject("Part", Root);
    }

    /// <summary>Moves "Part" along X from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string name, float from, float to, float length = 1f, bool loop = false) =>
        AnimationClip.Build(name)
            .Position("Part", Key.At(0f, new Vector3(from, 0, 0)), Key.At(length, new Vector3(to, 0, 0)))
            .Looping(loop)
            .Create();

    public AnimationController AddController(Action<AnimationController> configure) =>
        Root.AddComponent(configure);

    public float PartX => Part.LocalPosition.X;

    public void Dispose() => Host.Dispose();
}
