using System.Numerics;
using ImpactTruck.Game.Impacts;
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
}
