using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>The run's ambient light and linear fog; scenes set them when they start.</summary>
public sealed class SceneLighting
{
    static readonly PerRun<SceneLighting?> current = new();

    public static SceneLighting Current => current.Value ??= new SceneLighting();

    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);
    /// <summary>Strength of the white light from above that the renderer uses while no directional light is on.</summary>
    public float FallbackSunIntensity { get; set; } = 0.8f;
    public bool FogEnabled { get; set; }
    public float FogStartDistance { get; set; } = 20f;
    public float FogEndDistance { get; set; } = 120f;
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    /// <summary>
    /// The height of the ground below a point, or null when there is none (the physics wiring can
    /// set a downward ray cast here); blob shadows use it.
    /// </summary>
    public Func<System.Numerics.Vector3, float?>? GroundProbe { get; set; }

    /// <summary>Switches linear fog on between the two distances.</summary>
    public void SetLinearFog(float start, float end, Color color)
    {
        FogEnabled = true;
        FogStartDistance = start;
        FogEndDistance = end;
        FogColor = color;
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/> (1 near, 0 in full fog).</summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled) return 1f;
        float span = FogEndDistance - FogStartDistance;
        if (span <= 1e-5f) return distance < FogStartDistance ? 1f : 0f;
        return Math.Clamp((FogEndDistance - distance) / span, 0f, 1f);
    }
}
