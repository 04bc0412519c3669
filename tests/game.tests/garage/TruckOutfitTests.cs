/*
 * Builds the level's truck from stored selections and checks its paint, sword and shield by
 * reading material colours off named children. The preferences are written first, because the
 * paint is worked out as an argument to the build and the outfit is mounted right after it.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Garage;

public class TruckOutfitTests
{
    static Color ChassisOf(SceneObject truck) => truck.FindChild("Shell/Chassis")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>
    /// The last row expects vehicle 99 to give the same paint as vehicle 0, while sword -4 is
    /// clamped to 0 and shield 42 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "#3CC45A")]   // the first vehicle keeps the level's own paint
    [InlineData(2, 3, 1, "#E5484D")]
    [InlineData(99, -4, 42, "#3CC45A")] // damaged values: nothing breaks, the nearest item shows
    public void The_level_truck_wears_the_selected_paint_and_carries_the_equipped_sword_and_shield(int vehicle, int sword, int shield, string paint)
    {
        using var host = new GameHost();
        // These three must be set before the build, as the paint is chosen there.
        Prefs.SetInt(PrefKeys.EquipedItem, vehicle);
        Prefs.SetInt(PrefKeys.EquipeItem, sword);
        Prefs.SetInt(PrefKeys.EquipShield, shield);
        var truck = Scenes.Prefabs.Trucks.Build(new SceneObject("Level"), "Green_Truck", TruckOutfit.Paint(Scenes.Prefabs.Trucks.GreenPaint), TruckTools.Gloves, out _);
        TruckOutfit.Mount(truck);

        Assert.Equal(Color.FromHex(paint), ChassisOf(truck));
        var blade = truck.FindChild("Outfit/SwordRack/Sword/Blade")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        var face = truck.FindChild("Outfit/ShieldMount/Shield/Face")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        // The expected colour comes from the store's own item table, so changing an item's colour
        // there needs no change here.
        Assert.Equal(Color.FromHex(Scenes.Garage.StoreItems.Swords[Math.Clamp(sword, 0, 3)].Main), blade);
        Assert.Equal(Color.FromHex(Scenes.Garage.StoreItems.Shields[Math.Clamp(shield, 0, 3)].Main), face);
        // looks only: nothing of the outfit collides
        Assert.Empty(truck.FindChild("Outfit")!.GetComponentsInChildren<Platform.Physics.Collider>(true));
    }
}
