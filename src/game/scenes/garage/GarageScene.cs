using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>
/// "CarSelection": the showroom of trucks with the vehicle selection screen, then the equipment
/// store with its showcase and posing character. The store opens from the vehicle screen's select
/// button; both lead back to "MainMenu" and on to "Gameplay".
/// </summary>
public static class GarageScene
{
    /// <summary>Where the store's showcase stands, well away from the trucks.</summary>
    public static readonly Vector3 StoreSpot = new(200, 0, 0);

    public static void Build()
    {
        SceneLighting.Current.AmbientColor = new Color(0.45f, 0.47f, 0.55f);
        var sun = new SceneObject("Sun") { LocalRotation = MathUtil.FromEuler(new Vector3(50, -30, 0)) };
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var world = new SceneObject("Showroom");
        Box(world, "Floor", Hex("#4B5675"), new Vector3(100, -0.05f, 0), new Vector3(320, 0.1f, 60));
        Box(world, "BackWall", Hex("#2A3352"), new Vector3(100, 6, 12), new Vector3(320, 12, 0.5f));
        for (int i = 0; i < 24; i++)
            Box(world, "WallStripe" + i, Hex("#FFC21A"), new Vector3(-40 + i * 13, 0.6f, 11.7f), new Vector3(6, 0.3f, 0.1f));

        var vehicles = ShowroomTrucks.Build(world);
        var store = StoreScreen.Build(world, StoreSpot);
        VehicleScreen.Build(vehicles, store);
    }
}
