/*
 * Starts the installed game in its Gameplay scene with chosen preferences and checks the wiring,
 * the countdown, the tool buttons, pausing, targets and the practice demo. GameplaySceneTests goes
 * through Start, which must come before any lookup, because the helpers and gameManager.instance
 * read the running host's state. DemoScriptTests instead runs the whole application in process on
 * a script file and judges it by its exit code.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Scene;

/// <summary>The real "Gameplay" scene as the game builds it, run headless with a manual clock.</summary>
public sealed class GameplaySceneTests : IDisposable
{
    readonly MemoryLogSink log = new();
    /// <summary>
    /// Kept in a field so that Dispose can shut down whichever host the test started.
    /// </summary>
    GameHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The level number counts from 1. Leaving demo at 1 marks the practice as done, so the scene
    /// opens on the real game; 0 opens it on the demo.
    /// </summary>
    GameHost Start(int levelNumber, int demo = 1)
    {
        var services = new HostServices();
        services.LogSinks.Add(log);
        services.Prefs.SetInt(PrefKeys.FirstPlay, 1);
        services.Prefs.SetInt(PrefKeys.Demo, demo);
        services.Prefs.SetInt(PrefKeys.Level_Number, levelNumber);
        host = new GameHost(GameInstaller.Install, services);
        host.Start("Gameplay");
        // The two frames let the scene's start-up code run before a test looks at the result.
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Finds inactive objects too, so a test can ask about a hidden panel; a misspelt name throws
    /// and does not pass as "not active".
    /// </summary>
    static SceneObject Named(string name) =>
        EngineContext.Current.Objects.Find(name, activeOnly: false) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>
    /// False also when the object itself is on but one of its parents is off.
    /// </summary>
    static bool Active(string name) => Named(name).ActiveInHierarchy;

    [Fact]
    public void The_controller_holds_objects_named_after_its_fields()
    {
        Start(1);
        var m = gameManager.instance!;
        // Each key is both the field's name and the name its object must have, so two fields wired
        // to each other's objects fail here. gamePlayTime is a component, so the object that
        // carries it is compared.
        var held = new Dictionary<string, SceneObject?>
        {
            ["hud"] = m.hud,
            ["timeAlarm"] = m.timeAlarm,
            ["TimeUi"] = m.TimeUi,
            ["ControlButtons"] = m.ControlButtons,
            ["Loading"] = m.Loading,
            ["Story"] = m.Story,
            ["LevelParent"] = m.LevelParent,
            ["LevelPositionsParent"] = m.LevelPositionsParent,
            ["WatchVideoBtn"] = m.WatchVideoBtn,
            ["PermissionForAd"] = m.PermissionForAd,
            ["CheckInternet"] = m.CheckInternet,
            ["AdsNotAvailable"] = m.AdsNotAvailable,
            ["youAreRewarded"] = m.youAreRewarded,
            ["Yellow_Truck"] = m.Yellow_Truck,
            ["Green_Truck"] = m.Green_Truck,
            ["NextWaveIndication"] = m.NextWaveIndication,
            ["AmmoRewardIndication"] = m.AmmoRewardIndication,
            ["gamePlayTime"] = m.gamePlayTime?.SceneObject,
            ["LaserDoll"] = m.LaserDoll,
        };
        foreach (var (field, o) in held)
        {
            Assert.True(o != null, $"{field} is not set");
            Assert.Equal(field, o!.Name);
        }
        // The order is part of the check, not just the set of panels.
        Assert.Equal(new[] { "PausePanel", "LevelCompletePanel", "LastLevelCompletePanel", "LevelFailedPanel", "SettingsPanel" },
            m.Dialogs.Select(d => d!.Name));
        Assert.All(new object?[] { m.WaveEnemyKilledTxt, m.CoinsCountTxt, m.TimeOverSprite, m.LoadingAd, m.GameOverTitile,
            m.LoadingTitile, m.TotalEarning, m.PunchSound, m.CutterSound, m.LaserSound, m.FireGunSound }, Assert.NotNull);
        Assert.Equal(20, m.AllLevelsData.Length);
        Assert.Equal(20, m.LevelParent!.ChildCount);
        Assert.Equal(20, m.LevelPositionsParent!.ChildCount);
        // There must be at least as many references as the level with the most impact buttons has
        // buttons.
        Assert.True(m.References.Length >= m.AllLevelsData.Max(l => l.ImpactButtons.Length));
        Assert.True(Active("ActualGame"));
        Assert.False(Active("DemoGame"));
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
        Assert.DoesNotContain(log.Lines, l => l.Contains("is not set"));
    }

    [Fact]
    public void The_countdown_pulses_and_the_alarm_sounds_in_the_last_ten_seconds()
    {
        var h = Start(1);
        var m = gameManager.instance!;
        var pulse = m.gamePlayTime!.SceneObject.GetComponent<AnimationController>()!;
        Assert.False(pulse.IsPlaying(Hud.TimerAlarmState));
        // Starting half a second above ten makes the next second cross the limit: 10.5 − 1 leaves
        // about 9.5, which the clock shows rounded down as 00:09.
        m.gameTime = 10.5f;
        h.RunSeconds(1f);
        Assert.True(pulse.IsPlaying(Hud.TimerAlarmState));
        Assert.True(Active("timeAlarm"));
        Assert.Equal("00:09", m.gamePlayTime.Text);
    }

    [Fact]
    public void Only_the_levels_tools_are_offered_and_numbered_in_slot_order()
    {
        Start(4);
        Assert.True(Active("FireControl"));
        Assert.True(Active("LaserThrough"));
        foreach (var other in new[] { "PunchingStart", "CutterControl", "BaseMovers", "GravityChange", "MagnetPull" })
            Assert.False(Active(other), other);
        string Badge(string button) => Named(button).FindChild("KeyBadge/Key")!.GetComponent<TextLabel>()!.Text;
        // The badges count only the tools on offer, so the laser is 2 here although other tool
        // buttons exist in the scene.
        Assert.Equal("1", Badge("FireControl"));
        Assert.Equal("2", Badge("LaserThrough"));
        var truck = gameManager.instance!.Player!;
        Assert.Equal("Yellow_Truck", truck.Name);
        Assert.True(truck.FindChild("FireGun")!.ActiveSelf);
        Assert.True(truck.FindChild("Laser")!.ActiveSelf);
        foreach (var unused in new[] { "Gloves", "Cutter", "PushingBase", "Magnet", "Axe" })
            Assert.False(truck.FindChild(unused)!.ActiveSelf, unused);
    }

    [Fact]
    public void Number_keys_press_the_tool_buttons_and_escape_pauses_and_resumes()
    {
        var h = Start(1);
        var gloves = GlovesMover.instance!.SceneObject;
        // The key is held for a single frame, and the gloves' first child has its damage tag by
        // the end of that frame.
        h.Input.HoldKey("1", 1);
        h.RunFrame();
        Assert.Equal(ToolContract.Damage, gloves.GetChild(0).Tag);

        h.Input.HoldKey("Escape", 1);
        // The second frame passes with the key released, so the next Escape counts as a new press
        // and resumes.
        h.RunFrames(2);
        Assert.True(Active("PausePanel"));
        Assert.Equal(GameStatus.Pause, gameManager.instance!.gameStatus);
        h.Input.HoldKey("Escape", 1);
        h.RunFrames(2);
        Assert.False(Active("PausePanel"));
        Assert.Equal(GameStatus.GamePlaying, gameManager.instance!.gameStatus);
    }

    [Fact]
    public void A_struck_dummy_bursts_apart_and_leaves_the_win_list()
    {
        var h = Start(1);
        var dummy = Named("Dummy_0");
        var damageable = dummy.FindChild("mixamorig:Hips")!.GetChild(0);
        Assert.Equal(TargetTags.Damageable, damageable.Tag);
        damageable.Destroy();
        // Gives the destruction time to take effect and the burst time to spawn its debris.
        h.RunFrames(2);
        Assert.True(damageable.IsDestroyed);
        Assert.NotNull(EngineContext.Current.Objects.Find("Destruction", activeOnly: true));
        Assert.NotEmpty(EngineContext.Current.Objects.FindAll("Debris", activeOnly: true));
        // Four seconds outlast the burst: its effect object is gone and the dummy has been
        // switched off.
        h.RunSeconds(4f);
        Assert.Null(EngineContext.Current.Objects.Find("Destruction", activeOnly: true));
        Assert.False(dummy.ActiveSelf);
    }

    [Fact]
    public void A_level_without_objects_builds_a_bare_root_and_says_so()
    {
        // any level still waiting for its objects; once every level is built there is none to show
        var empty = LevelCatalogue.Load(LevelCatalogue.DefaultPath, out _)!.FirstOrDefault(l => l.Objects.Count == 0);
        // With every level built there is no subject for this test, so it ends without checking
        // anything.
        if (empty == null) return;
        // Index counts from 0 and the preference from 1: index 7 is started as level 8, while its
        // root is still called Level_7.
        Start(empty.Index + 1);
        Assert.True(Active($"Level_{empty.Index}"));
        Assert.Contains(log.Lines, l => l.Contains($"level {empty.Index} (") && l.Contains("has no objects yet"));
        Assert.Equal(GameStatus.GamePlaying, gameManager.instance!.gameStatus);
    }

    [Fact]
    public void The_demo_runs_first_and_its_popup_leads_into_the_game()
    {
        var h = Start(1, demo: 0);
        Assert.True(Active("DemoHud"));
        Assert.False(Active("ActualGame"));
        // The tap button appears about three seconds into the demo, so the wait goes slightly past
        // that.
        h.RunSeconds(3.2f);
        Assert.True(Active("TapBtn"));
        Assert.NotNull(EngineContext.Current.Objects.Find("ToolShowcase", activeOnly: true)?.GetComponentInChildren<ActionActivator>());
    }
}

/// <summary>The demo played end to end by a script, as a new player would.</summary>
public sealed class DemoScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each script gets its own folder and its own
    /// saved preferences.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-demo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_practice_runs_driving_hint_goes_once_it_has_been_read_and_the_pedals_stay()
    {
        var script = Path.Combine(folder, "hint.txt");
        // Brackets the moment the hint goes: it is still up after 14 s and gone 1.5 s later, while
        // the demo's display and the pedal stay.
        File.WriteAllText(script, string.Join('\n',
            "set-pref FirstPlay 1", "set-pref Demo 0", "load Gameplay", "wait 14", "expect-active Hint", "expect-active HintBox",
            "wait 1.5", "expect-inactive Hint", "expect-inactive HintBox", "expect-active DemoHud", "expect-active Accelerate"));
        var output = new StringWriter();
        int code = GameApp.Run(new[] { "--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script }, output, new StringWriter());
        // Any exit code but 0 fails the test, with the run's output as the message.
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void The_first_start_turns_the_slides_then_driving_up_and_punching_the_dummy_completes_the_demo_and_next_starts_level_one()
    {
        var script = Path.Combine(folder, "demo.txt");
        // Three NextPage clicks are needed for the slides, the last one closing them. Holding W
        // for 1.2 s brings the truck up to the dummy before the tap, and NextBtn must both store
        // Demo as 1 and load the first level.
        File.WriteAllText(script, string.Join('\n',
            "set-pref FirstPlay 1", "set-pref Demo 0", "load Gameplay", "wait 1",
            "expect-active DemoHud", "expect-inactive hud",
            "wait 0.3", "expect-active DemoObj", "expect-active Page1", "click NextPage", "wait 0.1", "expect-inactive Page1", "expect-active Page2",
            "click NextPage", "wait 0.1", "click NextPage", "wait 0.1", "expect-inactive DemoObj", "expect-active DemoHud", "expect-active Hint",
            "key W 1.2", "wait 3",
            "expect-active TapBtn", "click TapBtn", "wait 3", "expect-active DemoConmpletePop",
            "click NextBtn", "wait 2", "expect-pref Demo 1", "expect-active hud", "expect-inactive DemoHud", "expect-active Level_0"));
        var output = new StringWriter();
        // The fixed seed keeps the random numbers the same from run to run, so the drive and the
        // punch play out alike.
        int code = GameApp.Run(new[] { "--headless", "--seed", "3", "--data-dir", Path.Combine(folder, "data"), "--script", script }, output, new StringWriter());
        Assert.True(code == 0, output.ToString());
    }
}
