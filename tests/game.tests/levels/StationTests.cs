/*
 * Checks how the level stations and the truck's tools work together: push, clamp and magnet
 * dummies, waves, the fire hoop and the gravity key. The gravity test starts the real Gameplay
 * scene from saved preferences, while the others build stations in a bare GameHost. There a test
 * places objects far apart, runs a few frames to settle, moves the truck or destroys a dummy, and
 * runs more frames before looking. The steps in between matter, because triggers and scripts only
 * react while the host runs.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using static ImpactTruck.Game.Tests.Impacts.ImpactFixture;

namespace ImpactTruck.Game.Tests.Levels;

public class StationTests
{
    /// <summary>The gravity magnet turns over on every other call: one tap of its key or button turns gravity, the next turns it back.</summary>
    [Fact]
    public void One_tap_of_the_gravity_key_turns_gravity_over_and_the_next_turns_it_back()
    {
        // The preferences are filled in before the host starts, because they decide which level
        // the Gameplay scene opens.
        var services = new HostServices();
        services.Prefs.SetInt("FirstPlay", 1);
        services.Prefs.SetInt("Demo", 1);
        services.Prefs.SetInt("Level_Number", 9); // Upside Down: the gravity magnet is its only tool
        using var host = new GameHost(GameInstaller.Install, services);
        host.Start("Gameplay");
        host.RunSeconds(1f);
        Assert.True(Physics.Gravity.Y < 0);
        host.Input.HoldKey("1", 2);
        // These frames let the first press take effect and end, so that the next HoldKey counts as
        // a second tap.
        host.RunFrames(5);
        Assert.True(Physics.Gravity.Y > 0, "the first tap turns gravity over");
        host.Input.HoldKey("1", 2);
        host.RunFrames(5);
        Assert.True(Physics.Gravity.Y < 0, "the second tap turns it back");
    }


    /// <summary>Several throwing stations in one level: the dummy the truck drives up to is the one thrown.</summary>
    [Fact]
    public void Driving_up_to_a_push_dummy_makes_it_the_push_target_and_nothing_else_does()
    {
        using var host = new GameHost();
        var root = new SceneObject("Level");
        var near = Stations.PushDummy(root, new Vector3(0, 0, 10), 180f).GetComponent<CollisionEffect>();
        var far = Stations.PushDummy(root, new Vector3(20, 0, 10), 180f).GetComponent<CollisionEffect>();
        var truck = Toucher(Trucks.PlayerTag, trigger: false, new Vector3(0, 1, -20));
        var wheel = Toucher("Untagged", trigger: false, new Vector3(0, 1, -20));
        // The wheel is untagged itself, so an approach through it can only be recognised by way of
        // its tagged parent. It moves with the truck from here on.
        wheel.SetParent(truck);
        var crate = Toucher("Untagged", trigger: false, new Vector3(20, 1, -20));
        host.RunFrames(3);
        Assert.Same(far, CollisionEffect.instance); // activated last

        crate.Position = new Vector3(20, 1, 7);
        host.RunFrames(3);
        Assert.Same(far, CollisionEffect.instance);

        truck.Position = new Vector3(0, 1, 6); // the truck's child collider enters the near dummy's approach
        host.RunFrames(3);
        Assert.Same(near, CollisionEffect.instance);
    }

    /// <summary>A clamped dummy ignores turned gravity until the truck has come near; then it falls up.</summary>
    [Fact]
    public void A_clamped_dummy_only_falls_up_once_the_truck_has_released_it()
    {
        using var host = new GameHost();
        var hips = Stations.ClampDummy(new SceneObject("Level"), new Vector3(0, 0, 10), 180f);
        var truck = Toucher(Trucks.PlayerTag, trigger: false, new Vector3(0, 1, -20));
        host.RunFrames(3);
        // Negating the current value turns gravity over whatever its strength is.
        Physics.Gravity = -Physics.Gravity;
        host.RunSeconds(1f);
        // A whole second of turned gravity may move the hips by no more than 0.1 from their height
        // of 1, which shows the clamp holding.
        Assert.InRange(hips.Position.Y, 0.9f, 1.1f);

        truck.Position = new Vector3(0, 1, 6);
        host.RunSeconds(1f);
        // At a gravity of 9.81 a free body rises about 4.9 units in one second, so a limit of 3
        // leaves time for the truck's approach to release the clamp.
        Assert.True(hips.Position.Y > 3f, $"the released dummy is still at {hips.Position.Y}");
        // The pad is a sibling of the hips, so it is looked up through their common parent.
        var pad = hips.Parent!.FindChild("ClampPad")!.GetComponent<ImpactTruck.Platform.Rendering.MeshRenderer>()!;
        Assert.Equal(Stations.Released, pad.SharedMaterial!.Color);
    }

    [Fact]
    public void Coming_alongside_a_magnet_dummy_hands_it_to_the_magnet()
    {
        using var host = new GameHost();
        var magnet = new SceneObject("Magnet").AddComponent<MagnetEffect>();
        var hips = Stations.MagnetDummy(new SceneObject("Level"), new Vector3(6, 0, 10), -90f);
        var truck = Toucher(Trucks.PlayerTag, trigger: false, new Vector3(0, 1, -20));
        host.RunFrames(3);
        // The magnet must start without a target, or the check after the move would prove nothing.
        Assert.Null(magnet.Player);

        // The truck stops level with the dummy in z and 6 units to its side, so this is an
        // approach from alongside and not head on.
        truck.Position = new Vector3(0, 1, 10);
        host.RunFrames(3);
        Assert.Same(hips, magnet.Player);
        // The magnet holds both the object and its body, and the two have to be handed over
        // together.
        Assert.Same(hips.GetComponent<RigidBody>(), magnet.rb);
    }

    [Fact]
    public void The_next_wave_shows_only_once_every_dummy_of_the_one_before_is_gone()
    {
        using var host = new GameHost();
        var win = new List<SceneObject?>();
        // Each inner array is one wave and each number in it one dummy: two in the first, one in
        // the second.
        var waves = Stations.Waves(new SceneObject("Level"), Vector3.Zero, 0f, win, new[] { new[] { -1f, 1f }, new[] { 0f } }, 9f);
        host.RunSeconds(1f);
        // All three dummies are on the win list from the start, including the one whose wave is
        // still switched off.
        Assert.Equal(3, win.Count);
        Assert.True(waves.GetChild(0).ActiveSelf);
        Assert.False(waves.GetChild(1).ActiveSelf);

        win[0]!.Destroy();
        host.RunFrames(3);
        // One dummy of the first wave, win[1], is still there, so the second wave must stay
        // hidden.
        Assert.False(waves.GetChild(1).ActiveSelf);

        win[1]!.Destroy();
        host.RunFrames(3);
        Assert.True(waves.GetChild(1).ActiveSelf);
        Assert.False(waves.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_dummy_thrown_up_through_a_fire_hoop_burns_and_one_beside_it_does_not()
    {
        using var host = new GameHost();
        var level = new SceneObject("Level");
        Stations.FireHoop(level, Vector3.Zero, 0f, null);
        // Both targets start at the same height and get the same throw; only the 4 units sideways
        // differ, so the hoop alone explains a different outcome.
        var thrown = Target(new Vector3(0, 1, 0));
        var beside = Target(new Vector3(4, 1, 0));
        host.RunFrames(2);
        thrown.rb!.Velocity = new Vector3(0, 8, 0);
        beside.rb!.Velocity = new Vector3(0, 8, 0);
        host.RunSeconds(1f);
        // A burnt target is recognised by its first child being gone.
        Assert.Null(FirstChild(thrown));
        Assert.NotNull(FirstChild(beside));
    }
}
