/*
 * Checks what remains when a level ends: where the truck stands after a win, and which cause is
 * recorded and shown after a failure. Two tests run a GameplayFixture in process, placing objects
 * by hand and stepping frames so that contacts register. The panel test instead writes a script,
 * plays the real level through GameApp.Run and reads the verdict from the exit code. Scripts and
 * data folders go into a temporary folder that belongs to one test instance and is deleted by
 * Dispose.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tests.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Levels;

/// <summary>The end of a level reads: the truck stays where it won, and a failure says why.</summary>
public sealed class LevelOutcomeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-outcome-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_truck_stays_where_it_won()
    {
        using var game = new GameplayFixture().Start();
        var truck = game.Manager.Player!;
        var won = new Vector3(-12f, 0.9f, 48f); // far from level 1's start point
        truck.Position = won;
        game.Manager.OnLevelComplete();
        // The extra 0.3 s gives a late move back to the start point time to show; the comparison
        // is exact, so drift would fail too.
        game.Host.RunSeconds(0.3f);
        Assert.Equal(won, truck.Position);
    }

    /// <summary>A truck with its failure checks, away from an obstacle that costs a life and from a pit.</summary>
    sealed class Road
    {
        public readonly SceneObject Truck, Obstacle, Pit;

        /// <summary>
        /// Truck, barrier and pit stand about 42 units from the truck's place, so nothing touches
        /// until the test moves it.
        /// </summary>
        public Road()
        {
            Truck = ImpactFixture.Toucher(Trucks.PlayerTag, trigger: false, new Vector3(0, 1, -30));
            Truck.AddComponent<CheckTriggers>();
            Obstacle = new SceneObject("Barrier") { Tag = TargetTags.LevelFail, Position = new Vector3(30, 1, 0) };
            // With gravity off the barrier stays at its height without a floor under it.
            Obstacle.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1000f; });
            Obstacle.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            Pit = Zones.FailZone(new SceneObject("Level"), new Vector3(-30, 0, 0), 0f, null, pit: true);
        }
    }

    [Theory]
    [InlineData("pit", FailureCause.Pit)]
    [InlineData("lives", FailureCause.LastLife)]
    public void A_failure_keeps_what_ended_the_level(string how, string reason)
    {
        // The BuildExtras callback assigns road when the fixture runs it, so road must not be read
        // before Start has returned.
        Road road = null!;
        using var game = new GameplayFixture { BuildExtras = () => road = new Road() }.Start();
        game.Host.RunFrames(2);
        if (how == "pit")
        {
            // Half a unit above the pit's origin puts the truck inside its trigger; the frames
            // after it let the contact be reported.
            road.Truck.Position = road.Pit.Position + new Vector3(0, 0.5f, 0);
            game.Host.RunFrames(3);
        }
        else
        {
            // Three separate contacts use up the lives. Each pass overlaps truck and barrier,
            // steps three frames, then parts them again.
            for (int life = 0; life < 3; life++)
            {
                road.Truck.Position = road.Obstacle.Position;
                // Overlapping bodies push each other apart, and without gravity or a floor the
                // barrier would keep the speed from the pass before.
                road.Obstacle.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
                game.Host.RunFrames(3);
                road.Truck.Position = new Vector3(0, 1, -30);
                road.Obstacle.Position = new Vector3(30, 1, 0);
                // Waiting 0.2 s past the grace period makes the next contact count as a new one; a
                // shorter wait would leave lives over.
                game.Host.RunSeconds(CheckTriggers.GraceSeconds + 0.2f);
            }
        }
        Assert.True(game.Manager.isGameOver);
        Assert.Equal(reason, game.Manager.FailReason);
    }

    /// <summary>The failure panel of the real level says it in a line under its title.</summary>
    [Theory]
    [InlineData(20, "key W 8\nwait 5", "LEVEL FAILED", FailureCause.Pit)]
    [InlineData(4, "key W 8\nwait 5", "LEVEL FAILED", FailureCause.Water)]
    [InlineData(1, "wait 45", "TIME'S UP!", FailureTitle.OutOfTime)]
    public void The_failure_panel_says_why(int level, string play, string title, string reason)
    {
        var script = Path.Combine(folder, $"fail-{level}.txt");
        // Level_Number counts from 1. The time-out case runs for 0.5 + 45 = 45.5 s, so level 1's
        // time limit has to end before that; raising it means raising the wait.
        File.WriteAllText(script,
            $"set-pref Demo 1\nset-pref FirstPlay 1\nset-pref Level_Number {level}\nload Gameplay\nwait 0.5\n{play}\n" +
            $"expect-active LevelFailedPanel\nexpect-text FailText {title}\nexpect-text FailReason {reason}\n");
        var output = new StringWriter();
        int code = GameApp.Run(new[] { "--headless", "--data-dir", Path.Combine(folder, $"d{level}"), "--script", script }, output, new StringWriter());
        // Exit code 0 means every expectation in the script held; otherwise the script's output
        // becomes the failure message.
        Assert.True(code == 0, output.ToString());
    }
}
