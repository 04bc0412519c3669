/*
 * Runs particle systems through a GameHost and checks their counts, motion and look. Make builds a
 * system on a new object with its settings given at creation. Tests of emission let the system
 * play by itself and allow a particle or so either way, as births fall on frames. Tests that
 * follow particular particles turn PlayOnActivate off and call Emit, then read the particles into
 * an array with GetParticles. The allocation test calls Simulate directly instead of running
 * frames.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings go in through AddComponent and not afterwards, because PlayOnActivate has to be
    /// known when the component activates.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure, SceneObject? parent = null) =>
        new SceneObject("fx", parent).AddComponent(configure);

    [Fact]
    public void Emits_at_its_rate_plus_bursts_and_particles_expire_after_their_lifetime()
    {
        using var host = new GameHost();
        var ps = Make(p => { p.EmissionRate = 30; p.StartLifetime = 0.5f; p.Duration = 10; p.Bursts.Add(new ParticleBurst(0.25f, 7)); });
        host.RunSeconds(0.2f);
        Assert.InRange(ps.ParticleCount, 5, 6);
        host.RunSeconds(0.2f);
        // 12 by rate, 7 from the burst, none old enough to go yet
        Assert.InRange(ps.ParticleCount, 18, 19);
        // At 1.4 s the burst from 0.25 s has been gone since 0.75 s. What is left comes from the
        // rate alone: 30 a second × 0.5 s of life = 15.
        host.RunSeconds(1f);
        // only the last half second's particles live
        Assert.InRange(ps.ParticleCount, 14, 16);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_and_the_system_ends_when_its_particles_die()
    {
        using var host = new GameHost();
        var ps = Make(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 20; p.StartLifetime = 0.3f; });
        // Emission ends at 0.5 s, but a particle born just before that lives until about 0.8 s. At
        // 0.6 s the system therefore still plays without emitting, and at 1 s it is empty and
        // over.
        host.RunSeconds(0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        host.RunSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_bends_the_path_and_a_stopped_clock_freezes_it()
    {
        using var host = new GameHost();
        var ps = Make(p => { p.PlayOnActivate = false; p.ShapeAngle = 0; p.StartSpeed = 2; p.GravityModifier = 1; p.SimulationSpace = ParticleSpace.World; });
        ps.Emit(1);
        var buffer = new Particle[4];
        host.RunFrames(60);
        ps.GetParticles(buffer);
        // one second of fall along -Y; the start speed runs along the object's forward (+Z)
        Assert.Equal(-9.81f, buffer[0].Velocity.Y, 1);
        Assert.Equal(2f, buffer[0].Position.Z, 1);
        // The exact fall is 9.81 / 2 = 4.905. Sixty steps give 4.82 if position moves before
        // velocity and 4.99 if after, and the range takes in both.
        Assert.InRange(buffer[0].Position.Y, -5.1f, -4.7f);
        // With the time scale at 0 the frames still run but no game time passes, so the position
        // must match exactly.
        GameTime.TimeScale = 0;
        host.RunFrames(10);
        var frozen = new Particle[4];
        ps.GetParticles(frozen);
        Assert.Equal(buffer[0].Position, frozen[0].Position);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_hides_the_particles_and_activating_plays_again()
    {
        using var host = new GameHost();
        var ps = Make(p => p.EmissionRate = 50);
        host.RunSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
        ps.SceneObject.SetActive(false);
        // No frame has run since SetActive, so the particles and the entry in the RenderWorld must
        // go within that call.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain(ps, RenderWorld.Current.ParticleSystems);
        // Half a second spent inactive shows that nothing is emitted unseen, which would otherwise
        // appear on activation.
        host.RunSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.SceneObject.SetActive(true);
        host.RunSeconds(0.2f);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Particles_read_and_written_back_keep_the_changes_and_lifeless_ones_go()
    {
        using var host = new GameHost();
        var ps = Make(p => { p.PlayOnActivate = false; p.StartLifetime = 3; p.StartSpeed = 4; });
        ps.Emit(5);
        var buffer = new Particle[ps.ParticleCount];
        int n = ps.GetParticles(buffer);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++) buffer[i].Velocity = Vector3.Zero;
        buffer[4].RemainingLifetime = 0;
        ps.SetParticles(buffer, n);
        // The particle without life is dropped by SetParticles itself; no frame has run that could
        // have expired it.
        Assert.Equal(4, ps.ParticleCount);
        var before = new Particle[4];
        ps.GetParticles(before);
        host.RunFrames(30);
        var after = new Particle[4];
        ps.GetParticles(after);
        // With velocity zero and no gravity set, any movement here would mean the written
        // velocities were ignored. The 30 frames still take half a second off the lifetime.
        for (int i = 0; i < 4; i++) Assert.Equal(before[i].Position, after[i].Position);
        Assert.Equal(3f - 0.5f, after[0].RemainingLifetime, 2);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay_behind()
    {
        using var host = new GameHost();
        var local = Make(p => { p.PlayOnActivate = false; p.StartSpeed = 0; p.SimulationSpace = ParticleSpace.Local; });
        var world = Make(p => { p.PlayOnActivate = false; p.StartSpeed = 0; p.SimulationSpace = ParticleSpace.World; });
        local.Emit(1);
        world.Emit(1);
        // Only the objects move: the start speed is 0 and no frame runs. A local particle is
        // stored relative to its object and so lands at 5, while the world particle stays where it
        // was emitted.
        local.SceneObject.Position = new Vector3(5, 0, 0);
        world.SceneObject.Position = new Vector3(5, 0, 0);
        var buffer = new Particle[1];
        local.GetParticles(buffer);
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(buffer[0]));
        world.GetParticles(buffer);
        Assert.Equal(Vector3.Zero, world.WorldPosition(buffer[0]));
    }

    [Fact]
    public void Colour_and_size_change_over_life()
    {
        using var host = new GameHost();
        var ps = Make(p => { p.PlayOnActivate = false; p.StartLifetime = 1; p.StartSize = 2; p.EndSizeFactor = 0; p.StartColor = Color.White; p.ColorOverLifeEnd = Color.Clear; });
        ps.Emit(1);
        host.RunFrames(30);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // Half of the one-second life has passed, so alpha is halfway from 1 to 0, and the size
        // halfway from 2 to 2 × 0, which is 1.
        var (colour, size) = ps.Look(buffer[0]);
        Assert.Equal(0.5f, colour.A, 1);
        Assert.Equal(1f, size, 1);
    }

    [Theory]
    [InlineData(30, 1000)]  // fits the first buffer
    [InlineData(150, 1000)] // a blast bigger than it
    [InlineData(150, 90)]   // capped below its bursts
    public void Firing_its_bursts_allocates_nothing_however_big_they_are(int burst, int max)
    {
        using var host = new GameHost();
        var ps = Make(p => { p.PlayOnActivate = false; p.Loop = false; p.EmissionRate = 0; p.MaxParticles = max; p.Bursts.Add(new ParticleBurst(0f, burst)); });

        // The system is built before the count is taken, so its setup is left out. The counter
        // covers this thread only, which keeps tests running beside this one out of it, and
        // Simulate is called directly so that a host frame's own allocations do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Play();
        ps.Simulate(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Math.Min(burst, max), ps.ParticleCount);
    }
}
