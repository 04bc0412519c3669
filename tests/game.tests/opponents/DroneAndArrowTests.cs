/*
 * Checks drones, arrow launchers, projectiles and the pointer arrow by stepping small simulated
 * scenes. Drone tests control the timing of decisions through AiDelayMin and AiDelayMax: 0 to get
 * decisions in quick succession, 100 to keep a state or target set by hand from being replaced.
 * Launcher tests follow a schedule of 3 s to the first shot and 2 s between later ones, counting
 * shots through the Flight helper or the template's build callback. The pointer tests run on
 * GameplayFixture rather than OpponentArena, because the expected target depends on the stored
 * level number.
 */
using System.Numerics;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Tests.Opponents.OpponentArena;

namespace ImpactTruck.Game.Tests.Opponents;

public class DroneTests
{
    /// <summary>
    /// Meant to be called from an arena's build action. The mover's radius of 0.4 decides how close
    /// the drone gets to a wall, and passing false for mover gives a drone with nothing to fly
    /// with.
    /// </summary>
    static DroneAI Drone(Vector3 at, Action<DroneAI>? configure = null, bool mover = true)
    {
        var o = new SceneObject("Drone") { Position = at, Tag = RayCast.DroneTag };
        if (mover) o.AddComponent<CharacterMover>(m => m.Radius = 0.4f);
        return o.AddComponent<DroneAI>(configure);
    }

    [Fact]
    public void Decisions_pick_targets_inside_the_box_plus_its_whole_unit_margins_and_fly_or_hover_at_even_odds()
    {
        DroneAI drone = null!;
        using var arena = new OpponentArena(() => drone = Drone(new Vector3(203, 60, 203), d => { d.AiDelayMin = 0; d.AiDelayMax = 0; }));
        var states = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            arena.Host.RunFrame();
            var t = drone.targetPosition;
            Assert.InRange(t.X, 202f, 204f);
            Assert.InRange(t.Y, 31f, 103f);
            Assert.InRange(t.Z, 202f, 204f);
            Assert.Equal(MathF.Floor(t.X), t.X); // 200 plus a whole number
            states.Add(drone.state);
        }
        Assert.All(states, s => Assert.InRange(s, 0, 1));
        // If each of the 400 frames brings a fresh even choice, the mean is 200 and the standard
        // deviation 10, so the band reaches six deviations either way.
        Assert.InRange(states.Count(s => s == DroneAI.Fly), 140, 260);
    }

    [Fact]
    public void Equal_delays_make_it_decide_at_that_interval()
    {
        DroneAI drone = null!;
        // A decision is noticed here by its new target, so one that drew the same target again
        // would be missed. The height range of 0 to 1000 makes such a repeat unlikely.
        using var arena = new OpponentArena(() => drone = Drone(new Vector3(0, 50, 0), d => { d.AiDelayMin = 2; d.AiDelayMax = 2; d.minPositionY = 0; d.maxPostionY = 1000; }));
        var decisions = new List<float>();
        // NaN differs from any value, itself included, so the first frame is sure to count as a
        // decision.
        var last = new Vector3(float.NaN);
        for (int i = 0; i < 60 * 9; i++)
        {
            arena.Host.RunFrame();
            if (drone.targetPosition != last) { decisions.Add(arena.Time); last = drone.targetPosition; }
        }
        // Nine seconds hold decisions at about 0, 2, 4, 6 and 8 s. The gaps may run up to two and
        // a half frames over, since a decision can fall only on a frame.
        Assert.Equal(5, decisions.Count);
        foreach (var (a, b) in decisions.Zip(decisions.Skip(1))) Assert.InRange(b - a, 2f, 2f + 2.5f / 60f);
    }

    [Fact]
    public void A_hovering_drone_stands_still_and_a_flying_one_heads_for_its_target_at_its_speed()
    {
        DroneAI drone = null!;
        // The delay of 100 s outlasts the six seconds played, so after the first decision nothing
        // but the test changes state or targetPosition.
        using var arena = new OpponentArena(() => drone = Drone(new Vector3(0, 50, 0), d => { d.AiDelayMin = 100; d.AiDelayMax = 100; }));
        arena.Host.RunFrame(); // the first decision
        drone.state = DroneAI.Hover;
        var at = drone.Position;
        arena.Host.RunSeconds(3f);
        Assert.Equal(at, drone.Position);

        drone.state = DroneAI.Fly;
        // The target is 100 units off and the drone covers about 9 in three seconds, so it cannot
        // arrive and stop early. The lower bound of 8.4 allows 0.6 units, or 0.2 s of flight, for
        // easing in.
        drone.targetPosition = at + new Vector3(0, 0, 100);
        arena.Host.RunSeconds(1f); // eases into the direction within a fraction of a second
        arena.Host.RunSeconds(2f);
        var moved = drone.Position - at;
        Assert.InRange(moved.Z, 8.4f, 9.01f); // 3 units a second, a little less while easing in
        Assert.InRange(MathF.Abs(moved.X) + MathF.Abs(moved.Y), 0f, 1e-3f);
        Assert.Equal(Quaternion.Identity, drone.Rotation); // it never turns its body
    }

    [Fact]
    public void Bumping_into_something_makes_it_decide_at_once()
    {
        DroneAI drone = null!;
        using var arena = new OpponentArena(() =>
        {
            drone = Drone(Vector3.Zero, d => { d.AiDelayMin = 100; d.AiDelayMax = 100; });
            Wall(new Vector3(0, 0, 3), size: new Vector3(10, 10, 1));
        });
        arena.Host.RunFrame();
        drone.state = DroneAI.Fly;
        // The target lies far behind the wall and the next timed decision is 100 s away, so a
        // changed target can only come from the bump.
        drone.targetPosition = new Vector3(0, 0, 50);
        var before = drone.targetPosition;
        // The loop stops on the frame the target changes, so the position is read before the drone
        // moves off from the wall. The 120 frames are a limit for the case where no decision
        // comes.
        for (int i = 0; i < 120 && drone.targetPosition == before; i++) arena.Host.RunFrame();
        Assert.NotEqual(before, drone.targetPosition);
        Assert.InRange(drone.Position.Z, 1.9f, 2.2f); // stopped by the wall's face at 2.5, less its radius
    }

    [Fact]
    public void The_look_ahead_crosshair_turns_red_on_a_drone()
    {
        Platform.UI.Image crossHair = null!;
        using var arena = new OpponentArena(() =>
        {
            // With Speed 0 the drone stays 1.5 units in front of the eye even if its first
            // decision is to fly.
            Drone(new Vector3(0, 0, 1.5f), d => { d.AiDelayMin = 100; d.AiDelayMax = 100; d.Speed = 0; });
            crossHair = new SceneObject("CrossHair").AddComponent<Platform.UI.Image>();
            new SceneObject("Eye").AddComponent<RayCast>(r => r.CrossHair = crossHair);
        });
        arena.Host.RunFrames(3);
        Assert.Equal(RayCast.OnTarget, crossHair.Color);
    }

    [Fact]
    public void Without_a_character_mover_it_stays_and_says_so_once()
    {
        DroneAI drone = null!;
        using var arena = new OpponentArena(() => drone = Drone(Vector3.Zero, mover: false));
        arena.Host.RunSeconds(2f);
        Assert.Equal(Vector3.Zero, drone.Position);
        Assert.Equal(new[] { "DroneAI on 'Drone': has no CharacterMover on its object; it cannot fly" }, arena.LinesAbout("DroneAI"));
    }
}

public class ArrowTests
{
    [Fact]
    public void A_launcher_fires_at_three_seconds_then_every_two_and_not_while_time_stands_still()
    {
        var shots = new List<(float time, SceneObject arrow)>();
        SceneObject spawn = null!;
        using var arena = new OpponentArena(() =>
        {
            spawn = new SceneObject("SpawnPoint") { Position = new Vector3(1, 2, 3), EulerAngles = new Vector3(0, 90, 0) };
            // the copies are built while the level starts: an arrow is fired when it first flies
            var arrow = new Template("Arrow", o => o.AddComponent<Flight>(f => f.Flew = () => shots.Add((GameTime.SinceStart, o))));
            new SceneObject("Launcher").AddComponent<ArrowShooting>(a => { a.SpawnPoint = spawn; a.Missile = arrow; });
        });
        // The extra 0.05 s lets the shot due at 7 s land on a frame. For the same reason the times
        // are rounded to tenths before they are compared.
        arena.Host.RunSeconds(7.05f);
        Assert.Equal(3, shots.Count);
        Assert.Equal(new[] { 3f, 5f, 7f }, shots.Select(s => MathF.Round(s.time * 10) / 10));
        Near(spawn.Position, shots[0].arrow.Position);
        Assert.True(MathUtil.Angle(spawn.Rotation, shots[0].arrow.Rotation) < 0.01f);
        Assert.Null(shots[0].arrow.Parent);

        // Ten seconds at scale 0 would be room for five shots if the launcher counted real time.
        // Once the scale is back at 1, the two seconds played reach 9.05 s and take in just the
        // shot due at 9 s.
        GameTime.TimeScale = 0;
        arena.Host.RunSeconds(10f);
        Assert.Equal(3, shots.Count);
        GameTime.TimeScale = 1;
        arena.Host.RunSeconds(2f);
        Assert.Equal(4, shots.Count);
    }

    [Fact]
    public void Firing_by_hand_keeps_one_shot_pending_and_a_launcher_without_a_missile_keeps_its_rhythm()
    {
        int shots = 0;
        ArrowShooting launcher = null!;
        using var arena = new OpponentArena(() =>
            launcher = new SceneObject("Launcher").AddComponent<ArrowShooting>(a => a.SpawnPoint = new SceneObject("SpawnPoint")));
        // The shot due at 3 s finds no missile and logs one line. The schedule goes on regardless,
        // which is why the missile set at 3.5 s is fired at 5 s and not at once.
        arena.Host.RunSeconds(3.5f);
        Assert.Equal(new[] { "ArrowShooting on 'Launcher': Missile is not set; nothing fired" }, arena.LinesAbout("ArrowShooting"));

        // Shots are counted here as copies are built, which works because the missile is set after
        // the level has started and so none are made ahead of firing.
        launcher.Missile = new Template("Arrow", _ => shots++);
        arena.Host.RunSeconds(1.6f); // the 5 s shot
        Assert.Equal(1, shots);
        launcher.SpawnMissile(); // a scene event fires it by hand: the next shot moves to 2 s from now
        Assert.Equal(2, shots);
        // The hand-fired shot came at about 5.1 s, so the next is due at 7.1 s. At 7.0 s the count
        // must still be 2, and at 7.2 s it must be 3; had the old shot stayed pending as well, it
        // would be 4.
        arena.Host.RunSeconds(1.9f);
        Assert.Equal(2, shots);
        arena.Host.RunSeconds(0.2f);
        Assert.Equal(3, shots);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]    // upright: straight up
    [InlineData(90f, -1f, 0f, 0f)]  // rolled a quarter turn about its forward axis: sideways
    [InlineData(-90f, 1f, 0f, 0f)]
    public void A_projectile_flies_along_its_own_up_axis_at_two_units_a_second(float roll, float x, float y, float z)
    {
        SceneObject arrow = null!;
        using var arena = new OpponentArena(() =>
        {
            arrow = new SceneObject("Arrow") { EulerAngles = new Vector3(0, 0, roll) };
            arrow.AddComponent<ArrowMovement>();
        });
        arena.Host.RunSeconds(1f);
        // One second at two units a second covers 2 units. The tolerance of 0.05 takes in the 0.03
        // or so travelled in a single frame at 60 a second.
        Near(new Vector3(x, y, z) * 2f, arrow.Position, 0.05f);
    }

    [Theory]
    [InlineData(4, "Incident3")]      // level index 3
    [InlineData(12, "Incident11")]    // index 11, the last with an incident place
    [InlineData(13, "EditorTarget")]  // index 12: the editor's target stays
    [InlineData(20, "EditorTarget")]
    public void The_pointer_arrow_aims_at_the_incident_of_the_level_in_play(int levelNumber, string expected)
    {
        ArrowFocus focus = null!;
        var game = new GameplayFixture(p => p.SetInt("Level_Number", levelNumber))
        {
            BuildExtras = () =>
            {
                // The stored level number starts at 1 and the index at 0, so twelve places cover
                // levels 1 to 12. Each has its own x, from -50 to 60, so the direction check would
                // notice a wrong pick.
                var incidents = Enumerable.Range(0, 12).Select(i => new SceneObject($"Incident{i}") { Position = new Vector3(10 * i - 50, 0, 30) }).ToArray();
                var editorTarget = new SceneObject("EditorTarget") { Position = new Vector3(0, 40, 0) };
                focus = new SceneObject("Pointer").AddComponent<ArrowFocus>(f => { f.Incident = incidents; f.target = editorTarget; });
            },
        }.Start();
        using var _ = game;
        game.Host.RunFrames(2);
        Assert.Same(focus, ArrowFocus.instance);
        Assert.Equal(expected, focus.target!.Name);
        Near(Vector3.Normalize(focus.target.Position - focus.Position), focus.SceneObject.Forward);
    }

    [Fact]
    public void Too_few_incident_places_keep_the_editor_target_and_say_so_once()
    {
        ArrowFocus focus = null!;
        SceneObject editorTarget = null!;
        // Level 6 means index 5, while the list holds index 0 alone.
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 6))
        {
            BuildExtras = () =>
            {
                editorTarget = new SceneObject("EditorTarget");
                focus = new SceneObject("Pointer").AddComponent<ArrowFocus>(f => { f.Incident = [new SceneObject("Only")]; f.target = editorTarget; });
            },
        }.Start();
        game.Host.RunFrames(2);
        Assert.Same(editorTarget, focus.target);
        Assert.Contains("ArrowFocus on 'Pointer': has no Incident for level index 5; the target stays as set", game.Log.Lines);
    }
}

/// <summary>Says when its object flies: the first frame after each time it is switched on.</summary>
sealed class Flight : Behaviour
{
    public Action? Flew;
    /// <summary>
    /// Set on activation and cleared by the first frame after it. A copy that is built and switched
    /// off before a frame runs therefore reports nothing, while a reused copy reports again on each
    /// new flight.
    /// </summary>
    bool fresh;

    protected override void OnActivated() => fresh = true;

    protected override void OnFrame()
    {
        if (!fresh) return;
        fresh = false;
        Flew?.Invoke();
    }
}
