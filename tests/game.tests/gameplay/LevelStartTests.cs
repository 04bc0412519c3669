/*
 * Checks how a stored level number becomes a running level: its root, truck, start point, time and
 * tools. Most tests seed preferences through the fixture's constructor, start the scene and
 * inspect the state after the first frame. Stored numbers count from 1 while LevelNumber and the
 * object names count from 0. The last test needs no gameplay scene and builds a bare host to check
 * the choice between demo and game.
 */
using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class LevelStartTests
{
    /// <summary>
    /// The fixture makes each expected value follow from index 6: an even index has the yellow
    /// truck, and the start point is 10 * 6 = 60 on x. The countdown has lost the one frame that
    /// Start runs.
    /// </summary>
    [Fact]
    public void Level_number_7_plays_index_6_with_its_root_time_and_start_point()
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 7)).Start();
        var m = game.Manager;

        Assert.Equal(6, m.LevelNumber);
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
        for (int i = 0; i < 20; i++) Assert.Equal(i == 6, Active($"Level_{i}"));
        Assert.Equal(95f - GameHost.HeadlessFrame, m.gameTime, 3);
        Assert.Same(m.Yellow_Truck, m.Player);
        Assert.True(m.Player!.ActiveSelf);
        Assert.False(m.Green_Truck!.ActiveSelf);
        Assert.Equal(new Vector3(60, 0, 5), m.Player.LocalPosition);
        Assert.False(Active("Story"));
        Assert.Contains("GamePlay/GamePlayStartWithLevel=Level = 7", game.Events);
        Assert.Contains("Game Start", game.Log.Lines);
    }

    [Fact]
    public void A_level_with_three_tools_activates_exactly_those_and_moves_them_into_the_slots_in_order()
    {
        // level index 2 offers tools 2, 3 and 4
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 3)).Start();
        var m = game.Manager;

        Assert.Equal(3, m.count);
        var offered = new[] { "BaseMovers", "FireControl", "LaserThrough" };
        foreach (var name in ToolButtonNames) Assert.Equal(offered.Contains(name), Named(name).ActiveSelf);
        // Compares positions pairwise, so the first offered tool must sit in the first slot and so
        // on; the right set of tools in another order fails.
        for (int i = 0; i < 3; i++)
            Assert.Equal(m.References[i]!.GetComponent<UiRect>()!.AnchoredPosition, Named(offered[i]).GetComponent<UiRect>()!.AnchoredPosition);
        // PunchingStart is not offered at index 2 and must still be where BuildGameplay put it.
        Assert.Equal(new Vector2(500, 0), Named("PunchingStart").GetComponent<UiRect>()!.AnchoredPosition);
    }

    /// <summary>
    /// Number 20 is index 19, the last of the fixture's 20 levels. Number 19 guards against being
    /// off by one.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    [InlineData(1, false)]
    public void The_laser_doll_belongs_to_the_last_level_only(int levelNumber, bool expected)
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", levelNumber)).Start();
        Assert.Equal(expected, game.Manager.LaserDoll!.ActiveSelf);
    }

    /// <summary>
    /// The two deletions undo defaults that the fixture's constructor wrote, since the prefs action
    /// runs after them. The game itself then has to write both keys back.
    /// </summary>
    [Fact]
    public void A_fresh_installation_stores_level_one_and_plays_index_0()
    {
        using var game = new GameplayFixture(p =>
        {
            p.DeleteKey("FirstPlay");
            p.DeleteKey("Level_Number");
        }).Start();

        Assert.Equal(1, game.Pref("Level_Number"));
        Assert.Equal(1, game.Pref("FirstPlay"));
        Assert.Equal(0, game.Manager.LevelNumber);
        Assert.True(Active("Level_0"));
    }

    /// <summary>
    /// The clamp works on the stored number, which counts from 1: 0 and -4 become 1 and play index
    /// 0, 500 becomes 20 and plays index 19. Writing the result back means that the next start
    /// reads a valid number.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(21, 20)]
    [InlineData(500, 20)]
    public void A_level_number_outside_the_catalogue_is_clamped_logged_and_stored_back(int stored, int played)
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", stored)).Start();

        Assert.Equal(played - 1, game.Manager.LevelNumber);
        Assert.Equal(played, game.Pref("Level_Number"));
        // Assert.Single demands one matching line, so a warning repeated on each read or frame
        // fails here.
        Assert.Single(game.Log.Lines, l => l.Contains("\"Level_Number\"") && l.Contains("outside"));
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);
    }

    /// <summary>
    /// The run has to reach each cleared reference. After 90 of 95 seconds about 5 remain, so the
    /// alarm is due, and the reported loss then needs Dialogs[3], which lies past the end of the
    /// two-element array. Missing data must cost one log line per field, however many frames ask
    /// for it, and the level must still end normally.
    /// </summary>
    [Fact]
    public void Missing_scene_data_is_logged_once_and_skipped_and_the_level_still_runs()
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 3))
        {
            Configure = m =>
            {
                m.Story = null;
                m.timeAlarm = null;
                m.References = [];
                m.LevelPositionsParent = null;
                m.Dialogs = new SceneObject?[2];
            },
        }.Start();
        game.Host.RunSeconds(90f);
        game.Manager.OnLevelFail();
        game.Host.RunSeconds(2f);

        var m = game.Manager;
        Assert.Equal(GameStatus.GameOver, m.gameStatus);
        Assert.True(m.Player!.ActiveSelf);
        // Stored number 3 is index 2, hence "child 2" for the start point.
        foreach (var field in new[] { "Story", "timeAlarm", "References[0]", "LevelPositionsParent child 2", "Dialogs[3]" })
            Assert.Single(game.Log.Lines, l => l == $"gameManager: {field} is not set; skipped");
    }

    /// <summary>
    /// For value 2 the expected name is null, so both comparisons are false and neither root may be
    /// switched on.
    /// </summary>
    [Theory]
    [InlineData(0, "DemoGame")]
    [InlineData(1, "ActualGame")]
    [InlineData(2, null)]
    public void Start_of_the_game_runs_the_demo_until_it_is_done(int demo, string? expected)
    {
        using var host = new GameHost();
        // Stored before the component exists and before the first frame, so the choice made by
        // StartOfTheGame sees it.
        host.Context.Prefs.SetInt("Demo", demo);
        var actual = new SceneObject("ActualGame", active: false);
        var demoRoot = new SceneObject("DemoGame", active: false);
        new SceneObject("Start").AddComponent<StartOfTheGame>(s =>
        {
            s.ActualGame = actual;
            s.DemoGame = demoRoot;
        });
        host.RunFrame();

        Assert.Equal(expected == "ActualGame", actual.ActiveSelf);
        Assert.Equal(expected == "DemoGame", demoRoot.ActiveSelf);
    }
}
