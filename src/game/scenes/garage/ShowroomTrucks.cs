/*
 * Lays out the selection screen's trucks in a row and returns their data for the screen to page
 * through. Build walks the catalogue once, making for each entry a stand, a turning group with the
 * truck in it, and a record with its ratings, price and position. The catalogue's order fixes both
 * a truck's place in the row and its index in the result.
 */
using System.Numerics;
using ImpactTruck.Game.Garage;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>The vehicles of the selection screen: chunky trucks turning slowly on their stands, side by side.</summary>
static class ShowroomTrucks
{
    /// <summary>
    /// Must stay above the stand ring's diameter of 7.4, or neighbouring stands overlap; 10 leaves
    /// 2.6 between them.
    /// </summary>
    public const float Spacing = 10f;

    static readonly Color Stand = Hex("#39415A");
    static readonly Color StandRing = Hex("#FFC21A");

    /// <summary>Name, paint, ratings and price of each vehicle, in paging order.</summary>
    static readonly (string Name, string Paint, float FireRate, float Damage, float Capacity, int Price)[] Catalogue =
    {
        ("BULLDOG", "#FFC21A", 45, 40, 55, 0),
        ("RHINO", "#3CC45A", 60, 65, 50, 500),
        ("TITAN", "#E5484D", 75, 85, 60, 1500),
        ("MAMMOTH", "#3B82F6", 90, 95, 90, 3000),
    };

    /// <summary>The paint of vehicle <paramref name="index"/>, or null outside the catalogue.</summary>
    public static Color? PaintOf(int index) => index >= 0 && index < Catalogue.Length ? Hex(Catalogue[index].Paint) : null;

    public static SelectedModelCharacteristics[] Build(SceneObject parent)
    {
        var vehicles = new SelectedModelCharacteristics[Catalogue.Length];
        for (int i = 0; i < Catalogue.Length; i++)
        {
            var c = Catalogue[i];
            // The trucks run along x from the origin: index 2, TITAN, stands at x = 20.
            var at = new Vector3(i * Spacing, 0, 0);
            StandAt(parent, "Stand" + i, at);
            // The 0.2 lifts the group to the top of the stand. Only this group rotates, so the
            // stand stays still.
            var turn = Group(parent, c.Name, at + new Vector3(0, 0.2f, 0), yaw: 200);
            turn.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 12f, 0));
            Trucks.Model(turn, "Truck", Hex(c.Paint)).LocalPosition = new Vector3(0, 0.8f, 0);
            Showpieces.Spinnable(turn, new Vector3(2.6f, 2.6f, 5f), new Vector3(0, 1.6f, 0));
            // itemPos is the spot on the floor, without the 0.2 lift of the turning group.
            vehicles[i] = new SelectedModelCharacteristics
            {
                Name = c.Name,
                FireRate = c.FireRate,
                Damage = c.Damage,
                Capacity = c.Capacity,
                Price = c.Price,
                itemPos = at,
            };
        }
        return vehicles;
    }

    static void StandAt(SceneObject parent, string name, Vector3 at)
    {
        var stand = Group(parent, name, at);
        // Wider but lower than the top disc, so it shows as a rim 0.2 wide around it.
        Cylinder(stand, "Ring", StandRing, new Vector3(0, 0.05f, 0), 7.4f, 0.1f);
        Cylinder(stand, "Top", Stand, new Vector3(0, 0.1f, 0), 7f, 0.2f);
    }
}
