using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>Effects built switched off are created as the level starts, quietly, so that they create nothing in play.</summary>
public class CreatedAheadTests
{
    static SceneObject Blast(SceneObject bomb) => bomb.GetChild(0);

    [Fact]
    public void A_bomb_rack_and_its_blasts_are_created_at_the_start_without_a_sound_and_stay_switched_off()
    {
        using var host = new GameHost();
        var ears = (RecordingAudioBackend)host.Context.Service<AudioSystem>()!.Backend;
        var rack = Props.BombRack(new SceneObject("Level"), Vector3.Zero, 0f, 3);
        host.RunFrames(2);
        var bombs = rack.Children.Where(c => c.Tag == TargetTags.Bomb).ToList();
        Assert.Equal(new[] { true, false, false }, bombs.Select(b => b.ActiveSelf));
        Assert.All(bombs, b => Assert.False(Blast(b).ActiveSelf));
        Assert.Equal(0, ears.StartsOf(GameSounds.Explosion.Name));
        Assert.Empty(rack.GetComponentsInChildren<CreatedAhead>(includeInactive: true));

        // a blast still sounds when it goes off
        Blast(bombs[0]).SetActive(true);
        Assert.Equal(1, ears.StartsOf(GameSounds.Explosion.Name));
    }

    [Fact]
    public void Showing_a_later_bomb_and_setting_off_its_blast_creates_nothing()
    {
        static SceneObject Level() => Props.BombRack(new SceneObject("Level"), Vector3.Zero, 0f, 2);
        using (var warm = new GameHost())
        {
            // the same calls once before, so that the runtime's one-off work is done
            var other = Level();
            warm.RunFrames(2);
            var later = other.Children.Last(c => c.Tag == TargetTags.Bomb);
            later.SetActive(true);
            Blast(later).SetActive(true);
        }
        using var host = new GameHost(services: new HostServices { AudioBackend = () => new SilentAudioBackend() });
        var rack = Level();
        host.RunFrames(2);
        // the listener's settings are made with a run's first sound (the menu's, in the game)
        _ = AudioListener.Volume;
        var bomb = rack.Children.Last(c => c.Tag == TargetTags.Bomb);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bomb.SetActive(true);
        Blast(bomb).SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>The fire gun's flames are built switched off; their bodies are made as the level starts.</summary>
public class FireGunAheadTests
{
    static long FirstBurstBytes(GameHost host)
    {
        var gun = ToolPrefabs.FireGun(new SceneObject("Truck"));
        host.RunFrames(2);
        var flames = gun.GetComponentsInChildren<SphereCollider>(includeInactive: true).Select(c => c.SceneObject).ToList();
        Assert.Equal(2, flames.Count);
        Assert.All(flames, f => Assert.False(f.ActiveSelf));
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var f in flames) f.SetActive(true);
        // a frame long enough to hold a physics step, where the world takes the flames in
        host.RunFrame(1 / 30f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(flames, f => Assert.NotNull(f.GetComponent<SphereCollider>()!.AttachedBody));
        return bytes;
    }

    [Fact]
    public void The_fire_guns_first_burst_makes_no_body()
    {
        // the same calls once before, so that the runtime's one-off work is done
        using (var warm = new GameHost()) FirstBurstBytes(warm);
        using var host = new GameHost(services: new HostServices { AudioBackend = () => new SilentAudioBackend() });
        // two bodies and their shapes made in that frame came to 4.6 KB; what is left (about 0.2 KB)
        // is the first trigger pairs' room in the contact tables and Jitter's step
        long bytes = FirstBurstBytes(host);
        Assert.True(bytes < 1024, $"the first burst allocated {bytes} B");
    }
}
