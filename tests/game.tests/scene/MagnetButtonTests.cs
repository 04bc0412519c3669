/*
 * Starts the installed game on the magnet level and presses its tool button twice, reading the
 * game manager's flag after each press.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Scene;

public class MagnetButtonTests
{
    [Fact]
    public void The_magnet_button_switches_the_pull_on_and_a_second_press_switches_it_off()
    {
        var services = new HostServices();
        services.Prefs.SetInt(PrefKeys.FirstPlay, 1);
        services.Prefs.SetInt(PrefKeys.Demo, 1);
        // The demo and first-play preferences go with this one: without them the scene could open
        // on something other than the level.
        services.Prefs.SetInt(PrefKeys.Level_Number, 11); // Magnet Pull
        using var host = new GameHost(GameInstaller.Install, services);
        host.Start("Gameplay");
        host.RunFrames(2);
        // Looks among active objects only, so the test also fails if the level does not offer the
        // button.
        var button = host.Context.Objects.Find("MagnetPull", activeOnly: true)!.GetComponent<Button>()!;

        button.OnClick.Invoke();
        Assert.True(gameManager.instance!.MagnetAttraction);
        button.OnClick.Invoke();
        Assert.False(gameManager.instance!.MagnetAttraction);
    }
}
