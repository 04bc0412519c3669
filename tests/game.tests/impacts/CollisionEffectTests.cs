/*
 * Checks what happens to a floating target when differently tagged things touch it: damage, fire,
 * a bomb and a trampoline. An arena starts a gameplay level with one target and one toucher parked
 * far away; a test moves the toucher onto the target and runs frames so that the physics reports
 * the contact. The outcome is read from the target's counter, its parts, its body and the time
 * scale.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using static ImpactTruck.Game.Tests.Impacts.ImpactFixture;

namespace ImpactTruck.Game.Tests.Impacts;

public class CollisionEffectTests
{
    /// <summary>
    /// Far enough above the target that nothing touches until a test moves the toucher.
    /// </summary>
    static readonly Vector3 Away = new(0, 50, 0);

    /// <summary>A level in play with one floating target and one tagged thing waiting away from it.</summary>
    sealed class Arena : IDisposable
    {
        public readonly GameplayFixture Game;
        /// <summary>
        /// Filled in by the BuildExtras callback while the fixture starts, hence the null-forgiving
        /// start value.
        /// </summary>
        public CollisionEffect Target = null!;
        public SceneObject Toucher = null!;

        public Arena(string tag, bool trigger = true, int parts = 1, Action<Arena>? extra = null)
        {
            Game = new GameplayFixture
            {
                BuildExtras = () =>
                {
                    Target = ImpactFixture.Target(new Vector3(0, 1, 10), parts: parts);
                    Toucher = ImpactFixture.Toucher(tag, trigger, Away);
                    // Runs after both objects exist, so a test can still alter either of them as
                    // the level is built.
                    extra?.Invoke(this);
                },
            }.Start();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Moves the toucher into the target and back out, letting the physics notice both.</summary>
    static void Touch(GameplayFixture game, SceneObject toucher, CollisionEffect target)
    {
        // Leaving again matters as much as entering, since the next call must begin a new contact.
        toucher.Position = target.Position;
        game.Host.RunFrames(2);
        toucher.Position = Away;
        game.Host.RunFrames(2);
    }

    [Fact]
    public void A_damaging_hit_plays_the_hit_destroys_the_part_half_a_second_later_and_slows_time()
    {
        using var arena = new Arena(ToolContract.Damage);
        var (game, target, glove) = (arena.Game, arena.Target, arena.Toucher);
        var part = FirstChild(target)!;

        glove.Position = target.Position;
        game.Host.RunFrames(2);
        // Checked before the longer waits, while the part still exists and time is still slowed.
        Assert.Equal(1, target.count);
        Assert.True(part.GetChild(0).ActiveSelf); // the hit effect shows
        Assert.Equal(0.3f, game.TimeScale);       // first hit: slow motion (until the controller's frame)
        game.Host.RunSeconds(0.2f);
        Assert.False(part.IsDestroyed);
        game.Host.RunSeconds(1f); // half a second of scaled time, slowed at first
        Assert.True(part.IsDestroyed);
    }

    [Fact]
    public void Slow_motion_comes_with_the_first_fourth_and_seventh_hit()
    {
        // Eight parts for seven hits, so there is a part left to strike each time and one remains
        // at the end.
        using var arena = new Arena(ToolContract.Damage, parts: 8);
        var (game, target, glove) = (arena.Game, arena.Target, arena.Toucher);

        var slow = new List<int>();
        for (int hit = 1; hit <= 7; hit++)
        {
            glove.Position = target.Position;
            // Stops on the frame where the hit is counted, so the slow motion is sampled as it
            // begins; ten frames is the limit.
            for (int frame = 0; frame < 10 && target.count < hit; frame++) game.Host.RunFrame();
            Assert.Equal(hit, target.count);
            if (SlowMotion.IsActive) slow.Add(hit);
            glove.Position = Away;
            // The pause lets the struck part be removed and the slow motion end, so neither
            // carries over into the next hit.
            game.Host.RunSeconds(1.2f);
        }
        // Every third hit counting from the first: 1, 1 + 3, 4 + 3.
        Assert.Equal(new[] { 1, 4, 7 }, slow);
        Assert.Equal(7, target.count);
        Assert.Equal(1, target.SceneObject.ChildCount); // seven of eight parts gone
    }

    [Fact]
    public void A_part_tagged_Player_is_never_destroyed_by_a_hit()
    {
        using var arena = new Arena(ToolContract.Damage);
        var (game, target, glove) = (arena.Game, arena.Target, arena.Toucher);
        var part = FirstChild(target)!;
        // tagged after the hit found it damageable: the destruction step still spares it
        glove.Position = target.Position;
        game.Host.RunFrames(2);
        // The tag changes between the hit and the delayed destruction, so only a check made at
        // destruction time can save the part.
        part.Tag = TargetTags.Player;
        game.Host.RunSeconds(1f);
        Assert.False(part.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flame_burns_a_damageable_part_at_once_and_only_then_goes_out(bool damageable)
    {
        using var arena = new Arena(ToolContract.Fire, extra: a =>
        {
            // An untagged part is not damageable, so the flame should pass over it.
            if (!damageable) FirstChild(a.Target)!.Tag = "Untagged";
            a.Toucher.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; });
        });
        var (game, target, flame) = (arena.Game, arena.Target, arena.Toucher);
        var part = FirstChild(target)!;

        flame.Position = target.Position;
        game.Host.RunFrames(2);
        Assert.Equal(damageable, part.IsDestroyed);
        // The flame's collider switches off only when it burned something; otherwise it stays
        // ready for the next part.
        Assert.Equal(!damageable, flame.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void A_bomb_explodes_destroys_the_part_at_once_and_is_removed_a_second_later()
    {
        // The inactive child stands ready for the bomb to show when it goes off.
        using var arena = new Arena(TargetTags.Bomb, trigger: false, extra: a => new SceneObject("Explosion", a.Toucher, active: false));
        var (game, target, bomb) = (arena.Game, arena.Target, arena.Toucher);
        var part = FirstChild(target)!;

        // The bomb is solid, not a trigger, so it is set against the near side instead of the
        // centre.
        bomb.Position = target.Position + new Vector3(0, 0, -0.7f);
        game.Host.RunFrames(3);
        Assert.Same(bomb, target.Bomb);
        Assert.True(bomb.GetChild(0).ActiveSelf);
        Assert.True(part.IsDestroyed);
        game.Host.RunSeconds(1.1f);
        Assert.True(bomb.IsDestroyed);
        // The blast must leave the target at rest once the bomb is gone.
        Assert.Equal(Vector3.Zero, target.rb!.Velocity);
    }

    /// <summary>
    /// Below 15000 a bounce adds 3000, otherwise the value becomes 15000. From 1000 it reaches
    /// 13000, steps over the cap to 16000, and the sixth bounce brings it back to 15000.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 3000f, 6000f, 9000f, 12000f, 15000f, 15000f })]
    [InlineData(1000f, new[] { 4000f, 7000f, 10000f, 13000f, 16000f, 15000f })]
    public void Trampoline_bounces_grow_by_3000_up_to_the_cap(float start, float[] expected)
    {
        using var arena = new Arena(TargetTags.Trampoline, extra: a => a.Target.Upspeed = start);
        var (game, target, pad) = (arena.Game, arena.Target, arena.Toucher);

        var seen = new List<float>();
        foreach (var _ in expected)
        {
            Touch(game, pad, target);
            seen.Add(target.Upspeed);
            // Each bounce throws the target, so speed and place are reset to give every touch the
            // same start.
            target.rb!.Velocity = Vector3.Zero;
            target.Position = new Vector3(0, 1, 10);
        }
        Assert.Equal(expected, seen);
    }
}
