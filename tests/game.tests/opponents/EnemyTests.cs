using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using static ImpactTruck.Game.Tests.Opponents.OpponentArena;

namespace ImpactTruck.Game.Tests.Opponents;

/// <summary>The soldiers on foot: they sense the truck, walk up, aim, shoot, and go down to any strike.</summary>
public class EnemyTests
{
    /// <summary>A street, a truck stand-in at the origin that counts the shots it takes, and one soldier up the road.</summary>
    sealed class Street
    {
        public SceneObject Truck = null!;
        public SceneObject Soldier = null!;
        public ShotCounter Hits = null!;

        public Street(bool armed, float distance)
        {
            // The ground is one unit thick and centred at -0.5, which puts its top at height 0,
            // where the soldier is spawned.
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(80, 1, 80));
            Truck = new SceneObject("Truck") { Tag = TargetTags.Player, Position = new Vector3(0, 1.1f, 0) };
            Truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.2f, 1.8f, 4.6f));
            // Gravity is off, so the truck keeps its height: its box is 1.8 tall around 1.1 and
            // its underside hangs 0.2 above the ground.
            Truck.AddComponent<RigidBody>(b => { b.Mass = 1500f; b.UseGravity = false; b.IsKinematic = false; });
            Hits = Truck.AddComponent<ShotCounter>();
            // The half turn makes the soldier face back along the road, toward the truck at the
            // origin.
            Soldier = Enemies.Soldier(armed).Spawn(new Vector3(0, 0, distance), MathUtil.FromEuler(new Vector3(0, 180, 0)));
        }
    }

    sealed class ShotCounter : Behaviour
    {
        public int Count;
        protected override void OnCollisionStart(ContactInfo other)
        {
            // The tag filter keeps contacts with other things, such as the ground, out of the
            // count.
            if (other.Tag == TargetTags.LevelFail) Count++;
        }
    }

    [Fact]
    public void A_brawler_that_senses_the_truck_walks_up_with_the_walk_animation_and_stops_in_front_of_it()
    {
        Street street = null!;
        using var arena = new OpponentArena(() => street = new Street(armed: false, distance: 16f));
        var rig = street.Soldier.FindChild("Body/Rig")!.GetComponent<AnimationController>()!;
        arena.Host.RunSeconds(1.5f);
        Assert.Equal("Walk", rig.CurrentStateName);
        arena.Host.RunSeconds(8f);
        // The truck's centre is 1.1 up, so its height is dropped to measure along the ground. The
        // truck's front is 2.3 from its centre, so a stop at 4.5 to 5.6 leaves a gap of 2.2 to
        // 3.3.
        float distance = Vector3.Distance(street.Soldier.Position, street.Truck.Position with { Y = 0 });
        Assert.InRange(distance, 4.5f, 5.6f);
        Assert.Equal("Idle", rig.CurrentStateName);
        Assert.Equal(WaveSpawner.EnemyTag, street.Soldier.Tag);
        Assert.Equal(0, street.Hits.Count);
    }

    [Fact]
    public void A_gunner_in_range_shoulders_its_rifle_and_its_shots_hit_the_truck_and_are_gone()
    {
        Street street = null!;
        using var arena = new OpponentArena(() => street = new Street(armed: true, distance: 9f));
        var ik = street.Soldier.FindChild("Body/Rig")!.GetComponent<IKControl>()!;
        var gun = street.Soldier.FindChild("Body/Rig/Hips/Spine/Chest/GunMount/Gun")!;
        var shouldered = street.Soldier.FindChild("Body/Rig/Hips/Spine/Chest/GunMount/GunAim")!;
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(PlayerState.Aiming, ik.playerState);
        Near(shouldered.LocalPosition, gun.LocalPosition);
        // the first shot comes 2.5 s after the rifle is up, then one every 4 s
        arena.Host.RunSeconds(1.9f);
        Assert.Equal(0, street.Hits.Count);
        // This reaches 8.0 s. With the rifle up within the first half second, shots fall due at
        // roughly 2.5 to 3 s and 6.5 to 7 s, and a third not before 10.5 s, so the count is 2.
        arena.Host.RunSeconds(5.6f);
        Assert.Equal(2, street.Hits.Count);
        arena.Host.RunSeconds(0.5f);
        // both hits were one copy, fired again; spent, it rests switched off
        var shots = arena.Host.Context.Objects.All.Where(o => o.Name == "EnemyShot").ToList();
        Assert.Single(shots);
        Assert.False(shots[0].ActiveSelf, "a spent shot lingers");
    }

    [Fact]
    public void An_aiming_gunner_holds_its_rifle_by_the_grips_and_points_the_mount_at_the_truck()
    {
        Street street = null!;
        using var arena = new OpponentArena(() => street = new Street(armed: true, distance: 9f));
        // One second is enough to raise the rifle and still ends before the first shot.
        arena.Host.RunSeconds(1f);
        const string Chest = "Body/Rig/Hips/Spine/Chest";
        var hand = street.Soldier.FindChild($"{Chest}/RightArm/RightForearm/RightHand")!;
        var grip = street.Soldier.FindChild($"{Chest}/GunMount/Gun/rightHand")!;
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.05f, $"the hand is {Vector3.Distance(hand.Position, grip.Position)} from its grip");
        // the mount looks 50° above the truck; its gun, tilted back down, looks at it
        var gun = street.Soldier.FindChild($"{Chest}/GunMount/Gun")!;
        var toTruck = Vector3.Normalize(street.Truck.Position - gun.Position);
        // A dot product of 0.9 between unit vectors allows about 26° between the barrel and the
        // line to the truck.
        Assert.True(Vector3.Dot(gun.Forward, toTruck) > 0.9f, $"the rifle points {gun.Forward}, the truck lies {toTruck}");
    }

    [Theory]
    [InlineData("Damage", true)]
    [InlineData("Fire", true)]
    [InlineData("Bomb", true)]
    [InlineData("Punch", false)]
    [InlineData("Untagged", false)]
    public void A_strike_by_what_hurts_takes_the_enemy_down(string tag, bool down)
    {
        Street street = null!;
        SceneObject tool = null!;
        using var arena = new OpponentArena(() =>
        {
            street = new Street(armed: false, distance: 30f);
            // The tool waits three units short of the soldier, out of touch with its radius of
            // 0.4, so the scene settles before any strike.
            tool = new SceneObject("Tool") { Tag = tag, Position = new Vector3(0, 1f, 27f) };
            tool.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            tool.AddComponent<RigidBody>(b => b.IsKinematic = true);
        });
        arena.Host.RunSeconds(0.2f);
        // The tool is placed relative to where the soldier is now, so the strike lands even if it
        // has moved. Both untouched rows, Punch and Untagged, make the same contact and show that
        // the tag decides.
        tool.Position = street.Soldier.Position + new Vector3(0, 1f, 0);
        arena.Host.RunSeconds(0.3f);
        Assert.Equal(down, SceneObject.IsGone(street.Soldier));
    }

    [Fact]
    public void An_enemy_whose_body_is_destroyed_by_any_means_goes_with_it()
    {
        Street street = null!;
        using var arena = new OpponentArena(() => street = new Street(armed: true, distance: 30f));
        arena.Host.RunFrames(2);
        // The body is the soldier's first child and is destroyed directly, with no strike
        // involved. The soldier's root has to follow it, or the search by enemy tag would still
        // find one.
        var body = street.Soldier.GetChild(0);
        Assert.Equal(TargetTags.Damageable, body.Tag);
        body.Destroy();
        arena.Host.RunFrames(2);
        Assert.True(SceneObject.IsGone(street.Soldier));
        Assert.Null(SceneObject.FindWithTag(WaveSpawner.EnemyTag));
    }
}
