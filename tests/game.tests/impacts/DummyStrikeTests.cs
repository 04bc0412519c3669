/*
 * Checks how a ragdoll dummy answers tools, flames, a pad and a ramming truck in a running physics
 * scene. Every test builds a Stage, which holds the host, the dummy and the components the
 * assertions read. Tools are made far away and moved onto a body part, then a few frames are run
 * so that contact is found. The longer tests follow RagdollStance through its states: limp while
 * flying and lying, then getting up, then standing. Frame-by-frame loops have a cap, so a dummy
 * that never reaches a state ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>
/// A ragdoll dummy is one target: a strike on any of its parts hits it once; hit but not destroyed it
/// flies and flops, comes to rest on the ground and gets up again.
/// </summary>
public class DummyStrikeTests
{
    sealed class Stage : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly SceneObject Hips;
        public readonly CollisionEffect Effect;
        public readonly SceneObject Damageable;
        public readonly RagdollStance Stance;

        /// <summary>
        /// The fixture returns the hips, and the stance sits on their parent, which also holds the
        /// other parts by name. The hips' first child is the damageable object whose destruction
        /// marks the dummy as destroyed. Three frames run before a test touches anything.
        /// </summary>
        public Stage(float height = 0f)
        {
            Hips = ImpactFixture.GroundedDummy(height);
            Stance = Hips.Parent!.GetComponent<RagdollStance>()!;
            Effect = Hips.GetComponent<CollisionEffect>()!;
            Damageable = Hips.GetChild(0);
            Host.RunFrames(3);
        }

        /// <summary>A small kinematic tool part, away until moved onto a part of the dummy.</summary>
        public SceneObject Tool(string tag = ToolContract.Damage, bool trigger = false, float size = 0.2f)
        {
            // Starts about 40 m from the dummy at z = 10, and a frame is run there, so contact
            // begins when the test moves the tool and not when it is created.
            var o = new SceneObject(tag + "Part") { Tag = tag, Position = new Vector3(30, 1, -20) };
            o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size); c.IsTrigger = trigger; });
            Host.RunFrames(1);
            return o;
        }

        public Vector3 PartAt(string name, Vector3 offset = default) => Part(name).Position + offset;

        public SceneObject Part(string name) => Hips.Parent!.FindChild(name)!;

        /// <summary>Degrees between a lower limb and the part above it.</summary>
        public float Bend(string lower, string upper) =>
            MathF.Acos(Math.Clamp(Vector3.Dot(Part(lower).Up, Part(upper).Up), -1f, 1f)) * 180f / MathF.PI;

        public float LowestPart() => Stance.Bodies.Min(b => b.SceneObject.Position.Y);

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
        // Checked after two frames, before the destruction is due: the hit is counted at once,
        // while the damageable child goes later.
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

        // A fresh stage is needed because the first dummy has already been hit, and its count
        // would carry over.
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
        // The flame carries a sphere trigger beside the box trigger that Tool gave it.
        flame.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        flame.Position = stage.PartAt("LeftArm");
        stage.Host.RunFrames(2);
        // Unlike a strike, fire destroys the damageable child within these two frames, with no
        // slow-motion wait.
        Assert.True(stage.Damageable.IsDestroyed);

        using var pads = new Stage();
        var pad = pads.Tool(TargetTags.Trampoline);
        // Lowered by 0.15 m to meet the lower part of the leg, as in the strike test. Upspeed must
        // stay 0, since a pad touched by a limb must not launch the dummy.
        pad.Position = pads.PartAt("RightLeg", new Vector3(0, -0.15f, 0));
        pads.Host.RunFrames(2);
        Assert.Equal(0f, pads.Effect.Upspeed);
    }

    [Fact]
    public void A_rammed_dummy_flies_with_its_limbs_swinging_rests_on_the_ground_and_gets_up_where_it_lies()
    {
        using var stage = new Stage();
        // The nose starts at z = 6.5, half the 1 m box ahead of the centre, and so 3.5 m short of
        // the dummy's place. At 12 m/s that is about 0.3 s of driving, well inside the 90 frames.
        var truck = new SceneObject("Truck") { Tag = Trucks.PlayerTag, Position = new Vector3(0, 0.9f, 6) };
        var body = truck.AddComponent<RigidBody>(b => { b.Mass = 1500f; b.UseGravity = false; });
        truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.2f, 1.2f, 1f));
        stage.Host.RunFrames(1);

        float highest = 0f, mostBent = 0f;
        // Holds the frame in which the dummy first went limp; -1 means not struck yet. The check
        // for struck >= 0 below matters, because -1 + 3 would otherwise switch the truck off at
        // frame 2.
        int struck = -1;
        for (int frame = 0; frame < 90; frame++)
        {
            if (struck < 0) body.Velocity = new Vector3(0, 0, 12f); // driven up to the dummy
            stage.Host.RunFrames(1);
            if (struck < 0 && stage.Stance.Limp) struck = frame;
            if (struck >= 0 && frame == struck + 3) truck.SetActive(false); // off the bumper, the dummy is on its own
            // Peaks are gathered over the whole flight, because neither the height nor the bend
            // need last until the loop ends.
            highest = MathF.Max(highest, stage.Hips.Position.Y);
            foreach (var (lower, upper) in Joints)
                mostBent = MathF.Max(mostBent, stage.Bend(lower, upper));
        }
        Assert.True(highest > 2.5f, $"the rammed dummy rose only to {highest:F2} m (struck at {struck}, truck at {truck.Position})");
        Assert.True(mostBent > 20f, $"elbows and knees stayed straight in flight (at most {mostBent:F0}°)");

        // Waits until the first body has almost stopped, for at most 300 frames. The place where
        // it lies is read here, before it gets up, and is the reference for the later distance
        // check.
        for (int i = 0; i < 300 && stage.Stance.Bodies[0].Velocity.Length() > 0.1f; i++) stage.Host.RunFrames(1);
        var lying = stage.Hips.Position;
        // The dummy stood at z = 10, so 16 means it was carried more than 6 m along the truck's
        // path.
        Assert.True(lying.Z > 16f, $"the dummy landed {lying.Z - 10f:F1} m from where it stood");
        Assert.True(stage.Stance.Limp);
        Assert.True(stage.LowestPart() > 0.05f, $"a part sank to {stage.LowestPart():F2} m");

        for (int i = 0; i < 600 && stage.Stance.Limp; i++) stage.Host.RunFrames(1);
        Assert.False(stage.Stance.Limp, $"the whole dummy never got up (hips at {stage.Hips.Position}, moving {stage.Stance.Bodies[0].Velocity.Length():F2} m/s)");
        var hips = stage.Hips;
        // An up vector with Y above 0.99 leans less than about 8° from vertical.
        Assert.True(hips.Up.Y > 0.99f, "the dummy got up leaning");
        // Height is left out of the distance, because the hips rise as the dummy stands up.
        Assert.True(Vector3.Distance(new Vector3(hips.Position.X, 0, hips.Position.Z), new Vector3(lying.X, 0, lying.Z)) < 1.5f,
            "the dummy got up away from where it lay");
        Assert.True(stage.LowestPart() > 0.05f);
    }

    /// <summary>
    /// Lower part first, then the part it hangs from, matching the argument order of Bend.
    /// </summary>
    static readonly (string Lower, string Upper)[] Joints =
        [("LeftForearm", "LeftArm"), ("RightForearm", "RightArm"), ("LeftShin", "LeftLeg"), ("RightShin", "RightLeg")];

    [Theory]
    [InlineData("LeftForearm", "LeftArm", 1f, true)]   // an elbow folds the hand forward
    [InlineData("LeftForearm", "LeftArm", -1f, false)] // and never back
    [InlineData("RightShin", "RightLeg", -1f, true)]   // a knee folds the foot back
    [InlineData("RightShin", "RightLeg", 1f, false)]   // and never forward
    public void Elbows_and_knees_fold_one_way_only(string lower, string upper, float along, bool folds)
    {
        // Raised 4 m and without gravity, so that the ground and the dummy's weight cannot bend
        // the joints; the push below is what moves them.
        using var stage = new Stage(height: 4f);
        foreach (var b in stage.Stance.Bodies) b.UseGravity = false;
        stage.Stance.GoLimp();
        // the dummy faces -Z (yaw 180): "forward" for it is -Z
        stage.Part(lower).GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -3f * along);
        stage.Host.RunFrames(40);
        float bend = stage.Bend(lower, upper);
        // The two limits lie apart on purpose: a free joint must pass 45°, while a stopped one may
        // give a little but must stay under 30°.
        Assert.True(folds ? bend > 45f : bend < 30f, $"{lower} bent {bend:F0}° against {upper}");
    }

    [Fact]
    public void A_dummy_getting_up_still_burns_in_a_flame()
    {
        using var stage = new Stage();
        var flame = new SceneObject("Flame") { Tag = ToolContract.Fire, Position = new Vector3(30, 1, -20) };
        flame.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        flame.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
        stage.Stance.Launch(new Vector3(0, 3f, -3f));
        // Stops at the first frame of getting up, so the flame meets the dummy during the rise and
        // not while it is limp or standing.
        for (int i = 0; i < 600 && !stage.Stance.GettingUp; i++) stage.Host.RunFrames(1);
        Assert.True(stage.Stance.GettingUp, "the launched dummy never began to get up");

        flame.Position = stage.Part("Torso").Position;
        stage.Host.RunFrames(3);
        // Burnt means the hips have lost their damageable first child: either no child is left or
        // another one has moved into its place. The count is tested first, because there may be no
        // child to fetch.
        Assert.True(stage.Hips.ChildCount == 0 || stage.Hips.GetChild(0).Tag != TargetTags.Damageable,
            "a flame on a rising dummy did not burn it");
    }
}
