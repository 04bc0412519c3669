using System.Runtime.CompilerServices;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Physics;

static class JitterWorldForEveryHost
{
    /// <summary>Every test host simulates with the backend the game ships.</summary>
    [ModuleInitializer]
    internal static void Install() => HostServices.DefaultPhysics = c => new JitterPhysicsWorld(c);
}
