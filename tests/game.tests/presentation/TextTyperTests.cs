using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Presentation;

public class TextTyperTests
{
    [Fact]
    public void A_designers_text_is_cleared_at_start_and_nothing_is_typed()
    {
        using var stage = new Stage();
        var o = new SceneObject("Message");
        var label = o.AddComponent<TextLabel>(t => t.Text = "Loading...");
        var source = o.AddComponent<AudioSource>();
        var typer = o.AddComponent<TextTyper>();
        stage.Host.RunFrame();
        Assert.Equal("", label.Text);
        Assert.Same(source, typer.sound);
        stage.Host.RunSeconds(2f);
        Assert.Equal("", label.Text);
        Assert.Empty(stage.Ears.Events);
    }

    [Fact]
    public void Without_a_text_label_it_says_so_once_and_carries_on()
    {
        using var stage = new Stage();
        new SceneObject("Message").AddComponent<TextTyper>();
        stage.Host.RunSeconds(1f);
        Assert.Equal("TextTyper on 'Message': no text label to type into; skipped", Assert.Single(stage.Skips));
    }
}
