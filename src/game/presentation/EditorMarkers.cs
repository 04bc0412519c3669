using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Marks a spot and its facing for whoever lays out a scene: a 0.5-unit ray along the forward axis
/// and a cube or sphere sized by <see cref="GSize"/> in the object's own space. The running game
/// draws nothing for it.
/// </summary>
public class GizmoObjects : Component
{
    public enum Shape { Cube = 0, Sphare = 1 }

    public Color GColor = Color.White;
    public float GSize = 1f;
    public Shape shape;
}

/// <summary>Marks a spot with a sphere of <see cref="Radius"/> for scene layout; the running game draws nothing.</summary>
public class DrawGizmos : Component
{
    public Color Clr = Color.White;
    public float Radius = 1f;
}
