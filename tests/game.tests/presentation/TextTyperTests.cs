/*
 * Steps the text typer through a test stage whose clock moves only when a test advances it, then
 * compares the label, the sound source it picked up, and the events and skip messages the stage
 * collected.
 */
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Presentation;

public class TextTyperTests
{
    [Fact]
    public void A_designers_text_is_cleared_at_start_and_typed_again_a_letter_per_pause()
    {
        using var stage = new Stage();
        var o = new SceneObject("Message");
        var label = o.AddComponent<TextLabel>(t => t.Text = "Go!");
        var source = o.AddComponent<AudioSource>();
        var typer = o.AddComponent<TextTyper>(t => t.letterPause = 0.5f);
        stage.Host.RunFrame();
        // The designer's "Go!" has been cleared and the first letter typed within a single frame;
        // the second letter is due only after the 0.5 s pause.
        Assert.Equal("G", label.Text);
        Assert.Same(source, typer.sound);
        stage.Host.RunSeconds(0.5f);
        Assert.Equal("Go", label.Text);
        stage.Host.RunSeconds(2f);
        Assert.Equal("Go!", label.Text);
        Assert.Empty(stage.Ears.Events);
    }

    [Fact]
    public void Without_a_text_label_it_says_so_once_and_carries_on()
    {
        using var stage = new Stage();
        new SceneObject("Message").AddComponent<TextTyper>();
        stage.Host.RunSeconds(1f);
        // A full second of frames still yields one message, because Assert.Single fails on a
        // repeat as well as on none.
        Assert.Equal("TextTyper on 'Message': no text label to type into; skipped", Assert.Single(stage.Skips));
    }
}
