using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object: the cheap stand-in for cast shadows. The ground
/// is found by <see cref="SceneLighting.GroundProbe"/> when the run has one, else it is the plane
/// y = <see cref="GroundHeight"/>. The disc fades as the object rises.
/// </summary>
public sealed class BlobShadow : Component, IDrawnAtPose
{
    DrawnPose drawnPose;
    ref DrawnPose IDrawnAtPose.DrawnPose => ref drawnPose;
    /// <summary>In world units at scale 1; the object's larger horizontal scale widens it.</summary>
    public float Radius { get; set; } = 0.9f;
    public float Opacity { get; set; } = 0.5f;
    public float GroundHeight { get; set; }
    /// <summary>Height above the ground at which the disc has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>Where the disc lies and how dark it is now; null when there is no ground below.</summary>
    public (Vector3 centre, float opacity)? Placement() => Placement(SceneObject.Position);

    /// <summary>The disc under the object drawn at <paramref name="p"/>.</summary>
    public (Vector3 centre, float opacity)? Placement(Vector3 p)
    {
        var probe = SceneLighting.Current.GroundProbe;
        float? ground = probe != null ? probe(p) : GroundHeight;
        if (ground == null || ground > p.Y) return null;
        float fade = Math.Clamp(1f - (p.Y - ground.Value) / MathF.Max(FadeHeight, 1e-3f), 0f, 1f);
        return (new Vector3(p.X, ground.Value, p.Z), Opacity * fade);
    }

    protected internal override void OnActivated() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivated() => RenderWorld.Current.Remove(this);
}
