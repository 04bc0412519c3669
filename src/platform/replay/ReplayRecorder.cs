using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// Records what is drawn, at the end of every frame of a run that is <see cref="IsRecording"/>: each
/// mesh renderer's world pose and tint, the camera, shadows, particles, sprites and strips, the
/// one-shot sounds that started and the HUD values the game hands over. At most one frame per
/// 1/60 s of unpaused play is kept; a key frame every <see cref="KeyInterval"/> frames lets playback
/// start anywhere. Nothing is allocated per frame once every renderer has been seen.
/// </summary>
public sealed class ReplayRecorder : EngineSystem
{
    public const int KeyInterval = 30;
    public const float FrameInterval = 1f / 60f;
    /// <summary>Particles kept per system per frame; a denser cloud keeps its first ones.</summary>
    public const int MaxParticlesPerSystem = 400;

    struct Live
    {
        public Material[] Source;
        public int Version, Seen;
        public bool Present;
        public int X, Y, Z;
        public ulong Rotation;
        public ushort SX, SY, SZ;
        public uint Color, Emission;
        public bool Destroyed;
    }

    readonly EngineContext context;
    readonly ByteWriter writer = new(64 << 10);
    readonly Dictionary<MeshRenderer, int> trackOf = new(512);
    readonly Dictionary<Texture, int> textureOf = new();
    readonly Dictionary<AudioClip, int> clipOf = new();
    readonly List<int> present = new(512);
    readonly float[] values = new float[ReplayRecording.MaxValues];
    Live[] live = new Live[512];
    (Vector3 Centre, float Radius, float Opacity)[] shadowPlaces = new (Vector3, float, float)[64];
    MeshRenderer?[] renderers = new MeshRenderer?[512];
    int valueCount, stamp, sinceKey, lastVoice;
    float runTime, lastCapture;
    bool captured;

    public ReplayRecorder(EngineContext context, ReplayRecording? recording = null)
    {
        this.context = context;
        Recording = recording ?? new ReplayRecording();
    }

    /// <summary>The recording being made (reused from run to run).</summary>
    public ReplayRecording Recording { get; }
    public bool IsRecording { get; private set; }
    /// <summary>Seconds of unpaused play recorded so far.</summary>
    public float RunTime => runTime;

    /// <summary>Starts a fresh recording of level <paramref name="level"/>.</summary>
    public void Begin(int level, string levelName)
    {
        Recording.Clear();
        Recording.Level = level;
        Recording.LevelName = levelName;
        trackOf.Clear();
        textureOf.Clear();
        clipOf.Clear();
        present.Clear();
        Array.Clear(renderers);
        valueCount = 0;
        lastVoice = context.Service<AudioSystem>() is { Voices.Count: > 0 } audio ? audio.Voices.Max(v => v.Id) : 0;
        runTime = 0;
        sinceKey = 0;
        captured = false;
        IsRecording = true;
    }

    public void Stop() => IsRecording = false;

    public void Mark(ReplayEventKind kind, Vector3 position)
    {
        if (IsRecording) Recording.AddEvent(new ReplayEvent { Time = runTime, Kind = kind, Position = position });
    }

    /// <summary>A HUD value kept with each frame from now on (0 ≤ channel &lt; 8).</summary>
    public void SetValue(int channel, float value)
    {
        if ((uint)channel >= values.Length) return;
        values[channel] = value;
        valueCount = Math.Max(valueCount, channel + 1);
    }

    public override void EndFrame()
    {
        if (!IsRecording) return;
        var time = context.Time;
        // a paused game shows nothing new
        if (time.FrameDelta <= 0f && captured) return;
        runTime += captured ? time.RealFrameDelta : 0f;
        RecordSounds();
        if (captured && runTime - lastCapture < FrameInterval - 1e-4f) return;
        Capture();
    }

    void RecordSounds()
    {
        if (context.Service<AudioSystem>() is not { } audio) return;
        var voices = audio.Voices;
        int newest = lastVoice;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            // voice ids only grow: the ones above the last seen started since
            if (v.Id <= lastVoice) continue;
            newest = Math.Max(newest, v.Id);
            if (v.Loop) continue;
            if (!clipOf.TryGetValue(v.Clip, out int clip))
            {
                clip = Recording.Clips.Count;
                Recording.Clips.Add(v.Clip);
                clipOf[v.Clip] = clip;
            }
            var at = v.Source.SceneObject is { } o ? o.Position : Vector3.Zero;
            Recording.AddEvent(new ReplayEvent { Time = runTime, Kind = ReplayEventKind.Sound, Position = at, Index = clip, Volume = v.appliedVolume });
        }
        lastVoice = newest;
    }

    void Capture()
    {
        var world = RenderWorld.Current;
        if (!captured) Recording.Environment = EnvironmentCapture.Of(world, SceneLighting.Current);
        bool key = sinceKey == 0;
        sinceKey = (sinceKey + 1) % KeyInterval;
        lastCapture = runTime;
        captured = true;
        stamp++;

        var w = writer;
        w.Reset();
        w.Byte(key ? FrameCodec.KeyFlag : (byte)0);
        w.Float(runTime);
        WriteCamera(w, Camera.Main);
        w.Byte((byte)valueCount);
        for (int i = 0; i < valueCount; i++) w.Float(values[i]);

        var meshes = world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled) continue;
            int t = TrackOf(r);
            ref var s = ref live[t];
            s.Seen = stamp;
            byte mask = Changes(r, ref s, key || !s.Present);
            if (!s.Present)
            {
                s.Present = true;
                present.Add(t);
            }
            if (mask != 0) WriteTrack(w, t, mask, s);
        }
        for (int i = present.Count - 1; i >= 0; i--)
        {
            int t = present[i];
            ref var s = ref live[t];
            if (s.Seen == stamp) continue;
            if (!key) { w.VarUInt((uint)t + 1); w.Byte(FrameCodec.Gone); }
            s.Present = false;
            present[i] = present[^1];
            present.RemoveAt(present.Count - 1);
            if (!s.Destroyed && renderers[t] is { } gone && (gone.IsDestroyed || gone.SceneObject.IsDestroyed))
            {
                s.Destroyed = true;
                var at = new Vector3(PoseCodec.Dequantise(s.X), PoseCodec.Dequantise(s.Y), PoseCodec.Dequantise(s.Z));
                Recording.AddEvent(new ReplayEvent { Time = runTime, Kind = ReplayEventKind.Destroyed, Position = at });
            }
        }
        w.VarUInt(0);
        WriteEffects(w, world);
        Recording.Frames.Append(w.Written, runTime, key);
    }

    static void WriteCamera(ByteWriter w, Camera? camera)
    {
        if (camera == null)
        {
            w.Position(Vector3.Zero);
            w.ULong(PoseCodec.PackRotation(Quaternion.Identity));
            w.Half(60f);
            return;
        }
        var o = camera.SceneObject;
        w.Position(o.Position);
        w.ULong(PoseCodec.PackRotation(o.Rotation));
        w.Half(camera.FieldOfView);
    }

    int TrackOf(MeshRenderer r)
    {
        var materials = r.DrawnMaterials;
        if (trackOf.TryGetValue(r, out int t) && Recording.Tracks[t].Mesh == r.Mesh && live[t].Source == materials) return t;
        t = Recording.Tracks.Count;
        Recording.Tracks.Add(new ReplayTrack(r.Mesh, materials));
        if (t == live.Length)
        {
            Array.Resize(ref live, live.Length * 2);
            Array.Resize(ref renderers, renderers.Length * 2);
        }
        live[t] = new Live { Source = materials, Version = int.MinValue };
        renderers[t] = r;
        trackOf[r] = t;
        return t;
    }

    /// <summary>What changed since the last record of this track; everything when <paramref name="all"/>.</summary>
    static byte Changes(MeshRenderer r, ref Live s, bool all)
    {
        byte mask = all ? FrameCodec.Full : (byte)0;
        var o = r.SceneObject;
        if (all || o.PoseVersion != s.Version)
        {
            s.Version = o.PoseVersion;
            var p = o.Position;
            int x = PoseCodec.Quantise(p.X), y = PoseCodec.Quantise(p.Y), z = PoseCodec.Quantise(p.Z);
            if (x != s.X || y != s.Y || z != s.Z) mask |= FrameCodec.HasPosition;
            s.X = x; s.Y = y; s.Z = z;
            ulong rot = PoseCodec.PackRotation(o.Rotation);
            if (rot != s.Rotation) mask |= FrameCodec.HasRotation;
            s.Rotation = rot;
            var sc = o.LossyScale;
            ushort sx = PoseCodec.PackHalf(sc.X), sy = PoseCodec.PackHalf(sc.Y), sz = PoseCodec.PackHalf(sc.Z);
            if (sx != s.SX || sy != s.SY || sz != s.SZ) mask |= FrameCodec.HasScale;
            s.SX = sx; s.SY = sy; s.SZ = sz;
        }
        var m = r.DrawnMaterial(0);
        uint color = PoseCodec.PackColor(m.Color), emission = PoseCodec.PackColor(m.EmissionColor);
        if (color != s.Color || emission != s.Emission) mask |= FrameCodec.HasLook;
        s.Color = color;
        s.Emission = emission;
        return mask;
    }

    static void WriteTrack(ByteWriter w, int t, byte mask, in Live s)
    {
        w.VarUInt((uint)t + 1);
        w.Byte(mask);
        if ((mask & FrameCodec.HasPosition) != 0) { w.Int24(s.X); w.Int24(s.Y); w.Int24(s.Z); }
        if ((mask & FrameCodec.HasRotation) != 0) w.ULong(s.Rotation);
        if ((mask & FrameCodec.HasScale) != 0) { w.UShort(s.SX); w.UShort(s.SY); w.UShort(s.SZ); }
        if ((mask & FrameCodec.HasLook) != 0) { w.UInt(s.Color); w.UInt(s.Emission); }
    }

    void WriteEffects(ByteWriter w, RenderWorld world)
    {
        // each placement is a ray cast: found once, kept until written
        var shadows = world.Shadows;
        int shown = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.Enabled || s.Placement() is not { } place || place.opacity <= 0f) continue;
            if (shown == shadowPlaces.Length) Array.Resize(ref shadowPlaces, shown * 2);
            var scale = s.SceneObject.LossyScale;
            shadowPlaces[shown++] = (place.centre, s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), place.opacity);
        }
        w.VarUInt((uint)shown);
        for (int i = 0; i < shown; i++)
        {
            var (centre, radius, opacity) = shadowPlaces[i];
            w.Position(centre);
            w.Half(radius);
            w.Byte((byte)Math.Clamp(opacity * 255f + 0.5f, 0f, 255f));
        }

        var systems = world.ParticleSystems;
        var sprites = world.Sprites;
        uint groups = 0;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Enabled && systems[i].ParticleCount > 0) groups++;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].Enabled) groups++;
        w.VarUInt(groups);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.Enabled || ps.ParticleCount == 0) continue;
            var live = ps.Live;
            int n = Math.Min(live.Length, MaxParticlesPerSystem);
            w.VarUInt((uint)TextureIndex(ps.Texture));
            w.Byte(1);
            w.VarUInt((uint)n);
            for (int k = 0; k < n; k++)
            {
                var (colour, size) = ps.Look(live[k]);
                w.Position(ps.WorldPosition(live[k]));
                w.Half(size * 0.5f);
                w.Half(size * 0.5f);
                w.UInt(PoseCodec.PackColor(colour));
            }
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Enabled) continue;
            var o = s.SceneObject;
            var scale = o.LossyScale;
            float hx = s.Size.X * scale.X * 0.5f, hy = s.Size.Y * scale.Y * 0.5f;
            w.VarUInt((uint)TextureIndex(s.Sprite));
            w.Byte(s.Billboard ? (byte)1 : (byte)0);
            w.VarUInt(1);
            w.Position(o.Position);
            if (s.Billboard) { w.Half(hx); w.Half(hy); }
            else
            {
                var x = o.Right * hx;
                var y = o.Up * hy;
                w.Half(x.X); w.Half(x.Y); w.Half(x.Z);
                w.Half(y.X); w.Half(y.Y); w.Half(y.Z);
            }
            w.UInt(PoseCodec.PackColor(s.DrawnMaterial(0).Color));
        }

        var lines = world.Lines;
        uint segments = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Enabled) segments += (uint)Math.Max(0, lines[i].PositionCount - 1);
        w.VarUInt(segments);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Enabled) continue;
            int n = line.PositionCount;
            for (int k = 0; k + 1 < n; k++)
            {
                float ta = k / (float)(n - 1), tb = (k + 1) / (float)(n - 1);
                w.Position(line.WorldPosition(k));
                w.Position(line.WorldPosition(k + 1));
                w.Half(line.StartWidth + (line.EndWidth - line.StartWidth) * ta);
                w.Half(line.StartWidth + (line.EndWidth - line.StartWidth) * tb);
                w.UInt(PoseCodec.PackColor(Color.Lerp(line.StartColor, line.EndColor, ta)));
                w.UInt(PoseCodec.PackColor(Color.Lerp(line.StartColor, line.EndColor, tb)));
            }
        }
    }

    int TextureIndex(Texture t)
    {
        if (textureOf.TryGetValue(t, out int i)) return i;
        i = Recording.Textures.Count;
        Recording.Textures.Add(t);
        textureOf[t] = i;
        return i;
    }
}
