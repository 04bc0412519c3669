using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Scenes;

public static class MainMenuScene
{
    public static void Build()
    {
        new SceneObject("MainMenu");
    }
}
