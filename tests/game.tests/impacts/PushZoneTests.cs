/*
 * Moves a tagged plate into a ForcePoint trigger and checks the push that follows, with and
 * without a target. Setup happens in BuildExtras, which runs as part of Start, and the plate waits
 * 30 m up until the test lowers it into the zone. The zone then throws the target and marks the
 * base's push as complete on its animator; a little over a second later the mark must be gone
 * again.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Tests.Impacts.ImpactFixture;

namespace ImpactTruck.Game.Tests.Impacts;

public class PushZoneTests
{
    [Theory]
    [InlineData(2, ForcePoint.ReducedForce)] // level index 1
    [InlineData(5, ForcePoint.ReducedForce)] // level index 4
    [InlineData(3, ForcePoint.FullForce)]
    public void The_pushing_zone_throws_the_last_target_up_and_sends_the_base_back(int levelNumber, float force)
    {
        CollisionEffect? target = null;
        BaseMover? pusher = null;
        SceneObject? plate = null;
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", levelNumber))
        {
            BuildExtras = () =>
            {
                // Stands 15 m beyond the zone, so the throw must come from the zone's force and
                // not from the plate touching it.
                target = Target(new Vector3(0, 1, 20));
                var root = new SceneObject("Base");
                root.AddComponent<AnimationController>(a => { a.AddBool(ToolContract.Complete).AddBool(ToolContract.Action); a.AddState("Idle", null); });
                plate = new SceneObject("Plate", root) { Tag = ToolContract.PushingBase, Position = new Vector3(0, 30, 0) };
                plate.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                plate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 0.2f));
                pusher = root.AddComponent<BaseMover>();
                var zone = new SceneObject("ForcePoint") { Position = new Vector3(0, 1, 5) };
                zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
                zone.AddComponent<ForcePoint>();
            },
        }.Start();

        plate!.Position = new Vector3(0, 1, 5);
        // Waits for the flag for at most 10 frames, as the trigger is noticed in a physics step
        // and not at the moment of the move.
        for (int i = 0; i < 10 && !pusher!.Animator.GetBool(ToolContract.Complete); i++) game.Host.RunFrame();
        Assert.True(pusher!.Animator.GetBool(ToolContract.Complete));
        game.Host.RunFrames(3);
        // A force held for one fixed step changes speed by force × step / mass. A second step of
        // force would double the speed and miss the 10% band. The target has no gravity, so the
        // speed is not worn down in the frames between.
        float expected = force * GameTime.FixedStep / target!.rb!.Mass;
        Assert.InRange(target.rb.Velocity.Y, expected * 0.9f, expected * 1.1f);
        // The push is undone by a delay of about a second, so 1.1 s takes the test just past it.
        game.Host.RunSeconds(1.1f);
        Assert.False(pusher.Animator.GetBool(ToolContract.Complete));
        Assert.False(pusher.Animator.Enabled); // no push stage under way
    }

    [Fact]
    public void A_pushing_zone_without_a_target_reports_it_and_does_nothing()
    {
        SceneObject? plate = null;
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                plate = new SceneObject("Plate") { Tag = ToolContract.PushingBase, Position = new Vector3(0, 30, 0) };
                plate.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                plate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                var zone = new SceneObject("ForcePoint") { Position = new Vector3(0, 1, 5) };
                zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
                zone.AddComponent<ForcePoint>();
            },
        }.Start();
        // No Target was built in this scene, so the zone has nothing to throw when the plate
        // arrives and must say so in the log.
        plate!.Position = new Vector3(0, 1, 5);
        game.Host.RunFrames(4);
        Assert.Contains(game.Log.Lines, l => l.Contains("pushing zone 'ForcePoint' has no target"));
    }
}
