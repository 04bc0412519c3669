using System.Numerics;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Garage.GaragePieces;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>The vehicles of the selection screen: chunky trucks turning slowly on their stands, side by side.</summary>
static class ShowroomTrucks
{
    public const float Spacing = 10f;

    static readonly Color Tyre = Hex("#22252B");
    static readonly Color Rim = Hex("#C9CED6");
    static readonly Color Glass = Hex("#9ED8F5");
    static readonly Color Trim = Hex("#2D3340");
    static readonly Color Lamp = Hex("#FFF4C2");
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

    public static SelectedModelCharacteristics[] Build(SceneObject parent)
    {
        var vehicles = new SelectedModelCharacteristics[Catalogue.Length];
        for (int i = 0; i < Catalogue.Length; i++)
        {
            var c = Catalogue[i];
            var at = new Vector3(i * Spacing, 0, 0);
            StandAt(parent, "Stand" + i, at);
            var turn = Group(parent, c.Name, at + new Vector3(0, 0.2f, 0), new Vector3(0, 200, 0));
            turn.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 12f, 0));
            Truck(turn, Hex(c.Paint));
            vehicles[i] = new SelectedModelCharacteristics
            {
                Name = c.Name, FireRate = c.FireRate, Damage = c.Damage, Capacity = c.Capacity, Price = c.Price, itemPos = at,
            };
        }
        return vehicles;
    }

    static void StandAt(SceneObject parent, string name, Vector3 at)
    {
        var stand = Group(parent, name, at);
        Cylinder(stand, "Ring", StandRing, new Vector3(0, 0.05f, 0), 7.4f, 0.1f);
        Cylinder(stand, "Top", Stand, new Vector3(0, 0.1f, 0), 7f, 0.2f);
    }

    /// <summary>The gameplay trucks' silhouette: chassis, cab, bed rail, bumper, lamps and four wheels.</summary>
    static void Truck(SceneObject parent, Color paint)
    {
        var body = Group(parent, "Body", new Vector3(0, 0.8f, 0));
        Box(body, "Chassis", paint, Vector3.Zero, new Vector3(2.3f, 0.9f, 4.6f));
        Box(body, "Skirt", Trim, new Vector3(0, -0.5f, 0), new Vector3(2.2f, 0.2f, 4.4f));
        Box(body, "Cab", paint, new Vector3(0, 0.95f, 0.55f), new Vector3(2.1f, 1.0f, 1.7f));
        Box(body, "Windscreen", Glass, new Vector3(0, 1.05f, 1.41f), new Vector3(1.8f, 0.6f, 0.05f));
        Box(body, "SideWindowL", Glass, new Vector3(-1.06f, 1.05f, 0.55f), new Vector3(0.05f, 0.55f, 1.2f));
        Box(body, "SideWindowR", Glass, new Vector3(1.06f, 1.05f, 0.55f), new Vector3(0.05f, 0.55f, 1.2f));
        Box(body, "Roof", Trim, new Vector3(0, 1.48f, 0.55f), new Vector3(2.15f, 0.08f, 1.75f));
        Box(body, "BedRail", Trim, new Vector3(0, 0.55f, -1.5f), new Vector3(2.3f, 0.2f, 1.5f));
        Box(body, "Bumper", Trim, new Vector3(0, -0.25f, 2.33f), new Vector3(2.35f, 0.35f, 0.15f));
        Box(body, "LampL", Lamp, new Vector3(-0.8f, 0.3f, 2.31f), new Vector3(0.4f, 0.2f, 0.05f));
        Box(body, "LampR", Lamp, new Vector3(0.8f, 0.3f, 2.31f), new Vector3(0.4f, 0.2f, 0.05f));
        Box(body, "Stripe", Color.White, new Vector3(0, 0.46f, 0), new Vector3(2.32f, 0.12f, 4.62f));
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var wheel = Group(body, "Wheel" + i, new Vector3(side * 1.05f, -0.3f, i < 2 ? 1.45f : -1.45f));
            Cylinder(wheel, "Tyre", Tyre, Vector3.Zero, 1.0f, 0.5f, new Vector3(0, 0, 90));
            Cylinder(wheel, "Rim", Rim, new Vector3(side * 0.2f, 0, 0), 0.55f, 0.14f, new Vector3(0, 0, 90));
        }
    }
}
