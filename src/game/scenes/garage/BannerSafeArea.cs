using System.Numerics;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>
/// Keeps a full-screen panel below the top banner's strip, whatever the window's size, so that
/// nothing the player presses ever sits under the banner (a tap there goes to the ad).
/// </summary>
public sealed class BannerSafeArea : Behaviour
{
    /// <summary>Room left between the strip and the panel, in reference units.</summary>
    public float Margin = 6f;
    UiRect? rect;
    Canvas? canvas;

    // laid out at once, so that a press in the scene's very first frame finds everything in place
    protected override void OnCreated()
    {
        rect = SceneObject.GetComponent<UiRect>();
        canvas = SceneObject.GetComponentInParent<Canvas>();
        Fit();
    }

    protected override void OnLateFrame() => Fit();

    /// <summary>The strip's height in the canvas's reference units for a screen of this size.</summary>
    public static float StripUnits(Vector2 screen, Canvas? canvas)
    {
        float scale = canvas?.ScaleFor(screen) ?? 1f;
        return Banner.HeightFor((int)screen.Y) / MathF.Max(scale, 1e-3f);
    }

    void Fit()
    {
        if (rect == null) return;
        float top = StripUnits(Screen.Size, canvas) + Margin;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = new Vector2(0, -top);
        rect.AnchoredPosition = new Vector2(0, top / 2);
    }
}
