/*
 * Checks two colour pulses on scaled time: ColorBlinker, which blends a mesh between two colours
 * and swaps them after each duration, and flasher, which drives the light, text, panel, mesh and
 * sprite on its object from one phase. Each test runs a Stage to given times and compares the
 * colours with a Lerp worked out by hand.
 */
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Presentation;

public class PulseTests
{
    static readonly Color Dark = new(0.2f, 0.2f, 0.2f);
    static readonly Color Light = new(1f, 0.6f, 0.2f);

    // a blend ends on the first frame past its duration, so the phase may lag by a frame per blend
    static void AssertColor(Color expected, Color actual, float tolerance = 0.001f)
    {
        Assert.InRange(actual.R, expected.R - tolerance, expected.R + tolerance);
        Assert.InRange(actual.G, expected.G - tolerance, expected.G + tolerance);
        Assert.InRange(actual.B, expected.B - tolerance, expected.B + tolerance);
        Assert.InRange(actual.A, expected.A - tolerance, expected.A + tolerance);
    }

    [Fact]
    public void A_blinker_blends_to_the_second_colour_and_back_one_blend_per_duration()
    {
        using var stage = new Stage();
        // The blinker must colour the renderer's own material; this shared one is checked at the
        // end to be still white.
        var shared = new Material(Color.White, "sign paint");
        var mesh = new SceneObject("Sign").AddComponent<MeshRenderer>(m => m.SharedMaterial = shared);
        mesh.SceneObject.AddComponent<ColorBlinker>(b => { b.FadeDuration = 2f; b.Color1 = Dark; b.Color2 = Light; });
        var timeline = new (float at, Color expected)[]
        {
            (1f, Color.Lerp(Dark, Light, 0.5f)),
            (1.99f, Light),
            (3f, Color.Lerp(Dark, Light, 0.5f)),
            (3.99f, Dark),
            (5f, Color.Lerp(Dark, Light, 0.5f)),
        };
        foreach (var (at, expected) in timeline)
        {
            stage.RunUntil(at);
            // By 5 s two blends have ended, each up to a frame late. At 60 frames per second that
            // is 2/120 of a blend, times the widest channel gap of 0.8, about 0.013, which 0.02
            // covers.
            AssertColor(expected, mesh.Material.Color, 0.02f);
        }
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void A_blinker_that_starts_late_begins_with_a_swap()
    {
        using var stage = new Stage();
        stage.Host.RunSeconds(3f);
        var mesh = new SceneObject("Sign").AddComponent<MeshRenderer>();
        // The blink is timed from the start of the run, so 3 s already exceeds the 1 s duration:
        // the first frame swaps the colours and begins a blend from Light to Dark.
        mesh.SceneObject.AddComponent<ColorBlinker>(b => { b.FadeDuration = 1f; b.Color1 = Dark; b.Color2 = Light; });
        stage.Host.RunFrame();
        AssertColor(Light, mesh.Material.Color);
        stage.Host.RunSeconds(0.5f);
        AssertColor(Color.Lerp(Light, Dark, 0.5f), mesh.Material.Color);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_blinker_without_a_duration_swaps_every_frame_instead_of_breaking_the_colour(float duration)
    {
        using var stage = new Stage();
        var mesh = new SceneObject("Sign").AddComponent<MeshRenderer>();
        mesh.SceneObject.AddComponent<ColorBlinker>(b => { b.FadeDuration = duration; b.Color1 = Dark; b.Color2 = Light; });
        // Any frame is longer than a duration of 0 or -1, so each one ends a blend and swaps,
        // starting with Light.
        foreach (var expected in new[] { Light, Dark, Light, Dark })
        {
            stage.Host.RunFrame();
            AssertColor(expected, mesh.Material.Color);
        }
    }

    /// <summary>
    /// p is a triangle wave of time × speed: at speed 0.5 it rises to 1 at 2 s, falls to 0 at 4 s
    /// and is back at 0.25 by 4.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(4f, 0f)]
    [InlineData(4.5f, 0.25f)]
    public void A_flasher_pulses_everything_its_object_carries_in_one_phase(float at, float p)
    {
        using var stage = new Stage();
        var o = new SceneObject("Alarm");
        var light = o.AddComponent<Light>();
        var text = o.AddComponent<TextLabel>();
        var panel = o.AddComponent<PanelGroup>();
        var mesh = o.AddComponent<MeshRenderer>();
        var sprite = o.AddComponent<SpriteRenderer>();
        o.AddComponent<flasher>(f => { f.speed = 0.5f; f.col1 = Dark; f.col2 = Light; });
        stage.RunUntil(at);

        var blend = Color.Lerp(Dark, Light, p);
        // The parts share p but not their ranges: at p = 0.5 the light is 1 and the panel 0.7. The
        // mesh runs from red to yellow and ignores col1 and col2.
        Assert.Equal(2f * p, light.Intensity, 2);
        Assert.Equal(0.4f + 0.6f * p, panel.Alpha, 2);
        AssertColor(blend, new Color(text.Color.R, text.Color.G, text.Color.B, text.Color.A));
        AssertColor(blend, sprite.Material.Color);
        AssertColor(Color.Lerp(Color.Red, Color.Yellow, p), mesh.Material.Color);
    }
}
