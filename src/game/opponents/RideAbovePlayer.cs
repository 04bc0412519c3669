using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Carries the level's <see cref="ArrowFocus"/> above the player's truck. The arrow (the first child)
/// shows only while there is a place to point at and the truck is still on its way there.
/// </summary>
public class RideAbovePlayer : Behaviour
{
    public float Height = 3.1f;
    /// <summary>Closer than this to the place, the arrow has done its job.</summary>
    public float Arrived = 9f;
    public ArrowFocus? Focus;

    protected override void OnLateFrame()
    {
        var player = gameManager.instance?.Player;
        var target = Focus?.target;
        bool show = !SceneObject.IsGone(player) && player!.ActiveInHierarchy && !SceneObject.IsGone(target);
        if (show)
        {
            SceneObject.Position = player!.Position + new Vector3(0, Height, 0);
            var d = target!.Position - player.Position;
            d.Y = 0;
            show = d.Length() > Arrived;
        }
        if (SceneObject.ChildCount > 0 && SceneObject.GetChild(0).ActiveSelf != show) SceneObject.GetChild(0).SetActive(show);
    }
}
