using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Scenes;

public static class SplashScene
{
    public static void Build()
    {
        new SceneObject("Splash");
    }
}
