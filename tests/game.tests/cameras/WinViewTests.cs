/*
 * Follows one camera object from the chase into the view after a win. CameraController,
 * CameraFeel, SmoothLookAt and WinView share that object, and WinView asks its Won delegate
 * whether to take over. When it does, the first two are switched off and SmoothLookAt is switched
 * on.
 */
using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Cameras;

public class WinViewTests
{
    [Fact]
    public void After_the_win_the_chase_camera_hands_over_and_circles_the_truck_turned_to_it()
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck") { Position = new Vector3(5, 0, 20) };
        var o = new SceneObject("ChaseCamera");
        o.AddComponent<Camera>();
        var feel = o.AddComponent<CameraFeel>(f => f.target = truck);
        var chase = o.AddComponent<CameraController>(c => { c.target = truck; c.followPosition = new Vector3(0, 9.6f, -8.8f); c.lookAtOffset = new Vector3(0, 0, 8.5f); });
        var look = o.AddComponent<SmoothLookAt>(l => { l.target = truck; l.Enabled = false; });
        bool won = false;
        // The delegate captures the local variable, so setting won later is all it takes to
        // trigger the handover.
        var view = o.AddComponent<WinView>(w => { w.target = truck; w.Won = () => won; });

        host.RunSeconds(2f);
        Assert.True(chase.Enabled && feel.Enabled);
        Assert.False(view.Showing);
        var chased = o.Position;

        won = true;
        host.RunSeconds(1f);
        Assert.True(view.Showing);
        Assert.False(chase.Enabled || feel.Enabled);
        Assert.True(look.Enabled);
        // it eases off from where the chase left it, no jump
        Assert.InRange(Vector3.Distance(chased, o.Position), 0.5f, 12f);

        host.RunSeconds(5f);
        var toTruck = Vector3.Normalize(truck.Position - o.Position);
        Assert.True(Vector3.Dot(o.Forward, toTruck) > 0.99f, $"looks {o.Forward}, the truck is toward {toTruck}");
        var flat = o.Position - truck.Position;
        // The height is dropped, so the range applies to the level distance; the chase offset held
        // 8.8 behind the truck.
        flat.Y = 0;
        Assert.InRange(flat.Length(), 8f, 11f);
        // it has moved round: no longer straight behind the truck as the chase held it
        Assert.True(MathF.Abs(flat.X) > 3f, $"still behind the truck at {o.Position}");
    }
}
