/*
 * Enters the level selection through the main menu and checks its locks, its two pages and its
 * back button. Much of it depends on time: the back button opens after two seconds, and a page
 * turn takes effect about a tenth of a second after the click, so the waits in the scripts are
 * part of each test. Page state is read in three places that must agree: LevelIndex, the
 * animator's Index and the position of Panels.
 */
using System.Numerics;
using ImpactTruck.Game.Scenes;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>Entering the level selection, the locks, the page turns and the back button.</summary>
public sealed class LevelSelectionTests
{
    /// <summary>
    /// The script also asserts that the selection has replaced the main panel, so each test starts
    /// from a confirmed state. Stored values must come in through prefs, before the menu starts.
    /// </summary>
    static MenuFixture InSelection(Action<Platform.Storage.IPreferenceStore>? prefs = null)
    {
        var f = new MenuFixture(prefs: prefs).FromSplash();
        f.Play("click MainToLevelsNext\nexpect-active LevelSelection\nexpect-active SelectionBG\nexpect-inactive MainMenu");
        return f;
    }

    /// <summary>
    /// The button's first child is its lock. Indexes count from 0 but button names from 1, so index
    /// 0 is Level_1.
    /// </summary>
    static bool Locked(int index) => MenuFixture.ButtonNamed("Level_" + (index + 1)).SceneObject.GetChild(0).ActiveSelf;

    [Fact]
    public void Entering_reports_the_play_button_and_holds_the_back_button_for_two_seconds()
    {
        using var f = InSelection();
        Assert.Contains("MainMenu/PlayButtonClicked=None", f.Events);
        // The two waits bracket the limit: still locked at 1.9 s, open at 2.05 s.
        f.Play("wait 1.9\nexpect-not-interactable LevelsToMainBack");
        f.Play("wait 0.15\nexpect-interactable LevelsToMainBack");
        Assert.Same(MenuFixture.ButtonNamed("LevelsToMainBack"), f.Menu.BackButton);
    }

    [Theory]
    [InlineData(new int[0], new[] { 0 })]
    [InlineData(new[] { 1, 2 }, new[] { 0, 1, 2 })]                // after winning levels 1 and 2
    [InlineData(new[] { 1, 19 }, new[] { 0, 1, 19 })]
    public void Unlocked_levels_are_open_and_every_other_one_is_locked(int[] unlocked, int[] open)
    {
        using var f = InSelection(p =>
        {
            foreach (int i in unlocked) p.SetInt($"levels_0_{i}", 1);
            p.SetInt("levels_0_3", 2); // not 1: locked
        });
        // The test does not set this value itself, yet it reads 1: the first level is open even
        // with nothing stored.
        Assert.Equal(1, f.Pref("levels_0_0"));
        for (int i = 0; i < MainMenuScene.LevelCount; i++)
        {
            bool isOpen = open.Contains(i);
            Assert.Equal(isOpen, MenuFixture.ButtonNamed("Level_" + (i + 1)).Interactable);
            Assert.Equal(!isOpen, Locked(i));
        }
    }

    [Fact]
    public void Locks_are_read_again_at_every_visit()
    {
        using var f = InSelection();
        Assert.True(Locked(1));
        // The value changes while the main panel shows, so only a fresh read on entry can open the
        // level. The wait is needed because the back button is still held before that.
        f.Play("wait 2\nclick LevelsToMainBack\nset-pref levels_0_1 1\nclick MainToLevelsNext");
        Assert.False(Locked(1));
    }

    [Fact]
    public void Turning_to_page_one_and_back()
    {
        using var f = InSelection();
        var pages = MenuFixture.Named("Panels");
        f.Play("expect-interactable LeftButtonFunc\nexpect-not-interactable RightButtonFunc\nclick LeftButtonFunc");
        // Straight after the click the index is still 0; it changes only once the delay has run.
        Assert.Equal(0, f.Levels.LevelIndex);
        f.Play("wait 0.1");
        Assert.Equal(1, f.Levels.LevelIndex);
        Assert.Equal(1, pages.GetComponent<AnimationController>()!.GetInteger("Index"));
        f.Play("expect-not-interactable LeftButtonFunc\nexpect-interactable RightButtonFunc\nwait 0.5");
        // Page one is reached by sliding Panels one page width to the left, here with a tolerance
        // of 1.
        Assert.Equal(-MainMenuScene.PageWidth, pages.GetComponent<UiRect>()!.AnchoredPosition.X, 1f);

        f.Play("click RightButtonFunc\nwait 0.5\nexpect-interactable LeftButtonFunc\nexpect-not-interactable RightButtonFunc");
        Assert.Equal(0, f.Levels.LevelIndex);
        Assert.Equal(0f, pages.GetComponent<UiRect>()!.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void A_quick_left_then_right_runs_both_turns_in_order_and_the_last_decides()
    {
        using var f = InSelection();
        // The left turn is asked for at 0 s and the right one at 0.05 s. At 0.11 s only the first
        // has landed, and at 0.17 s both have, so each keeps its own delay and the second does not
        // cancel the first.
        f.Levels.LeftButtonFunc();
        f.Host.RunSeconds(0.05f);
        f.Levels.RightButtonFunc();
        f.Host.RunSeconds(0.06f);
        // the left turn has landed on page 1 ...
        Assert.Equal(1, f.Levels.LevelIndex);
        Assert.True(MenuFixture.ButtonNamed("RightButtonFunc").Interactable);
        f.Host.RunSeconds(0.06f);
        // ... and the right turn, pressed last, brings page 0 back
        Assert.Equal(0, f.Levels.LevelIndex);
        Assert.Equal(0, MenuFixture.Named("Panels").GetComponent<AnimationController>()!.GetInteger("Index"));
        Assert.True(MenuFixture.ButtonNamed("LeftButtonFunc").Interactable);
        Assert.False(MenuFixture.ButtonNamed("RightButtonFunc").Interactable);
    }

    [Fact]
    public void Going_back_shows_the_main_panel_and_the_next_visit_starts_on_page_zero()
    {
        using var f = InSelection();
        // Leaves from page one on purpose, since leaving from page zero would not show that the
        // index is reset.
        f.Play("click LeftButtonFunc\nwait 2\nclick LevelsToMainBack\nwait 0.2\nexpect-active MainMenu\nexpect-inactive LevelSelection\nexpect-inactive SelectionBG");
        Assert.Equal(0, f.Levels.LevelIndex);
        f.Play("click MainToLevelsNext\nwait 0.5\nexpect-interactable LeftButtonFunc\nexpect-not-interactable RightButtonFunc");
        Assert.Equal(0f, MenuFixture.Named("Panels").GetComponent<UiRect>()!.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void The_page_buttons_start_on_the_way_to_page_one()
    {
        using var f = new MenuFixture().FromSplash();
        Assert.True(MenuFixture.ButtonNamed("LeftButtonFunc").Interactable);
        Assert.False(MenuFixture.ButtonNamed("RightButtonFunc").Interactable);
        // Y is set to zero before comparing, because pages move sideways and only X tells which
        // one shows.
        Assert.Equal(Vector2.Zero, MenuFixture.Named("Panels").GetComponent<UiRect>()!.AnchoredPosition with { Y = 0 });
    }
}
