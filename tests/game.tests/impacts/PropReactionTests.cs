/*
 * Drives a box standing in for the player's truck into barriers, cones and crates, and opens a
 * gate by destroying its guard. Road owns the host, the ground and the level object that the props
 * are placed under. A prop is placed first, then Truck adds the vehicle, already moving, and the
 * test runs frames until the outcome can be read from positions, velocities or object names.
 */
using System.Numerics;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>What a truck driven into the road's props does to them, and they to it.</summary>
public class PropReactionTests
{
    sealed class Road : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly SceneObject Level = new("Level");

        public Road()
        {
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(80, 1, 80));
        }

        /// <summary>A heavy box tagged as the player's truck, sliding ahead along +Z.</summary>
        public RigidBody Truck(float speed)
        {
            var o = new SceneObject("Truck") { Tag = Trucks.PlayerTag, Position = new Vector3(0, 0.8f, 0) };
            // The underside is 0.1 m above the road (0.8 less half of 1.4). Without friction, and
            // with rotation frozen below, the truck keeps its speed and heading until it hits
            // something.
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.2f, 1.4f, 4.4f); c.Friction = 0f; });
            var body = o.AddComponent<RigidBody>(b => { b.Mass = 1500f; b.FreezeRotation = true; });
            Host.RunFrames(1);
            // Set after a frame has run with the body in place, and set once, so any later change
            // of speed comes from collisions.
            body.Velocity = new Vector3(0, 0, speed);
            return body;
        }

        public static int Count(string name) => EngineContext.Current.Objects.FindAll(name, activeOnly: true).Count();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_truck_crashing_into_a_heavy_barrier_bounces_back_in_sparks()
    {
        using var road = new Road();
        Props.Barrier(road.Level, new Vector3(0, 0, 6), 0f, new Vector3(10, 1.1f, 0.4f));
        var truck = road.Truck(9f);
        bool sparks = false;
        // Looks after every frame and stops at the first sparks, so a short-lived effect is not
        // missed.
        for (int i = 0; i < 60 && !sparks; i++) { road.Host.RunFrame(); sparks = Road.Count("Crash") > 0; }
        Assert.True(sparks, "no sparks where the truck hit");
        road.Host.RunFrames(3);
        // The truck came in along +Z at 9 m/s, so a negative Z speed means it was thrown back and
        // not merely stopped.
        Assert.True(truck.Velocity.Z < -1f, $"the truck did not bounce: {truck.Velocity}");
    }

    [Theory]
    [InlineData("cone")]
    [InlineData("barrier")]
    [InlineData("crate")]
    public void Light_props_are_knocked_away_and_a_crate_rammed_hard_breaks_into_boards(string kind)
    {
        using var road = new Road();
        var at = new Vector3(0, 0, 5);
        var prop = kind switch
        {
            "cone" => Props.Cone(road.Level, at, 0f),
            "barrier" => Props.Barrier(road.Level, at, 0f, new Vector3(3, 1.1f, 0.4f)),
            _ => Props.Crate(road.Level, at, 0f, null),
        };
        var before = prop.Position;
        road.Truck(10f);
        road.Host.RunSeconds(1f);
        // A crate is judged by its destruction and its boards, since its position means nothing
        // once it has broken.
        if (kind == "crate")
        {
            Assert.True(prop.IsDestroyed, "the crate survived a ramming");
            Assert.True(Road.Count("Board") > 0);
        }
        else Assert.True(Vector3.Distance(prop.Position, before) > 1.5f, $"the {kind} stood fast");
    }

    [Fact]
    public void A_gate_stands_until_the_dummies_it_guards_are_destroyed_and_no_further()
    {
        using var road = new Road();
        var gate = Props.Gate(road.Level, new Vector3(0, 0, 10), 0f, null);
        var guard = Targets.Dummy(road.Level, new Vector3(0, 0, 12), 180f);
        // This second gate and guard stand 8 m further on, to show that a gate answers to its own
        // guard and not to any dummy destroyed in the level.
        var next = Props.Gate(road.Level, new Vector3(0, 0, 18), 0f, null);
        Targets.Dummy(road.Level, new Vector3(0, 0, 20), 180f); // the next gate's guard
        var bar = gate.GetComponentInChildren<BoxCollider>()!;
        road.Host.RunFrames(3);
        Assert.True(bar.Enabled);

        // Removes the damageable child directly, the same object a strike destroys, so no tool or
        // truck is needed.
        guard.GetChild(0).Destroy();
        road.Host.RunSeconds(1f);
        Assert.False(bar.Enabled, "the gate stayed shut with its guard gone");
        Assert.True(next.GetComponentInChildren<BoxCollider>()!.Enabled, "the next gate opened for a guard not its own");
    }
}
