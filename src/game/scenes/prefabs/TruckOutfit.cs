using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Scenes.Garage;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// What the garage sold, seen in play: the selected vehicle's paint on whichever truck a level
/// gives, and the equipped sword and shield strapped to it. Looks only: the truck, its tools and
/// its handling stay the level's.
/// </summary>
public static class TruckOutfit
{
    /// <summary>The selected vehicle's paint; the first vehicle is the factory finish, so the level's own paint stays.</summary>
    public static Color Paint(Color levelPaint)
    {
        int selected = Prefs.GetInt(PrefKeys.EquipedItem);
        return selected > 0 && ShowroomTrucks.PaintOf(selected) is { } paint ? paint : levelPaint;
    }

    /// <summary>The equipped sword across the back of the cab, the equipped shield on the tailgate, where the chase view sees them.</summary>
    public static void Mount(SceneObject truck)
    {
        int sword = Math.Clamp(Prefs.GetInt(PrefKeys.EquipeItem), 0, StoreItems.Swords.Length - 1);
        int shield = Math.Clamp(Prefs.GetInt(PrefKeys.EquipShield), 0, StoreItems.Shields.Length - 1);
        var rack = new SceneObject("Outfit", truck);
        var blade = new SceneObject("SwordRack", rack)
        {
            LocalPosition = new Vector3(-0.5f, 0.82f, -0.42f),
            LocalRotation = MathUtil.FromEuler(new Vector3(0, 0, -55)),
        };
        StoreItems.Sword(blade, "Sword", StoreItems.Swords[sword], 0.9f);
        var guard = new SceneObject("ShieldMount", rack)
        {
            LocalPosition = new Vector3(0, 0.62f, -2.36f),
        };
        StoreItems.Shield(guard, "Shield", StoreItems.Shields[shield], 0.6f);
    }
}
