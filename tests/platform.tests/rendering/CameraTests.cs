/*
 * Checks which camera counts as the main one, and that a camera's conversions between world,
 * screen and viewport agree with each other, with its pick ray and with its matrices. Each test
 * opens its own GameHost before it makes any object and disposes it at the end, and reads the
 * static Camera.Main and Screen while that host lives. The conversion theories share one table of
 * camera poses and world points. Results are compared with small tolerances, because the values
 * pass through several float transforms.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(string name = "cam", string? tag = null)
    {
        // The tag is set before the component is added, so the camera is attached to an object
        // that already carries it.
        var o = new SceneObject(name);
        if (tag != null) o.Tag = tag;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Main_is_the_tagged_enabled_camera_else_the_first_enabled_one()
    {
        using var host = new GameHost();
        Assert.Null(Camera.Main);
        var first = MakeCamera("first");
        var tagged = MakeCamera("tagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        // The tag stays on the object, so only the enabled flag can move the choice to the other
        // camera.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Deactivating the object must drop its camera too, though the camera's own Enabled is
        // left alone.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void Main_camera_of_a_scene_built_in_a_construction_block()
    {
        // The registered callback sets no tag, so Main has to find this camera by the fallback to
        // the first enabled one.
        using var host = new GameHost(h => h.Context.Scenes.Register("s", () => MakeCamera()));
        host.Start();
        host.RunFrames(2);
        Assert.NotNull(Camera.Main);
    }
}

public class CameraConversionTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Cases => new()
    {
        // camera position, camera Euler angles, world point
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { new Vector3(3, 5, -7), new Vector3(20, 45, 0), new Vector3(4, 3, 2) },
        { new Vector3(-2, 1, 4), new Vector3(-10, 200, 15), new Vector3(-6, 0, -3) },
        { new Vector3(0, 30, 0), new Vector3(89, 0, 0), new Vector3(0.5f, 0, 0.25f) },
    };

    static Camera Place(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        o.Position = position;
        o.EulerAngles = euler;
        // The 50 degree field of view gives the half angle of 25 degrees that the top edge check
        // below relies on.
        return o.AddComponent<Camera>(c => { c.FieldOfView = 50; });
    }

    [Theory, MemberData(nameof(Cases))]
    public void World_to_screen_and_back_with_depth_returns_the_point(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var host = new GameHost();
        var cam = Place(position, euler);
        var screen = cam.WorldToScreenPoint(point);
        // The whole vector goes back in, since Z holds the depth; X and Y alone would fix only a
        // ray, not a point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        var viewport = cam.WorldToViewportPoint(point);
        Assert.Equal(screen.X / Screen.Width, viewport.X, 4);
        Assert.Equal(screen.Y / Screen.Height, viewport.Y, 4);
        Assert.True(Vector3.Distance(point, cam.ViewportToWorldPoint(viewport)) < 1e-3f);
    }

    [Theory, MemberData(nameof(Cases))]
    public void Ray_through_a_points_pixel_passes_through_the_point(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var host = new GameHost();
        var cam = Place(position, euler);
        var screen = cam.WorldToScreenPoint(point);
        var (origin, direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, direction.Length(), 4);
        var toPoint = point - origin;
        // Projects the point onto the ray's line. The dot product is a true distance only for a
        // unit direction, which is why the length is checked first.
        var closest = origin + direction * Vector3.Dot(toPoint, direction);
        Assert.True(Vector3.Distance(closest, point) < 1e-3f);
    }

    [Fact]
    public void Screen_points_follow_the_worlds_axes_from_the_top_left_corner()
    {
        using var host = new GameHost();
        var cam = Place(Vector3.Zero, Vector3.Zero);
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(Screen.Width / 2f, ahead.X, 3);
        Assert.Equal(Screen.Height / 2f, ahead.Y, 3);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > ahead.X, "+X is on the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y < ahead.Y, "+Y is up, toward row 0");
        // the top edge of the view at depth d is d * tan(fov / 2) above the axis
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 0, 10));
        // Viewport Y 0 is the top row, so at depth 10 the height is 10 * tan(25°), about 4.66.
        Assert.Equal(10 * MathF.Tan(25 * MathUtil.Deg2Rad), top.Y, 3);
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_screen_conversion()
    {
        using var host = new GameHost();
        var cam = Place(new Vector3(1, 2, 3), new Vector3(15, 30, 0));
        var point = new Vector3(2, 1, 12);
        // System.Numerics multiplies row vectors from the left, so the view matrix stands first
        // and is applied first.
        var clip = Vector4.Transform(new Vector4(point, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = cam.WorldToViewportPoint(point);
        Assert.Equal((ndc.X + 1) / 2, viewport.X, 4);
        // Y is flipped because clip space points up and viewport rows run down: an ndc Y of 1
        // becomes viewport 0, and -1 becomes 1.
        Assert.Equal((1 - ndc.Y) / 2, viewport.Y, 4);
        Assert.InRange(ndc.Z, -1f, 1f);
    }
}
