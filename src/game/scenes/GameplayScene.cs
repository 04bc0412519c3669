using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Scenes;

public static class GameplayScene
{
    public static void Build()
    {
        new SceneObject("Gameplay");
    }
}
