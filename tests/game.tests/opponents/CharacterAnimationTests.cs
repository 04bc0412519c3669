/*
 * Checks the behaviours that move and dress characters and props: scripted bobbing, spin and
 * scaling, gun and hand placement, random cloth materials, and an aimer that turns to its target.
 * A test builds its scene in the action handed to OpponentArena, which has run by the time the
 * constructor returns, so the captured variables are set before the host is stepped. It then
 * advances the simulation through arena.Host and reads back transforms, IK weights or logged
 * lines. Where a test passes a step of 0.02 s, 50 frames make one second, and the expected numbers
 * follow from that.
 */
using System.Numerics;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Tests.Opponents.OpponentArena;

namespace ImpactTruck.Game.Tests.Opponents;

public class AnimationScriptTests
{
    /// <summary>
    /// The caller owns the returned arena and has to dispose it. The prop's reference goes into the
    /// tuple after the build action has run; taken any earlier it would still be null.
    /// </summary>
    static (OpponentArena, AnimationScript) Prop(Action<AnimationScript> configure)
    {
        AnimationScript prop = null!;
        var arena = new OpponentArena(() => prop = new SceneObject("Prop").AddComponent<AnimationScript>(configure));
        return (arena, prop);
    }

    [Fact]
    public void Bobbing_rises_half_a_unit_in_a_second_sinks_it_in_the_next_and_never_drifts()
    {
        // At 0.01 units a step, 50 steps climb 0.5 in the one second of floatRate, then the
        // direction flips. Samples at the end of each second read 0.5, 0, 0.5, 0 and so on; a flip
        // that kept coming a step late would push the later samples out of the three decimals
        // compared.
        var (arena, prop) = Prop(p => { p.isAnimated = p.isFloating = true; p.floatSpeed = 0.01f; p.floatRate = 1f; });
        using var _ = arena;
        var heights = new List<float>();
        for (int second = 0; second < 10; second++)
        {
            arena.Host.RunFrames(50, 0.02f); // one physics step a frame
            heights.Add(prop.Position.Y);
        }
        for (int i = 0; i < heights.Count; i++) Assert.Equal(i % 2 == 0 ? 0.5f : 0f, heights[i], 3);
    }

    [Fact]
    public void With_the_master_switch_off_nothing_moves_whatever_the_other_switches_say()
    {
        // isAnimated stays unset while the other three switches are on with non-zero amounts, so a
        // motion that ignored the master switch would show in position, rotation or scale within
        // the two seconds.
        var (arena, prop) = Prop(p =>
        {
            p.isRotating = p.isFloating = p.isScaling = true;
            p.rotationAngle = new Vector3(0, 90, 0); p.rotationSpeed = 1;
            p.floatSpeed = 0.01f; p.floatRate = 1;
            p.endScale = new Vector3(2); p.scaleSpeed = 1; p.scaleRate = 1;
        });
        using var _ = arena;
        arena.Host.RunSeconds(2f);
        Assert.Equal(Vector3.Zero, prop.Position);
        Assert.Equal(Quaternion.Identity, prop.Rotation);
        Assert.Equal(Vector3.One, prop.SceneObject.LocalScale);
    }

    [Fact]
    public void Spin_turns_the_prop_in_its_own_space_at_the_angle_times_the_speed()
    {
        // 45° times a speed of 2 makes 90° in the second that is run, which swings the forward
        // axis onto the right axis.
        var (arena, prop) = Prop(p => { p.isAnimated = p.isRotating = true; p.rotationAngle = new Vector3(0, 45, 0); p.rotationSpeed = 2; });
        using var _ = arena;
        arena.Host.RunFrames(50, 0.02f);
        Near(Axes.Right, prop.SceneObject.Forward); // 90° in a second
    }

    [Fact]
    public void Scaling_eases_toward_the_end_scale_then_back_toward_the_start_scale()
    {
        var (arena, prop) = Prop(p =>
        {
            p.isAnimated = p.isScaling = true;
            // A scaleSpeed of 50 times the 0.02 s frame gives a blend factor of 1, so one frame
            // lands on the goal instead of part of the way. The later checks can therefore compare
            // the exact ends: a second on, the goal is the start scale, and after another it is
            // the end scale again.
            p.startScale = new Vector3(1); p.endScale = new Vector3(3); p.scaleSpeed = 50; p.scaleRate = 1;
        });
        using var _ = arena;
        arena.Host.RunFrames(1, 0.02f); // t = 1: straight onto the goal
        Near(new Vector3(3), prop.SceneObject.LocalScale);
        arena.Host.RunFrames(50, 0.02f);
        Near(new Vector3(1), prop.SceneObject.LocalScale);
        arena.Host.RunFrames(50, 0.02f);
        Near(new Vector3(3), prop.SceneObject.LocalScale);
    }
}

public class IKControlTests
{
    /// <summary>A character with an animation controller, a gun and two poses with grip points.</summary>
    sealed class Rig : IDisposable
    {
        public readonly OpponentArena Arena;
        public IKControl Control = null!;
        public AnimationController Animator = null!;
        public SceneObject Gun = null!;
        public IKControl.IKPointsClass[] Poses = null!;

        public Rig(bool ikActive, bool controlOnOtherObject = false)
        {
            Arena = new OpponentArena(() =>
            {
                var player = new SceneObject("Player");
                Animator = player.AddComponent<AnimationController>();
                Gun = new SceneObject("Gun", player);
                // Pose i sits at (i, 1, 0.5) turned by 30 times i degrees: pose 0 at (0, 1, 0.5)
                // unturned, pose 1 at (1, 1, 0.5) turned 30°. The grips differ in height by i too,
                // so a compared position tells which pose was used.
                Poses = Enumerable.Range(0, 2).Select(i => new IKControl.IKPointsClass
                {
                    GunTransform = new SceneObject($"Pose{i}", player) { LocalPosition = new Vector3(i, 1, 0.5f), LocalEulerAngles = new Vector3(0, 30 * i, 0) },
                    leftHand = new SceneObject($"Left{i}") { Position = new Vector3(-1, i, 2) },
                    rightHand = new SceneObject($"Right{i}") { Position = new Vector3(1, i, 2), EulerAngles = new Vector3(0, 0, 10) },
                }).ToArray();
                // On an object of its own the control has no animator beside it and has to reach
                // the one on the player through its player field.
                var host = controlOnOtherObject ? new SceneObject("Rig") : player;
                Control = host.AddComponent<IKControl>(c =>
                {
                    c.player = player; c.Gun = Gun; c.IKPoints = Poses; c.ikActive = ikActive;
                });
            });
        }

        public void Dispose() => Arena.Dispose();
    }

    [Fact]
    public void Switching_to_aiming_moves_the_gun_to_the_second_pose_on_the_next_physics_step()
    {
        // The state picks the entry in IKPoints: the starting state uses entry 0 and Aiming entry
        // 1. IK is off here, so the gun's placement is shown not to depend on it.
        using var rig = new Rig(ikActive: false);
        rig.Arena.Host.RunFrame(0.02f);
        Near(rig.Poses[0].GunTransform!.LocalPosition, rig.Gun.LocalPosition);

        rig.Control.playerState = PlayerState.Aiming;
        rig.Arena.Host.RunFrame(0.02f);
        Near(new Vector3(1, 1, 0.5f), rig.Gun.LocalPosition);
        Assert.True(MathUtil.Angle(rig.Poses[1].GunTransform!.LocalRotation, rig.Gun.LocalRotation) < 0.01f);

        rig.Control.playerState = (PlayerState)7; // no such pose: the gun stays
        // Moving pose 1 away makes the check meaningful: a gun still following the last valid pose
        // would jump to (9, 9, 9), while one left alone keeps (1, 1, 0.5).
        rig.Poses[1].GunTransform!.LocalPosition = new Vector3(9, 9, 9);
        rig.Arena.Host.RunFrame(0.02f);
        Near(new Vector3(1, 1, 0.5f), rig.Gun.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Active_IK_pulls_both_hands_onto_the_grip_points_of_the_current_pose(bool controlOnOtherObject)
    {
        using var rig = new Rig(ikActive: true, controlOnOtherObject);
        rig.Control.playerState = PlayerState.Aiming;
        rig.Arena.Host.RunFrames(2, 0.02f);
        // The poses set no foot points, yet the feet are expected at full weight as well.
        // Positions are compared for the hands, which have grips to match.
        foreach (var goal in new[] { IKGoal.LeftHand, IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot })
        {
            Assert.Equal(1f, rig.Animator.GetIKPositionWeight(goal));
            Assert.Equal(1f, rig.Animator.GetIKRotationWeight(goal));
        }
        Near(rig.Poses[1].leftHand!.Position, rig.Animator.GetIKPosition(IKGoal.LeftHand));
        Near(rig.Poses[1].rightHand!.Position, rig.Animator.GetIKPosition(IKGoal.RightHand));
        // The right grip is rolled by 10°, so a rotation goal left at identity would fail here.
        Assert.True(MathUtil.Angle(rig.Poses[1].rightHand!.Rotation, rig.Animator.GetIKRotation(IKGoal.RightHand)) < 0.01f);
    }

    [Fact]
    public void Inactive_IK_releases_only_the_right_hand()
    {
        using var rig = new Rig(ikActive: true);
        // The first two frames raise the weights to 1; without them a right-hand weight of 0 would
        // prove nothing. After the switch the left hand and left foot must keep the weight they
        // already had.
        rig.Arena.Host.RunFrames(2, 0.02f);
        rig.Control.ikActive = false;
        rig.Arena.Host.RunFrames(2, 0.02f);
        Assert.Equal(0f, rig.Animator.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(0f, rig.Animator.GetIKRotationWeight(IKGoal.RightHand));
        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.LeftFoot));
    }

    [Fact]
    public void A_switched_off_control_or_controller_leaves_the_goals_alone()
    {
        using var rig = new Rig(ikActive: true);
        // Disabled before the first frame, the control has not yet written a weight, so the goal
        // still reads 0. Enabling it afterwards proves that the 0 came from the switch and not
        // from a faulty rig.
        rig.Control.Enabled = false;
        rig.Arena.Host.RunFrames(2, 0.02f);
        Assert.Equal(0f, rig.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        rig.Control.Enabled = true;
        rig.Arena.Host.RunFrames(2, 0.02f);
        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void Missing_poses_are_skipped_with_one_line()
    {
        using var rig = new Rig(ikActive: true);
        // The list ends at entry 0 while Aiming asks for entry 1. Five frames against a single
        // expected line show that the message is not repeated while the pose stays missing.
        rig.Control.IKPoints = [rig.Poses[0]];
        rig.Control.playerState = PlayerState.Aiming;
        rig.Arena.Host.RunFrames(5, 0.02f);
        Assert.Equal(new[] { "IKControl on 'Player': IKPoints has no entry 1; that pose is skipped" }, rig.Arena.LinesAbout("IKControl"));
    }
}

public class DressingTests
{
    [Fact]
    public void Each_of_three_cloths_dresses_about_a_third_of_the_characters_and_other_slots_stay()
    {
        var cloths = new[] { new Material("Red"), new Material("Green"), new Material("Blue") };
        var hair = new Material("Hair");
        var meshes = new List<SkinnedMeshRenderer>();
        using var arena = new OpponentArena(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                var enemy = new SceneObject($"Enemy{i}");
                var mesh = enemy.AddComponent<SkinnedMeshRenderer>(m => m.SharedMaterials = [new Material("Plain"), hair]);
                enemy.AddComponent<EnemyCloth>(c => c.clothMaterials = cloths);
                meshes.Add(mesh);
            }
        });
        arena.Host.RunFrame();
        // The first slot starts out as Plain, so finding just the three cloth names below also
        // shows that no character kept its old material.
        var worn = meshes.GroupBy(m => m.SharedMaterial.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { "Blue", "Green", "Red" }, worn.Keys.Order());
        // With 300 characters and even odds the mean is 100 a cloth and the standard deviation
        // about 8.2. A margin of 30 is more than 3.5 deviations, so random picks rarely leave the
        // band.
        Assert.All(worn.Values, n => Assert.InRange(n, 70, 130));
        Assert.All(meshes, m => Assert.Same(hair, m.SharedMaterials[1]));
    }

    /// <summary>
    /// Each row takes away one of the two things dressing needs: the cloths in the first, the mesh
    /// in the second. The whole list of lines is compared, so an extra message fails too.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "EnemyCloth on 'Enemy': clothMaterials is empty; the character keeps its material")]
    [InlineData(false, 2, "EnemyCloth on 'Enemy': has no SkinnedMeshRenderer on its object; nothing to dress")]
    public void Nothing_to_wear_or_no_mesh_to_dress_keeps_the_character_as_it_is(bool withMesh, int cloths, string line)
    {
        using var arena = new OpponentArena(() =>
        {
            var enemy = new SceneObject("Enemy");
            if (withMesh) enemy.AddComponent<SkinnedMeshRenderer>(m => m.SharedMaterial = new Material("Plain"));
            enemy.AddComponent<EnemyCloth>(c => c.clothMaterials = Enumerable.Range(0, cloths).Select(i => new Material($"C{i}")).ToArray());
        });
        arena.Host.RunFrame();
        Assert.Equal(new[] { line }, arena.LinesAbout("EnemyCloth"));
    }
}

public class LookAtTargetTests
{
    /// <summary>
    /// The rows sit on both sides of the changes at 90° and 270°: 89.9 gives 10, both borders give
    /// 0, and 270.1 gives -10. Exactly 0 is a case of its own with -30, unlike its neighbour 359.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f)]
    [InlineData(45f, 10f)]
    [InlineData(89.9f, 10f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 0f)]
    [InlineData(270.1f, -10f)]
    [InlineData(359f, -10f)]
    public void The_sideways_correction_depends_on_the_yaw(float yaw, float correction) =>
        Assert.Equal(correction, LookAtTarget.SidewaysCorrection(yaw));

    [Theory]
    [InlineData(0f, 0f, 10f, 330f)]   // straight ahead: yaw 0, corrected by -30
    [InlineData(10f, 0f, 10f, 55f)]   // 45°, corrected by +10
    [InlineData(0f, 0f, -10f, 180f)]  // behind: no correction
    public void It_aims_at_the_target_then_tilts_up_fifty_degrees(float x, float y, float z, float yaw)
    {
        SceneObject aimer = null!;
        using var arena = new OpponentArena(() =>
        {
            var target = new SceneObject("Target") { Position = new Vector3(x, y, z) };
            aimer = new SceneObject("Cannon");
            aimer.AddComponent<LookAtTarget>(l => l.player = target);
        });
        arena.Host.RunFrame();
        // Angles read back between 0 and 360, so a pitch of -50° appears as 310 and a yaw of -30°
        // as 330. Forward.Y is then the sine of 50°, about 0.766, just above the limit checked
        // below.
        var e = aimer.EulerAngles;
        Assert.Equal(310f, e.X, 2); // pitch 0 raised by 50
        Assert.Equal(yaw, e.Y, 2);
        Assert.True(aimer.Forward.Y > 0.76f, "it points upward");
    }

    [Fact]
    public void On_the_target_s_own_spot_it_holds_still()
    {
        SceneObject aimer = null!;
        using var arena = new OpponentArena(() =>
        {
            // Cannon and target both stand at the origin, so the direction between them has no
            // length and yields no yaw. The rotation must stay at identity, without even the
            // upward tilt.
            aimer = new SceneObject("Cannon");
            aimer.AddComponent<LookAtTarget>(l => l.player = new SceneObject("Target"));
        });
        arena.Host.RunFrames(10);
        Assert.Equal(Quaternion.Identity, aimer.Rotation);
    }
}
