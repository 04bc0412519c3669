using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>A ragdoll dummy is one target: a strike on any of its parts hits it once.</summary>
public class DummyStrikeTests
{
    sealed class Stage : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly SceneObject Hips;
        public readonly CollisionEffect Effect;
        public readonly SceneObject Damageable;

        public Stage()
        {
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
            Hips = Targets.Dummy(new SceneObject("Level"), new Vector3(0, 0, 10), 180f);
            Effect = Hips.GetComponent<CollisionEffect>()!;
            Damageable = Hips.GetChild(0);
            Host.RunFrames(3);
        }

        /// <summary>A small kinematic tool part, away until moved onto a part of the dummy.</summary>
        public SceneObject Tool(string tag = ToolContract.Damage, bool trigger = false, float size = 0.2f)
        {
            var o = new SceneObject(tag + "Part") { Tag = tag, Position = new Vector3(30, 1, -20) };
            o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size); c.IsTrigger = trigger; });
            Host.RunFrames(1);
            return o;
        }

        public Vector3 PartAt(string name, Vector3 offset = default) =>
            Hips.Parent!.FindChild(name)!.Position + offset;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("LeftArm", false)]
    [InlineData("RightArm", true)]
    [InlineData("LeftLeg", false)]
    [InlineData("RightLeg", true)]
    [InlineData("Head", false)]
    public void A_strike_on_any_part_destroys_the_dummy(string part, bool trigger)
    {
        using var stage = new Stage();
        var glove = stage.Tool(trigger: trigger);
        // low on a leg, out on an arm: only that part is touched
        glove.Position = stage.PartAt(part, part.Contains("Leg") ? new Vector3(0, -0.15f, 0) : Vector3.Zero);
        stage.Host.RunFrames(2);
        Assert.Equal(1, stage.Effect.count);
        stage.Host.RunSeconds(2.5f); // half a second slowed to 0.3, with no controller to end the slow motion
        Assert.True(stage.Damageable.IsDestroyed, $"a strike on the {part} left the dummy whole");
    }

    [Fact]
    public void One_tool_part_touching_several_parts_at_once_is_one_hit_and_two_tool_parts_are_two()
    {
        using var stage = new Stage();
        var wide = stage.Tool(size: 1.4f); // across the torso and both arms
        wide.Position = stage.PartAt("Torso");
        stage.Host.RunFrames(2);
        Assert.Equal(1, stage.Effect.count);

        using var second = new Stage();
        var left = second.Tool();
        var right = second.Tool();
        left.Position = second.PartAt("LeftArm");
        right.Position = second.PartAt("RightArm");
        second.Host.RunFrames(2);
        Assert.Equal(2, second.Effect.count);
    }

    [Fact]
    public void A_flame_on_a_limb_burns_the_dummy_and_a_limb_knocking_a_pad_is_no_bounce()
    {
        using var stage = new Stage();
        var flame = stage.Tool(ToolContract.Fire, trigger: true);
        flame.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        flame.Position = stage.PartAt("LeftArm");
        stage.Host.RunFrames(2);
        Assert.True(stage.Damageable.IsDestroyed);

        using var pads = new Stage();
        var pad = pads.Tool(TargetTags.Trampoline);
        pad.Position = pads.PartAt("RightLeg", new Vector3(0, -0.15f, 0));
        pads.Host.RunFrames(2);
        Assert.Equal(0f, pads.Effect.Upspeed);
    }
}
