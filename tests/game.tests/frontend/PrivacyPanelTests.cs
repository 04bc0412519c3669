/*
 * Checks when the privacy and consent panels appear and which answers are stored. Each test
 * prepares the preferences, enters the main menu through the splash or directly, and reloads the
 * scene where a later visit matters. The Privacy and Consent keys decide the panels independently
 * of each other.
 */
using ImpactTruck.Game.Ads;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>The privacy panel a new player must answer, and the first-run step of the main menu.</summary>
public sealed class PrivacyPanelTests
{
    [Fact]
    public void A_fresh_installation_shows_the_panel_until_it_is_accepted_and_declining_stores_nothing()
    {
        using var f = new MenuFixture(fresh: true).FromSplash();
        Assert.True(MenuFixture.Shows("PrivacyPanel"));
        // The consent notice lies over the privacy panel, so it has to be answered before
        // PolicyDecline can be clicked.
        f.Play("click I_Agree\nclick PolicyDecline\nexpect-inactive PrivacyPanel\nexpect-active MainMenu");
        Assert.Equal(0, f.Pref("Privacy"));

        // the next visit asks again; accepting stores the answer for good
        f.Play("load MainMenu\nwait 0.1\nexpect-active PrivacyPanel\nclick PolicyAccept\nexpect-inactive PrivacyPanel\nexpect-pref Privacy 1");
        f.Play("load MainMenu\nwait 0.1\nexpect-inactive PrivacyPanel");
    }

    [Fact]
    public void Reading_the_policy_opens_its_page_through_the_device_and_counts_as_accepting()
    {
        // Consent is stored beforehand so that no notice covers the link; the prefs callback also
        // runs on a fresh installation.
        using var f = new MenuFixture(fresh: true, prefs: p => p.SetInt("Consent", 1)).FromSplash();
        f.Play("click OpenPrivacyUrl\nexpect-inactive PrivacyPanel\nexpect-pref Privacy 1");
        Assert.Equal(new[] { AdSettings.Current.PrivacyPolicy }, f.Launcher.Opened);
        Assert.False(f.Menu.Isprivacy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)] // any other value leaves the panel as the scene has it: hidden
    public void The_stored_answer_decides_the_panel(int privacy, bool shown)
    {
        // The callback runs after the fixture has stored its own Privacy of 1, so the value given
        // here wins.
        using var f = new MenuFixture(prefs: p => p.SetInt("Privacy", privacy)).AtMainMenu();
        Assert.Equal(shown, MenuFixture.Shows("PrivacyPanel"));
    }

    [Fact]
    public void The_main_menu_claims_the_first_start_only_when_the_sound_manager_did_not()
    {
        // The inner block disposes the first game before the second starts, because the menu is
        // reached through a static instance.
        using (var direct = new MenuFixture().AtMainMenu())
        {
            Assert.Equal(1, direct.Pref("FirstTime"));
            Assert.True(direct.Menu.Isprivacy);
            Assert.Equal(0, direct.Pref("Music"));
        }
        using var played = new MenuFixture().FromSplash();
        Assert.False(played.Menu.Isprivacy);
        Assert.Equal(1, played.Pref("Music"));
    }

    [Fact]
    public void The_consent_notice_shows_once_per_installation_over_the_privacy_panel()
    {
        using var f = new MenuFixture(fresh: true).FromSplash();
        // Refusing also stores Consent as 1: the key records that the notice was answered, not
        // how.
        f.Play("expect-active ConsentPanel\nclick Not_Agree\nexpect-inactive ConsentPanel\nexpect-pref Consent 1");
        f.Play("load MainMenu\nwait 0.1\nexpect-inactive ConsentPanel\nexpect-active PrivacyPanel");
    }
}
