using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Pulses whatever its object carries, all in one phase driven by game time: a sprite and a text
/// between <see cref="col1"/> and <see cref="col2"/>, a mesh between red and yellow, a light's
/// intensity between 0 and 2, and a panel group's alpha between 0.4 and 1.
/// </summary>
public class flasher : Behaviour
{
    public float speed = 1f;
    public Color col1 = Color.White;
    public Color col2 = Color.Black;

    protected override void OnFrame()
    {
        float p = MathUtil.PingPong(GameTime.SinceStart * speed, 1f);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Material.Color = Color.Lerp(col1, col2, p);
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Material.Color = Color.Lerp(Color.Red, Color.Yellow, p);
        var light = GetComponent<Light>();
        if (light != null) light.Intensity = MathUtil.Lerp(0f, 2f, p);
        var panel = GetComponent<PanelGroup>();
        if (panel != null) panel.Alpha = MathUtil.Lerp(0.4f, 1f, p);
        var text = GetComponent<TextLabel>();
        if (text != null)
        {
            var c = Color.Lerp(col1, col2, p);
            text.Color = new UiColor(c.R, c.G, c.B, c.A);
        }
    }
}
