using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Tests.Physics;

namespace ImpactTruck.Platform.Tests.Jitter;

/// <summary>
/// A strike's frames: a row of bodies lands on one floor as a single group, is flung apart and lands
/// again. Jitter's step lists, the floor's contact set and the groups' sets have their room from the
/// level's load, so the step makes nothing; and the room changes nothing the bodies do.
/// </summary>
public class StepRoomTests
{
    /// <summary>A floor, a warm-up crowd, and a hidden row of boxes shown at once; returns the row.</summary>
    static List<SceneObject> Scene(GameHost host, bool room)
    {
        host.Context.Service<JitterPhysicsWorld>()!.StepListsMadeAhead = room;
        Build.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 20));
        // a first crowd lands and sleeps apart: the step's paths are warm before the row comes in
        for (int i = 0; i < 12; i++) Build.Box("First", new Vector3(-30 + 5 * i, 1f, -8));
        // side by side, touching: on the floor they are one group of 24, and the floor holds 36 contacts
        var row = new List<SceneObject>();
        for (int i = 0; i < 24; i++) row.Add(Build.Box("Row", new Vector3(-12 + 1.0f * i, 2f, 0)));
        foreach (var o in row) o.SetActive(false);
        host.RunFrames(180);
        foreach (var o in row) o.SetActive(true);
        host.RunFrames(2);
        return row;
    }

    static void Fling(List<SceneObject> row)
    {
        for (int i = 0; i < row.Count; i++)
        {
            var b = row[i].Body();
            b.Velocity = new Vector3((i - row.Count / 2) * 0.6f, 6f + i % 3, i % 2 == 0 ? 2f : -2f);
            b.AngularVelocity = new Vector3(i % 4, 1, -(i % 3));
        }
    }

    /// <summary>The strike's frames from the row's landing on, and the bytes they made.</summary>
    static long Strike(bool room)
    {
        using var host = new GameHost();
        var row = Scene(host, room);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(90);
        Fling(row);
        host.RunFrames(150);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(row, b => Assert.InRange(b.Position.Y, 0.3f, 3f));
        return bytes;
    }

    [Fact]
    public void A_row_landing_as_one_group_flung_apart_and_landing_again_allocates_nothing()
    {
        // once before, so that what the process does for the first time (a type's first use) stays out
        Strike(room: true);
        // the bodies' numbers differ from run to run (Jitter counts them for the whole process), and so
        // does which of Jitter's pair tables their pairs fall in: three runs, each held to 0
        for (int i = 0; i < 3; i++) Assert.Equal(0, Strike(room: true));
    }

    [Fact]
    public void The_room_changes_nothing_the_bodies_do()
    {
        var hashes = new List<ulong>[2];
        foreach (bool room in new[] { true, false })
        {
            using var host = new GameHost();
            var row = Scene(host, room);
            var world = host.Context.Service<JitterPhysicsWorld>()!;
            var seen = hashes[room ? 1 : 0] = new List<ulong>();
            for (int frame = 0; frame < 240; frame++)
            {
                if (frame == 90) Fling(row);
                // one in three: a body of the row leaves and comes back, so pairs break and groups split
                if (frame % 3 == 0) row[frame % row.Count].SetActive(frame % 2 == 0);
                host.RunFrame();
                seen.Add(world.StateHash());
            }
        }
        Assert.Equal(hashes[0], hashes[1]);
    }

    [Fact]
    public void Things_switched_on_and_off_in_play_with_many_bodies_parked_allocate_nothing()
    {
        using var host = new GameHost();
        Build.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 20));
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 30; i++) boxes.Add(Build.Box("Box", new Vector3(-30 + 2 * i, 0.5f, 0)));
        host.RunFrames(60);
        // a burst's object is switched on and straight off in one frame, as a pool hands one out and takes it back
        void Blink()
        {
            boxes[0].SetActive(true);
            boxes[0].SetActive(false);
            host.RunFrames(3);
        }
        boxes[0].SetActive(false);
        host.RunFrames(3);
        Blink();
        // a strike's leftovers switched off in play: their bodies are parked for their return
        for (int i = 1; i < 20; i++) boxes[i].SetActive(false);
        host.RunFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Blink();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
