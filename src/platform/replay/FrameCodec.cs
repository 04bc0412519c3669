using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// The layout of one encoded frame (little-endian):
/// <code>
/// byte flags (1 = key frame)   float time
/// camera: position, rotation, half field of view
/// byte n, n × float HUD values
/// track records, each: varuint (track + 1), byte mask, then by mask: position, rotation,
///   3 × half scale, uint colour, uint emission; ended by varuint 0
/// varuint n shadows: position, half radius, byte opacity
/// varuint n sprites: varuint texture, byte billboard, position, then
///   billboard: half half-width, half half-height; otherwise: 3 × half X axis, 3 × half Y axis; uint colour
/// varuint n segments: position A, position B, half width A, half width B, uint colour A, uint colour B
/// byte particles kept (every other frame), then varuint n groups: varuint texture, varuint n particles:
///   position, 3 × int16 velocity (1/64 m/s), uint16 half size (1/1024 m), uint colour
/// </code>
/// A key frame holds every present track in full; other frames hold what changed since the one
/// before. Positions are 3 × 24-bit, rotations 64-bit (see <see cref="PoseCodec"/>). A frame without
/// particles shows those of the frame before, moved on along their velocities.
/// </summary>
public static class FrameCodec
{
    public const byte KeyFlag = 1;
    public const byte HasPosition = 1, HasRotation = 2, HasScale = 4, HasLook = 8, Gone = 16;
    public const byte Full = HasPosition | HasRotation | HasScale | HasLook;
    public const int ParticleBytes = 9 + 6 + 2 + 4;

    /// <summary>Applies a frame's track records to <paramref name="poses"/>; returns where its effects start.</summary>
    public static int ApplyTracks(ReadOnlySpan<byte> frame, TrackPose[] poses, int trackCount, ref CameraPose camera, float[] values)
    {
        var r = new ByteReader(frame);
        byte flags = r.Byte();
        r.Float();
        if ((flags & KeyFlag) != 0)
            for (int i = 0; i < trackCount; i++) poses[i].Present = false;
        camera.Position = r.Position();
        camera.Rotation = PoseCodec.UnpackRotation(r.ULong());
        camera.FieldOfView = r.Half();
        int n = r.Byte();
        if (n > ReplayRecording.MaxValues) throw new ReplayFormatException($"a frame has {n} HUD values");
        for (int i = 0; i < n; i++) values[i] = r.Float();
        while (true)
        {
            uint id = r.VarUInt();
            if (id == 0) break;
            int track = (int)id - 1;
            if (track >= trackCount) throw new ReplayFormatException($"a frame names track {track} of {trackCount}");
            byte mask = r.Byte();
            ref var p = ref poses[track];
            if ((mask & Gone) != 0) { p.Present = false; continue; }
            if (!p.Present && (mask & Full) != Full) throw new ReplayFormatException($"track {track} appears without its whole pose");
            p.Present = true;
            if ((mask & HasPosition) != 0) p.Position = r.Position();
            if ((mask & HasRotation) != 0) p.Rotation = PoseCodec.UnpackRotation(r.ULong());
            if ((mask & HasScale) != 0) p.Scale = new Vector3(r.Half(), r.Half(), r.Half());
            if ((mask & HasLook) != 0) { p.Color = r.UInt(); p.Emission = r.UInt(); }
        }
        return r.Offset;
    }

    /// <summary>Skips a frame's camera, values and track records; returns where its effects start.</summary>
    public static int SkipTracks(ReadOnlySpan<byte> frame)
    {
        var r = new ByteReader(frame);
        r.Bytes(1 + 4 + 9 + 8 + 2);
        r.Bytes(r.Byte() * 4);
        while (true)
        {
            uint id = r.VarUInt();
            if (id == 0) break;
            byte mask = r.Byte();
            if ((mask & Gone) != 0) continue;
            r.Bytes(((mask & HasPosition) != 0 ? 9 : 0) + ((mask & HasRotation) != 0 ? 8 : 0) + ((mask & HasScale) != 0 ? 6 : 0) + ((mask & HasLook) != 0 ? 8 : 0));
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
