/*
 * Builds the scene shown behind the menus entirely from primitive meshes, with no state kept
 * afterwards beyond the objects themselves. Build creates the root, camera, light, scenery and
 * crates, then a truck object that BuildTruck fills with parts in the truck's own space, so
 * turning that one object turns the whole vehicle. Each visible piece goes through Block, which
 * makes a child with a mesh and a material. Nearly everything is offset from truckAt, so the view
 * stays the same when the stage moves; the ground alone stays at the origin.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// The 3D stage behind the menus: sky, a sunny light, a patch of grass with a road, a few crates
/// and a toy truck with a punching glove turning slowly on a turntable.
/// </summary>
public static class MenuStage
{
    static readonly Color Grass = Color.FromBytes(110, 196, 92);
    static readonly Color Asphalt = Color.FromBytes(70, 74, 88);
    static readonly Color Stripe = Color.FromBytes(255, 214, 70);
    static readonly Color Body = Color.FromBytes(232, 64, 58);
    static readonly Color Bed = Color.FromBytes(255, 150, 40);
    static readonly Color Chassis = Color.FromBytes(52, 54, 66);
    static readonly Color Glass = Color.FromBytes(90, 170, 230);
    static readonly Color Tyre = Color.FromBytes(34, 34, 40);
    static readonly Color Hub = Color.FromBytes(210, 214, 222);
    static readonly Color Turntable = Color.FromBytes(168, 171, 178);
    static readonly Color Glove = Color.FromBytes(220, 30, 40);
    static readonly Color[] CrateColours = { Color.FromBytes(61, 139, 253), Color.FromBytes(142, 92, 247), Color.FromBytes(60, 179, 113) };

    /// <param name="truckAt">where the turntable stands</param>
    /// <returns>the stage's root</returns>
    public static SceneObject Build(Vector3 truckAt, float turnDegreesPerSecond = 18f)
    {
        var root = new SceneObject("Stage");
        var camera = new SceneObject("Main Camera", root) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.BackgroundColor = new Color(0.47f, 0.74f, 0.98f);
        });
        camera.Position = truckAt + new Vector3(6.5f, 3.6f, 8.5f);
        // LookAt has to follow the position, since the direction is worked out from where the
        // camera stands. The target is 1.75 above the base, about the truck's middle, not its
        // wheels.
        camera.LookAt(truckAt + new Vector3(0, 1.75f, 0));

        var sun = new SceneObject("Sun", root);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        sun.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        // Ambient light belongs to the current scene lighting, not to the stage's root, so
        // removing the root does not undo it.
        SceneLighting.Current.AmbientColor = new Color(0.55f, 0.58f, 0.66f);

        Block(root, "Ground", Mesh.Plane, Grass, new Vector3(0, 0, 0), new Vector3(80, 1, 80));
        // Thin layers are stacked to avoid flicker between coplanar faces: ground at 0, road top
        // at 0.02, stripes from 0.02 to 0.04.
        Block(root, "Road", Mesh.Box, Asphalt, truckAt + new Vector3(0, 0.01f, 0), new Vector3(5.5f, 0.02f, 80));
        // Thirteen stripes, 5 apart, from -30 to 30 along the road.
        for (int i = -6; i <= 6; i++)
            Block(root, "RoadStripe", Mesh.Box, Stripe, truckAt + new Vector3(0, 0.03f, i * 5f), new Vector3(0.25f, 0.02f, 2.2f));
        for (int i = 0; i < 5; i++)
        {
            float side = 1.1f;
            // Integer division gives the layer and the remainder the column: crates 0, 2 and 4
            // pile up at heights 0.55, 1.65 and 2.75, while 1 and 3 form a second pile beside
            // them, shifted by 0.3 and 1.155. The 1.05 factor leaves a small gap between the
            // piles.
            var at = truckAt + new Vector3(-5.2f + (i % 2) * 0.3f, side / 2 + (i / 2) * side, -2.5f + (i % 2) * side * 1.05f);
            Prefabs.Showpieces.Movable(Block(root, "Crate", Mesh.Box, CrateColours[i % CrateColours.Length], at, new Vector3(side)));
        }

        Block(root, "Turntable", Mesh.Cylinder, Turntable, truckAt + new Vector3(0, 0.08f, 0), new Vector3(6.2f, 0.16f, 6.2f));
        var truck = new SceneObject("Truck", root);
        // 0.16 is the top of the turntable (centre 0.08, thickness 0.16), so the wheels rest on
        // it. Change the two together.
        truck.Position = truckAt + new Vector3(0, 0.16f, 0);
        // Only the truck turns; the round table under it stays still.
        truck.AddComponent<AutoMoveRotate>(m => m.RotationRate = new Vector3(0, turnDegreesPerSecond, 0));
        BuildTruck(truck);
        Prefabs.Showpieces.Spinnable(truck, new Vector3(2.4f, 2.4f, 4.6f), new Vector3(0, 1.2f, 0));
        return root;
    }

    /// <summary>
    /// Lays the parts out with the truck's front towards +Z and y = 0 at the bottom of the wheels.
    /// The parts are children of the truck, so none needs moving once it spins.
    /// </summary>
    static void BuildTruck(SceneObject truck)
    {
        Block(truck, "Chassis", Mesh.Box, Chassis, new Vector3(0, 0.75f, 0), new Vector3(2.2f, 0.35f, 4.4f));
        Block(truck, "Bed", Mesh.Box, Bed, new Vector3(0, 1.35f, -0.9f), new Vector3(2.2f, 0.85f, 2.5f));
        Block(truck, "Cab", Mesh.Box, Body, new Vector3(0, 1.6f, 1.3f), new Vector3(2.15f, 1.35f, 1.5f));
        // The cab's front face is at 1.3 + 0.75 = 2.05, so glass centred at 2.06 stands slightly
        // proud and is not hidden in the cab. The side windows and headlights use the same trick.
        Block(truck, "Windshield", Mesh.Box, Glass, new Vector3(0, 1.95f, 2.06f), new Vector3(1.8f, 0.55f, 0.04f));
        Block(truck, "SideWindowL", Mesh.Box, Glass, new Vector3(-1.085f, 1.95f, 1.3f), new Vector3(0.04f, 0.5f, 1.0f));
        Block(truck, "SideWindowR", Mesh.Box, Glass, new Vector3(1.085f, 1.95f, 1.3f), new Vector3(0.04f, 0.5f, 1.0f));
        Block(truck, "Bumper", Mesh.Box, Hub, new Vector3(0, 0.85f, 2.25f), new Vector3(2.3f, 0.3f, 0.2f));
        var lamp = new Material(Stripe) { EmissionColor = Stripe * 0.8f };
        Block(truck, "HeadlightL", Mesh.Box, lamp, new Vector3(-0.75f, 1.2f, 2.06f), new Vector3(0.4f, 0.22f, 0.04f));
        Block(truck, "HeadlightR", Mesh.Box, lamp, new Vector3(0.75f, 1.2f, 2.06f), new Vector3(0.4f, 0.22f, 0.04f));
        foreach (float x in new[] { -1.15f, 1.15f })
            foreach (float z in new[] { -1.45f, 1.35f })
            {
                // The centre height equals the wheel's radius, 1.1 / 2 = 0.55, which puts its
                // lowest point at 0.
                var wheel = Block(truck, "Wheel", Mesh.Cylinder, Tyre, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f));
                // The cylinder stands upright by default; a quarter turn about Z lays its axle
                // across the truck.
                wheel.LocalEulerAngles = new Vector3(0, 0, 90);
                // As a child, the hub takes on the wheel's turn and scale: 1.04 × 0.5 = 0.52 wide
                // against the tyre's 0.5, so it shows by 0.01 on each side.
                Block(wheel, "Hub", Mesh.Cylinder, Hub, Vector3.Zero, new Vector3(0.5f, 1.04f, 0.5f));
            }
        // the impact tool: a piston arm on the bed with a big glove
        var arm = Block(truck, "Arm", Mesh.Cylinder, Hub, new Vector3(0, 2.05f, 0.4f), new Vector3(0.28f, 3.6f, 0.28f));
        // Laid along Z, the 3.6 long arm reaches from -1.4 to 2.2, ending inside the glove, which
        // starts at 2.1.
        arm.LocalEulerAngles = new Vector3(90, 0, 0);
        Block(truck, "Glove", Mesh.Sphere, Glove, new Vector3(0, 2.05f, 2.5f), new Vector3(0.95f, 0.9f, 0.8f));
        Block(truck, "Cuff", Mesh.Cylinder, Color.White, new Vector3(0, 2.05f, 2.0f), new Vector3(0.7f, 0.25f, 0.7f)).LocalEulerAngles =
            new Vector3(90, 0, 0);
    }

    /// <summary>
    /// Makes a fresh material for each block; use the other overload to share one, as the two
    /// headlights do.
    /// </summary>
    static SceneObject Block(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale) =>
        Block(parent, name, mesh, new Material(color, name), position, scale);

    /// <summary>
    /// Position and scale are local, so a block placed under a scaled block is scaled by both.
    /// </summary>
    static SceneObject Block(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }
}
