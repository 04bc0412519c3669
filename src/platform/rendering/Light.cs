using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light. Directional lights shine along their object's forward axis; point lights fade out at
/// <see cref="Range"/>. The renderer uses the brightest directional light and the point lights
/// nearest the camera.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected internal override void OnActivated() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivated() => RenderWorld.Current.Remove(this);
}
