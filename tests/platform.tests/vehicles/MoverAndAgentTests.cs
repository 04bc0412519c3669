/*
 * Moves characters and navigation agents through simulated seconds and checks where they end up.
 * Walker feeds a constant velocity to a CharacterMover each frame, while NavigationAgent moves by
 * itself once it has a destination. The ranges leave room for contact gaps and for speeding up.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Tests.Physics;
using ImpactTruck.Platform.Vehicles;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Vehicles;

public class MoverAndAgentTests
{
    sealed class Walker : Behaviour
    {
        public Vector3 perSecond;
        /// <summary>
        /// Scaling by the frame time makes perSecond a speed in units per second. The object must
        /// also carry a CharacterMover.
        /// </summary>
        protected internal override void OnFrame() => GetComponent<CharacterMover>()!.Move(perSecond * GameTime.DeltaTime);
    }

    [Fact]
    public void Character_mover_slides_along_a_wall_and_both_hear_the_hit_once()
    {
        using var host = new GameHost();
        var wall = Build.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(20, 4, 1));
        var wallProbe = wall.AddComponent<ContactProbe>();
        var drone = new SceneObject("Drone") { LocalPosition = new Vector3(0, 1, 0), Tag = "Drone" };
        drone.AddComponent<CharacterMover>(m => { m.Radius = 0.5f; m.Height = 1f; });
        var droneProbe = drone.AddComponent<ContactProbe>();
        drone.AddComponent<Walker>(w => w.perSecond = new Vector3(2, 0, 4));

        host.RunSeconds(3f);

        Assert.InRange(drone.Position.Z, 3.95f, 4.02f); // wall face at 4.5, radius 0.5
        Assert.True(drone.Position.X > 5f, $"slid to {drone.Position}");
        // The drone reaches the wall after about one second and pushes on for two more, but
        // lasting contact counts as one hit.
        Assert.Equal(1, droneProbe.Count("collision"));
        Assert.Equal("Wall", droneProbe.calls[0].info.Name);
        Assert.Equal(1, wallProbe.Count("collision"));
        Assert.Equal("Drone", wallProbe.calls[0].info.Tag);
        // The ray starts behind the drone and meets it before the wall, so a mover can be hit by
        // rays though no collider was added here.
        Assert.True(PhysicsApi.Raycast(drone.Position + new Vector3(0, 0, -5), Axes.Forward, out var hit, 10f));
        Assert.Equal(drone, hit.HitObject);
    }

    [Fact]
    public void Character_mover_stands_on_the_ground()
    {
        using var host = new GameHost();
        Build.Ground();
        var walker = new SceneObject("Walker") { LocalPosition = new Vector3(0, 3, 0) };
        var mover = walker.AddComponent<CharacterMover>();
        walker.AddComponent<Walker>(w => w.perSecond = new Vector3(1, -5, 0));
        host.RunSeconds(2f);
        Assert.True(mover.IsGrounded);
        Assert.InRange(walker.Position.Y, 0.98f, 1.05f);
        // The walker lands in under half a second, and the steady downward push must not stop its
        // sideways movement.
        Assert.True(walker.Position.X > 1.5f);
    }

    [Fact]
    public void Agent_walks_to_its_destination_and_stops_at_the_stopping_distance()
    {
        using var host = new GameHost();
        Build.Ground();
        var o = new SceneObject("Enemy");
        var agent = o.AddComponent<NavigationAgent>(a => { a.Speed = 4f; a.StoppingDistance = 2f; });
        Assert.False(agent.HasPath);
        // The destination is 5 above the ground, but height does not count: the agent stays at y =
        // 0 and still gets within 2. Counting it, the distance could not fall below 5.
        agent.Destination = new Vector3(10, 5, 0);
        host.RunSeconds(1f);
        Assert.InRange(agent.RemainingDistance, 5f, 8.5f);
        Assert.True(o.Forward.X > 0.9f, "faces where it goes");
        host.RunSeconds(4f);
        Assert.InRange(agent.RemainingDistance, 1.95f, 2.05f);
        Assert.Equal(0f, o.Position.Y, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
