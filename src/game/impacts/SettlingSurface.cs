using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Where dust and sparks settle: a thin trigger tagged "LaserBall" whose top lies a hair above a surface's
/// (level with it, a ray down would meet the surface first). A trigger, so nothing rests on it, and out of
/// the ordinary rays' layers, so no probe sees it.
/// </summary>
public static class SettlingSurface
{
    public const float Depth = 0.15f;
    public const float Lift = 0.03f;

    /// <summary>A skin <paramref name="width"/> by <paramref name="length"/> whose top lies at <paramref name="top"/>.</summary>
    public static SceneObject Add(SceneObject parent, Vector3 top, float width, float length)
    {
        var skin = new SceneObject("SettlingSurface", parent) { LocalPosition = top, Tag = TargetTags.LaserBall, Layer = Physics.IgnoreRaycastLayer };
        skin.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(width, Depth, length); c.Center = new Vector3(0, Lift - Depth / 2, 0); });
        return skin;
    }
}
