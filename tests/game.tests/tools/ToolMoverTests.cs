/*
 * Drives the tool movers through a running game scene and checks both what a press does at once
 * and what its timed steps do later. A test creates its tool inside BuildExtras, so the tool is
 * part of the scene by the time Start returns, then calls the mover directly and moves time on
 * with RunSeconds. Results are read from child tags, the animation controller's bools and enabled
 * flag, active objects and global gravity. Waits add up from the first press, so changing one
 * moves every later check in that test.
 */
using System.Numerics;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Tests.Support;

namespace ImpactTruck.Game.Tests.Tools;

public class ToolMoverTests
{
    /// <summary>A tool root with its mover, a controller and <paramref name="parts"/> children tagged <paramref name="tag"/>.</summary>
    static T Tool<T>(string name, string tag, int parts = 2) where T : Behaviour, new()
    {
        var root = new SceneObject(name);
        // The controller is added before the mover, and disabled, so a mover finds it in place and
        // an enabled controller later on can only be the work of a press.
        root.AddComponent<AnimationController>(a =>
        {
            a.AddBool(ToolContract.Complete).AddBool(ToolContract.StartComplete).AddBool(ToolContract.Action);
            a.AddState("Rest", null);
            a.Enabled = false;
        });
        // The parts get their tag before the mover is added, so tagged children already exist on
        // its first call.
        for (int i = 0; i < parts; i++) new SceneObject($"{name}_part{i}", root) { Tag = tag };
        return root.AddComponent<T>();
    }

    /// <summary>
    /// Reads direct children only; anything hung below a part, such as the flames of the fire gun
    /// test, does not appear.
    /// </summary>
    static string[] Tags(SceneObject tool) => tool.Children.Select(c => c.Tag).ToArray();

    [Fact]
    public void Gloves_hurt_for_a_tenth_of_a_second_and_accept_the_next_press_after_it()
    {
        GlovesMover? gloves = null;
        using var game = new GameplayFixture { BuildExtras = () => gloves = Tool<GlovesMover>("Gloves", ToolContract.Punch) }.Start();
        var animator = gloves!.Animator;

        gloves.PunchMove();
        Assert.All(Tags(gloves.SceneObject), t => Assert.Equal(ToolContract.Damage, t));
        Assert.True(animator.Enabled);
        // The second press falls at 0.05 s, inside the tenth of a second, and the tags are read
        // back at 0.15 s, just after it ends.
        game.Host.RunSeconds(0.05f);
        gloves.PunchMove(); // still striking: ignored
        game.Host.RunSeconds(0.1f);
        Assert.All(Tags(gloves.SceneObject), t => Assert.Equal(ToolContract.Punch, t));
        Assert.True(animator.GetBool(ToolContract.Complete));

        gloves.PunchMove(); // 0.15 s after the first: accepted again
        Assert.All(Tags(gloves.SceneObject), t => Assert.Equal(ToolContract.Damage, t));
        game.Host.RunSeconds(1.0f);
        // 1.15 s after the first press its sequence has rebound and stopped the controller
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Cutter_ignores_presses_while_it_cuts_and_its_sound_lasts_0_8_seconds()
    {
        CutterMover? cutter = null;
        using var game = new GameplayFixture { BuildExtras = () => cutter = Tool<CutterMover>("Cutter", ToolContract.Cutter) }.Start();
        // The sound is judged by whether its object is active, so no audio has to play.
        var sound = game.Manager.CutterSound!.SceneObject;

        cutter!.CutterMovers();
        Assert.True(sound.ActiveSelf);
        game.Host.RunSeconds(0.85f);
        Assert.False(sound.ActiveSelf);
        Assert.True(cutter.Animator.GetBool(ToolContract.Complete));
        // The sound has already ended here but the strike has not. An accepted press would switch
        // the sound object on again, so its staying off shows that the press was dropped.
        cutter.CutterMovers(); // at 0.85 s: still striking, no sound either
        Assert.False(sound.ActiveSelf);
        // This brings the total to 1.35 s after the only accepted press, when tags, controller and
        // the Complete bool must all be back at rest.
        game.Host.RunSeconds(0.5f);
        Assert.All(Tags(cutter.SceneObject), t => Assert.Equal(ToolContract.Cutter, t));
        Assert.False(cutter.Animator.Enabled);
        Assert.False(cutter.Animator.GetBool(ToolContract.Complete));
    }

    [Theory]
    [InlineData(10, new[] { "ready", "push", "ready", "push" })] // level index 9: two stages
    [InlineData(3, new[] { "push", "push", "push", "push" })]
    public void Pushing_base_presses_alternate_only_on_the_two_stage_level(int levelNumber, string[] expected)
    {
        BaseMover? pusher = null;
        // The level number is handed to the fixture's constructor, so it is stored before the
        // scene and the mover start.
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", levelNumber))
        { BuildExtras = () => pusher = Tool<BaseMover>("Base", ToolContract.PushingBase, parts: 1) }.Start();
        var a = pusher!.Animator;
        var seen = new List<string>();
        foreach (var _ in expected)
        {
            // Both values are cleared before each press so that what is read afterwards comes from
            // this press alone. No time passes between presses, so the alternation depends on
            // their count and not on a delay.
            a.Enabled = false;
            a.SetBool(ToolContract.Action, false);
            pusher.BaseMovement();
            // Action is asked first, because StartComplete is not reset between rounds and may
            // still be set from a ready press. With neither bool set the press also counts as a
            // push, and the check on the controller below then has to confirm it.
            var stage = a.GetBool(ToolContract.Action) ? "push" : a.GetBool(ToolContract.StartComplete) ? "ready" : "push";
            // a ready press moves nothing; every push plays the strike
            Assert.Equal(stage == "push", a.Enabled);
            seen.Add(stage);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Fire_gun_flames_go_out_three_seconds_after_each_press()
    {
        FireMover? gun = null;
        var flames = new List<SceneObject>();
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                gun = Tool<FireMover>("FireGun", ToolContract.FireGun, parts: 2);
                foreach (var nozzle in gun.SceneObject.Children.ToList())
                {
                    // Each flame starts inactive, tagged FireGun and with its collider off, so the
                    // press has to change all three for the first check to pass.
                    var flame = new SceneObject("Flame", nozzle, active: false) { Tag = ToolContract.FireGun };
                    flame.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Enabled = false; });
                    flames.Add(flame);
                }
            },
        }.Start();

        gun!.FireGun();
        Assert.All(flames, f => Assert.True(f.ActiveSelf && f.Tag == ToolContract.Fire && f.GetComponent<SphereCollider>()!.Enabled));
        game.Host.RunSeconds(1f);
        gun.FireGun(); // during the burst: accepted
        // Now 3.05 s after the first press but only 2.05 s after the second: the first press's
        // timer puts the flames out even though a later press came in between.
        game.Host.RunSeconds(2.05f);
        Assert.All(flames, f => Assert.False(f.ActiveSelf));
        Assert.False(gun.FireOn);
        // The flames are lit again by hand because they are already out; otherwise the second
        // press's own end, due at 1 + 3 = 4 s, could not be seen. The next wait reaches 4.05 s.
        flames.ForEach(f => f.SetActive(true));
        game.Host.RunSeconds(1f); // the second press's sequences put them out again
        Assert.All(flames, f => Assert.False(f.ActiveSelf));
        Assert.All(flames, f => Assert.Equal(ToolContract.Fire, f.Tag));
    }

    [Fact]
    public void Laser_runs_four_seconds_from_the_first_fire_and_stops_its_controller_five_after_each()
    {
        LaserMover? laser = null;
        using var game = new GameplayFixture { BuildExtras = () => laser = Tool<LaserMover>("Laser", "Untagged", parts: 1) }.Start();

        laser!.LaserFire();
        game.Host.RunSeconds(2f);
        laser.LaserFire();
        // Time is now 4.05 s. Had the second call at 2 s restarted the run, LaserEnds would not
        // drop until about 6 s.
        game.Host.RunSeconds(2.05f);
        Assert.False(laser.LaserEnds); // 4 s after the first call, whatever came after
        Assert.True(laser.Animator.Enabled);
        game.Host.RunSeconds(1f);
        Assert.False(laser.Animator.Enabled); // 5 s after the first call, although the second call came later
    }

    [Fact]
    public void Magnet_turns_gravity_over_on_every_other_call_and_a_level_start_restores_it()
    {
        MagnetMover? magnet = null;
        // The magnet needs no parts or controller, so it is built without the Tool helper.
        using var game = new GameplayFixture { BuildExtras = () => magnet = new SceneObject("Magnet").AddComponent<MagnetMover>() }.Start();
        var down = new Vector3(0, -9.81f, 0);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            magnet!.ChangeGravity();
            seen.Add(Physics.Gravity.Y);
        }
        // The first call turns gravity up, the second leaves it, the third turns it down and the
        // fourth leaves it again.
        Assert.Equal(new[] { 9.81f, 9.81f, -9.81f, -9.81f }, seen);

        // The fifth call turns gravity up once more, so the level start below has something to
        // restore. Two frames are run to let the load take effect.
        magnet!.ChangeGravity();
        game.Host.Context.Scenes.Load("Gameplay");
        game.Host.RunFrames(2);
        Assert.Equal(down, Physics.Gravity);
    }

    /// <summary>
    /// The names are matched in the switch of the test below, where "base" falls to the default
    /// arm; a new name without its own arm would silently test the base again.
    /// </summary>
    public static TheoryData<string> Strikes => new() { "gloves", "cutter", "laser", "base" };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_and_its_later_steps_allocate_nothing_once_the_tool_has_struck(string tool)
    {
        Action strike = null!;
        using var game = new GameplayFixture
        {
            BuildExtras = () => strike = tool switch
            {
                "gloves" => Tool<GlovesMover>("Gloves", ToolContract.Punch).PunchMove,
                "cutter" => Tool<CutterMover>("Cutter", ToolContract.Cutter).CutterMovers,
                "laser" => Tool<LaserMover>("Laser", "Untagged", parts: 1).LaserFire,
                _ => Tool<BaseMover>("Base", ToolContract.PushingBase).BaseMovement,
            },
        }.Start();
        void StrikeAndSettle()
        {
            strike();
            // 5.5 s outlasts the longest sequence timed in these tests, the laser's five seconds,
            // so every later step falls inside the measured call.
            game.Host.RunSeconds(5.5f);
        }
        // One full strike runs uncounted, so that first-use allocations stay out of the
        // measurement.
        StrikeAndSettle();
        Assert.Equal(0, Allocations.Fewest(StrikeAndSettle));
    }
}
