/*
 * Pins the numbers of the plain cameras: how fast the chase camera moves and tilts, how the follow
 * camera eases its yaw, and how the switcher picks the active camera. The chase tests first run a
 * 0.001 s frame that only places the camera, then frames of 0.02 s that each make one physics
 * step, so a share per step can be measured exactly.
 */
using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Cameras;

public class CameraTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Chase_camera_starts_at_its_offset_and_covers_a_tenth_of_the_way_per_step()
    {
        using var host = new GameHost();
        var target = new SceneObject("Truck");
        var cam = new SceneObject("Camera").AddComponent<CameraController>(c => c.target = target);
        host.RunFrame(0.001f); // first-active only: no physics step yet
        // No followPosition is set here, so (0, 2, -5) is the controller's default offset.
        Near(new Vector3(0, 2, -5), cam.Position);

        target.Position = new Vector3(0, 0, 10);
        host.RunFrame(0.02f); // one step
        Near(new Vector3(0, 2, -5 + 1f), cam.Position); // 10 % of the 10 units
        // The position lags behind but the aim does not: after one step the camera already faces
        // the target's new position.
        Near(Vector3.Normalize(target.Position - cam.Position), cam.SceneObject.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_rotation_the_camera_stays_behind_the_target_and_without_it_keeps_world_axes(bool useRotation)
    {
        using var host = new GameHost();
        var target = new SceneObject("Truck");
        var cam = new SceneObject("Camera").AddComponent<CameraController>(c => { c.target = target; c.useRotation = useRotation; });
        host.RunFrame(0.001f);
        target.EulerAngles = new Vector3(0, 90, 0); // facing +X
        // Each step leaves 90 % of the way, so after 200 steps practically nothing remains and the
        // resting place can be compared.
        for (int i = 0; i < 200; i++) host.RunFrame(0.02f);
        // A yaw of 90 degrees turns the offset (0, 2, -5) into (-5, 2, 0).
        Near(useRotation ? new Vector3(-5, 2, 0) : new Vector3(0, 2, -5), cam.Position, 0.01f);
    }

    [Fact]
    public void Tilt_covers_a_quarter_of_the_remaining_turn_per_step_whatever_the_step()
    {
        using var host = new GameHost();
        var target = new SceneObject("Truck");
        var cam = new SceneObject("Camera").AddComponent<CameraController>(c => { c.target = target; c.tiltWithSlopes = true; });
        host.RunFrame(0.001f);
        var before = cam.Rotation;
        host.RunFrame(0.02f);
        // The target stands still, so the goal worked out after the step is also the one the step
        // turned toward.
        var goal = MathUtil.LookRotation(target.Position - cam.Position, target.Up);
        float turned = MathUtil.Angle(before, cam.Rotation);
        float whole = MathUtil.Angle(before, goal);
        Assert.InRange(turned / whole, 0.24f, 0.26f);
    }

    [Fact]
    public void Follow_camera_eases_its_yaw_the_short_way_round()
    {
        // From 350 to 10 the short way is +20, and half of it gives 360: the result is not wrapped
        // to 0. From 15 to 355 it is -20, which gives 5.
        Assert.Equal(360f, SmoothFollowCamera.LerpAngle(350f, 10f, 0.5f), 3);
        Assert.Equal(5f, SmoothFollowCamera.LerpAngle(15f, 355f, 0.5f), 3);
    }

    [Fact]
    public void C_cycles_through_the_cameras_keeping_exactly_one_active()
    {
        using var host = new GameHost();
        var cams = Enumerable.Range(0, 3).Select(i => new SceneObject($"Cam{i}").AddComponent<Camera>()).ToArray();
        new SceneObject("Switcher").AddComponent<CameraIndexChange>(c => c.cameras = cams);
        host.RunFrame();
        var shown = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            host.Input.HoldKey("C", 1);
            host.RunFrame();
            // The second frame runs with the key released, so the next round is a new press.
            host.RunFrame();
            var active = cams.Select((c, i) => (c, i)).Where(p => p.c.SceneObject.ActiveSelf).Select(p => p.i).ToList();
            Assert.Single(active);
            shown.Add(active[0]);
        }
        Assert.Equal(new[] { 1, 2, 0 }, shown);
    }
}
