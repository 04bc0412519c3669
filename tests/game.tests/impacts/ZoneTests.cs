/*
 * Checks what ends or changes a level: hazards that cost lives, zones that fail or finish it, the
 * win list, and a base that needs two presses. BuildTruck and Thing make the two sides of a
 * collision, and Bump brings them together for a few frames. CheckTriggers on the truck turns such
 * contacts into lost hearts or a new game status, which the tests read from the fixture's Manager.
 * Objects are created in BuildExtras during Start, so the captured variables are null before it.
 */
using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Impacts;

public class ZoneTests
{
    /// <summary>
    /// Far enough from the truck near the origin that a waiting thing touches nothing.
    /// </summary>
    static readonly Vector3 Away = new(0, 50, 40);

    sealed class Truck
    {
        public SceneObject Root = null!;
        public CheckTriggers Checks = null!;
        public SceneObject[] Hearts = null!;
        public SceneObject LastLife = null!;
    }

    /// <summary>
    /// The body has no gravity and there is no ground, so the truck stays put until something bumps
    /// it.
    /// </summary>
    static Truck BuildTruck()
    {
        var t = new Truck { Root = new SceneObject("Truck") { Position = new Vector3(0, 1, 0) } };
        t.Root.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 100f; });
        t.Root.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 3));
        t.Hearts = new[] { new SceneObject("Heart0"), new SceneObject("Heart1"), new SceneObject("Heart2") };
        t.LastLife = new SceneObject("GetLife");
        t.Checks = t.Root.AddComponent<CheckTriggers>(c => { c.Hearts = t.Hearts; c.GetLife = t.LastLife; });
        return t;
    }

    /// <summary>
    /// The trigger flag decides the meaning of a LevelFail tag: as a trigger it is a zone that ends
    /// the level, as a solid it is an obstacle that costs a life.
    /// </summary>
    static SceneObject Thing(string tag, bool trigger)
    {
        var o = new SceneObject(tag + (trigger ? "Zone" : "Obstacle")) { Tag = tag, Position = Away };
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.IsTrigger = trigger; });
        return o;
    }

    static void Bump(GameplayFixture game, SceneObject thing, SceneObject truck)
    {
        // The truck reaches 1.5 m ahead of its centre and the thing 0.5 m back from its own, so
        // they touch at up to 2 m; 1.9 gives an overlap of 0.1 m. The place is taken from the
        // truck's present position, as an earlier bump may have moved it.
        thing.Position = truck.Position + new Vector3(0, 0, 1.9f);
        game.Host.RunFrames(3);
        // Taken away again so that the contact ends, and the next Bump counts as a new one.
        thing.Position = Away;
        game.Host.RunFrames(3);
    }

    [Fact]
    public void Three_lives_with_grace_after_each_then_the_level_fails()
    {
        Truck? truck = null;
        SceneObject? cone = null;
        using var game = new GameplayFixture { BuildExtras = () => { truck = BuildTruck(); cone = Thing("LevelFail", trigger: false); } }.Start();
        Assert.False(truck!.LastLife.ActiveSelf);

        Bump(game, cone!, truck.Root);
        Assert.Equal(2, truck.Checks.HealthCounter);
        Assert.False(truck.Hearts[0].ActiveSelf);
        Bump(game, cone!, truck.Root); // inside the 3 s of grace: ignored
        Assert.Equal(2, truck.Checks.HealthCounter);

        // Just past the 3 s of grace, so the next bump counts again.
        game.Host.RunSeconds(3.1f);
        Bump(game, cone!, truck.Root);
        Assert.Equal(1, truck.Checks.HealthCounter);
        Assert.False(truck.Hearts[1].ActiveSelf);
        // The last-life sign comes on when one life is left, and must go off again when that life
        // is lost.
        Assert.True(truck.LastLife.ActiveSelf);
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);

        game.Host.RunSeconds(3.1f);
        Bump(game, cone!, truck.Root);
        Assert.False(truck.LastLife.ActiveSelf);
        Assert.True(truck.Hearts[2].ActiveSelf); // the third icon is never hidden
        Assert.Equal(GameStatus.GameOver, game.Manager.gameStatus);
    }

    [Fact]
    public void A_failure_zone_fails_at_once_hides_every_heart_and_stops_the_truck()
    {
        Truck? truck = null;
        SceneObject? water = null;
        using var game = new GameplayFixture { BuildExtras = () => { truck = BuildTruck(); water = Thing("LevelFail", trigger: true); } }.Start();

        Bump(game, water!, truck!.Root);
        Assert.Equal(GameStatus.GameOver, game.Manager.gameStatus);
        // All three icons go here, unlike in the loss of lives one by one, where the third stays
        // shown.
        Assert.All(truck.Hearts, h => Assert.False(h.ActiveSelf));
        // The heavy drag is what brings the truck to a stop.
        Assert.Equal(100f, truck.Root.GetComponent<RigidBody>()!.Drag);
    }

    [Fact]
    public void A_solid_hazard_in_the_reach_of_one_of_the_trucks_own_triggers_costs_a_life_not_the_level()
    {
        Truck? truck = null;
        SceneObject? shot = null;
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                truck = BuildTruck();
                // the cutter's blade: a trigger on the truck's own body, reaching ahead of it
                var blade = new SceneObject("Blade", truck.Root) { LocalPosition = new Vector3(0, 0, 2.5f) };
                blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 1, 2); c.IsTrigger = true; });
                shot = Thing("LevelFail", trigger: false);
            },
        }.Start();

        Bump(game, shot!, truck!.Root);
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);
        // One life gone from three: the trigger contact neither failed the level nor took a second
        // life.
        Assert.Equal(2, truck.Checks.HealthCounter);
    }

    [Fact]
    public void A_finish_zone_completes_the_level_and_a_later_failure_changes_nothing()
    {
        Truck? truck = null;
        SceneObject? finish = null, water = null;
        using var game = new GameplayFixture
        {
            BuildExtras = () => { truck = BuildTruck(); finish = Thing("LevelComplete", true); water = Thing("LevelFail", true); },
        }.Start();

        Bump(game, finish!, truck!.Root);
        Assert.Equal(GameStatus.LevelComplete, game.Manager.gameStatus);
        // The failure zone would end a level in play, as shown above; once the level is complete,
        // the first result must stand.
        Bump(game, water!, truck.Root);
        Assert.Equal(GameStatus.LevelComplete, game.Manager.gameStatus);
    }

    [Fact]
    public void WinScenario_wins_the_frame_after_its_last_part_goes_and_removes_itself()
    {
        WinScenario? win = null;
        SceneObject[] parts = Array.Empty<SceneObject>();
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                parts = new[] { new SceneObject("A"), new SceneObject("B") };
                // The list is a copy of the array, so entries struck off it do not disturb the
                // loop over parts below.
                win = new SceneObject("Win").AddComponent<WinScenario>(w => w.DamageAbleParts = new List<SceneObject?>(parts));
            },
        }.Start();

        foreach (var p in parts) p.Destroy(); // both in one frame; gone at its end
        game.Host.RunFrame();
        game.Host.RunFrame(); // both are struck off the list together
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);
        game.Host.RunFrame(); // the list emptied last frame: the win follows now
        Assert.Equal(GameStatus.LevelComplete, game.Manager.gameStatus);
        Assert.True(win!.IsDestroyed);
        // Looks for a log line equal to "Win", not one that merely contains it.
        Assert.Contains("Win", game.Log.Lines);
    }

    [Fact]
    public void An_empty_win_list_outside_play_is_ignored_and_cannot_win_later()
    {
        WinScenario? win = null;
        // Created inactive, so that its check does not run while the level is being started and
        // the test can choose the moment. Its list of parts is never filled.
        using var game = new GameplayFixture { BuildExtras = () => win = new SceneObject("Win", active: false).AddComponent<WinScenario>() }.Start();
        game.Manager.Pause();
        // Switched on while the game is paused, so the empty list is first seen outside play. The
        // component must remove itself without a win.
        win!.SceneObject.SetActive(true);
        game.Host.RunFrames(2);
        Assert.True(win.IsDestroyed);
        game.Manager.Resume();
        game.Host.RunFrames(2);
        // Run on after resuming, to show that no win was merely put off until play went on.
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);
    }

    [Fact]
    public void A_readied_two_stage_base_lights_the_station_lifts_its_plate_and_says_to_press_again_until_it_pushes()
    {
        BaseMover? pusher = null;
        SceneObject? zone = null;
        // The saved level number is one more than the index, so this selects the two-stage level
        // itself.
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", BaseMover.TwoStageLevel + 1))
        {
            BuildExtras = () =>
            {
                var root = new SceneObject("Base");
                root.AddComponent<AnimationController>(a =>
                {
                    a.AddBool(ToolContract.Complete).AddBool(ToolContract.StartComplete).AddBool(ToolContract.Action);
                    a.AddState("Rest", null);
                    a.Enabled = false;
                });
                new SceneObject("Plate", root) { Tag = ToolContract.PushingBase };
                pusher = root.AddComponent<BaseMover>();
                // Placed 20 m from the base, so the plate does not enter the zone, and the lamp
                // can react to nothing but the base's state.
                zone = Zones.PushingZone(new SceneObject("Level"), new Vector3(0, 0, 20), 0f, null);
            },
        }.Start();
        var plate = pusher!.SceneObject.FindChild("Plate")!;
        // Looks the material up afresh at each call, because the lamp shows its state by which
        // material it wears.
        string Lamp() => zone!.FindChild("ReadyLamp")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name;

        game.Host.RunFrames(2);
        Assert.NotEqual("ready", Lamp());
        // The first press readies the base without pushing: the lamp, the lifted plate and the
        // hint all tell the player that a second press is due.
        pusher.BaseMovement();
        game.Host.RunFrames(2);
        Assert.Equal("ready", Lamp());
        Assert.True(plate.LocalPosition.Y > 0.2f, "the readied plate did not lift");
        Assert.NotNull(SceneObject.Find("ReadyHint"));

        // The second press makes the push, so the station must drop its ready signs: the lamp goes
        // back to idle and the hint is gone.
        pusher.BaseMovement();
        game.Host.RunFrames(2);
        Assert.Equal("idle", Lamp());
        Assert.Null(SceneObject.Find("ReadyHint"));
    }
}
