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
/// varuint n quad groups: varuint texture, byte billboard, varuint n quads:
///   billboard: position, half half-width, half half-height, uint colour
///   otherwise: position, 3 × half X axis, 3 × half Y axis, uint colour
/// varuint n segments: position A, position B, half width A, half width B, uint colour A, uint colour B
/// </code>
/// A key frame holds every present track in full; other frames hold what changed since the one
/// before. Positions are 3 × 24-bit, rotations 64-bit (see <see cref="PoseCodec"/>).
/// </summary>
public static class FrameCodec
{
    public const byte KeyFlag = 1;
    public const byte HasPosition = 1, HasRotation = 2, HasScale = 4, HasLook = 8, Gone = 16;
    public const byte Full = HasPosition | HasRotation | HasScale | HasLook;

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

    /// <summary>Adds a frame's shadows, particles, sprites and strips to <paramref name="into"/>.</summary>
    public static void ReadEffects(ReadOnlySpan<byte> effects, IReadOnlyList<Texture> textures, DrawnScene into)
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
        int groups = r.Count(3);
        for (int g = 0; g < groups; g++)
        {
            int texture = (int)r.VarUInt();
            if (texture >= textures.Count) throw new ReplayFormatException($"a frame names texture {texture} of {textures.Count}");
            bool billboard = r.Byte() != 0;
            int n = r.Count(billboard ? 17 : 25);
            var tex = textures[texture];
            for (int i = 0; i < n; i++)
            {
                var q = new DrawnQuad { Centre = r.Position(), Texture = tex, Billboard = billboard };
                if (billboard)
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
        if (!r.AtEnd) throw new ReplayFormatException("a frame has bytes after its end");
    }
}
