using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Swings its renderer's colour back and forth between two colours, one blend per
/// <see cref="FadeDuration"/> seconds of game time.
/// </summary>
public class ColorBlinker : Behaviour
{
    public float FadeDuration = 1f;
    public Color Color1 = Color.Grey;
    public Color Color2 = Color.White;
    Color startColor, endColor;
    float lastColorChangeTime;
    Material? material;

    // with the object, so that one built while the level starts (a wave's soldier) has it before it shows
    protected override void OnCreated()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null)
        {
            SceneDataWarnings.Skip(this, "no renderer to colour");
            return;
        }
        material = renderer.Material;
        startColor = Color1;
        endColor = Color2;
    }

    protected override void OnFrame()
    {
        if (material == null) return;
        float now = GameTime.SinceStart;
        // a zero or negative duration swaps at once rather than blending by a division by zero
        float t = FadeDuration > 0f ? Math.Clamp((now - lastColorChangeTime) / FadeDuration, 0f, 1f) : 1f;
        material.Color = Color.Lerp(startColor, endColor, t);
        if (t == 1f)
        {
            lastColorChangeTime = now;
            (startColor, endColor) = (endColor, startColor);
        }
    }
}
