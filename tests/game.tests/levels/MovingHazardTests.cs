/*
 * Checks the moving hazards of the late levels, mostly by watching positions over simulated time.
 * Each behaviour test builds one hazard through a callback given to OpponentArena, then steps the
 * arena's host and reads where the parts are. Only the win-list test works on catalogue JSON,
 * through LevelCatalogue.Parse. The expected ranges follow from the sizes and places passed to the
 * MovingHazards builders, so the two must change together.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Game.Tests.Opponents;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Levels;

/// <summary>The late levels' object kinds: drones with cores, arrow gantries, swinging axes, carts, rocks.</summary>
public class MovingHazardTests
{
    /// <summary>
    /// Places the objects in level 0 and fills the file up to 20 levels with valid ones, so that
    /// only the objects can cause a refusal.
    /// </summary>
    static string OneLevel(string objects)
    {
        var level = "{\"name\":\"L\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"tools\":[],\"start\":[0,0,0],\"objects\":[" + objects + "]}";
        var ok = "{\"name\":\"L\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"tools\":[],\"start\":[0,0,0]}";
        return "{\"levels\":[" + level + string.Concat(Enumerable.Repeat("," + ok, 19)) + "]}";
    }

    [Theory]
    [InlineData("drone", true)]
    [InlineData("dummy", true)]
    [InlineData("rock", false)]
    [InlineData("arrows", false)]
    public void Only_targets_with_a_damageable_part_go_on_the_win_list(string kind, bool accepted)
    {
        var levels = LevelCatalogue.Parse(OneLevel($"{{\"kind\":\"{kind}\",\"at\":[0,0,5],\"win\":true}}"), "levels.json", out var error);
        // A refusal shows as a null list, so one comparison covers both the accepted and the
        // refused kinds.
        Assert.Equal(accepted, levels != null);
        if (!accepted) Assert.Contains("objects[0].win", error);
    }

    [Fact]
    public void A_drone_on_the_win_list_adds_its_core_and_goes_when_the_core_is_destroyed()
    {
        // The builder adds to this list itself; the single entry found later is the core, not the
        // drone that carries it.
        var win = new List<SceneObject?>();
        SceneObject drone = null!;
        using var arena = new OpponentArena(() => drone = MovingHazards.Drone(new SceneObject("Level"), new Vector3(0, 0, 10), 0, null, win));
        arena.Host.RunFrames(30);
        var core = Assert.Single(win)!;
        Assert.Same(drone, core.Parent);
        Assert.Equal(TargetTags.Damageable, core.Tag);
        // the wander stays round its place, low enough for the laser's line
        Assert.InRange(drone.Position.Y, 0.5f, 4.5f);
        // Only the core is destroyed here. The drone has to notice that and remove itself within
        // the next three frames.
        core.Destroy();
        arena.Host.RunFrames(3);
        Assert.True(drone.IsDestroyed);
    }

    [Fact]
    public void A_gantry_drops_arrows_tagged_to_cost_a_life_that_go_after_a_while()
    {
        SceneObject gantry = null!;
        using var arena = new OpponentArena(() => gantry = MovingHazards.ArrowGantry(new SceneObject("Level"), Vector3.Zero, 0, new Vector3(7.8f, 1, 1)));
        arena.Host.RunSeconds(3.1f);
        // ToList keeps hold of these two arrows, so the later checks follow the same objects and
        // not whichever arrows are flying by then.
        var arrows = SceneObject.FindAllWithTag(TargetTags.LevelFail).Where(o => o.Name == "Arrow").ToList();
        // two launchers a truck's width apart, both clear of the middle lane
        Assert.Equal(2, arrows.Count);
        Assert.All(arrows, a => Assert.True(MathF.Abs(a.Position.X) > 1.5f));
        // The height is taken in flight, so the fall is measured from here and not from the
        // launcher.
        float startY = arrows[0].Position.Y;
        arena.Host.RunSeconds(1f);
        Assert.True(arrows[0].Position.Y < startY - 1f, "arrows fall");
        // This makes 3.1 + 1 + 2.5 = 6.6 s in all. A longer wait could catch the same arrows in
        // the air again, since spent ones are reused.
        arena.Host.RunSeconds(2.5f);
        // spent arrows leave play (switched off to fly again later)
        Assert.All(arrows, a => Assert.False(a.ActiveInHierarchy));
        // the launchers keep firing: never more than a few volleys in the air
        arena.Host.RunSeconds(10f);
        // Each volley is two arrows, so 2 to 4 means one or two volleys; a steadily growing count
        // would mean arrows are not being reused or removed.
        Assert.InRange(SceneObject.FindAllWithTag(TargetTags.LevelFail).Count(o => o.Name == "Arrow"), 2, 4);
    }

    [Fact]
    public void The_swinging_axe_carries_a_damage_trigger_through_the_road_and_back()
    {
        SceneObject axe = null!;
        using var arena = new OpponentArena(() => axe = MovingHazards.SwingingAxe(new SceneObject("Level"), Vector3.Zero, 0, new Vector3(35, 2, 1)));
        var pivot = axe.FindChild("Pivot")!;
        Assert.Equal(ToolContract.Damage, pivot.Tag);
        var reach = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            arena.Host.RunFrame();
            // Samples a point 4.9 below the pivot in the pivot's own frame, so its world Z follows
            // the swing. Passing 2.5 either way takes a tilt of about 31 degrees, as 4.9 × sin 31°
            // ≈ 2.5.
            reach.Add(pivot.TransformPoint(new Vector3(0, -4.9f, 0)).Z);
        }
        // one full swing in two seconds: the blade goes both ways along the road, never across it
        Assert.True(reach.Max() > 2.5f && reach.Min() < -2.5f, $"{reach.Min()}..{reach.Max()}");
        Assert.InRange(pivot.TransformPoint(new Vector3(0, -4.9f, 0)).X, -0.01f, 0.01f);
    }

    [Fact]
    public void A_cart_shuttles_between_its_ends_and_costs_a_life_on_contact()
    {
        SceneObject track = null!;
        using var arena = new OpponentArena(() => track = MovingHazards.Cart(new SceneObject("Level"), new Vector3(0, 0, 20), 0, new Vector3(12, 4, 1)));
        var cart = track.FindChild("Cart")!;
        Assert.Equal(TargetTags.LevelFail, cart.Tag);
        var xs = new List<float>();
        // The 480 frames, 8 s at 60 a second, must be long enough for the cart to reach both ends.
        for (int i = 0; i < 60 * 8; i++) { arena.Host.RunFrame(); xs.Add(cart.Position.X); }
        // The track is 12 long and centred on x = 0, so its ends lie at 6 and -6; half a unit is
        // allowed either way.
        Assert.InRange(xs.Max(), 5.5f, 6.5f);
        Assert.InRange(xs.Min(), -6.5f, -5.5f);
        Assert.All(xs, _ => Assert.InRange(cart.Position.Z, 19.9f, 20.1f));
    }
}
