using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Hazards of the late levels: canyon rocks that cost a life, and the moving dangers built from
/// the opponents' behaviours.
/// </summary>
public static class LevelsBProps
{
    static readonly Color Sandstone = Hex("#B8743F");
    static readonly Color DarkStone = Hex("#7E4A26");

    /// <summary>A fallen boulder tagged "LevelFail", with a striped warning band so it reads as a hazard.</summary>
    public static SceneObject Rock(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(1.8f, 1.4f, 1.6f);
        var o = Group(parent, "Rock", at, yaw);
        o.Tag = TargetTags.LevelFail;
        o.AddComponent<BoxCollider>(c => { c.Size = s; c.Center = new Vector3(0, s.Y / 2, 0); });
        Piece(o, "Boulder", Mesh.Sphere, Sandstone, new Vector3(0, s.Y / 2, 0), s);
        Piece(o, "Chunk", Mesh.Sphere, DarkStone, new Vector3(s.X * 0.3f, s.Y * 0.3f, -s.Z * 0.2f), s * 0.55f);
        Box(o, "Band", Color.White, new Vector3(0, 0.12f, 0), new Vector3(s.X * 1.05f, 0.2f, s.Z * 1.05f), texture: Props.HazardStripes);
        return o;
    }

    /// <summary>
    /// A striped cart tagged "LevelFail" shuttling between two points <paramref name="size"/>.X apart
    /// along the object's local X; <paramref name="size"/>.Y is its speed in units per second.
    /// </summary>
    public static SceneObject Cart(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float span = size?.X ?? 12f;
        int speed = (int)MathF.Round(size?.Y ?? 5f);
        var o = Group(parent, "CartTrack", at, yaw);
        var ends = new[] { Group(o, "End", new Vector3(-span / 2, 0.75f, 0)), Group(o, "End", new Vector3(span / 2, 0.75f, 0)) };
        foreach (var end in ends) Box(end, "Post", Color.White, new Vector3(0, 0, 0), new Vector3(0.3f, 1.5f, 0.3f), texture: Props.HazardStripes);
        var cart = Group(o, "Cart", new Vector3(-span / 2, 0.75f, 0));
        cart.Tag = TargetTags.LevelFail;
        cart.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.3f, 2.6f));
        cart.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        Box(cart, "Bin", Color.White, new Vector3(0, 0.15f, 0), new Vector3(1.8f, 0.9f, 2.6f), texture: Props.HazardStripes);
        Box(cart, "Rim", Hex("#E8202A"), new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.1f, 2.7f));
        foreach (var (x, z) in new[] { (-0.8f, -0.9f), (0.8f, -0.9f), (-0.8f, 0.9f), (0.8f, 0.9f) })
            Cylinder(cart, "Wheel", Hex("#22252B"), new Vector3(x, -0.45f, z), 0.6f, 0.2f, new Vector3(0, 0, 90));
        cart.AddComponent<WayPoints>(w => { w.wayPoints = ends; w.Stop = 0.3f; w.speed = speed; });
        return o;
    }
}
