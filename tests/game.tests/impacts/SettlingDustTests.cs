/*
 * Checks that dust particles come to rest on a SettlingSurface, and that this surface exists for
 * dust alone. Yard registers a scene with ground, an optional settling surface and a dust emitter,
 * then starts it, which fills the Ground and Dust fields. Tests emit a fixed number of particles,
 * let them fall and read their world heights through Heights. The last test probes the surface
 * with rays and a falling ball instead.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Impacts;

public class SettlingDustTests
{
    sealed class Yard : IDisposable
    {
        public readonly GameHost Host;
        public ParticleSystem Dust = null!;
        public SceneObject Ground = null!;

        public Yard(bool skin, ParticleSpace space)
        {
            Host = new GameHost(h => h.Context.Scenes.Register("Yard", () =>
            {
                Ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
                Ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
                if (skin) SettlingSurface.Add(new SceneObject("Environment"), Vector3.Zero, 40, 40);
                // an emitter off the origin, so local and world positions differ
                var o = new SceneObject("Dust") { Position = new Vector3(3, 1.5f, -2) };
                Dust = o.AddComponent<ParticleSystem>(p =>
                {
                    // No emission by itself, so the particles present are those a test emits. The
                    // 10 s lifetime outlasts the 3 s runs and the limit of 20 leaves room for 12,
                    // so none should vanish before they are counted.
                    p.EmissionRate = 0;
                    p.StartSpeed = 0.5f;
                    p.ShapeAngle = 10f;
                    p.StartLifetime = 10f;
                    p.GravityModifier = 1f;
                    p.SimulationSpace = space;
                    p.MaxParticles = 20;
                });
                o.AddComponent<GroundDetectionParticles>();
            }));
            // Builds the registered scene, so Dust and Ground are null until this call.
            Host.Start("Yard");
        }

        public float[] Heights()
        {
            var buffer = new Particle[Dust.MaxParticles];
            int n = Dust.GetParticles(buffer);
            // Just the first n entries are filled. Local particles are relative to the emitter 1.5
            // m up, so a local height of -1.5 is world height 0; without the conversion the two
            // spaces could not share one set of limits.
            return buffer.Take(n).Select(p => Dust.SimulationSpace == ParticleSpace.World ? p.Position.Y : Dust.SceneObject.TransformPoint(p.Position).Y).ToArray();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void Dust_settles_on_a_settling_surface_and_stays_there(ParticleSpace space)
    {
        using var yard = new Yard(skin: true, space);
        yard.Dust.Emit(12);
        yard.Host.RunSeconds(3f);
        var heights = yard.Heights();
        // The count is checked first, so that particles that died or were lost cannot pass as
        // settled.
        Assert.Equal(12, heights.Length);
        Assert.All(heights, y => Assert.InRange(y, -SettlingSurface.Depth, 0.12f));
    }

    [Fact]
    public void Without_a_settling_surface_dust_falls_through_the_ground_as_before()
    {
        using var yard = new Yard(skin: false, ParticleSpace.World);
        yard.Dust.Emit(12);
        yard.Host.RunSeconds(3f);
        // In 3 s a free fall covers about 44 m, so dust that nothing holds is far below -5.
        Assert.All(yard.Heights(), y => Assert.True(y < -5f));
    }

    [Fact]
    public void The_surface_is_no_obstacle_and_no_ordinary_ray_sees_it()
    {
        using var yard = new Yard(skin: true, ParticleSpace.World);
        // The ray starts 5 m up and must report the ground itself, although the settling surface
        // covers the same area.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Axes.Up, out var hit));
        Assert.Same(yard.Ground, hit.Collider.SceneObject);
        // Even a mask of all layers must not reveal the surface.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Axes.Up, out hit, 10f, Physics.AllLayers));
        Assert.Same(yard.Ground, hit.Collider.SceneObject);

        var ball = new SceneObject("Ball") { Position = new Vector3(0, 2, 0) };
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddComponent<RigidBody>(b => b.Mass = 1f);
        yard.Host.RunSeconds(2f);
        // The ball's radius is 0.5, so its centre rests at 0.5 on ground whose top is at 0.
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }
}
