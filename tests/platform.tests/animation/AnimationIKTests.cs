/*
 * Tests the inverse kinematics step of AnimationController on a small skeleton whose positions can
 * be worked out by hand. Each test builds a Dummy, sets weights and goals on its controller,
 * usually in an IKPass handler, runs frames, and reads the world positions or rotations of the
 * bones. The goals lie where simple geometry gives the answer, so the expected numbers follow from
 * the bone lengths. The controller animates first and calls the pass after that, so a handler sees
 * the animated pose and its goals take effect in the same frame.
 */
using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Animation;

public class AnimationIKTests
{
    /// <summary>A dummy: body at the origin, a right arm hanging from the shoulder and a right leg from the hip, 0.3 per bone.</summary>
    sealed class Dummy : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly SceneObject Body = new("Dummy");
        /// <summary>
        /// At rest the hand hangs at (0.3, 0.9, 0), two arm bones of 0.3 below the shoulder. The
        /// leg bones are 0.4 each, which puts the foot at (0.15, 0, 0). Tests compare against these
        /// rest points.
        /// </summary>
        public readonly SceneObject Shoulder, Elbow, Hand, Hip, Knee, Foot, Head;
        public readonly AnimationController Controller;

        public Dummy(Action<AnimationController>? configure = null)
        {
            Shoulder = new SceneObject("ShoulderR", Body) { LocalPosition = new Vector3(0.3f, 1.5f, 0) };
            Elbow = new SceneObject("ElbowR", Shoulder) { LocalPosition = new Vector3(0, -0.3f, 0) };
            Hand = new SceneObject("HandR", Elbow) { LocalPosition = new Vector3(0, -0.3f, 0) };
            Hip = new SceneObject("HipR", Body) { LocalPosition = new Vector3(0.15f, 0.8f, 0) };
            Knee = new SceneObject("KneeR", Hip) { LocalPosition = new Vector3(0, -0.4f, 0) };
            Foot = new SceneObject("FootR", Knee) { LocalPosition = new Vector3(0, -0.4f, 0) };
            Head = new SceneObject("Head", Body) { LocalPosition = new Vector3(0, 1.8f, 0) };
            // Limb paths are relative to Body, the object holding the controller, and name root,
            // middle and end bone in that order. The bones must exist before this call. The test's
            // own configure runs last, so it can add states or weights to a finished rig.
            Controller = Body.AddComponent<AnimationController>(c =>
            {
                c.SetLimb(IKGoal.RightHand, "ShoulderR/ElbowR/HandR");
                c.SetLimb(IKGoal.RightFoot, "HipR/KneeR/FootR");
                c.SetLookAtBone(Head);
                configure?.Invoke(c);
            });
        }

        public void Dispose() => Host.Dispose();
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_IK_pass_sees_the_clip_pose_of_this_frame_and_the_hand_then_reaches_its_goal()
    {
        var wave = AnimationClip.Build("Wave")
            .Euler("ShoulderR", Key.At(0f, Vector3.Zero), Key.At(1f, new Vector3(0, 0, 90)))
            .Create();
        using var d = new Dummy(c => c.AddState("Wave", wave));
        // The goal is 0.3 below and 0.3 in front of the shoulder, a distance of about 0.424, or
        // 0.3 times the root of 2. With two bones of 0.3 the elbow must therefore be at a right
        // angle.
        var goal = new Vector3(0.3f, 1.2f, 0.3f);
        Vector3? handAtPass = null;
        // The handler runs once per frame and overwrites handAtPass, so the value left is from the
        // last frame. It is read before the goal is set.
        d.Controller.IKPass += c =>
        {
            handAtPass = d.Hand.Position;
            c.SetIKPositionWeight(IKGoal.RightHand, 1);
            c.SetIKPosition(IKGoal.RightHand, goal);
        };
        d.Host.RunSeconds(0.5f);
        // the clip had turned the shoulder 45° about Z before the pass ran
        var shoulder = new Vector3(0.3f, 1.5f, 0);
        AssertNear(shoulder + Vector3.Transform(new Vector3(0, -0.6f, 0), MathUtil.FromEuler(0, 0, 45)), handAtPass!.Value);
        // In the forward plane two elbow positions fit this goal: (0.3, 1.2, 0) below the shoulder
        // and (0.3, 1.5, 0.3) in front of it. The hand alone can't tell them apart, so the elbow
        // is checked too.
        AssertNear(goal, d.Hand.Position);
        // the forearm comes forward while the elbow stays below the shoulder: a reach, not a backward fold
        AssertNear(new Vector3(0.3f, 1.2f, 0), d.Elbow.Position);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_limb_toward_it()
    {
        using var d = new Dummy();
        d.Controller.IKPass += c =>
        {
            c.SetIKPositionWeight(IKGoal.RightHand, 1);
            // The goal is 5 away but the arm is only 0.6 long, so the hand should end 0.6 from the
            // shoulder on the line to the goal, at z = 0.6.
            c.SetIKPosition(IKGoal.RightHand, new Vector3(0.3f, 1.5f, 5f));
        };
        d.Host.RunFrame();
        AssertNear(new Vector3(0.3f, 1.5f, 0.6f), d.Hand.Position, 2e-3f);
    }

    [Fact]
    public void A_knee_bends_forward_when_the_foot_is_lifted()
    {
        using var d = new Dummy();
        d.Controller.IKPass += c =>
        {
            c.SetIKPositionWeight(IKGoal.RightFoot, 1);
            // The foot goal is 0.5 below the hip, so the knee sits halfway down and about 0.31 off
            // that line, from the root of 0.4² - 0.25². Both signs of Z would reach the foot goal;
            // requiring Z above 0.2 accepts only the forward bend.
            c.SetIKPosition(IKGoal.RightFoot, new Vector3(0.15f, 0.3f, 0f));
        };
        d.Host.RunFrame();
        AssertNear(new Vector3(0.15f, 0.3f, 0f), d.Foot.Position);
        Assert.True(d.Knee.Position.Z > 0.2f, $"knee at {d.Knee.Position}");
    }

    [Fact]
    public void An_elbow_bent_outward_by_the_clip_stays_outward()
    {
        var akimbo = AnimationClip.Build("Akimbo")
            .Euler("ShoulderR/ElbowR", Key.At(0f, new Vector3(0, 0, 60)))
            .Create();
        using var d = new Dummy(c => c.AddState("Akimbo", akimbo));
        d.Controller.IKPass += c =>
        {
            c.SetIKPositionWeight(IKGoal.RightHand, 1);
            // The clip swings the forearm toward +X, leaving the elbow on the -X side of the line
            // from shoulder to hand. The goal is 0.4 below the shoulder, so keeping that side puts
            // the elbow near x = 0.3 - 0.22 = 0.08. A forward bend would leave it at x = 0.3 and
            // fail.
            c.SetIKPosition(IKGoal.RightHand, new Vector3(0.3f, 1.1f, 0f));
        };
        d.Host.RunFrame();
        AssertNear(new Vector3(0.3f, 1.1f, 0f), d.Hand.Position);
        Assert.True(d.Elbow.Position.X < 0.25f, $"elbow at {d.Elbow.Position}");
    }

    [Fact]
    public void Rotation_goal_turns_the_end_bone_and_released_weights_give_the_limb_back()
    {
        using var d = new Dummy();
        var grip = MathUtil.FromEuler(0, 90, 0);
        // The handler captures this variable, so changing it later alters the weights from the
        // next frame on.
        float weight = 1;
        d.Controller.IKPass += c =>
        {
            c.SetIKPositionWeight(IKGoal.RightHand, weight);
            c.SetIKRotationWeight(IKGoal.RightHand, weight);
            c.SetIKPosition(IKGoal.RightHand, new Vector3(0.6f, 1.3f, 0.2f));
            c.SetIKRotation(IKGoal.RightHand, grip);
        };
        d.Host.RunFrame();
        Assert.True(MathUtil.Angle(grip, d.Hand.Rotation) < 0.1f);

        weight = 0;
        d.Host.RunFrame();
        // No clip is playing here, so nothing but the controller's own reset to the rest pose can
        // undo the bend of the previous frame.
        AssertNear(new Vector3(0.3f, 0.9f, 0), d.Hand.Position);
        Assert.True(MathUtil.Angle(Quaternion.Identity, d.Shoulder.LocalRotation) < 0.1f);
    }

    [Fact]
    public void A_weight_with_no_goal_given_leaves_the_animated_pose()
    {
        // The weight is set without any position. If the missing goal were taken as a point, the
        // foot would be pulled away from its rest place.
        using var d = new Dummy(c => c.SetIKPositionWeight(IKGoal.RightFoot, 1));
        d.Host.RunFrames(3);
        AssertNear(new Vector3(0.15f, 0f, 0f), d.Foot.Position);
    }

    sealed class Aimer : Behaviour, IAnimationIKReceiver
    {
        public readonly List<string> Calls = new();
        public void OnAnimationIK(AnimationController c)
        {
            Calls.Add("receiver");
            c.SetLookAtWeight(1);
            // The target is at the head's own height of 1.8, so the direction to it is exactly +X
            // with no tilt.
            c.SetLookAtPosition(new Vector3(5, 1.8f, 0));
        }
    }

    [Fact]
    public void Receivers_on_the_object_run_before_the_handlers_and_look_at_turns_the_head()
    {
        using var d = new Dummy();
        var aimer = d.Body.AddComponent<Aimer>();
        d.Controller.IKPass += _ => aimer.Calls.Add("handler");
        d.Host.RunFrame();
        Assert.Equal(new[] { "receiver", "handler" }, aimer.Calls);
        AssertNear(Axes.Right, d.Head.Forward);

        // With the receiver disabled nothing sets the look-at weight again, so after Rebind it
        // must read 0 and the head must face forward.
        aimer.Enabled = false;
        d.Controller.Rebind();
        d.Host.RunFrame();
        Assert.Equal(0f, d.Controller.LookAtWeight);
        AssertNear(Axes.Forward, d.Head.Forward);
    }

    [Fact]
    public void A_disabled_controller_runs_no_IK_pass()
    {
        using var d = new Dummy(c => c.Enabled = false);
        int passes = 0;
        d.Controller.IKPass += _ => passes++;
        d.Host.RunFrames(5);
        Assert.Equal(0, passes);
        d.Controller.Enabled = true;
        d.Host.RunFrames(2);
        // Exactly 2 shows one pass per enabled frame, with none made up for the five disabled
        // ones.
        Assert.Equal(2, passes);
    }
}
