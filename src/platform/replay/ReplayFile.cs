/*
 * Turns a recording into a file and back: a small plain header, then one deflated body whose
 * fields carry no tags, so writer and reader must go through them in the same order. Saving builds
 * the body in memory, measures and checksums it, and moves a finished temporary file over the
 * target. Loading goes from the header to inflating, checksum, parsing and a trial decode of the
 * frames, and a recording is returned only after the last of these. Tracks, materials and events
 * refer to meshes, textures and sounds by list position, so the order of those lists is part of
 * the format.
 */
using System.IO.Compression;
using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>What a replay file says about itself without being played.</summary>
public sealed record ReplaySummary(int Level, string LevelName, int FrameCount, float Length, int Hits, int Destroyed, int LivesLost, bool Won, bool Failed);

/// <summary>
/// Saved replays. A file is a short plain header — magic "ITRP", version, level, level name, frame
/// count, length in seconds, body size and CRC-32 — then a deflated body: the scene's light, the
/// textures, meshes and materials of the tracks, the node count and each track's node, the names of
/// the sounds, the events and the frames
/// exactly as they are kept in memory (see <see cref="FrameCodec"/>). Anything that does not read
/// back whole is refused with <see cref="ReplayFormatException"/>.
/// </summary>
public static class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "ITRP"u8;
    public const ushort Version = 4;
    /// <summary>The oldest version still read: 3 differs only in keeping no colours per vertex.</summary>
    const ushort OldestRead = 3;
    /// <summary>
    /// 512 &lt;&lt; 20 is 536,870,912 bytes. Read compares the header's claimed size with it before
    /// allocating, so a damaged size field cannot ask for up to 4 GB.
    /// </summary>
    const int MaxBody = 512 << 20;

    public static void Save(ReplayRecording rec, string path)
    {
        if (!rec.IsPlayable) throw new InvalidOperationException("there is nothing recorded to save");
        var body = new ByteWriter(1 << 20);
        WriteBody(body, rec);
        var raw = body.Written;
        using var packed = new MemoryStream();
        // The deflater must be disposed before packed is read, because disposing writes its last
        // block; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);

        var head = new ByteWriter(256);
        head.Bytes(Magic);
        head.UShort(Version);
        head.Int(rec.Level);
        head.String(rec.LevelName);
        // Counts only the frames WriteBody stores, from the first key frame on: 100 frames with
        // FirstKey 30 give 70. Read refuses a file whose body holds another number.
        head.UInt((uint)(rec.Frames.Count - rec.FirstKey));
        head.Float(rec.Length);
        // Size and checksum are those of the body before packing, as Read needs the size for its
        // buffer and checks the inflated bytes.
        head.UInt((uint)raw.Length);
        head.UInt(Crc32.Of(raw));

        // The full path is taken first so that a bare file name still yields a folder; the result
        // is null for a root, hence the test below.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file lies beside the target, so the final move is a rename within one
        // folder. A save that fails before it leaves an earlier replay at the path as it was.
        string temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            file.Write(head.Written);
            // Deflating left the position at the end, and CopyTo copies from the current position:
            // without the rewind the body would be empty.
            packed.Position = 0;
            packed.CopyTo(file);
            // Passing true also pushes the system's own buffers to disk, so the contents are
            // written out before the file takes its final name.
            file.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a saved replay; <paramref name="clipNamed"/> finds the game's sounds by name (a missing one stays silent).</summary>
    public static ReplayRecording Load(string path, Func<string, AudioClip?>? clipNamed = null)
    {
        byte[] bytes;
        // Failures to reach the file become the same exception as a bad format, so a caller has
        // one type to catch; other exceptions, such as one for an invalid path argument, pass
        // through.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"cannot read it: {e.Message}"); }
        return Read(bytes, clipNamed);
    }

    public static ReplayRecording Read(ReadOnlySpan<byte> bytes, Func<string, AudioClip?>? clipNamed = null)
    {
        var r = new ByteReader(bytes);
        // The length is tested first because slicing four bytes out of a shorter input would throw
        // a different exception.
        if (bytes.Length < 4 || !bytes[..4].SequenceEqual(Magic)) throw new ReplayFormatException("it is not a replay of this game");
        r.Bytes(4);
        ushort version = r.UShort();
        if (version < OldestRead || version > Version) throw new ReplayFormatException($"it is a version {version} replay; this game reads versions {OldestRead} to {Version}");
        int level = r.Int();
        string name = r.String(256);
        uint frames = r.UInt();
        // The stored length is stepped over only to reach the fields behind it; its value is not
        // used here.
        r.Float();
        uint size = r.UInt();
        uint crc = r.UInt();
        if (size > MaxBody) throw new ReplayFormatException($"its body claims {size} bytes");
        var raw = new byte[size];
        try
        {
            using var input = new MemoryStream(bytes[r.Offset..].ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            int got = 0;
            // A deflate stream may hand over fewer bytes than asked for, so reading goes on until
            // the buffer is full; 0 means the data ended early, which the test after the loop
            // reports.
            while (got < raw.Length)
            {
                int n = deflate.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got != raw.Length) throw new ReplayFormatException("its body is cut short");
        }
        catch (InvalidDataException) { throw new ReplayFormatException("its body is damaged"); }
        // Checked before parsing, so accidental damage is reported as such and not as some odd
        // count or index further on.
        if (Crc32.Of(raw) != crc) throw new ReplayFormatException("its body is damaged (checksum)");
        var rec = ReadBody(raw, clipNamed, version);
        rec.Level = level;
        rec.LevelName = name;
        if (rec.Frames.Count != frames) throw new ReplayFormatException($"it holds {rec.Frames.Count} frames, its header says {frames}");
        Verify(rec);
        return rec;
    }

    /// <summary>
    /// A negative FirstKey is taken as 0 here, so the frame count never exceeds what Frames holds.
    /// Won and Failed are read from the events independently of each other.
    /// </summary>
    public static ReplaySummary Summarise(ReplayRecording rec) =>
        new(rec.Level, rec.LevelName, rec.Frames.Count - Math.Max(0, rec.FirstKey), rec.Length,
            rec.CountOf(ReplayEventKind.Hit), rec.CountOf(ReplayEventKind.Destroyed), rec.CountOf(ReplayEventKind.LifeLost),
            rec.CountOf(ReplayEventKind.Win) > 0, rec.CountOf(ReplayEventKind.Fail) > 0);

    /// <summary>
    /// ReadBody mirrors this step by step. A field added, removed or moved here needs the same
    /// change there, and a new Version with a branch for the older ones still read.
    /// </summary>
    static void WriteBody(ByteWriter w, ReplayRecording rec)
    {
        var env = rec.Environment;
        WriteColor(w, env.Background); WriteColor(w, env.Ambient); WriteColor(w, env.SunColor);
        w.Float(env.SunDirection.X); w.Float(env.SunDirection.Y); w.Float(env.SunDirection.Z);
        w.Byte(env.Fog ? (byte)1 : (byte)0); w.Float(env.FogStart); w.Float(env.FogEnd); WriteColor(w, env.FogColor);

        // The recording's own textures come first and keep their positions, because the effect
        // bytes inside the frames refer to them by index. Textures found only on materials are
        // appended to this copy, leaving the recording's list unchanged.
        var textures = new List<Texture>(rec.Textures);
        var textureIndex = new Dictionary<Texture, int>();
        for (int i = 0; i < textures.Count; i++) textureIndex[textures[i]] = i;
        var meshes = new List<Mesh>();
        var meshIndex = new Dictionary<Mesh, int>();
        foreach (var t in rec.Tracks)
        {
            // A mesh drawn by several tracks is stored once, and each track writes its position in
            // this list.
            if (!meshIndex.ContainsKey(t.Mesh)) { meshIndex[t.Mesh] = meshes.Count; meshes.Add(t.Mesh); }
            foreach (var m in t.Materials)
                if (m.MainTexture is { } tex && !textureIndex.ContainsKey(tex)) { textureIndex[tex] = textures.Count; textures.Add(tex); }
        }

        w.VarUInt((uint)textures.Count);
        foreach (var t in textures)
        {
            w.String(t.Name);
            w.VarUInt((uint)t.Width); w.VarUInt((uint)t.Height);
            foreach (var p in t.Pixels) w.UInt(p);
        }
        w.VarUInt((uint)meshes.Count);
        foreach (var m in meshes) WriteMesh(w, m);
        w.VarUInt((uint)rec.NodeCount);
        w.VarUInt((uint)rec.Tracks.Count);
        foreach (var t in rec.Tracks)
        {
            w.VarUInt((uint)meshIndex[t.Mesh]);
            w.VarUInt((uint)t.Node);
            w.VarUInt((uint)t.Materials.Length);
            foreach (var m in t.Materials)
            {
                w.String(m.Name);
                w.UInt(PoseCodec.PackColor(m.Color)); w.UInt(PoseCodec.PackColor(m.EmissionColor));
                // Shifted by one so that 0 can mean no texture: texture 0 is written as 1, and
                // ReadBody subtracts it again.
                w.VarUInt(m.MainTexture is { } tex ? (uint)textureIndex[tex] + 1 : 0);
                w.Float(m.MainTextureScale.X); w.Float(m.MainTextureScale.Y); w.Float(m.MainTextureOffset.X); w.Float(m.MainTextureOffset.Y);
            }
        }
        w.VarUInt((uint)rec.Clips.Count);
        foreach (var c in rec.Clips) w.String(c.Name);

        var events = rec.Events.ToList();
        w.VarUInt((uint)events.Count);
        foreach (var e in events)
        {
            // The index is written unsigned, so a negative one is raised to 0; cast as it is, -1
            // would become 4,294,967,295.
            w.Float(e.Time); w.Byte((byte)e.Kind); w.Position(e.Position); w.VarUInt((uint)Math.Max(0, e.Index)); w.Half(e.Volume);
        }
        // Frames before the first key frame are left out, since the others hold only changes and
        // need a key frame to start from. ReadBody insists that the first stored frame is one.
        int first = rec.FirstKey;
        w.VarUInt((uint)(rec.Frames.Count - first));
        for (int i = first; i < rec.Frames.Count; i++)
        {
            var f = rec.Frames.Frame(i);
            w.Byte(rec.Frames.IsKey(i) ? (byte)1 : (byte)0);
            w.Float(rec.Frames.TimeOf(i));
            w.VarUInt((uint)f.Length);
            w.Bytes(f);
        }
    }

    static ReplayRecording ReadBody(byte[] raw, Func<string, AudioClip?>? clipNamed, ushort version)
    {
        var r = new ByteReader(raw);
        // Object initialisers run in the order written, so these lines are also the reading order
        // and must follow WriteBody; sorting them would mix up the fields.
        var env = new ReplayEnvironment
        {
            Background = ReadColor(ref r),
            Ambient = ReadColor(ref r),
            SunColor = ReadColor(ref r),
            SunDirection = EnvironmentCapture.SafeDirection(new Vector3(r.Float(), r.Float(), r.Float())),
            Fog = r.Byte() != 0,
            FogStart = r.Float(),
            FogEnd = r.Float(),
            FogColor = ReadColor(ref r),
        };

        int textureCount = r.Count(3, 4096);
        var textures = new List<Texture>(textureCount);
        for (int i = 0; i < textureCount; i++)
        {
            string name = r.String(256);
            int w = (int)r.VarUInt(), h = (int)r.VarUInt();
            // Each side must be 1 to 4096 and the pixels, four bytes each, must still be there
            // before the array is made: 256×256 needs 262,144 bytes left. A width that turns
            // negative in the cast fails the first tests.
            if (w < 1 || h < 1 || w > 4096 || h > 4096 || (long)w * h * 4 > r.Remaining) throw new ReplayFormatException($"texture {i} is {w}×{h}");
            var pixels = new uint[w * h];
            for (int k = 0; k < pixels.Length; k++) pixels[k] = r.UInt();
            // Pixels lie row by row, so (x, y) is at y * w + x. The array and width are declared
            // inside the loop, which gives each texture's function its own.
            textures.Add(new Texture(name, w, h, (x, y) => PoseCodec.UnpackColor(pixels[y * w + x])));
        }
        int meshCount = r.Count(4, 65536);
        var meshes = new List<Mesh>(meshCount);
        for (int i = 0; i < meshCount; i++) meshes.Add(ReadMesh(ref r, i, version));

        uint nodes = r.VarUInt();
        // Tested while still unsigned, so the cast to int below cannot turn a huge count negative.
        if (nodes > 1 << 20) throw new ReplayFormatException($"it claims {nodes} nodes");
        int nodeCount = (int)nodes;
        int trackCount = r.Count(3, 1 << 20);
        var tracks = new List<ReplayTrack>(trackCount);
        for (int i = 0; i < trackCount; i++)
        {
            int mesh = (int)r.VarUInt();
            if (mesh >= meshes.Count) throw new ReplayFormatException($"track {i} names mesh {mesh} of {meshes.Count}");
            uint node = r.VarUInt();
            if (node >= nodeCount) throw new ReplayFormatException($"track {i} names node {node} of {nodeCount}");
            // A material takes at least 26 bytes: one for the name's length, eight for two packed
            // colours, one for the texture number and sixteen for scale and offset. Change this
            // number along with the fields.
            int materialCount = r.Count(26, 64);
            if (materialCount == 0) throw new ReplayFormatException($"track {i} has no material");
            var materials = new Material[materialCount];
            for (int k = 0; k < materialCount; k++)
            {
                var m = new Material(r.String(256))
                {
                    Color = PoseCodec.UnpackColor(r.UInt()),
                    EmissionColor = PoseCodec.UnpackColor(r.UInt()),
                };
                uint tex = r.VarUInt();
                // Numbers start at 1 here, so one equal to the count is the last texture: with
                // three textures, 1 to 3 are valid and 4 is refused.
                if (tex > textures.Count) throw new ReplayFormatException($"track {i} names texture {tex - 1} of {textures.Count}");
                if (tex > 0) m.MainTexture = textures[(int)tex - 1];
                m.MainTextureScale = new Vector2(r.Float(), r.Float());
                m.MainTextureOffset = new Vector2(r.Float(), r.Float());
                materials[k] = m;
            }
            tracks.Add(new ReplayTrack(meshes[mesh], materials, (int)node));
        }
        int clipCount = r.Count(1, 4096);
        var clips = new List<AudioClip>(clipCount);
        for (int i = 0; i < clipCount; i++)
        {
            string name = r.String(256);
            // A sound that is not found gets an empty clip under its name instead of being
            // dropped, so later clips keep the positions that the events refer to.
            clips.Add(clipNamed?.Invoke(name) ?? new AudioClip(name, Array.Empty<float>()));
        }

        int eventCount = r.Count(17, ReplayRecording.EventCapacity);
        var events = new ReplayEvent[eventCount];
        for (int i = 0; i < eventCount; i++)
        {
            var e = new ReplayEvent { Time = r.Float() };
            byte kind = r.Byte();
            if (kind < (byte)ReplayEventKind.Sound || kind > (byte)ReplayEventKind.Fail) throw new ReplayFormatException($"event {i} is of unknown kind {kind}");
            e.Kind = (ReplayEventKind)kind;
            e.Position = r.Position();
            e.Index = (int)r.VarUInt();
            e.Volume = r.Half();
            // Only sounds use the index as a clip; other kinds may carry 0 even when the clip list
            // is empty.
            if (e.Kind == ReplayEventKind.Sound && e.Index >= clips.Count) throw new ReplayFormatException($"event {i} names sound {e.Index} of {clips.Count}");
            events[i] = e;
        }

        // The frames are walked twice: first to check their lengths and add up their bytes, then
        // to append them to a recording created with just that room.
        int frameCount = r.Count(6, 1 << 22);
        int start = r.Offset;
        long bytes = 0;
        for (int i = 0; i < frameCount; i++)
        {
            r.Byte(); r.Float();
            int n = r.Count(1);
            r.Bytes(n);
            bytes += n;
        }
        if (!r.AtEnd) throw new ReplayFormatException("its body has bytes after the last frame");
        // Both capacities are raised to at least 1, for a body without frames or with only empty
        // ones.
        var rec = new ReplayRecording((int)Math.Max(1, bytes), Math.Max(1, frameCount)) { Environment = env, NodeCount = nodeCount };
        rec.Tracks.AddRange(tracks);
        rec.Textures.AddRange(textures);
        rec.Clips.AddRange(clips);
        foreach (var e in events) rec.AddEvent(e);
        // Starts over at the first frame's flag; the lengths were already checked in the first
        // pass, so they are read plainly here.
        var again = new ByteReader(raw.AsSpan(start));
        for (int i = 0; i < frameCount; i++)
        {
            bool key = again.Byte() != 0;
            float time = again.Float();
            int n = (int)again.VarUInt();
            var frame = again.Bytes(n);
            if (i == 0 && !key) throw new ReplayFormatException("its first frame is not a key frame");
            // Equal times are accepted. The negated comparison also refuses a time that is NaN,
            // which a plain "less than" would let through.
            if (i > 0 && !(time >= rec.Frames.TimeOf(i - 1))) throw new ReplayFormatException($"frame {i} goes back in time");
            rec.Frames.Append(frame, time, key);
        }
        return rec;
    }

    /// <summary>Decodes every frame once, so that a damaged one is found now and not in the middle of playback.</summary>
    static void Verify(ReplayRecording rec)
    {
        // One state is carried through the frames in order, as in playback, because a frame that
        // is not a key frame builds on those before it.
        var state = new FrameState();
        var scene = new DrawnScene();
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            var f = rec.Frames.Frame(i);
            FrameCodec.Apply(f, i, rec, state);
            int at = state.EffectsAt;
            scene.Clear();
            var effects = f[at..];
            // ReadEffects returns how many bytes it used, and the particles begin right there. The
            // scene only receives the results; what matters is that decoding does not throw.
            FrameCodec.ReadParticles(effects[FrameCodec.ReadEffects(effects, rec.Textures, scene)..], rec.Textures, scene, 0f);
            // SkipTracks finds the start of the effects without applying the tracks, so it must
            // land on the same offset that Apply reported.
            if (FrameCodec.SkipTracks(f) != at) throw new ReplayFormatException($"frame {i} does not read the same twice");
        }
        scene.Clear();
    }

    static void WriteMesh(ByteWriter w, Mesh m)
    {
        w.String(m.Name);
        w.VarUInt((uint)m.VertexCount);
        foreach (var v in m.Vertices) { w.Float(v.X); w.Float(v.Y); w.Float(v.Z); }
        // Normals get no count of their own: ReadMesh reads one per vertex, so the mesh must hold
        // equally many of both.
        foreach (var n in m.Normals) { w.Float(n.X); w.Float(n.Y); w.Float(n.Z); }
        w.VarUInt((uint)m.UV.Length);
        foreach (var uv in m.UV) { w.Float(uv.X); w.Float(uv.Y); }
        // A mesh without colours is written as a count of 0, which ReadMesh turns back into null.
        var colours = m.Colors ?? [];
        w.VarUInt((uint)colours.Length);
        foreach (var c in colours) w.UInt(PoseCodec.PackColor(c));
        w.VarUInt((uint)m.Indices.Length);
        foreach (var i in m.Indices) w.UShort(i);
        w.VarUInt((uint)m.SubMeshCount);
        foreach (var s in m.SubMeshes) { w.VarUInt((uint)s.Start); w.VarUInt((uint)s.Count); }
    }

    static Mesh ReadMesh(ref ByteReader r, int index, ushort version)
    {
        string name = r.String(256);
        // Indices are 16 bits wide, so 65,536 vertices are the most they can address. The 24 is
        // the bytes per vertex: three floats of position and three of normal.
        int vertices = r.Count(24, ushort.MaxValue + 1);
        var v = new Vector3[vertices];
        var normals = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) v[i] = new Vector3(r.Float(), r.Float(), r.Float());
        for (int i = 0; i < vertices; i++) normals[i] = new Vector3(r.Float(), r.Float(), r.Float());
        int uvCount = r.Count(8, vertices);
        var uv = new Vector2[uvCount];
        for (int i = 0; i < uvCount; i++) uv[i] = new Vector2(r.Float(), r.Float());
        Color[]? colours = null;
        // Version 3 has no colour count at this place; reading one would swallow the index count
        // and shift everything after it.
        if (version >= 4)
        {
            int colourCount = r.Count(4, vertices);
            // Colours are either absent or one per vertex; no partial set is accepted.
            if (colourCount != 0 && colourCount != vertices) throw new ReplayFormatException($"mesh {index} ('{name}') has {colourCount} colours for {vertices} vertices");
            if (colourCount > 0) colours = new Color[colourCount];
            for (int i = 0; i < colourCount; i++) colours![i] = PoseCodec.UnpackColor(r.UInt());
        }
        int indexCount = r.Count(2);
        var indices = new ushort[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            indices[i] = r.UShort();
            if (indices[i] >= vertices) throw new ReplayFormatException($"mesh {index} ('{name}') points past its vertices");
        }
        int subCount = r.Count(2, 64);
        var subs = new SubMesh[subCount];
        for (int i = 0; i < subCount; i++)
        {
            int start = (int)r.VarUInt(), count = (int)r.VarUInt();
            // Negative values come from casting large unsigned ones. The sum is taken as long so
            // that it cannot overflow: with 300 indices, start 200 and count 100 fit, count 101
            // does not.
            if (start < 0 || count < 0 || (long)start + count > indexCount) throw new ReplayFormatException($"mesh {index} ('{name}') has a part outside its triangles");
            subs[i] = new SubMesh(start, count);
        }
        // A NaN or infinity in any coordinate makes the sum non-finite, so one test covers all
        // three.
        foreach (var p in v)
            if (!float.IsFinite(p.X + p.Y + p.Z)) throw new ReplayFormatException($"mesh {index} ('{name}') has a vertex that is not a number");
        return new Mesh(name, v, normals, uv, indices, subs, colours);
    }

    /// <summary>
    /// The light's colours are kept as four full floats, 16 bytes, unlike material and vertex
    /// colours, which are packed into 4.
    /// </summary>
    static void WriteColor(ByteWriter w, Color c) { w.Float(c.R); w.Float(c.G); w.Float(c.B); w.Float(c.A); }
    static Color ReadColor(ref ByteReader r) => new(r.Float(), r.Float(), r.Float(), r.Float());
}

/// <summary>The CRC-32 of zip and PNG, to tell a damaged replay from a whole one.</summary>
static class Crc32
{
    static readonly uint[] table = Build();

    static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Processes one bit per step, lowest first, with the polynomial in its reflected form.
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>
    /// Starting from all ones makes leading zero bytes count; from 0 they would leave the value at
    /// 0. Any change to the result makes Read refuse replays saved before.
    /// </summary>
    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        // The low byte of the running value, mixed with the next data byte, picks the entry that
        // stands for eight single-bit steps.
        foreach (var b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
