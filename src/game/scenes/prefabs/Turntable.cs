using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>A showpiece on a turntable the player spins by dragging it; its own slow turn comes back after a rest.</summary>
public static class Turntable
{
    /// <summary>
    /// Gives <paramref name="spinning"/> (which carries the automatic turn) a pick box of
    /// <paramref name="size"/> around <paramref name="centre"/> and the drag spin.
    /// </summary>
    public static TouchControl Draggable(SceneObject spinning, Vector3 size, Vector3 centre)
    {
        spinning.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        return spinning.AddComponent<TouchControl>();
    }
}
