using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Platform.Tests.Replay;

/// <summary>A small scene recorded frame by frame and looked at again through a cursor.</summary>
public sealed class ReplayRecorderTests : IDisposable
{
    readonly GameHost host = new();
    readonly ReplayRecorder recorder;
    readonly SceneObject mover, spinner;
    readonly List<Vector3> moverAt = new();

    public ReplayRecorderTests()
    {
        // a frame kept for every game frame, so that recorded frame i is game frame i
        recorder = host.Context.Systems.Add(new ReplayRecorder(host.Context, new ReplayRecording(1 << 20, 600), GameHost.HeadlessFrame));
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 3, -10) }.AddComponent<Camera>(c => c.FieldOfView = 50);
        mover = new SceneObject("mover");
        mover.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Red));
        spinner = new SceneObject("spinner") { Position = new Vector3(5, 0, 0) };
        spinner.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Sphere);
        new SceneObject("still") { Position = new Vector3(-5, 0, 0) }.AddComponent<MeshRenderer>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Frames in which the mover slides along x at 3 m/s and the spinner turns; the mover's pose is kept per frame.</summary>
    void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            mover.Position += new Vector3(3f * GameHost.HeadlessFrame, 0, 0);
            spinner.Rotate(new Vector3(0, 90f * GameHost.HeadlessFrame, 0));
            host.RunFrame();
            moverAt.Add(mover.Position);
        }
    }

    static DrawnSurface SurfaceOf(DrawnScene scene, Mesh mesh, Color? colour = null)
    {
        foreach (var s in scene.Surfaces)
            if (s.Mesh == mesh && (colour == null || s.Materials[0].Color == colour)) return s;
        throw new InvalidOperationException($"no surface of {mesh.Name} drawn");
    }

    [Fact]
    public void Playback_shows_each_recorded_frame_as_it_was_and_blends_between_frames()
    {
        recorder.Begin(3, "Test Street");
        Play(120);
        var rec = recorder.Recording;
        Assert.Equal(120, rec.Frames.Count);
        Assert.Equal(3, rec.Tracks.Count);

        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        // frame 50 is neither a key frame nor next to one
        cursor.Seek(rec.Frames.TimeOf(50));
        cursor.Draw(scene);
        Assert.Equal(3, scene.Surfaces.Length);
        var drawn = SurfaceOf(scene, Mesh.Box, Color.Red).World.Translation;
        Assert.InRange(Vector3.Distance(drawn, moverAt[50]), 0, 0.005f);
        Assert.Equal(new Vector3(0, 3, -10), cursor.Camera.Position);
        Assert.Equal(50, cursor.Camera.FieldOfView, 0.1f);

        // halfway to the next frame, halfway along
        cursor.Seek((rec.Frames.TimeOf(50) + rec.Frames.TimeOf(51)) / 2);
        cursor.Draw(scene);
        var mid = SurfaceOf(scene, Mesh.Box, Color.Red).World.Translation;
        Assert.InRange(Vector3.Distance(mid, (moverAt[50] + moverAt[51]) / 2), 0, 0.005f);

        // backwards across key frames, then forwards one step at a time, always the same picture as a fresh seek
        foreach (int frame in new[] { 119, 3, 61, 60, 59, 0, 90 })
        {
            cursor.Seek(rec.Frames.TimeOf(frame));
            cursor.Draw(scene);
            Assert.InRange(Vector3.Distance(SurfaceOf(scene, Mesh.Box, Color.Red).World.Translation, moverAt[frame]), 0, 0.005f);
        }
        cursor.Step(1);
        Assert.Equal(91, cursor.Frame);
    }

    /// <summary>
    /// What happens to a cylinder three levels down (truck → arm → subject) or to the truck and arm
    /// above it, frame by frame; the truck always drives and turns.
    /// </summary>
    public static TheoryData<string> Hierarchies => new() { "carried", "own", "reparented", "new parent", "hidden", "scaled" };

    [Theory, MemberData(nameof(Hierarchies))]
    public void A_part_is_drawn_where_it_was_whoever_moved_it(string scenario)
    {
        var truck = new SceneObject("truck") { Position = new Vector3(0, 1, 0) };
        var arm = new SceneObject("arm", truck) { LocalPosition = new Vector3(0, 2, 1) };
        var subject = new SceneObject("subject", arm) { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(0.5f, 1, 0.5f) };
        var renderer = subject.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cylinder);
        var crane = new SceneObject("crane") { Position = new Vector3(-4, 3, 2) };
        SceneObject? hook = null;
        recorder.Begin(0, "");
        var expected = new List<Matrix4x4?>();
        for (int f = 0; f < 100; f++)
        {
            truck.SetPose(truck.Position + new Vector3(0.1f, 0, 0.05f), truck.Rotation * Quaternion.CreateFromAxisAngle(Axes.Up, 0.03f));
            crane.Rotate(new Vector3(0, 2, 0));
            switch (scenario)
            {
                case "own":
                    subject.Rotate(new Vector3(7, 0, 0));
                    subject.LocalPosition += new Vector3(0, 0.01f, 0);
                    break;
                case "reparented":
                    if (f == 35) subject.SetParent(crane);                    // keeps its world pose
                    if (f == 70) subject.SetParent(truck, keepWorld: false);  // keeps its local pose
                    break;
                case "new parent":
                    // an object never seen before, made while the recording runs, carries the part off
                    if (f == 45) hook = new SceneObject("hook") { Position = new Vector3(3, 5, 0) };
                    if (f == 46) subject.SetParent(hook);
                    hook?.Rotate(new Vector3(0, 0, 3));
                    break;
                case "hidden":
                    // hidden while its parent turns, shown again between key frames
                    if (f == 20) arm.SetActive(false);
                    if (f == 40) arm.SetActive(true);
                    if (f == 50) renderer.Enabled = false;
                    if (f == 55) renderer.Enabled = true;
                    arm.Rotate(new Vector3(0, 0, 4));
                    break;
                case "scaled":
                    arm.LocalScale = new Vector3(1 + f * 0.02f, 2, 1);
                    break;
            }
            host.RunFrame();
            expected.Add(renderer.IsActiveAndEnabled ? subject.LocalToWorld : null);
        }

        var rec = recorder.Recording;
        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        // every frame after a jump to it, and again stepping forward through them
        for (int pass = 0; pass < 2; pass++)
            for (int f = 0; f < expected.Count; f++)
            {
                if (pass == 0 || f == 0) cursor.Seek(rec.Frames.TimeOf(f));
                else cursor.Step(1);
                cursor.Draw(scene);
                Matrix4x4? drawn = null;
                foreach (var surface in scene.Surfaces)
                    if (surface.Mesh == Mesh.Cylinder) drawn = surface.World;
                Assert.True(expected[f].HasValue == drawn.HasValue, $"frame {f}: shown {expected[f].HasValue}, drawn {drawn.HasValue}");
                if (drawn is not { } m || expected[f] is not { } e) continue;
                Assert.True(Vector3.Distance(m.Translation, e.Translation) < 0.002f, $"frame {f}: at {m.Translation}, was {e.Translation}");
                Assert.True(Vector3.Distance(new Vector3(m.M11, m.M12, m.M13), new Vector3(e.M11, e.M12, e.M13)) < 0.001f
                    && Vector3.Distance(new Vector3(m.M21, m.M22, m.M23), new Vector3(e.M21, e.M22, e.M23)) < 0.001f
                    && Vector3.Distance(new Vector3(m.M31, m.M32, m.M33), new Vector3(e.M31, e.M32, e.M33)) < 0.001f,
                    $"frame {f}: turned or sized otherwise than it was");
            }
    }

    [Fact]
    public void A_part_carried_by_its_parent_adds_nothing_to_a_frame()
    {
        var truck = new SceneObject("truck");
        for (int i = 0; i < 20; i++)
            new SceneObject($"bolt {i}", truck) { LocalPosition = new Vector3(i, 0, 0) }.AddComponent<MeshRenderer>();
        recorder.Begin(0, "");
        host.RunFrame();
        host.RunFrame();
        int still = recorder.Recording.Frames.Frame(1).Length;
        truck.Position += Vector3.UnitX;
        host.RunFrame();
        // the truck's new position, not twenty bolts'
        Assert.InRange(recorder.Recording.Frames.Frame(2).Length - still, 1, 20);
    }

    [Fact]
    public void Disabled_destroyed_and_retinted_renderers_are_recorded_as_they_were_drawn()
    {
        recorder.Begin(0, "");
        var debris = new SceneObject("debris") { Position = new Vector3(1, 2, 3) };
        var renderer = debris.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cylinder);
        Play(10);                               // frames 0-9: shown
        renderer.Enabled = false;
        Play(10);                               // 10-19: hidden
        renderer.Enabled = true;
        renderer.Material.Color = Color.Green;
        Play(10);                               // 20-29: shown green
        debris.Destroy();
        Play(10);                               // 30-39: gone

        var rec = recorder.Recording;
        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        int Cylinders(int frame)
        {
            cursor.Seek(rec.Frames.TimeOf(frame));
            cursor.Draw(scene);
            int n = 0;
            foreach (var s in scene.Surfaces) if (s.Mesh == Mesh.Cylinder) n++;
            return n;
        }
        Assert.Equal(new[] { 1, 0, 1, 0 }, new[] { Cylinders(5), Cylinders(15), Cylinders(25), Cylinders(35) });
        cursor.Seek(rec.Frames.TimeOf(25));
        cursor.Draw(scene);
        // a renderer that took its own material is a new track, drawn in its new colour
        Assert.Equal(Color.Green, SurfaceOf(scene, Mesh.Cylinder).Materials[0].Color);
        var destroyed = rec.Events.Single(e => e.Kind == ReplayEventKind.Destroyed);
        Assert.Equal(new Vector3(1, 2, 3), destroyed.Position);
        Assert.Equal(rec.Frames.TimeOf(30), destroyed.Time, 0.001f);
        // the scene's own material was never touched by playback
        Assert.Equal(Color.Green, renderer.Material.Color);
    }

    [Fact]
    public void Paused_frames_add_nothing_and_playback_keeps_the_runs_real_time()
    {
        recorder.Begin(0, "");
        Play(30);
        GameTime.TimeScale = 0f;
        Play(40);
        GameTime.TimeScale = 0.25f;             // slow motion still moves on in real time
        Play(30);
        var rec = recorder.Recording;
        Assert.Equal(60, rec.Frames.Count);
        Assert.Equal(59 * GameHost.HeadlessFrame, rec.Length, 0.001f);
    }

    [Fact]
    public void The_game_keeps_a_frame_every_thirtieth_of_a_second_of_play_whatever_the_frame_rate()
    {
        var game = host.Context.Systems.Add(new ReplayRecorder(host.Context, new ReplayRecording(1 << 20, 600)));
        recorder.Stop();
        game.Begin(0, "");
        Play(60);                                        // a second at 60 frames a second
        for (int i = 0; i < 144; i++) host.RunFrame(1f / 144);   // a second at 144
        host.RunFrames(20, 1f / 20);                     // a second at 20
        var frames = game.Recording.Frames;
        Assert.InRange(frames.Count, 30 + 30 + 20 - 2, 30 + 30 + 20 + 1);
        // never closer than 1/30 s; further only by what is left of the frame that crossed it
        for (int i = 1; i < frames.Count; i++)
            Assert.InRange(frames.TimeOf(i) - frames.TimeOf(i - 1), 1f / 30 - 1e-3f, 1f / 30 + 1f / 20 + 1e-3f);
    }

    [Fact]
    public void Particles_shadows_sounds_and_HUD_values_are_kept_with_their_frames()
    {
        var clip = new AudioClip("bang", new float[AudioClip.DefaultSampleRate]);
        var speaker = new SceneObject("speaker") { Position = new Vector3(7, 0, 0) }.AddComponent<AudioSource>();
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>(p => { p.EmissionRate = 0; p.StartLifetime = 10; });
        new SceneObject("shadowed") { Position = new Vector3(2, 1, 0) }.AddComponent<BlobShadow>();
        recorder.Begin(0, "");
        Play(5);
        fx.Emit(12);
        speaker.PlayOneShot(clip, 0.5f);
        recorder.SetValue(1, 42f);
        Play(5);

        var rec = recorder.Recording;
        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        cursor.Seek(rec.Frames.TimeOf(2));
        cursor.Draw(scene);
        Assert.Equal(0, scene.Quads.Length);
        Assert.Single(scene.Shadows.ToArray());
        cursor.Seek(rec.Frames.TimeOf(8));
        cursor.Draw(scene);
        Assert.Equal(12, scene.Quads.Length);
        Assert.Equal(42f, cursor.Values[1]);
        var sound = rec.Events.Single(e => e.Kind == ReplayEventKind.Sound);
        Assert.Equal("bang", rec.Clips[sound.Index].Name);
        Assert.Equal(new Vector3(7, 0, 0), sound.Position);
        Assert.Equal(0.5f, sound.Volume, 0.01f);
        Assert.Equal(rec.Frames.TimeOf(5), sound.Time, 0.001f);
    }

    [Fact]
    public void Steady_play_records_without_allocating()
    {
        // a recorder of its own, run by hand, so that only its bytes are counted
        recorder.Stop();
        var own = new ReplayRecorder(host.Context, new ReplayRecording(1 << 20, 600), GameHost.HeadlessFrame);
        // a part carried by the mover, and one turning on its own
        new SceneObject("bolt", mover) { LocalPosition = Axes.Up }.AddComponent<MeshRenderer>();
        var wheel = new SceneObject("wheel", mover) { LocalPosition = Vector3.UnitX };
        wheel.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cylinder);
        own.Begin(0, "");
        long allocated = 0;
        for (int i = 0; i < 400; i++)
        {
            mover.Position += new Vector3(0.05f, 0, 0);
            spinner.Rotate(new Vector3(0, 3f, 0));
            wheel.Rotate(new Vector3(9f, 0, 0));
            host.RunFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            own.EndFrame();
            // the first 200 frames see every renderer and grow every buffer
            if (i >= 200) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal(400, own.Recording.Frames.Count);
    }

    [Fact]
    public void A_crowd_hidden_when_the_recording_begins_shows_later_without_allocating_and_plays_back_where_it_stood()
    {
        recorder.Stop();
        var own = new ReplayRecorder(host.Context, new ReplayRecording(1 << 22, 600), GameHost.HeadlessFrame);
        // a first, small wave runs every path once, so that only the recording's own bytes are counted after
        ShowHiddenWave(own, 5);
        // more surfaces than the recorder's first tables hold, as a later wave of a larger level might bring
        const int soldiers = ReplayRecorder.FirstRoom + 100;
        var wave = ShowHiddenWave(own, soldiers);
        Assert.Equal(0, wave);

        var rec = own.Recording;
        Assert.Equal(3 + 5 + soldiers, rec.Tracks.Count);
        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        cursor.Seek(rec.EndTime);
        cursor.Draw(scene);
        Assert.Equal(3 + 5 + soldiers, scene.Surfaces.Length);
        // the last one where it stood and as it looked when it showed, not when the recording began
        bool shown = false;
        foreach (var s in scene.Surfaces)
            shown |= s.Materials[0].Color == Color.Green && Vector3.Distance(s.World.Translation, new Vector3(soldiers - 1, 0, 20)) < 0.005f;
        Assert.True(shown);
    }

    /// <summary>
    /// A new recording begins with a wave of <paramref name="soldiers"/> hidden, which then shows (its
    /// last one tinted on the way); returns the bytes the recorder allocated in the frame it showed.
    /// </summary>
    long ShowHiddenWave(ReplayRecorder own, int soldiers)
    {
        var wave = new SceneObject("wave");
        for (int i = 0; i < soldiers; i++)
            new SceneObject($"soldier {i}", wave) { LocalPosition = new Vector3(i, 0, 20) }
                .AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Blue));
        wave.SetActive(false);
        own.Begin(0, "");
        host.RunFrame();
        own.EndFrame();

        wave.SetActive(true);
        wave.GetComponentsInChildren<MeshRenderer>()[^1].Material.Color = Color.Green;
        host.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        own.EndFrame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_full_ring_keeps_the_latest_frames_and_playback_starts_at_the_first_key_frame_left()
    {
        var small = host.Context.Systems.Add(new ReplayRecorder(host.Context, new ReplayRecording(1 << 20, 100), GameHost.HeadlessFrame));
        recorder.Stop();
        small.Begin(0, "");
        Play(250);
        var rec = small.Recording;
        Assert.Equal(100, rec.Frames.Count);
        Assert.True(rec.Frames.IsKey(rec.FirstKey));
        var cursor = new ReplayCursor(rec);
        var scene = new DrawnScene();
        cursor.Seek(0f);
        Assert.Equal(rec.FirstKey, cursor.Frame);
        cursor.Draw(scene);
        int frame = 250 - rec.Frames.Count + rec.FirstKey;
        Assert.InRange(Vector3.Distance(SurfaceOf(scene, Mesh.Box, Color.Red).World.Translation, moverAt[frame]), 0, 0.005f);
    }
}
