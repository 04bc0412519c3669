using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Puts the crosshair on the screen where the active truck's laser points: at the first thing in
/// the beam's line within <see cref="Range"/>, or at the end of that range. Hidden while the laser
/// of no active truck is in view.
/// </summary>
public class CrossHairPlacement : Behaviour
{
    public float Range = 45f;
    /// <summary>The look-ahead eyes on each truck's laser; the active one places the crosshair.</summary>
    public RayCast?[] Eyes = [];
    public UiRect? Mark;

    protected override void OnLateFrame()
    {
        if (Mark == null || Mark.IsDestroyed) return;
        var eye = ActiveEye();
        var camera = Camera.Main;
        bool shown = eye != null && camera != null;
        var mark = Mark.SceneObject.GetChild(0);
        if (mark.ActiveSelf != shown) mark.SetActive(shown);
        if (!shown) return;
        var from = eye!.SceneObject.Position;
        var forward = eye.SceneObject.Forward;
        var own = eye.SceneObject.GetComponentInParent<RigidBody>();
        var at = PhysicsApi.Raycast(from, forward, out var hit, Range, PhysicsApi.AllLayers, ignore: own)
            ? hit.Point : from + forward * Range;
        var screen = camera!.WorldToViewportPoint(at);
        if (screen.Z <= 0) { mark.SetActive(false); return; }
        var anchor = new Vector2(Math.Clamp(screen.X, 0f, 1f), Math.Clamp(screen.Y, 0f, 1f));
        Mark.AnchorMin = Mark.AnchorMax = anchor;
    }

    RayCast? ActiveEye()
    {
        foreach (var eye in Eyes)
            if (eye != null && !eye.IsDestroyed && eye.SceneObject.ActiveInHierarchy) return eye;
        return null;
    }
}
