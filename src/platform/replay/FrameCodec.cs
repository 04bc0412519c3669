using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// The layout of one encoded frame (little-endian):
/// <code>
/// byte flags (1 = key frame)   float time
/// camera: position, rotation, half field of view
/// byte n, n × float HUD values
/// node records (the scene objects that carry drawn surfaces, and their parents), each:
///   varuint (node + 1), byte mask, then by mask, all relative to the parent:
///   1 position (3 floats), 2 rotation, 4 scale (3 floats), 8 parent (varuint parent + 1, 0 none); ended by varuint 0
/// track records, each: varuint (track + 1), byte mask: 1 look (uint colour, uint emission), 2 gone; ended by varuint 0
/// varuint n shadows: position, half radius, byte opacity
/// varuint n sprites: varuint texture, byte billboard, position, then
///   billboard: half half-width, half half-height; otherwise: 3 × half X axis, 3 × half Y axis; uint colour
/// varuint n segments: position A, position B, half width A, half width B, uint colour A, uint colour B
/// byte particles kept (every other frame), then varuint n groups: varuint texture, varuint n particles:
///   position, 3 × int16 velocity (1/64 m/s), uint16 half size (1/1024 m), uint colour
/// </code>
/// A key frame holds every node and every present track in full; other frames hold what changed
/// since the one before. A surface is drawn at its node's pose composed with its parents', so a
/// child carried along by its parent costs nothing to record. Positions of the camera and effects
/// are 3 × 24-bit, rotations 64-bit (see <see cref="PoseCodec"/>). A frame without particles shows
/// those of the frame before, moved on along their velocities.
/// </summary>
public static class FrameCodec
{
    public const byte KeyFlag = 1;
    public const byte HasPosition = 1, HasRotation = 2, HasScale = 4, HasParent = 8;
    public const byte FullNode = HasPosition | HasRotation | HasScale | HasParent;
    public const byte HasLook = 1, Gone = 2;
    public const int ParticleBytes = 9 + 6 + 2 + 4;
    const int CameraBytes = 9 + 8 + 2;

    /// <summary>Applies a frame's camera, values, nodes and tracks to <paramref name="state"/>, which then stands at that frame.</summary>
    public static void Apply(ReadOnlySpan<byte> frame, int index, ReplayRecording recording, FrameState state)
    {
        int nodeCount = recording.NodeCount, trackCount = recording.Tracks.Count;
        state.Fit(nodeCount, trackCount);
        var nodes = state.Nodes;
        var tracks = state.Tracks;
        var r = new ByteReader(frame);
        byte flags = r.Byte();
        r.Float();
        if ((flags & KeyFlag) != 0)
        {
            Array.Clear(nodes, 0, nodeCount);
            Array.Clear(tracks, 0, trackCount);
        }
        state.Camera.Position = r.Position();
        state.Camera.Rotation = PoseCodec.UnpackRotation(r.ULong());
        state.Camera.FieldOfView = r.Half();
        int n = r.Byte();
        if (n > ReplayRecording.MaxValues) throw new ReplayFormatException($"a frame has {n} HUD values");
        for (int i = 0; i < n; i++) state.Values[i] = r.Float();
        while (true)
        {
            uint id = r.VarUInt();
            if (id == 0) break;
            int node = (int)id - 1;
            if (node >= nodeCount) throw new ReplayFormatException($"a frame names node {node} of {nodeCount}");
            byte mask = r.Byte();
            ref var p = ref nodes[node];
            if (!p.Known && mask != FullNode) throw new ReplayFormatException($"node {node} appears without its whole pose");
            p.Known = true;
            if ((mask & HasPosition) != 0) p.Position = new Vector3(r.Float(), r.Float(), r.Float());
            if ((mask & HasRotation) != 0) p.Rotation = PoseCodec.UnpackRotation(r.ULong());
            if ((mask & HasScale) != 0) p.Scale = new Vector3(r.Float(), r.Float(), r.Float());
            if ((mask & HasParent) != 0) p.ParentId = Parent(r.VarUInt(), node, nodes, nodeCount);
        }
        while (true)
        {
            uint id = r.VarUInt();
            if (id == 0) break;
            int track = (int)id - 1;
            if (track >= trackCount) throw new ReplayFormatException($"a frame names track {track} of {trackCount}");
            byte mask = r.Byte();
            ref var t = ref tracks[track];
            if ((mask & Gone) != 0) { t.Present = false; continue; }
            if (!t.Present && (mask & HasLook) == 0) throw new ReplayFormatException($"track {track} appears without its look");
            if (!nodes[recording.Tracks[track].Node].Known) throw new ReplayFormatException($"track {track} appears without its node's pose");
            t.Present = true;
            if ((mask & HasLook) != 0) { t.Color = r.UInt(); t.Emission = r.UInt(); }
        }
        state.Frame = index;
        state.EffectsAt = r.Offset;
    }

    /// <summary>A node's new parent, refused when it would make the node its own ancestor.</summary>
    static int Parent(uint id, int node, NodePose[] nodes, int nodeCount)
    {
        if (id > nodeCount) throw new ReplayFormatException($"node {node} names parent {id - 1} of {nodeCount}");
        for (int p = (int)id - 1, steps = 0; p >= 0; p = nodes[p].ParentId - 1)
            if (p == node || ++steps > nodeCount) throw new ReplayFormatException($"node {node} is its own ancestor");
        return (int)id;
    }

    /// <summary>Skips a frame's camera, values, nodes and tracks; returns where its effects start.</summary>
    public static int SkipTracks(ReadOnlySpan<byte> frame)
    {
        var r = new ByteReader(frame);
        r.Bytes(1 + 4 + CameraBytes);
        r.Bytes(r.Byte() * 4);
        while (r.VarUInt() != 0)
        {
            byte mask = r.Byte();
            r.Bytes(((mask & HasPosition) != 0 ? 12 : 0) + ((mask & HasRotation) != 0 ? 8 : 0) + ((mask & HasScale) != 0 ? 12 : 0));
            if ((mask & HasParent) != 0) r.VarUInt();
        }
        while (r.VarUInt() != 0)
        {
            byte mask = r.Byte();
            if ((mask & (HasLook | Gone)) == HasLook) r.Bytes(8);
        }
        return r.Offset;
    }

    /// <summary>Adds a frame's shadows, sprites and strips to <paramref name="into"/>; returns where its particles start.</summary>
    public static int ReadEffects(ReadOnlySpan<byte> effects, IReadOnlyList<Texture> textures, DrawnScene into)
    {
        var r = new ByteReader(effects);
        int shadows = r.Count(12);
        for (int i = 0; i < shadows; i++)
        {
            var centre = r.Position();
            float radius = r.Half();
            float opacity = r.Byte() / 255f;
            into.AddShadow(new DrawnQuad { Centre = centre, X = Vector3.UnitX * radius, Y = Vector3.UnitZ * radius, Color = new Color(0, 0, 0, opacity) });
        }
        int sprites = r.Count(19);
        for (int i = 0; i < sprites; i++)
        {
            var q = new DrawnQuad { Texture = Texture(ref r, textures), Billboard = r.Byte() != 0, Centre = r.Position() };
            if (q.Billboard)
            {
                q.X = new Vector3(r.Half(), 0, 0);
                q.Y = new Vector3(0, r.Half(), 0);
            }
            else
            {
                q.X = new Vector3(r.Half(), r.Half(), r.Half());
                q.Y = new Vector3(r.Half(), r.Half(), r.Half());
            }
            q.Color = PoseCodec.UnpackColor(r.UInt());
            into.AddQuad(q);
        }
        int segments = r.Count(30);
        for (int i = 0; i < segments; i++)
            into.AddSegment(new DrawnSegment
            {
                A = r.Position(),
                B = r.Position(),
                WidthA = r.Half(),
                WidthB = r.Half(),
                ColorA = PoseCodec.UnpackColor(r.UInt()),
                ColorB = PoseCodec.UnpackColor(r.UInt()),
            });
        return r.Offset;
    }

    /// <summary>Whether the particle section at the start of <paramref name="particles"/> holds particles.</summary>
    public static bool HasParticles(ReadOnlySpan<byte> particles) => particles.Length > 0 && particles[0] != 0;

    /// <summary>Adds a frame's particles, each moved <paramref name="after"/> seconds on along its velocity.</summary>
    public static void ReadParticles(ReadOnlySpan<byte> particles, IReadOnlyList<Texture> textures, DrawnScene into, float after)
    {
        var r = new ByteReader(particles);
        if (r.Byte() == 0) { End(ref r); return; }
        int groups = r.Count(2);
        for (int g = 0; g < groups; g++)
        {
            var tex = Texture(ref r, textures);
            int n = r.Count(ParticleBytes);
            var bytes = r.Bytes(n * ParticleBytes);
            for (int i = 0; i < n; i++)
            {
                var p = bytes.Slice(i * ParticleBytes, ParticleBytes);
                var at = new Vector3(PoseCodec.Dequantise(Int24(p, 0)), PoseCodec.Dequantise(Int24(p, 3)), PoseCodec.Dequantise(Int24(p, 6)));
                var v = new Vector3(Speed(p, 9), Speed(p, 11), Speed(p, 13));
                float half = PoseCodec.UnpackSize(System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(p[15..]));
                var colour = PoseCodec.UnpackColor(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(p[17..]));
                into.AddQuad(new DrawnQuad { Centre = at + v * after, X = new Vector3(half, 0, 0), Y = new Vector3(0, half, 0), Color = colour, Texture = tex, Billboard = true });
            }
        }
        End(ref r);
    }

    static void End(ref ByteReader r)
    {
        if (!r.AtEnd) throw new ReplayFormatException("a frame has bytes after its end");
    }

    static Texture Texture(ref ByteReader r, IReadOnlyList<Texture> textures)
    {
        int texture = (int)r.VarUInt();
        if (texture >= textures.Count) throw new ReplayFormatException($"a frame names texture {texture} of {textures.Count}");
        return textures[texture];
    }

    static int Int24(ReadOnlySpan<byte> s, int at) => (s[at] | s[at + 1] << 8 | s[at + 2] << 16) << 8 >> 8;

    static float Speed(ReadOnlySpan<byte> s, int at) =>
        PoseCodec.UnpackSpeed(System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(s[at..]));
}
