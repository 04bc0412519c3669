/*
 * Drives the menu stage with simulated mouse drags and checks how the truck and a crate respond.
 * Each test has an OpponentArena build the stage, projects an object to screen coordinates to find
 * where to press, queues a drag and then runs frames for it to play out.
 */
using System.Numerics;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Game.Tests.Opponents;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Tests.Presentation;

/// <summary>The menu stage's showpieces under the mouse: the truck spins on its turntable, the crates move.</summary>
public class ShowpieceTests
{
    static float Yaw(SceneObject o) => o.EulerAngles.Y;

    /// <summary>
    /// Smallest angle between two yaws, 0 to 180, whichever way round. From 350 to 10: -340 + 540 =
    /// 200, less 180 gives 20. Adding 540 keeps the second remainder positive, since % can return a
    /// negative number.
    /// </summary>
    static float Turned(float from, float to) => MathF.Abs(((to - from) % 360 + 540) % 360 - 180);

    [Fact]
    public void Dragging_the_menu_truck_spins_it_with_inertia_and_the_automatic_turn_resumes_4_s_after_release()
    {
        SceneObject truck = null!;
        using var arena = new OpponentArena(() => truck = MenuStage.Build(Vector3.Zero).FindChild("Truck")!);
        arena.Host.RunFrames(2);
        var auto = truck.GetComponent<AutoMoveRotate>()!;
        var at = Camera.Main!.WorldToScreenPoint(truck.Position + new Vector3(0, 1.2f, 0));
        var from = new Vector2(at.X, at.Y);

        float before = Yaw(truck);
        arena.Host.Input.Drag(from, from - new Vector2(300, 0), 10);
        // Six frames into a drag of ten steps the pointer is still down, so the automatic turn
        // must be off.
        arena.Host.RunFrames(6);
        Assert.False(auto.Enabled);
        arena.Host.RunFrames(6);
        float released = Yaw(truck);
        Assert.True(Turned(before, released) > 20f, $"turned only {Turned(before, released)}°");

        arena.Host.RunSeconds(0.5f);
        Assert.True(Turned(released, Yaw(truck)) > 1f, "no coasting after the release");
        Assert.False(auto.Enabled);
        // Together with the 0.5 s above this makes 4.1 s, just past the 4 s wait.
        arena.Host.RunSeconds(3.6f);
        Assert.True(auto.Enabled);
    }

    [Fact]
    public void A_menu_crate_follows_the_drag_at_its_depth()
    {
        SceneObject crate = null!;
        // the top of the stack, clear of the truck in the camera's view
        using var arena = new OpponentArena(() => crate = MenuStage.Build(Vector3.Zero).Children.Last(c => c.Name == "Crate"));
        arena.Host.RunFrames(2);
        var camera = Camera.Main!;
        var start = crate.Position;
        var at = camera.WorldToScreenPoint(start);
        var from = new Vector2(at.X, at.Y);
        // Screen Y grows downwards, so -120 drags the crate up. Z of the projected point is its
        // depth, which must hardly change.
        arena.Host.Input.Drag(from, from + new Vector2(0, -120), 8);
        arena.Host.RunFrames(12);
        var now = camera.WorldToScreenPoint(crate.Position);
        Assert.InRange(now.Y, at.Y - 125, at.Y - 115);
        Assert.InRange(now.Z, at.Z - 0.05f, at.Z + 0.05f);
        Assert.True(crate.Position.Y > start.Y + 0.5f, "the crate did not rise with the pointer");
    }
}
