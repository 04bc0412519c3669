using System.Runtime.CompilerServices;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game.Tests;

static class JitterWorldForEveryHost
{
    /// <summary>Hosts built without the game's installer simulate with the game's physics world too.</summary>
    [ModuleInitializer]
    internal static void Install() => HostServices.DefaultPhysics = GameInstaller.Physics;
}
