using System.Numerics;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>The arrow riding above the truck that points the way to the level's incident place.</summary>
public static class Guide
{
    /// <summary>One incident place per level that names one; the arrow picks the current level's.</summary>
    public static ArrowFocus Build(SceneObject parent, IReadOnlyList<LevelDefinition> catalogue)
    {
        var places = new SceneObject("Incidents", parent);
        var incidents = catalogue.Select(level => level.Incident is { } at
            ? new SceneObject($"Incident_{level.Index}", places) { LocalPosition = at + new Vector3(0, 1f, 0) }
            : null).ToArray();
        var rider = new SceneObject("ArrowFocus", parent);
        var arrow = Group(rider, "Arrow", Vector3.Zero);
        // a flat arrow whose forward is its point, so turning it to look at the place aims it there;
        // flat, it reads from the chase camera above and behind the truck
        Piece(arrow, "Head", Mesh.Cone, Hex("#FFE100"), new Vector3(0, 0, 0.5f), new Vector3(1.3f, 0.9f, 0.16f), new Vector3(90, 0, 0));
        Box(arrow, "Shaft", Hex("#FFE100"), new Vector3(0, 0, -0.35f), new Vector3(0.42f, 0.14f, 1.1f));
        Box(arrow, "Edge", Hex("#E8A100"), new Vector3(0, -0.08f, -0.35f), new Vector3(0.46f, 0.04f, 1.14f));
        // bobs along its own up axis and pulses, so it catches the eye without leaving its line
        arrow.AddComponent<AnimationScript>(a =>
        {
            a.isAnimated = a.isFloating = a.isScaling = true;
            a.floatSpeed = 0.012f;
            a.floatRate = 0.6f;
            a.startScale = Vector3.One;
            a.endScale = new Vector3(1.2f);
            a.scaleSpeed = 4f;
            a.scaleRate = 0.6f;
        });
        var focus = rider.AddComponent<ArrowFocus>(f => f.Incident = incidents);
        rider.AddComponent<RideAbovePlayer>(r => r.Focus = focus);
        return focus;
    }
}
