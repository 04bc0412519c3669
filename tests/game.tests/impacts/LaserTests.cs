/*
 * Fires a laser beam at a target with three damageable parts and follows the beam from off to on
 * and off again. LaserTool and Beam build two separate objects: LaserMover controls the firing,
 * and LaserImpact casts the ray and destroys what it meets. They are created inside BuildExtras,
 * so the test's variables are filled once Start has returned.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Tests.Impacts.ImpactFixture;

namespace ImpactTruck.Game.Tests.Impacts;

public class LaserTests
{
    static LaserMover LaserTool()
    {
        var root = new SceneObject("Laser");
        root.AddComponent<AnimationController>(a => { a.AddState("Idle", null); a.Enabled = false; });
        new SceneObject("Emitter", root);
        return root.AddComponent<LaserMover>();
    }

    static LineRenderer Beam(Vector3 at)
    {
        var beam = new SceneObject("Beam") { Position = at };
        var start = new SceneObject("BeamStart", beam);
        var line = beam.AddComponent<LineRenderer>(l => l.PositionCount = 2);
        beam.AddComponent<LaserImpact>(l => l.startPoint = start);
        return line;
    }

    [Fact]
    public void The_beam_destroys_one_damageable_part_per_frame_while_the_laser_fires()
    {
        LaserMover? laser = null;
        LineRenderer? line = null;
        CollisionEffect? target = null;
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                laser = LaserTool();
                line = Beam(new Vector3(0, 1, 0));
                target = Target(new Vector3(0, 1, 8), parts: 3);
            },
        }.Start();
        game.Host.RunFrames(3);
        Assert.False(line!.Enabled); // off: the ray still runs, nothing is destroyed
        Assert.Equal(3, target!.SceneObject.ChildCount);
        // The target's 1 m box is centred at z = 8, so its near face, where the beam should end,
        // is at 7.5.
        Assert.InRange(line.GetPosition(1).Z, 7f, 8f);

        laser!.LaserFire();
        game.Host.RunFrame();
        Assert.True(line.Enabled);
        // One frame takes one part, so three become two here and one after the next frame.
        Assert.Equal(2, target.SceneObject.ChildCount);
        game.Host.RunFrame();
        Assert.Equal(1, target.SceneObject.ChildCount);
        // Long enough for the shot to run out by itself; nothing in the test stops it.
        game.Host.RunSeconds(4.1f);
        Assert.False(laser.LaserEnds);
        Assert.False(line.Enabled);
    }
}
