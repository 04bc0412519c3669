/*
 * Checks that objects moved in physics steps are drawn at poses blended between steps, while game
 * code still sees the simulated ones. Scene builds a box that a Mover shifts one unit at a time,
 * with a camera as its child, and registers PoseInterpolation with the host. The tests run frames
 * at chosen rates and compare the drawn pose with the object's LocalToWorld. The last two tests
 * drive DrawnPose alone: Stepped gives it the pose after a step, FrameEnded the pose at a frame's
 * end, and Blend mixes the last two if Blends allows it for that frame.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class PoseInterpolationTests
{
    /// <summary>Moves its object one unit along x in every physics step, or in every frame.</summary>
    sealed class Mover : Behaviour
    {
        /// <summary>
        /// Chooses which of the two callbacks moves the object. It can be switched while the scene
        /// runs, which lets a test go from per-frame to stepped movement.
        /// </summary>
        public bool perFrame;
        protected internal override void OnPhysicsStep() { if (!perFrame) SceneObject.Position += Vector3.UnitX; }
        protected internal override void OnFrame() { if (perFrame) SceneObject.Position += Vector3.UnitX; }
    }

    /// <summary>
    /// The caller owns the host and has to dispose it. The camera has no mover of its own, so its
    /// drawn pose can change only through its parent, the box.
    /// </summary>
    static (GameHost host, PoseInterpolation poses, MeshRenderer box, Camera camera) Scene(bool perFrame = false)
    {
        var host = new GameHost();
        var poses = host.Context.Systems.Add(new PoseInterpolation(host.Context));
        var o = new SceneObject("Box");
        var box = o.AddComponent<MeshRenderer>();
        o.AddComponent<Mover>(m => m.perFrame = perFrame);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.SceneObject.SetParent(o);
        return (host, poses, box, camera);
    }

    /// <summary>
    /// Steps come 60 times a second, so these rates give 1, 1.25, 2 and 2.4 frames per step. From
    /// 75 up, some frames have no step, and without blending they would repeat the last picture.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    public void No_drawn_frame_repeats_the_last_while_the_game_sees_the_simulated_pose(int rate)
    {
        var (host, poses, box, camera) = Scene();
        using var _ = host;
        // A quarter of a second of warm-up gives the poses earlier steps to blend from before the
        // comparison starts.
        host.RunFrames(rate / 4, 1f / rate);
        float lastDrawn = poses.WorldOf(box).Translation.X, lastCamera = poses.PoseOf(camera).Translation.X;
        for (int i = 0; i < rate; i++)
        {
            host.RunFrame(1f / rate);
            float drawn = poses.WorldOf(box).Translation.X, cam = poses.PoseOf(camera).Translation.X;
            float simulated = box.SceneObject.Position.X;
            Assert.True(drawn > lastDrawn, $"frame {i}: drawn at {drawn}, the frame before at {lastDrawn}");
            Assert.True(cam > lastCamera, $"frame {i}: the camera stood still at {cam}");
            // one step behind the simulation at most, never ahead of it
            Assert.InRange(drawn, simulated - 1f - 1e-4f, simulated + 1e-4f);
            // One unit per step from 0 keeps the simulated position whole. A fraction would mean
            // that a blended pose had been written back to the object.
            Assert.Equal(MathF.Round(simulated), simulated);
            (lastDrawn, lastCamera) = (drawn, cam);
        }
    }

    [Fact]
    public void What_per_frame_calls_move_or_what_jumps_is_drawn_where_it_is()
    {
        var (host, poses, box, _) = Scene(perFrame: true);
        using var h = host;
        host.RunFrames(10);
        // The comparison is exact: movement made in OnFrame is already up to date for this frame,
        // and blending it would only make it lag.
        Assert.Equal(box.SceneObject.LocalToWorld, poses.WorldOf(box));

        box.SceneObject.GetComponent<Mover>()!.perFrame = false;
        host.RunFrames(10);
        Assert.NotEqual(box.SceneObject.LocalToWorld, poses.WorldOf(box));
        box.SceneObject.Position = new Vector3(500, 0, 0);
        host.RunFrames(3);
        // Three frames add only a few units to 500. A lower value would mean the jump was blended,
        // showing the box on its way through places it never was.
        Assert.InRange(poses.WorldOf(box).Translation.X, 500f, 505f);

        // Switching off works at once: no frame runs before the next comparison.
        poses.Enabled = false;
        Assert.Equal(box.SceneObject.LocalToWorld, poses.WorldOf(box));
    }

    [Fact]
    public void What_stood_still_for_a_while_blends_from_where_it_stood_on_its_first_step()
    {
        var (host, poses, box, _) = Scene();
        using var h = host;
        var mover = box.SceneObject.GetComponent<Mover>()!;
        mover.Enabled = false;
        host.RunFrames(20, 1f / 120);
        Assert.Equal(box.SceneObject.LocalToWorld, poses.WorldOf(box));
        mover.Enabled = true;
        // at 120 frames a second a step comes every other frame: the frame of the first one and the next
        long steps = host.Context.Time.PhysicsStepCount;
        while (host.Context.Time.PhysicsStepCount == steps) host.RunFrame(1f / 120);
        // The first step has just moved the box by one unit, so it stood one unit back.
        float stood = box.SceneObject.Position.X - 1f;
        // A frame is half a step long, so in the frame of the step at most half a step of time is
        // left over, and the blend is at most halfway. The next frame adds another half, giving
        // 0.5 to 1; the lower limit of 0.25 leaves slack.
        Assert.InRange(poses.WorldOf(box).Translation.X, stood, stood + 0.5f);
        host.RunFrame(1f / 120);
        Assert.InRange(poses.WorldOf(box).Translation.X, stood + 0.25f, stood + 1f);
    }

    /// <summary>Sets its world-space line's first point to where its object is, each frame, as a beam's start is set.</summary>
    sealed class BeamStart : Behaviour
    {
        /// <summary>
        /// The point is written from the simulated position. PointsOf must therefore supply the
        /// shift from there to the drawn pose, or the beam would start ahead of the box.
        /// </summary>
        protected internal override void OnFrame() => SceneObject.GetComponent<LineRenderer>()!.SetPosition(0, SceneObject.Position);
    }

    [Fact]
    public void Shadows_particles_and_lines_go_with_their_objects_drawn_pose()
    {
        var (host, poses, box, _) = Scene();
        using var h = host;
        var o = box.SceneObject;
        var shadow = o.AddComponent<BlobShadow>();
        var sparks = o.AddComponent<ParticleSystem>(p => p.SimulationSpace = ParticleSpace.Local);
        var beam = o.AddComponent<LineRenderer>(l => l.UseWorldSpace = true);
        o.AddComponent<BeamStart>();
        // The tail sits on the box without an offset and keeps its points in local space, so its
        // local zero must be drawn where the box is.
        var tail = new SceneObject("Tail", o).AddComponent<LineRenderer>(l => l.UseWorldSpace = false);

        int between = 0;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(1f / 144);
            var drawn = poses.WorldOf(box);
            // At 2.4 frames per step most frames fall between steps. Counting them keeps the test
            // from passing when nothing is blended and all poses simply agree.
            if (drawn != o.LocalToWorld) between++;
            Assert.Equal(drawn.Translation, poses.PositionOf(shadow));
            Assert.Equal(drawn, poses.WorldOf(sparks));
            AssertNear(drawn.Translation, Vector3.Transform(beam.GetPosition(0), poses.PointsOf(beam)));
            AssertNear(drawn.Translation, Vector3.Transform(Vector3.Zero, poses.PointsOf(tail)));
        }
        Assert.True(between > 10, $"only {between} of 30 frames drawn between two steps");
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"drawn at {actual}, its object at {expected}");

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 1f)]
    // a small turn, blended the cheap way, still within a hair of the even turn
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.7f, 0.1f)]
    public void A_turning_growing_moving_pose_is_blended_as_scale_then_rotation_then_move(float t, float turn)
    {
        var from = (scale: new Vector3(1, 2, 0.5f), rotation: Quaternion.CreateFromYawPitchRoll(0.2f, -0.4f, 0.1f), at: new Vector3(1, 2, 3));
        var to = (scale: new Vector3(1.5f, 1, 0.5f), rotation: Quaternion.CreateFromYawPitchRoll(0.2f + 0.7f * turn, -0.4f + 0.7f * turn, 0.1f - 0.6f * turn), at: new Vector3(2, 1.5f, 2));
        // System.Numerics transforms row vectors, so the product reads left to right: scale, then
        // rotation, then move.
        static Matrix4x4 Compose(Vector3 s, Quaternion q, Vector3 p) =>
            Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        var pose = new DrawnPose();
        pose.Stepped(Compose(from.scale, from.rotation, from.at), 1);
        pose.Stepped(Compose(to.scale, to.rotation, to.at), 2);

        Assert.True(pose.Blends(2));
        var expected = Compose(Vector3.Lerp(from.scale, to.scale, t), Quaternion.Slerp(from.rotation, to.rotation, t), Vector3.Lerp(from.at, to.at, t));
        // Mixing the two matrices entry by entry would shrink and skew a turning object. That is
        // why the expected pose blends the three components separately and composes them again.
        var blended = pose.Blend(t);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.Equal(expected[row, column], blended[row, column], 1e-4f);
    }

    /// <summary>
    /// A pose taken apart in one step is the "from" of the next: after any run of steps, per-frame
    /// moves and frames without steps, every step blends exactly as a pose given only its last two.
    /// </summary>
    [Theory]
    [InlineData("step step step step")]
    [InlineData("step moved step step")]
    [InlineData("step step gap step step")]
    [InlineData("step moved-end step step")]
    [InlineData("step still step")]
    public void A_long_run_of_steps_blends_every_pair_as_a_fresh_pose_would(string script)
    {
        // Scale, rotation and place all change with i, so a blend from the wrong pair of poses
        // cannot match by chance.
        static Matrix4x4 At(int i) =>
            Matrix4x4.CreateScale(1 + 0.1f * i) * Matrix4x4.CreateFromYawPitchRoll(0.3f * i, -0.2f * i, 0.1f * i) * Matrix4x4.CreateTranslation(0.5f * i, 1, -0.25f * i);
        var pose = new DrawnPose();
        int i = 0, blended = 0;
        // what the pose was last given, and in which frame
        var seen = At(0);
        // Lies well before frame 1, so that the first step does not count as following an earlier
        // pose. With 0 it would.
        long seenAt = -5;
        long frame = 0;
        foreach (var word in script.Split(' '))
        {
            frame++;
            // The frame number goes up but the pose is told nothing, so the next step does not
            // follow on. In "step step gap step step" only frames 2 and 5 have a pose from the
            // frame before.
            if (word == "gap") continue;
            if (word == "moved") { pose.FrameEnded(seen = At(++i), seenAt = frame); continue; }
            var now = word == "still" ? seen : At(++i);
            // The reference knows just the last pose seen and the new one, placed in adjoining
            // frames, so it carries nothing over from earlier steps.
            var fresh = new DrawnPose();
            fresh.Stepped(seen, frame - 1);
            fresh.Stepped(now, frame);
            pose.Stepped(now, frame);
            // Has to be worked out before seenAt is moved on to this frame.
            bool follows = seenAt == frame - 1;
            (seen, seenAt) = (now, frame);
            // The object moved again after its step, so the pose at the frame's end becomes the
            // one the next step blends from. The blend of this frame is not compared.
            if (word == "moved-end") pose.FrameEnded(seen = At(++i), frame);
            else if (follows && fresh.Blends(frame))
            {
                Assert.True(pose.Blends(frame));
                // Compared without tolerance: the parts kept from an earlier step must equal those
                // taken fresh from the same matrix.
                Assert.Equal(fresh.Blend(0.37f), pose.Blend(0.37f));
                blended++;
            }
        }
        // Makes sure that the script led to at least one comparison.
        Assert.True(blended >= 1);
    }
}
