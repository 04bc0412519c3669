/*
 * Checks how opponents find targets, see what is ahead and follow points: two kinds of looker, the
 * crosshair ray, a looping mover and a route follower that steers a navigation agent. Each test
 * builds a bare scene in an OpponentArena, advances its clock by hand, then reads component state
 * or log lines. The build callback runs while the arena is being constructed, so the locals it
 * fills are null until then and may be read only afterwards. Near and Wall come from the arena
 * through the static using.
 */
using System.Numerics;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Tests.Opponents.OpponentArena;

namespace ImpactTruck.Game.Tests.Opponents;

/// <summary>
/// Both lookers choose targets by the same rules, so those tests run as theories over both kinds;
/// the turning step and the search radius are checked on one kind apiece.
/// </summary>
public class LookerTests
{
    public enum Kind { Look, LookUpdated }

    /// <summary>Either looker on one object at the origin facing +Z; both expose their target the same way.</summary>
    sealed class Looker
    {
        /// <summary>
        /// The constructor sets one of these two fields, by kind, and leaves the other null.
        /// </summary>
        readonly AILook? look;
        readonly AILookUpdated? updated;

        /// <summary>
        /// Null arguments keep the component's own defaults; the tests that pass no tags rely on
        /// Face being among the default ones.
        /// </summary>
        public Looker(Kind kind, string[]? tags = null, float? distance = null)
        {
            var o = new SceneObject("Looker");
            if (kind == Kind.Look) look = o.AddComponent<AILook>(l => { if (tags != null) l.TargetTag = tags; });
            else updated = o.AddComponent<AILookUpdated>(l =>
            {
                if (tags != null) l.TargetTag = tags;
                if (distance is float d) l.Distance = d;
            });
        }

        public SceneObject? Target => look?.target ?? updated!.target;
        /// <summary>
        /// The cast gives the ?? operator a common type, since the two fields are of different
        /// classes.
        /// </summary>
        public SceneObject Self => ((Component?)look ?? updated!).SceneObject;
    }

    /// <summary>
    /// The object has no collider or body, so a looker can find it only by tag and position.
    /// </summary>
    static SceneObject Tagged(string tag, Vector3 at) => new(tag + "Thing") { Tag = tag, Position = at };

    [Theory]
    [InlineData(Kind.Look)]
    [InlineData(Kind.LookUpdated)]
    public void With_two_tags_the_last_tag_with_a_candidate_wins_over_a_nearer_object_of_the_first(Kind kind)
    {
        Looker looker = null!;
        SceneObject far = null!;
        using var arena = new OpponentArena(() =>
        {
            // Head stands last, so its nearest object, at 50, must beat the Face at 3. The Head at
            // 60 is created first, so a looker that merely took the first match would fail as
            // well.
            looker = new Looker(kind, ["Face", "Head"]);
            Tagged("Face", new Vector3(3, 0, 0));
            Tagged("Head", new Vector3(0, 0, 60));
            far = Tagged("Head", new Vector3(0, 0, 50));
        });
        arena.Host.RunFrames(3);
        Assert.Same(far, looker.Target);
    }

    [Theory]
    [InlineData(Kind.Look)]
    [InlineData(Kind.LookUpdated)]
    public void A_looker_turns_toward_its_target_and_picks_a_new_one_when_it_is_destroyed(Kind kind)
    {
        Looker looker = null!;
        SceneObject first = null!, second = null!;
        using var arena = new OpponentArena(() =>
        {
            looker = new Looker(kind);
            // At 10 units against 20 this one is the first choice. The other lies directly
            // opposite, so the second turn is a half circle.
            first = Tagged("Face", new Vector3(10, 0, 0));
            second = Tagged("Face", new Vector3(-20, 0, 0));
        });
        // Two seconds let the turn settle. The slow looker covers 12% of the rest in each 0.02 s
        // step, so 100 steps leave 0.88^100, about 3 millionths of the angle.
        arena.Host.RunSeconds(2f);
        Assert.Same(first, looker.Target);
        Near(Axes.Right, looker.Self.Forward, 0.01f);

        first.Destroy();
        // Two frames give the looker time to notice the loss and to search again before the target
        // is read.
        arena.Host.RunFrame();
        arena.Host.RunFrame();
        Assert.Same(second, looker.Target);
        arena.Host.RunSeconds(2f);
        Near(-Axes.Right, looker.Self.Forward, 0.01f);
    }

    [Fact]
    public void The_slow_looker_covers_six_times_the_step_of_the_remaining_turn_each_physics_step()
    {
        AILook look = null!;
        using var arena = new OpponentArena(() =>
        {
            look = new SceneObject("Looker").AddComponent<AILook>();
            Tagged("Face", new Vector3(10, 0, 0));
        });
        // Each frame lasts exactly one physics step, which keeps the search and the turn in
        // separate frames; the angle measured below is then the work of a single step.
        arena.Host.RunFrame(0.02f); // one step: the search
        var before = look.Rotation;
        arena.Host.RunFrame(0.02f); // one step: the turn
        float turned = MathUtil.Angle(before, look.Rotation);
        // Six times the 0.02 s step is 0.12, and 0.12 of the 90 degrees still to go is 10.8,
        // allowed to be off by 0.3.
        Assert.InRange(turned, 0.12f * 90f - 0.3f, 0.12f * 90f + 0.3f);
    }

    [Fact]
    public void The_fast_looker_ignores_objects_beyond_its_radius_and_keeps_searching()
    {
        AILookUpdated look = null!;
        SceneObject face = null!;
        using var arena = new OpponentArena(() =>
        {
            look = new SceneObject("Looker").AddComponent<AILookUpdated>();
            // No distance is set, so the default radius applies: a face at 1000 units is out of
            // it, one at 999 is inside.
            face = Tagged("Face", new Vector3(1000, 0, 0));
        });
        arena.Host.RunSeconds(1f);
        Assert.Null(look.target);
        // With no target the looker must not turn at all, hence the exact comparison.
        Assert.Equal(Quaternion.Identity, look.Rotation);

        face.Position = new Vector3(999, 0, 0);
        // One frame has to be enough after a whole second of fruitless searching, so a search made
        // only at the start would fail here.
        arena.Host.RunFrame();
        Assert.Same(face, look.target);
    }
}

public class RayCastTests
{
    /// <summary>A crosshair ray from the origin along +Z with one thing ahead.</summary>
    static Image Look(Action place, UiColor start)
    {
        Image crossHair = null!;
        using var arena = new OpponentArena(() =>
        {
            crossHair = new SceneObject("CrossHair").AddComponent<Image>(i => i.Color = start);
            var eye = new SceneObject("Eye");
            // the eye's own body must not count as what it sees
            eye.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            // Kinematic and without gravity, the eye stays at the origin while the frames run, so
            // the distances to the wall hold.
            eye.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            eye.AddComponent<RayCast>(r => r.CrossHair = crossHair);
            place();
        });
        arena.Host.RunFrames(3);
        return crossHair;
    }

    static readonly UiColor Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Within range either the tag Drone or layer 13 is enough for red, and a plain wall gives
    /// white. Where the ray finds nothing, the colour is left alone instead of being set to white.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 0, 1.5f, "white")]
    [InlineData("Untagged", 13, 1.5f, "red")]
    [InlineData("Drone", 0, 1.5f, "red")]
    [InlineData("Drone", 13, 1.5f, "red")]
    [InlineData("Drone", 0, 3f, "unchanged")] // beyond the 2-unit range
    [InlineData("Untagged", 2, 1.5f, "unchanged")] // a layer rays skip
    public void The_crosshair_shows_what_lies_within_range_straight_ahead(string tag, int layer, float distance, string expected)
    {
        // the wall's near face stands at the given distance
        var color = Look(() => Wall(new Vector3(0, 0, distance + 0.5f), tag, layer), Grey).Color;
        // Grey is the starting colour and differs from both results, so an untouched crosshair can
        // be told from one painted white.
        var want = expected switch { "red" => RayCast.OnTarget, "white" => RayCast.OffTarget, _ => Grey };
        Assert.Equal(want, color);
    }

    [Fact]
    public void Without_a_crosshair_it_says_so_once()
    {
        using var arena = new OpponentArena(() => new SceneObject("Eye").AddComponent<RayCast>());
        // A second spans many frames; comparing with a list of exactly one line shows that the
        // message is not repeated in each of them.
        arena.Host.RunSeconds(1f);
        Assert.Equal(new[] { "RayCast on 'Eye': CrossHair is not set; nothing to colour" }, arena.LinesAbout("RayCast"));
    }
}

/// <summary>
/// WayPoints moves its object by itself, while NavWayPoints only hands destinations to the
/// NavigationAgent on the same object and depends on it for the movement.
/// </summary>
public class WayPointTests
{
    static SceneObject[] Points(params Vector3[] at) => at.Select((p, i) => new SceneObject($"P{i}") { Position = p }).ToArray();

    [Fact]
    public void A_loop_mover_visits_its_points_in_order_round_and_round_at_ten_units_a_second()
    {
        WayPoints mover = null!;
        SceneObject[] points = null!;
        using var arena = new OpponentArena(() =>
        {
            points = Points(new Vector3(0, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, 0));
            mover = new SceneObject("Cart").AddComponent<WayPoints>(w => { w.wayPoints = points; w.Stop = 1f; });
        });
        arena.Host.RunSeconds(1f);
        // The cart starts at the origin and the first point lies 20 units ahead, so after one
        // second at 10 units a second it is halfway there.
        Near(new Vector3(0, 0, 10), mover.Position, 0.2f);
        Near(Axes.Forward, mover.SceneObject.Forward);

        var visits = new List<int>();
        // Twenty seconds at 60 frames a second add 200 units to the 10 already covered. One round
        // is 20 + 20 + 28.3 = 68.3 units, so the eighth visit comes after about 177.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            arena.Host.RunFrame();
            int near = Array.FindIndex(points, p => Vector3.Distance(p.Position, mover.Position) < 1f);
            // The cart spends several frames near a point; only a change of point counts as a new
            // visit.
            if (near >= 0 && (visits.Count == 0 || visits[^1] != near)) visits.Add(near);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0, 1 }, visits.Take(8));
    }

    [Fact]
    public void A_route_agent_heads_for_each_point_until_within_five_units_and_stays_on_the_last()
    {
        NavWayPoints route = null!;
        Platform.Vehicles.NavigationAgent agent = null!;
        SceneObject[] points = null!;
        using var arena = new OpponentArena(() =>
        {
            points = Points(new Vector3(0, 0, 30), new Vector3(30, 0, 30), new Vector3(30, 0, 60));
            var walker = new SceneObject("Walker");
            agent = walker.AddComponent<Platform.Vehicles.NavigationAgent>(a => a.Speed = 6f);
            route = walker.AddComponent<NavWayPoints>(n => n.wayPoints = points);
        });
        var destinations = new List<Vector3>();
        // The way to within 5 units of the last point is about 77 units, some 13 s at speed 6. The
        // rest of the 40 s shows that the walker stays there.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            arena.Host.RunFrame();
            // Only changes are recorded, so the comparison below proves that each point was handed
            // over once, in order, with no other destination before or after.
            if (destinations.Count == 0 || destinations[^1] != agent.Destination) destinations.Add(agent.Destination);
            // This fails if the walker is within 4.9 units of the current point without having it
            // as destination, that is, if the index runs ahead of the agent. The last point is
            // left out.
            if (route.wayPointIndex < 2)
                Assert.True(Vector3.Distance(route.Position, points[route.wayPointIndex].Position) > 4.9f
                    || destinations[^1] == points[route.wayPointIndex].Position);
        }
        Assert.Equal(points.Select(p => p.Position), destinations);
        Assert.Equal(2, route.wayPointIndex);
        // The test sets only the agent's speed, so the stopping distance comes from the
        // components; it makes the walker rest 5 units short of the last point.
        Assert.Equal(5f, agent.StoppingDistance);
        Assert.InRange(Vector3.Distance(route.Position, points[2].Position), 4.9f, 5.1f);
    }

    [Fact]
    public void A_start_index_past_the_route_starts_it_over_and_a_frozen_route_does_nothing()
    {
        NavWayPoints route = null!, frozen = null!;
        SceneObject[] points = null!;
        using var arena = new OpponentArena(() =>
        {
            points = Points(new Vector3(0, 0, 30), new Vector3(30, 0, 30));
            // Index 7 is past the two points and must fall back to 0. The agent is added after the
            // route, so the route has to look for it later than its own creation.
            route = new SceneObject("Walker").AddComponent<NavWayPoints>(n => { n.wayPoints = points; n.wayPointIndex = 7; });
            route.SceneObject.AddComponent<Platform.Vehicles.NavigationAgent>();
            // IsReach set beforehand freezes the route: the agent gets no destination, so it never
            // has a path.
            frozen = new SceneObject("Frozen").AddComponent<NavWayPoints>(n => { n.wayPoints = points; n.IsReach = true; });
            frozen.SceneObject.AddComponent<Platform.Vehicles.NavigationAgent>();
        });
        arena.Host.RunFrame();
        Assert.Equal(0, route.wayPointIndex);
        Assert.Equal(points[0].Position, route.GetComponent<Platform.Vehicles.NavigationAgent>()!.Destination);
        Assert.False(frozen.GetComponent<Platform.Vehicles.NavigationAgent>()!.HasPath);
    }

    [Theory]
    [InlineData("loop, no points", "WayPoints on 'Mover': has no way points; it stands still")]
    [InlineData("loop, a missing point", "WayPoints on 'Mover': way point 0 is missing; it stands still")]
    [InlineData("route, no agent", "NavWayPoints on 'Mover': has no NavigationAgent on its object; it stays put")]
    [InlineData("route, no points", "NavWayPoints on 'Mover': has no way points; it stays put")]
    public void A_mover_without_usable_points_or_agent_stays_put_and_says_so_once(string setup, string line)
    {
        SceneObject mover = null!;
        using var arena = new OpponentArena(() =>
        {
            mover = new SceneObject("Mover");
            // The setup text selects the case: "missing point" gives an array with one null entry,
            // the other loop case an empty array.
            SceneObject?[] points = setup.EndsWith("missing point") ? [null] : [];
            if (setup.StartsWith("loop")) mover.AddComponent<WayPoints>(w => w.wayPoints = points);
            else
            {
                // Each route case lacks one thing only: "no points" gets an agent here, and "no
                // agent" keeps the valid point set below.
                if (setup.EndsWith("no points")) mover.AddComponent<Platform.Vehicles.NavigationAgent>();
                mover.AddComponent<NavWayPoints>(n => n.wayPoints = Points(new Vector3(0, 0, 10)));
                // Emptied while the scene is still being built, so the route has no points by the
                // first frame.
                if (setup.EndsWith("no points")) mover.GetComponent<NavWayPoints>()!.wayPoints = [];
            }
        });
        arena.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, mover.Position);
        // Filtering by object name catches a line from any component on the mover, not just the
        // expected one.
        Assert.Equal(new[] { line }, arena.Log.Lines.Where(l => l.Contains(" on 'Mover'")));
    }
}
