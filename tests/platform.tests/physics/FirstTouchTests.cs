using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>Bodies touching for the first time in play, as a crowd landing does, allocate nothing in the step.</summary>
public class FirstTouchTests
{
    [Fact]
    public void Bodies_landing_one_after_another_and_piling_up_allocate_nothing()
    {
        using var host = new GameHost();
        // a level's worth of scenery, so the world's contact records are made for a level's pairs
        for (int i = 0; i < 100; i++) Build.StaticBox("Tile", new Vector3(4 * (i % 10), -5, 40 + 4 * (i / 10)), new Vector3(1, 0.4f, 1));
        // twenty boxes land first, in columns of two, and fall asleep: the step's paths and the world's
        // shared records are warm before the boxes that count come in
        Build.StaticBox("Pad", new Vector3(0, 0, -10), new Vector3(30, 0.4f, 2));
        for (int i = 0; i < 20; i++) Build.Box("First", new Vector3(-13.5f + 3 * (i / 2), 1f + 1.5f * (i % 2), -10));
        // built switched off, as a level's waves are: five boxes to land side by side on one plank
        // (it holds five contacts at once) and three columns of three to land box on box
        var landing = new List<SceneObject>();
        var plank = Build.StaticBox("Plank", new Vector3(0, 0, 0), new Vector3(12, 0.4f, 2));
        for (int i = 0; i < 5; i++) landing.Add(Build.Box("Row", new Vector3(-5 + 2.5f * i, 3f + 0.5f * i, 0)));
        var pads = new List<SceneObject> { plank };
        for (int c = 0; c < 3; c++)
        {
            pads.Add(Build.StaticBox("Pad", new Vector3(10 + 4 * c, 0, 0), new Vector3(2, 0.4f, 2)));
            for (int i = 0; i < 3; i++) landing.Add(Build.Box("Column", new Vector3(10 + 4 * c, 4f + 0.4f * c + 1.6f * i, 0)));
        }
        foreach (var o in pads.Concat(landing)) o.SetActive(false);
        host.RunFrames(180);

        foreach (var o in pads.Concat(landing)) o.SetActive(true);
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // every one of them came down onto the plank, its pad or the box below
        Assert.All(landing, b => Assert.InRange(b.Position.Y, 0.5f, 2.8f));
    }
}
