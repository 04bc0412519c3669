/*
 * Runs small physics scenes through a GameHost and checks what bodies and trigger zones report
 * while bodies sleep, hang on joints, are switched off, or are kinematic parts moved by code. Each
 * test opens its host before it builds anything, adds probes to the objects, advances simulated
 * time and then reads the probes. The stay counts rest on 50 physics steps per simulated second,
 * so a full second inside a zone adds exactly 50. Starts are counted over the whole test, so a
 * second start means that the pair ended in between.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

public class JointAndSleepTests
{
    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        using var host = new GameHost();
        Build.Ground();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // The probe goes on before the first step, so it hears the one start that the box gives by
        // being made inside the zone.
        var probe = zone.AddComponent<ContactProbe>();
        var box = Build.Box("Box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(6f);
        Assert.True(box.Body().IsSleeping);
        // The total so far depends on the first steps, so only the growth over the next second is
        // checked.
        int stays = probe.Count("trigger-stay");
        host.RunSeconds(1f);
        Assert.Equal(1, probe.Count("trigger-start"));
        // One stay per step, 50 in a second, although the box is asleep: sleep must not silence a
        // pair.
        Assert.Equal(stays + 50, probe.Count("trigger-stay"));
        // 100 N·s on a mass of 1 gives 100 units a second. The impulse also has to wake the box,
        // which leaves the zone once its centre passes Z 2.5 (half zone 2 plus half box 0.5).
        box.Body().AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);
        host.RunSeconds(0.5f);
        Assert.True(box.Position.Z > 3f, "woken and gone");
        Assert.Equal(1, probe.Count("trigger-start"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_woken_inside_a_trigger_is_still_inside_whether_or_not_stays_are_heard(bool staysHeard)
    {
        using var host = new GameHost();
        Build.Ground();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var starts = zone.AddComponent<StartProbe>();
        // StartProbe is no stay listener, so in the false case nothing on the zone hears stays,
        // and the starts must come out the same.
        var stays = staysHeard ? zone.AddComponent<ContactProbe>() : null;
        var box = Build.Box("Box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(6f);
        Assert.True(box.Body().IsSleeping);

        // a nudge that keeps it inside, then a push out and a way back in
        box.Body().Velocity = new Vector3(0.5f, 0, 0);
        host.RunSeconds(1f);
        Assert.Equal(1, starts.Starts);
        // At X 1.5 the box's side lies at 2, the zone's edge, so below that the box is still
        // wholly inside and the single start above is right.
        Assert.True(box.Body().IsSleeping || box.Position.X < 1.5f);
        box.Position = new Vector3(0, 0.5f, 10);
        // The pair must be seen to end while the box is 10 away; without steps here the return
        // would be the same visit and no second start would come.
        host.RunSeconds(0.2f);
        box.Position = new Vector3(0, 0.5f, 0);
        host.RunSeconds(0.2f);
        Assert.Equal(2, starts.Starts);
        // About 360 stays are due: 300 in the first 6 s, 50 in the next second and 10 after the
        // return. Stays that stopped during sleep would fall short of 300.
        if (stays != null) Assert.True(stays.Count("trigger-stay") > 300, $"{stays.Count("trigger-stay")} stays");
    }

    [Fact]
    public void Turning_gravity_over_wakes_a_resting_body_so_it_falls_up()
    {
        using var host = new GameHost();
        Build.Ground();
        var box = Build.Box("Box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(6f);
        Assert.True(box.Body().IsSleeping);
        // Nothing touches the sleeping box here, so the change of gravity itself has to wake it.
        PhysicsApi.Gravity = -PhysicsApi.Gravity;
        host.RunSeconds(1f);
        // Free flight for 1 s covers about 4.9 units, from 0.5 to roughly 5.4; a box that slept on
        // would still read 0.5.
        Assert.True(box.Position.Y > 3f, $"the box still rests at {box.Position.Y}");
    }

    [Fact]
    public void Ragdoll_bones_hang_together_and_do_not_collide_with_each_other()
    {
        using var host = new GameHost();
        var anchor = new SceneObject("Anchor") { LocalPosition = new Vector3(0, 10, 0) };
        var hips = new SceneObject("mixamorig:Hips", anchor);
        hips.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.4f, 0.3f));
        var hipsBody = hips.AddComponent<RigidBody>(b => { b.Mass = 10; b.CollisionGroup = 1; });
        // No ConnectedBody is set, so the hips hang from the world, at a point 0.2 above their
        // centre (Y 10.2).
        hips.AddComponent<BallJoint>(j => { j.Anchor = new Vector3(0, 0.2f, 0); j.ConeAngle = 30f; });
        // the thigh overlaps the hips: without the group they would fly apart
        var thigh = new SceneObject("Thigh", hips) { LocalPosition = new Vector3(0, -0.45f, 0) };
        thigh.AddComponent<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 0.8f; });
        var thighBody = thigh.AddComponent<RigidBody>(b => { b.Mass = 4; b.CollisionGroup = 1; });
        thigh.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = hipsBody;
            // In the hips' space this pivot lies at -0.45 + 0.35 = -0.10, inside the hips' box,
            // whose underside is at -0.2.
            j.Anchor = new Vector3(0, 0.35f, 0);
            j.UseLimits = true;
            j.MinAngle = -10;
            j.MaxAngle = 120;
        });
        var probe = thigh.AddComponent<ContactProbe>();
        // 40 N·s on 4 kg sets the thigh off at 10 units a second, so the joints are tested under
        // load and not just at rest.
        thighBody.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);

        host.RunSeconds(3f);

        // The probe records collisions and triggers alike, so an empty list shows that the
        // overlapping bones never met.
        Assert.Empty(probe.calls);
        // Swinging through the 30° cone moves the centre by 2 · 0.2 · sin 15°, about 0.1; the
        // limit of 0.3 leaves some give in the joint.
        Assert.True(Vector3.Distance(hips.Position, new Vector3(0, 10, 0)) < 0.3f, $"hips at {hips.Position}");
        // The same pivot is worked out once from each body. The two points coincide at the start,
        // so their distance is how far the hinge has opened.
        var knee = thigh.TransformPoint(new Vector3(0, 0.35f, 0));
        var socket = hips.TransformPoint(new Vector3(0, -0.45f + 0.35f, 0));
        Assert.True(Vector3.Distance(knee, socket) < 0.1f, $"hinge opened to {Vector3.Distance(knee, socket)}");
        Assert.True(thigh.Position.Y < hips.Position.Y);
    }

    [Fact]
    public void A_body_disabled_and_enabled_again_keeps_falling_from_where_it_was()
    {
        using var host = new GameHost();
        var box = Build.Box("Box", new Vector3(0, 20, 0));
        host.RunSeconds(1f);
        var body = box.Body();
        var v = body.Velocity;
        // Only the body goes off; the object and its collider stay active, which is why the
        // collider can be asked below for its body and has none.
        body.Enabled = false;
        host.RunSeconds(1f);
        Assert.Equal(v, body.Velocity);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedBody);
        body.Enabled = true;
        host.RunSeconds(0.5f);
        // Half a second of gravity adds about 4.9 to the kept speed. A body restarted from rest
        // would reach only -4.9 and fail, since v.Y is already near -9.8.
        Assert.True(body.Velocity.Y < v.Y - 4f);
        Assert.Same(body, box.GetComponent<BoxCollider>()!.AttachedBody);
    }
}

/// <summary>
/// Kinematic parts against trigger zones, where neither side needs to be dynamic. The parts are
/// moved by writing their position, by a CodeMover or by a parent, and the tests check that
/// entering, standing and leaving are told apart.
/// </summary>
public class KinematicTriggerTests
{
    [Fact]
    public void A_moving_kinematic_part_enters_a_static_trigger_and_a_sleeping_body_is_struck_again()
    {
        using var host = new GameHost();
        Build.Ground();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 10), new Vector3(2, 2, 2), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var target = Build.Box("Target", new Vector3(0, 0.5f, 0));
        var targetProbe = target.AddComponent<ContactProbe>();
        var part = new SceneObject("Part") { Position = new Vector3(0, 20, 0) };
        part.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // Being a trigger, the part strikes without pushing the target, so the target stays in
        // place for the next strike.
        part.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f); c.IsTrigger = true; });
        host.RunSeconds(6f);
        Assert.True(target.Body().IsSleeping);

        // Each strike stays about 5 steps and is then away for 25, so the old pair has ended and
        // the count goes 1, 2, 3. The target sleeps before the first one.
        for (int strike = 1; strike <= 3; strike++)
        {
            part.Position = target.Position;
            host.RunSeconds(0.1f);
            part.Position = new Vector3(0, 20, 0);
            host.RunSeconds(0.5f);
            Assert.Equal(strike, targetProbe.Count("trigger-start"));
        }
        // The part is kinematic and the zone static, and both are triggers; the pair must still be
        // reported.
        part.Position = zone.Position;
        host.RunSeconds(0.1f);
        Assert.Equal(1, zoneProbe.Count("trigger-start"));
    }

    [Fact]
    public void A_kinematic_part_standing_still_in_a_zone_stays_inside_and_one_made_there_enters_at_once()
    {
        using var host = new GameHost();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var part = Build.Box("Part", new Vector3(0, 1, 0), kinematic: true);
        host.RunSeconds(1f);
        Assert.Equal(1, zoneProbe.Count("trigger-start"));
        int stays = zoneProbe.Count("trigger-stay");
        host.RunSeconds(1f);
        Assert.Equal(stays + 50, zoneProbe.Count("trigger-stay"));

        // The part now reaches to X 1.5, within the zone's edge at 2, so this is a move inside the
        // same visit.
        part.Position = new Vector3(1, 1, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(1, zoneProbe.Count("trigger-start"));
        part.Position = new Vector3(0, 1, 10);
        host.RunSeconds(0.2f);
        part.Position = new Vector3(0, 1, 0);
        host.RunSeconds(0.2f);
        Assert.Equal(2, zoneProbe.Count("trigger-start"));

        // a zone switched on around a part that stands still
        var late = Build.StaticBox("Late", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var lateProbe = late.AddComponent<ContactProbe>();
        host.RunSeconds(0.2f);
        Assert.Equal(1, lateProbe.Count("trigger-start"));
    }
    /// <summary>A part walked into a zone by code, left standing there, walked out and back: its pairs are tested whenever its object moved, and kept while it stands.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_part_walked_into_a_zone_stays_inside_while_it_stands_and_enters_again_after_leaving(bool hearsStays)
    {
        using var host = new GameHost();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var stays = hearsStays ? zone.AddComponent<ContactProbe>() : null;
        var starts = zone.AddComponent<StartProbe>();
        var part = Build.Box("Part", new Vector3(0, 1, 6), kinematic: true);
        var walk = part.AddComponent<CodeMover>(m => m.Velocity = new Vector3(0, 0, -3f));
        // At 3 units a second the part has come from Z 6 to about 5.7; it touches the zone only
        // from 1.5 (1 plus 0.5).
        host.RunSeconds(0.1f);
        Assert.Equal(0, starts.Starts);
        // walks in, past the edge and to the middle, then stands
        while (part.Position.Z > 0) host.RunFrames(1);
        Assert.Equal(1, starts.Starts);
        walk.Velocity = Vector3.Zero;
        // The part is given a moment to come to rest before the count is taken, so that the next
        // second measures standing only.
        host.RunSeconds(0.2f);
        int stood = stays?.Count("trigger-stay") ?? 0;
        host.RunSeconds(1f);
        Assert.Equal(1, starts.Starts);
        if (stays != null) Assert.Equal(stood + 50, stays.Count("trigger-stay"));

        walk.Velocity = new Vector3(0, 0, 3f);
        while (part.Position.Z < 4) host.RunFrames(1);
        walk.Velocity = Vector3.Zero;
        host.RunSeconds(0.2f);
        // Z 4 is well clear of the zone, so from this count on not one more stay may come.
        int left = stays?.Count("trigger-stay") ?? 0;
        host.RunSeconds(0.5f);
        if (stays != null) Assert.Equal(left, stays.Count("trigger-stay"));
        walk.Velocity = new Vector3(0, 0, -3f);
        while (part.Position.Z > 0.5f) host.RunFrames(1);
        Assert.Equal(2, starts.Starts);
    }

    /// <summary>
    /// A part walking along a row of zones enters each of them, whether the zones stood there, were
    /// switched on ahead of it, or were carried by code into its way after it set off.
    /// </summary>
    [Theory]
    [InlineData("standing")]
    [InlineData("switched-on")]
    [InlineData("carried")]
    public void A_walking_part_enters_every_zone_on_its_way(string zones)
    {
        using var host = new GameHost();
        var probes = new List<StartProbe>();
        var row = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // The row stands at Z 2, 3.5, 5, 6.5 and 8; zones to be carried wait at 40, out of the
            // part's reach.
            var zone = Build.StaticBox("Zone" + i, new Vector3(0, 1, zones == "carried" ? 40 : 2 + 1.5f * i), new Vector3(2, 2, 0.5f), trigger: true);
            probes.Add(zone.AddComponent<StartProbe>());
            if (zones == "switched-on") zone.SetActive(false);
            row.Add(zone);
        }
        var part = Build.Box("Part", new Vector3(0, 1, 0), kinematic: true);
        part.AddComponent<CodeMover>(m => m.Velocity = new Vector3(0, 0, 1.5f));
        // The part's front is then near Z 0.8 and the first zone begins at 1.75, so the zones are
        // in place before it arrives.
        host.RunSeconds(0.2f);
        for (int i = 0; i < row.Count; i++)
        {
            if (zones == "switched-on") row[i].SetActive(true);
            if (zones == "carried") row[i].Position = new Vector3(0, 1, 2 + 1.5f * i);
        }
        // 6 s at 1.5 adds 9 units, which takes the part past the last zone at 8.
        host.RunSeconds(6f);
        Assert.All(probes, p => Assert.Equal(1, p.Starts));
    }

    /// <summary>
    /// A part standing still is passed over until something moves it: a body it hangs from setting off
    /// carries it into a zone ahead, and a velocity given to it by code is taken back at the next step
    /// (it follows its object, which stands), so it never drifts into a zone beside it.
    /// </summary>
    [Theory]
    [InlineData("carried by a body setting off", true)]
    [InlineData("given a velocity by code", false)]
    public void A_part_standing_still_follows_its_object_once_something_moves_it(string how, bool enters)
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = Build.StaticBox("Zone", new Vector3(2, 1, 0), new Vector3(1, 2, 2), trigger: true);
        var probe = zone.AddComponent<StartProbe>();
        var carrier = Build.Box("Carrier", new Vector3(0, 1, -3));
        // Three ahead of the carrier puts the part at Z 0, level with the zone, while the
        // carrier's own path at Z -3 misses it. A start can therefore come only from the part.
        var part = new SceneObject("Part", carrier) { LocalPosition = new Vector3(0, 0, 3) };
        part.AddComponent<RigidBody>(b => b.IsKinematic = true);
        part.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f); c.IsTrigger = true; });
        host.RunSeconds(1f);
        // Kept for 0.5 s, this velocity would take the part 2.5 units along X and into the zone,
        // which begins at 1.5. The carrier's 4 brings it to about 2, the zone's middle.
        if (how == "given a velocity by code") part.Body().Velocity = new Vector3(5, 0, 0);
        else carrier.Body().Velocity = new Vector3(4, 0, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(enters ? 1 : 0, probe.Starts);
        if (!enters) Assert.Equal(Vector3.Zero, part.Body().Velocity);
    }

    [Fact]
    public void A_zone_carried_onto_a_walking_part_is_entered_at_once()
    {
        using var host = new GameHost();
        var zone = Build.StaticBox("Zone", new Vector3(0, 1, 40), new Vector3(2, 2, 2), trigger: true);
        var probe = zone.AddComponent<StartProbe>();
        var part = Build.Box("Part", new Vector3(0, 1, 0), kinematic: true);
        part.AddComponent<CodeMover>(m => m.Velocity = new Vector3(0, 0, 0.5f));
        host.RunSeconds(0.5f);
        // Here the zone makes the jump and the part only creeps, so the pair has to be found from
        // the zone's move.
        zone.Position = part.Position;
        host.RunFrames(3);
        Assert.Equal(1, probe.Starts);
    }
}
