using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(string name = "cam", string? tag = null)
    {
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
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void Main_camera_of_a_scene_built_in_a_construction_block()
    {
        using var host = new GameHost(h => h.Context.Scenes.Register("s", () => MakeCamera()));
        host.Start();
        host.RunFrames(2);
        Assert.NotNull(Camera.Main);
    }
}
