using System.Buffers.Binary;
using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// Records what is drawn, at the end of every frame of a run that is <see cref="IsRecording"/>: each
/// mesh renderer's world pose and tint, the camera, shadows, particles, sprites and strips, the
/// one-shot sounds that started and the HUD values the game hands over. At most one frame per
/// 1/30 s of unpaused play is kept; a key frame every <see cref="KeyInterval"/> frames lets playback
/// start anywhere. Nothing is allocated per frame once every renderer has been seen.
/// </summary>
public sealed class ReplayRecorder : EngineSystem
{
    public const int KeyInterval = 30;
    /// <summary>A frame is kept every 1/30 s of play: playback blends between frames, so slow motion stays smooth.</summary>
    public const float DefaultFrameInterval = 1f / 30f;
    /// <summary>Particles kept per system per frame; a denser cloud keeps its first ones.</summary>
    public const int MaxParticlesPerSystem = 400;
    /// <summary>Particles are kept every this many frames; playback moves them on in between.</summary>
    public const int ParticleInterval = 2;

    struct Live
    {
        public Mesh Mesh;
        public Material[] Source;
        public int Version, Seen;
        public bool Present;
        public int X, Y, Z;
        public ulong Rotation;
        public ushort SX, SY, SZ;
        // the world matrix's axes when last read: an object that only slid keeps its turn and scale
        public Vector3 AX, AY, AZ, Scale;
        public Color Color, Emission;
        public bool Destroyed;
    }

    readonly EngineContext context;
    readonly ByteWriter writer = new(64 << 10);
    // a fresh token per recording, so that a renderer's remembered track is never another recording's
    object run = new();
    readonly Dictionary<Texture, int> textureOf = new();
    readonly Dictionary<AudioClip, int> clipOf = new();
    readonly List<int> present = new(512);
    readonly float[] values = new float[ReplayRecording.MaxValues];
    Live[] live = new Live[512];
    (Vector3 Centre, float Radius, float Opacity)[] shadowPlaces = new (Vector3, float, float)[64];
    MeshRenderer?[] renderers = new MeshRenderer?[512];
    int valueCount, stamp, sinceKey, lastVoice, captures;
    float runTime, lastCapture;
    bool captured;

    readonly float frameInterval;

    /// <param name="frameInterval">the least play between two kept frames</param>
    public ReplayRecorder(EngineContext context, ReplayRecording? recording = null, float frameInterval = DefaultFrameInterval)
    {
        this.context = context;
        Recording = recording ?? new ReplayRecording();
        this.frameInterval = frameInterval;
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
        run = new object();
        textureOf.Clear();
        clipOf.Clear();
        present.Clear();
        Array.Clear(renderers);
        valueCount = 0;
        lastVoice = context.Service<AudioSystem>() is { Voices.Count: > 0 } audio ? audio.Voices.Max(v => v.Id) : 0;
        runTime = 0;
        sinceKey = 0;
        captures = 0;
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
        if (captured && runTime - lastCapture < frameInterval - 1e-4f) return;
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
        captures++;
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

        var meshes = world.MeshList;
        int seen = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled) continue;
            int t = TrackOf(r);
            ref var s = ref live[t];
            s.Seen = stamp;
            seen++;
            byte mask = Changes(r, ref s, key || !s.Present);
            if (!s.Present)
            {
                s.Present = true;
                present.Add(t);
            }
            if (mask != 0) WriteTrack(w, t, mask, s);
        }
        // every track shown before was seen again unless fewer were seen than are listed
        for (int i = seen == present.Count ? -1 : present.Count - 1; i >= 0; i--)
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
        WriteEffects(w, world, key);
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
        int t = r.recordedAs;
        if (r.recordedBy == run && live[t].Mesh == r.Mesh && live[t].Source == materials) return t;
        t = Recording.Tracks.Count;
        Recording.Tracks.Add(new ReplayTrack(r.Mesh, materials));
        if (t == live.Length)
        {
            Array.Resize(ref live, live.Length * 2);
            Array.Resize(ref renderers, renderers.Length * 2);
        }
        live[t] = new Live { Mesh = r.Mesh, Source = materials, Version = int.MinValue };
        renderers[t] = r;
        r.recordedBy = run;
        r.recordedAs = t;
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
            if (o.Parent == null) RootPose(o, ref s, ref mask, all);
            else ChildPose(o, ref s, ref mask, all);
        }
        var m = r.DrawnMaterial(0);
        var color = m.Color;
        var emission = m.EmissionColor;
        if (all || color != s.Color || emission != s.Emission) mask |= FrameCodec.HasLook;
        s.Color = color;
        s.Emission = emission;
        return mask;
    }

    /// <summary>A root's pose is its own: read straight from its fields.</summary>
    static void RootPose(SceneObject o, ref Live s, ref byte mask, bool all)
    {
        var p = o.LocalPosition;
        Position(p.X, p.Y, p.Z, ref s, ref mask);
        ulong rot = PoseCodec.PackRotation(o.LocalRotation);
        if (rot != s.Rotation) mask |= FrameCodec.HasRotation;
        s.Rotation = rot;
        Scale(o.LocalScale, ref s, ref mask, all);
    }

    /// <summary>A child's pose from the world matrix its object keeps, walking no parents; turn and scale only when the axes moved.</summary>
    static void ChildPose(SceneObject o, ref Live s, ref byte mask, bool all)
    {
        var world = o.LocalToWorld;
        Position(world.M41, world.M42, world.M43, ref s, ref mask);
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        if (!all && ax == s.AX && ay == s.AY && az == s.AZ) return;
        s.AX = ax; s.AY = ay; s.AZ = az;
        var sc = new Vector3(ax.Length(), ay.Length(), az.Length());
        ulong rot = PoseCodec.PackRotation(RotationOf(ax, ay, az, sc));
        if (rot != s.Rotation) mask |= FrameCodec.HasRotation;
        s.Rotation = rot;
        Scale(sc, ref s, ref mask, all);
    }

    static void Position(float px, float py, float pz, ref Live s, ref byte mask)
    {
        int x = PoseCodec.Quantise(px), y = PoseCodec.Quantise(py), z = PoseCodec.Quantise(pz);
        if (x != s.X || y != s.Y || z != s.Z) mask |= FrameCodec.HasPosition;
        s.X = x; s.Y = y; s.Z = z;
    }

    // a turning object keeps its size: halves are packed only when the size changed
    static void Scale(Vector3 sc, ref Live s, ref byte mask, bool all)
    {
        if (!all && Vector3.DistanceSquared(sc, s.Scale) <= 1e-8f) return;
        s.Scale = sc;
        ushort sx = PoseCodec.PackHalf(sc.X), sy = PoseCodec.PackHalf(sc.Y), sz = PoseCodec.PackHalf(sc.Z);
        if (sx != s.SX || sy != s.SY || sz != s.SZ) mask |= FrameCodec.HasScale;
        s.SX = sx; s.SY = sy; s.SZ = sz;
    }

    static Quaternion RotationOf(Vector3 ax, Vector3 ay, Vector3 az, Vector3 scale)
    {
        if (scale.X < 1e-6f || scale.Y < 1e-6f || scale.Z < 1e-6f) return Quaternion.Identity;
        ax /= scale.X; ay /= scale.Y; az /= scale.Z;
        var r = new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(r);
    }

    static void WriteTrack(ByteWriter w, int t, byte mask, in Live s)
    {
        w.VarUInt((uint)t + 1);
        w.Byte(mask);
        if ((mask & FrameCodec.HasPosition) != 0) { w.Int24(s.X); w.Int24(s.Y); w.Int24(s.Z); }
        if ((mask & FrameCodec.HasRotation) != 0) w.ULong(s.Rotation);
        if ((mask & FrameCodec.HasScale) != 0) { w.UShort(s.SX); w.UShort(s.SY); w.UShort(s.SZ); }
        if ((mask & FrameCodec.HasLook) != 0) { w.UInt(PoseCodec.PackColor(s.Color)); w.UInt(PoseCodec.PackColor(s.Emission)); }
    }

    void WriteEffects(ByteWriter w, RenderWorld world, bool key)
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

        var sprites = world.Sprites;
        uint shownSprites = 0;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].Enabled) shownSprites++;
        w.VarUInt(shownSprites);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Enabled) continue;
            var o = s.SceneObject;
            var scale = o.LossyScale;
            float hx = s.Size.X * scale.X * 0.5f, hy = s.Size.Y * scale.Y * 0.5f;
            w.VarUInt((uint)TextureIndex(s.Sprite));
            w.Byte(s.Billboard ? (byte)1 : (byte)0);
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
        WriteParticles(w, world, key || captures % ParticleInterval == 0);
    }

    /// <summary>Every other frame: each live particle where it is, how fast it goes, its size and colour.</summary>
    void WriteParticles(ByteWriter w, RenderWorld world, bool now)
    {
        w.Byte(now ? (byte)1 : (byte)0);
        if (!now) return;
        var systems = world.ParticleSystems;
        uint groups = 0;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Enabled && systems[i].ParticleCount > 0) groups++;
        w.VarUInt(groups);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.Enabled || ps.ParticleCount == 0) continue;
            var particles = ps.Live;
            int n = Math.Min(particles.Length, MaxParticlesPerSystem);
            w.VarUInt((uint)TextureIndex(ps.Texture));
            w.VarUInt((uint)n);
            var bytes = w.Reserve(n * FrameCodec.ParticleBytes);
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            var toWorld = local ? ps.SceneObject.LocalToWorld : Matrix4x4.Identity;
            var turn = local ? ps.SceneObject.Rotation : Quaternion.Identity;
            Color start = ps.ColorOverLifeStart, end = ps.ColorOverLifeEnd;
            float grow = ps.EndSizeFactor - 1f;
            for (int k = 0; k < n; k++)
            {
                ref readonly var p = ref particles[k];
                float age = p.Age01;
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var v = local ? Vector3.Transform(p.Velocity, turn) : p.Velocity;
                var b = bytes.Slice(k * FrameCodec.ParticleBytes, FrameCodec.ParticleBytes);
                PoseCodec.Int24(b, PoseCodec.Quantise(at.X));
                PoseCodec.Int24(b[3..], PoseCodec.Quantise(at.Y));
                PoseCodec.Int24(b[6..], PoseCodec.Quantise(at.Z));
                BinaryPrimitives.WriteInt16LittleEndian(b[9..], PoseCodec.PackSpeed(v.X));
                BinaryPrimitives.WriteInt16LittleEndian(b[11..], PoseCodec.PackSpeed(v.Y));
                BinaryPrimitives.WriteInt16LittleEndian(b[13..], PoseCodec.PackSpeed(v.Z));
                BinaryPrimitives.WriteUInt16LittleEndian(b[15..], PoseCodec.PackSize(p.StartSize * (1f + grow * age) * 0.5f));
                BinaryPrimitives.WriteUInt32LittleEndian(b[17..], (p.Color * Color.Lerp(start, end, age)).ToRgba32());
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
