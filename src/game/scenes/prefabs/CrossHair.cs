using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The laser's look-ahead crosshair: an eye on each truck's beam that looks down its line, and a ring
/// on the HUD that sits where the beam points and turns red on drones and enemies.
/// </summary>
public static class CrossHair
{
    const float LookAhead = 45f;

    public static SceneObject Build(SceneObject hud, params SceneObject[] trucks)
    {
        var holder = Ui.Rect(hud, "CrossHairHolder", Vector2.Zero, new Vector2(64, 64));
        var ring = Ui.Image(holder.SceneObject, "CrossHair", Picture.Ring("CrossHair", 64, 7f), UiColor.White, Vector2.Zero, new Vector2(56, 56));
        ring.RaycastTarget = false;
        var eyes = new List<RayCast?>();
        foreach (var truck in trucks)
        {
            var beam = truck.GetComponentInChildren<LaserImpact>(includeInactive: true)?.SceneObject;
            if (beam == null) continue;
            var eye = new SceneObject("RayCast", beam);
            eyes.Add(eye.AddComponent<RayCast>(r => { r.Range = LookAhead; r.CrossHair = ring; }));
        }
        holder.SceneObject.AddComponent<CrossHairPlacement>(p => { p.Range = LookAhead; p.Eyes = eyes.ToArray(); p.Mark = holder; });
        return holder.SceneObject;
    }
}
