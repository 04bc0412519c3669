using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Showpieces the player handles with the mouse: a truck on a turntable spun by dragging (its own
/// slow turn comes back after a rest), and props picked up and moved about.
/// </summary>
public static class Showpieces
{
    /// <summary>
    /// Gives <paramref name="spinning"/> (which carries the automatic turn) a pick box of
    /// <paramref name="size"/> around <paramref name="centre"/> and the drag spin.
    /// </summary>
    public static TouchControl Spinnable(SceneObject spinning, Vector3 size, Vector3 centre)
    {
        spinning.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        return spinning.AddComponent<TouchControl>();
    }

    /// <summary>Lets the player drag <paramref name="prop"/> about, at its depth from the camera.</summary>
    public static MouseMovement Movable(SceneObject prop)
    {
        if (prop.GetComponent<Collider>() == null) prop.AddComponent<BoxCollider>();
        return prop.AddComponent<MouseMovement>();
    }
}
