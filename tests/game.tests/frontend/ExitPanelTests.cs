/*
 * Checks when Escape may open the exit question and what each answer does. The tests start from
 * the main menu, press Escape or click through a script, and look at whether ExitPanel shows.
 * Another open panel blocks the key, and closing that panel must free it again.
 */
namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>The back key (Escape) and the exit question.</summary>
public sealed class ExitPanelTests
{
    [Fact]
    public void Escape_opens_the_exit_panel_once_and_its_no_button_or_escape_again_closes_it()
    {
        using var f = new MenuFixture().FromSplash();
        // The count so far is kept, because clicks are compared by difference: opening adds one,
        // and a repeated request adds none.
        int clicks = f.Clicks;
        f.PressEscape();
        Assert.True(MenuFixture.Shows("ExitPanel"));
        Assert.Equal(clicks + 1, f.Clicks);

        // a second request while the panel is open does nothing, not even a click
        f.Menu.OnExit();
        Assert.Equal(clicks + 1, f.Clicks);

        f.Play("click ExitNo\nexpect-inactive ExitPanel");
        f.PressEscape();
        Assert.True(MenuFixture.Shows("ExitPanel"));
        // Escape is the desktop's back key: on the question it answers no
        f.PressEscape();
        Assert.False(MenuFixture.Shows("ExitPanel"));
        Assert.Equal("MainMenu", f.Scene);
    }

    [Fact]
    public void Yes_quits_and_the_quit_is_reported_while_the_main_menu_lives()
    {
        using var f = new MenuFixture().FromSplash();
        f.Play("click OnExit\nclick ExitYes");
        Assert.True(f.Host.QuitRequested);
        // The Yes button only raises the quit request. The shutdown itself is run here by hand,
        // and the event it reports must be the last one.
        f.Host.Quit();
        Assert.Equal("MainMenu/QuitedGame=None", f.Events.Last());
    }

    [Theory]
    [InlineData("privacy panel")]
    [InlineData("level selection")]
    [InlineData("settings")]
    public void The_back_key_is_ignored_while_another_panel_or_the_level_selection_shows(string showing)
    {
        // The stored Privacy value decides whether the privacy panel shows: 0 brings it up, 1
        // keeps it away for the other two cases.
        using var f = new MenuFixture(prefs: p => p.SetInt("Privacy", showing == "privacy panel" ? 0 : 1)).FromSplash();
        if (showing == "level selection") f.Play("click MainToLevelsNext");
        if (showing == "settings") f.Play("click MainToSettings\nexpect-active Settings");
        f.PressEscape();
        Assert.False(MenuFixture.Shows("ExitPanel"));
    }

    [Fact]
    public void Closing_the_settings_panel_lets_the_back_key_work_again()
    {
        using var f = new MenuFixture().FromSplash();
        f.Play("click MainToSettings\nclick SettingsPanelOk\nexpect-inactive Settings");
        f.PressEscape();
        Assert.True(MenuFixture.Shows("ExitPanel"));
    }

    [Fact]
    public void Returning_from_the_level_selection_brings_the_back_key_back()
    {
        using var f = new MenuFixture().FromSplash();
        // The back button of the level selection stays locked for two seconds after entry, hence
        // the wait of 2.1 before the click.
        f.Play("click MainToLevelsNext\nwait 2.1\nclick LevelsToMainBack\nexpect-active MainMenu\nexpect-inactive LevelSelection");
        f.PressEscape();
        Assert.True(MenuFixture.Shows("ExitPanel"));
    }
}
