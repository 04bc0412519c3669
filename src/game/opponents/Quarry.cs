using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Keeps its object a little behind the player's truck, on the ground: hunters routed to it stop
/// their stopping distance short of it, which is just in front of the truck's tools.
/// </summary>
public class Quarry : Behaviour
{
    public float Behind = 1.6f;

    protected override void OnFrame()
    {
        var player = gameManager.instance?.Player;
        if (SceneObject.IsGone(player) || !player!.ActiveInHierarchy) return;
        var back = player.Forward;
        back.Y = 0;
        var at = player.Position - (back.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(back) : back) * Behind;
        at.Y = 0;
        SceneObject.Position = at;
    }
}
