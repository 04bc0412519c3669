/*
 * Checks that a replay survives the trip to disk and that a bad file is turned away with
 * ReplayFormatException rather than some other error. Record plays a small scene in a headless
 * host and returns the recording, which two tests save and then read back or damage. The last test
 * skips the scene and writes a single frame by hand, so that the file is well formed and only its
 * contents are wrong. Files go into a temporary folder that belongs to the test instance.
 */
using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Platform.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so cases share no
    /// files and Dispose removes just the folder of its own case.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Two seconds of a textured box falling past a sprite, with sparks and a sound.</summary>
    static ReplayRecording Record()
    {
        using var host = new GameHost();
        // Passing HeadlessFrame as the interval keeps every game frame, and room for 600 frames
        // means the 120 played below all stay in the ring.
        var recorder = host.Context.Systems.Add(new ReplayRecorder(host.Context, new ReplayRecording(1 << 20, 600), GameHost.HeadlessFrame));
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = new SceneObject("box") { Position = new Vector3(0, 10, 5), LocalScale = new Vector3(1, 2, 1) };
        box.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Yellow) { MainTexture = Texture.Checker(Color.White, Color.Black) });
        var lid = new SceneObject("lid", box) { LocalPosition = new Vector3(0, 0.6f, 0) };
        lid.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cylinder);
        // a mesh whose parts carry their colours on their vertices
        var painted = Mesh.Painted("painted", [new MeshPart(Mesh.Box, Matrix4x4.Identity, Color.Red), new MeshPart(Mesh.Sphere, Matrix4x4.CreateTranslation(0, 1, 0), Color.Blue)]);
        new SceneObject("painted") { Position = new Vector3(-2, 1, 5) }.AddComponent<MeshRenderer>(r => r.Mesh = painted);
        new SceneObject("sign") { Position = new Vector3(2, 1, 5) }.AddComponent<SpriteRenderer>(s => s.Billboard = false);
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>(p => p.EmissionRate = 30);
        var horn = new SceneObject("horn").AddComponent<AudioSource>();
        recorder.Begin(6, "Fire Road");
        // Two seconds at 60 frames a second. The box drops 0.05 a frame, from y = 10 to y = 4; the
        // mark at i = 90 comes after 91 drops, so it lies near y = 5.45.
        for (int i = 0; i < 120; i++)
        {
            box.Position -= new Vector3(0, 0.05f, 0);
            lid.Rotate(new Vector3(0, 5, 0));
            if (i == 60) horn.PlayOneShot(new AudioClip("horn", new float[AudioClip.DefaultSampleRate]));
            if (i == 90) recorder.Mark(ReplayEventKind.Win, box.Position);
            host.RunFrame();
        }
        // Fails early if no sparks are alive, so that the recording cannot quietly lack particles.
        Assert.True(sparks.ParticleCount > 0);
        return recorder.Recording;
    }

    [Fact]
    public void A_saved_replay_reads_back_frame_for_frame()
    {
        var rec = Record();
        // The "replays" subfolder does not exist yet, so Save has to create it.
        string path = Path.Combine(folder, "replays", "level07-x.replay");
        ReplayFile.Save(rec, path);
        // The lookup supplies clips by name. Its horn has 10 samples against the recorded one's
        // full second, so the count of 10 checked below shows that the clip came from here.
        var back = ReplayFile.Load(path, name => name == "horn" ? new AudioClip("horn", new float[10]) : null);

        Assert.Equal((6, "Fire Road"), (back.Level, back.LevelName));
        Assert.Equal(rec.Frames.Count, back.Frames.Count);
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            Assert.Equal(rec.Frames.Frame(i).ToArray(), back.Frames.Frame(i).ToArray());
            Assert.Equal(rec.Frames.TimeOf(i), back.Frames.TimeOf(i));
        }
        // Kind and time must match exactly, while a position may be up to 0.01 off.
        Assert.Equal(rec.Events.ToList(), back.Events.ToList(), (a, b) => a.Kind == b.Kind && a.Time == b.Time && Vector3.Distance(a.Position, b.Position) < 0.01f);
        Assert.Equal(10, back.Clips.Single().Samples.Length);
        // the same picture from the file as from memory
        var (a, b) = (new DrawnScene(), new DrawnScene());
        var (ca, cb) = (new ReplayCursor(rec), new ReplayCursor(back));
        // Near frame 78 of 120, well away from both ends and after the horn has sounded.
        ca.Seek(1.3f); cb.Seek(1.3f);
        ca.Draw(a); cb.Draw(b);
        // Equal counts come first because the loops below index both scenes together; they also
        // require the same drawing order.
        Assert.Equal(a.Surfaces.Length, b.Surfaces.Length);
        for (int i = 0; i < a.Surfaces.Length; i++) Assert.Equal(a.Surfaces[i].World, b.Surfaces[i].World);
        Assert.Equal(a.Surfaces[0].Mesh.Indices, b.Surfaces[0].Mesh.Indices);
        for (int i = 0; i < a.Surfaces.Length; i++) Assert.Equal(a.Surfaces[i].Mesh.Colors, b.Surfaces[i].Mesh.Colors);
        // Colors may be null, and two nulls compare equal above, so this makes sure the painted
        // mesh really kept its blue vertices.
        Assert.Contains(b.Surfaces.ToArray(), s => s.Mesh.Colors?.Contains(Color.Blue) == true);
        Assert.Equal(a.Surfaces[0].Materials[0].MainTexture!.Pixels, b.Surfaces[0].Materials[0].MainTexture!.Pixels);
        Assert.Equal(a.Quads.Length, b.Quads.Length);
        // 65,536 bytes over 120 frames leaves about 546 a frame, with meshes, textures and events
        // counted in.
        Assert.True(new FileInfo(path).Length < 64 * 1024, $"{new FileInfo(path).Length} bytes for two seconds");
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Damaged_cut_short_and_foreign_files_are_refused_with_a_reason_and_never_otherwise()
    {
        var rec = Record();
        string path = Path.Combine(folder, "good.replay");
        ReplayFile.Save(rec, path);
        var good = File.ReadAllBytes(path);
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(12);
        int refused = 0;
        for (int round = 0; round < 300; round++)
        {
            // Each round damages a fresh copy; otherwise the damage would pile up from round to
            // round.
            var bytes = (byte[])good.Clone();
            switch (round % 3)
            {
                // Next excludes its upper bound, so at least one byte is lost and the result may
                // be empty.
                case 0: bytes = bytes[..random.Next(bytes.Length)]; break;
                // Flips one to four single bits: round 7 gives 1 + 7 % 4 = 4. Two flips can hit
                // the same bit and cancel out.
                case 1: for (int k = 0; k < 1 + round % 4; k++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8)); break;
                // Starting in the first half leaves room for the 8 overwritten bytes before the
                // end.
                default: random.NextBytes(bytes.AsSpan(random.Next(bytes.Length / 2), 8)); break;
            }
            // A read that succeeds is simply not counted, but an exception of another type escapes
            // and fails the test.
            try { ReplayFile.Read(bytes); }
            catch (ReplayFormatException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                refused++;
            }
        }
        // some changes (the length in the header) are harmless; nearly all others are caught
        Assert.InRange(refused, 250, 300);
        // Nothing at all, text of another format, and six bytes that open with the letters ITRP
        // but hold no replay.
        foreach (var foreign in new[] { Array.Empty<byte>(), "{\"levels\":[]}"u8.ToArray(), new byte[] { (byte)'I', (byte)'T', (byte)'R', (byte)'P', 9, 0 } })
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(foreign));
        // A missing file must also arrive as ReplayFormatException, so callers have one type to
        // catch.
        Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(folder, "missing.replay")));
    }

    /// <summary>Frames after the camera and values, each wrong inside, and what the refusal names.</summary>
    public static TheoryData<string, byte[]> WrongInside => new()
    {
        // a track that does not exist
        { "track 4", [0, 5, FrameCodec.HasLook] },
        // two nodes each the other's parent
        { "node 1 is its own ancestor", [1, FrameCodec.FullNode, .. Pose, 2, 2, FrameCodec.FullNode, .. Pose, 1, 0, 0] },
        // a node given a parent before its whole pose
        { "node 0 appears without", [1, FrameCodec.HasParent, 0, 0, 0] },
        // a track shown on a node never given
        { "track 0 appears without its node", [0, 1, FrameCodec.HasLook, 1, 2, 3, 4, 5, 6, 7, 8, 0] },
    };

    // a node's position, rotation and scale, all zero
    static byte[] Pose => new byte[12 + 8 + 12];

    [Theory, MemberData(nameof(WrongInside))]
    public void A_body_that_is_whole_but_wrong_inside_is_still_refused(string named, byte[] records)
    {
        // Two nodes and one track make 0 and 1 the valid nodes and 0 the valid track, which is why
        // "track 4" in the first row cannot exist.
        var rec = new ReplayRecording(4096, 8) { NodeCount = 2 };
        rec.Tracks.Add(new ReplayTrack(Mesh.Box, [new Material(Color.Red)], node: 1));
        var w = new ByteWriter();
        // The fields must be written in the order the reader takes them, up to the records; a slip
        // here would cause a refusal for the wrong reason.
        w.Byte(FrameCodec.KeyFlag); w.Float(0); w.Position(Vector3.Zero); w.ULong(PoseCodec.PackRotation(Quaternion.Identity)); w.Half(60);
        w.Byte(0); w.Bytes(records);
        rec.Frames.Append(w.Written, 0, key: true);
        string path = Path.Combine(folder, "inside.replay");
        // Save accepts the faulty frame as it is, so the refusal has to come from Load checking
        // the contents.
        ReplayFile.Save(rec, path);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains(named, e.Message);
    }
}
