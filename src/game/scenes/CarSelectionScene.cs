using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Scenes;

public static class CarSelectionScene
{
    public static void Build()
    {
        new SceneObject("CarSelection");
    }
}
