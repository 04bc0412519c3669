/*
 * Checks how a line renderer stores and places its points, and that the current RenderWorld lists
 * components only while they are in use. Components join its lists when added to an object, and
 * the tests watch them leave on disabling, deactivating or destroying.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_are_set_and_read_in_world_or_local_space_and_enabled_decides_whether_it_is_drawn()
    {
        using var host = new GameHost();
        var o = new SceneObject("beam");
        o.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        // Index 1 works before any count is set and index 2 throws below, so a new line starts
        // with two points.
        line.SetPosition(1, new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(0, 0, 5), line.GetPosition(1));
        Assert.Equal(new Vector3(0, 0, 5), line.WorldPosition(1));
        // The stored point stays (0, 0, 5); only its reading changes, now adding the object's
        // position.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 5), line.WorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));

        // Replaces the points and the count together, from two to three.
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, Axes.Up });
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Axes.Up, line.GetPosition(2));

        Assert.Contains(line, RenderWorld.Current.Lines);
        line.Enabled = false;
        Assert.DoesNotContain(line, RenderWorld.Current.Lines);
        line.Enabled = true;
        o.SetActive(false);
        Assert.DoesNotContain(line, RenderWorld.Current.Lines);
    }

    [Fact]
    public void Destroyed_renderers_lights_and_cameras_leave_the_render_world()
    {
        using var host = new GameHost();
        var o = new SceneObject("thing");
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Light>();
        o.AddComponent<Camera>();
        o.AddComponent<SpriteRenderer>();
        var world = RenderWorld.Current;
        Assert.Equal((1, 1, 1, 1), (world.Meshes.Count, world.Lights.Count, world.Cameras.Count, world.Sprites.Count));
        o.Destroy();
        // The lists are checked only after a frame has run, which gives the destroy time to take
        // effect.
        host.RunFrame();
        Assert.Equal((0, 0, 0, 0), (world.Meshes.Count, world.Lights.Count, world.Cameras.Count, world.Sprites.Count));
        Assert.Null(Camera.Main);
    }
}
