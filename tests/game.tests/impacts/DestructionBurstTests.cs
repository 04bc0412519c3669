using System.Numerics;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>A destroyed dummy's burst comes from the level's pool: each shows the whole effect, and a spent one is reused.</summary>
public class DestructionBurstTests
{
    static SceneObject Burst(int index) =>
        EngineContext.Current.Objects.Find("DestructionBursts", activeOnly: true)!.GetChild(index);

    [Fact]
    public void Bursts_show_flash_sparks_and_debris_where_the_dummy_broke_then_go_dark()
    {
        using var host = new GameHost();
        Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        host.RunFrames(1);
        var at = new Vector3(3, 1.5f, -2);
        DestructionBursts.Fire(at, Vector3.Zero);
        host.RunFrames(1);

        var burst = Burst(0);
        Assert.True(burst.ActiveInHierarchy);
        Assert.Equal(at, burst.Position);
        Assert.True(burst.FindChild("Flash")!.ActiveInHierarchy);
        Assert.True(burst.FindChild("Sparks")!.GetComponent<ImpactTruck.Platform.Rendering.ParticleSystem>()!.ParticleCount > 0);
        var debris = burst.Children.Where(c => c.Name == "Debris").ToList();
        Assert.Equal(7, debris.Count);
        Assert.All(debris, d => Assert.True(d.ActiveInHierarchy && Vector3.Distance(d.Position, at) < 1.5f));

        host.RunSeconds(3.2f);
        Assert.False(burst.ActiveInHierarchy);
    }

    [Fact]
    public void A_spent_burst_is_reused_and_one_still_showing_is_not()
    {
        using var host = new GameHost();
        Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        host.RunFrames(1);
        DestructionBursts.Fire(Vector3.Zero, Vector3.Zero);
        host.RunSeconds(3.2f);
        int objects = EngineContext.Current.Objects.Count;

        // the first is spent and shows again; the second comes from the prepared ones beside it
        DestructionBursts.Fire(Vector3.One, Vector3.Zero);
        DestructionBursts.Fire(-Vector3.One, Vector3.Zero);
        host.RunFrames(1);
        Assert.Equal(objects, EngineContext.Current.Objects.Count);
        Assert.Equal(Vector3.One, Burst(0).Position);
        Assert.True(Burst(0).ActiveInHierarchy && Burst(1).ActiveInHierarchy);
        // every debris piece is whole again, not left shrunk from the last time
        Assert.All(Burst(0).Children.Where(c => c.Name == "Debris"), d => Assert.True(d.LocalScale.X > 0.1f));
    }

    [Fact]
    public void The_first_burst_of_a_level_makes_nothing_its_parts_were_created_with_the_level()
    {
        static void Level() => Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        using (var warm = new GameHost())
        {
            // the same calls once before, so that the runtime's one-off work is done
            Level();
            warm.RunFrames(1);
            DestructionBursts.Fire(Vector3.One, Vector3.Zero);
        }
        using var host = new GameHost(services: new HostServices { AudioBackend = () => new ImpactTruck.Platform.Audio.SilentAudioBackend() });
        Level();
        host.RunFrames(1);
        // the listener's settings are made with a run's first sound (the menu's, in the game)
        _ = ImpactTruck.Platform.Audio.AudioListener.Volume;
        long before = GC.GetAllocatedBytesForCurrentThread();
        DestructionBursts.Fire(Vector3.One, Vector3.Zero);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Burst(0).ActiveInHierarchy);
    }
}
