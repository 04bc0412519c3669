using System.Buffers.Binary;
using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// Records what is drawn, at the end of every frame of a run that is <see cref="IsRecording"/>: each
/// mesh renderer's tint and the pose of its object relative to its parent (and of the parents up to
/// the root), the camera, shadows, particles, sprites and strips, the one-shot sounds that started
/// and the HUD values the game hands over. Only objects whose own pose changed are written: a part
/// carried by its parent costs nothing. At most one frame per 1/30 s of unpaused play is kept; a key
/// frame every <see cref="KeyInterval"/> frames lets playback start anywhere. Nothing is allocated
/// per frame once every renderer has been seen.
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
    /// <summary>
    /// The tables' room as the game starts: the shipped levels hold up to about 1,700 objects, so a
    /// level's first frame does not make them again (a larger level grows them as it begins).
    /// </summary>
    public const int FirstRoom = 2560;
    // the most a node or a surface's look takes in a frame
    const int NodeBytes = 5 + 1 + 12 + 8 + 12 + 5, TrackBytes = 5 + 1 + 4 + 4;

    // a drawn surface as last written
    struct Surface
    {
        public Mesh Mesh;
        public Material[] Source;
        // slot 0 of the set, whose tint is kept
        public Material Look;
        public int Seen;
        public bool Present, Destroyed;
        public Color Color, Emission;
    }

    // a scene object carrying surfaces (or their parents), its pose relative to its parent as last written
    struct Node
    {
        public SceneObject? Object;
        public int ParentId;
        public bool Fresh;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public ulong Packed;
    }

    readonly EngineContext context;
    readonly ByteWriter writer = new(64 << 10), trackWriter = new(16 << 10);
    // a fresh token per recording, so that a renderer's or an object's remembered index is never another recording's
    MovedNodes run = new();
    readonly Dictionary<Texture, int> textureOf = new(64);
    readonly Dictionary<AudioClip, int> clipOf = new(64);
    readonly List<int> present = new(FirstRoom);
    // the tracks of surfaces hidden when the recording began (a later wave, a burst made ahead), made then
    readonly Dictionary<MeshRenderer, ReplayTrack> ahead = new();
    readonly float[] values = new float[ReplayRecording.MaxValues];
    Surface[] surfaces = new Surface[FirstRoom];
    Node[] nodes = new Node[FirstRoom];
    (Vector3 Centre, float Radius, float Opacity)[] shadowPlaces = new (Vector3, float, float)[64];
    MeshRenderer?[] renderers = new MeshRenderer?[FirstRoom];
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
        Fit(FirstRoom);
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
        int room = Room(context.Objects.Count);
        Fit(room);
        run = new MovedNodes(room);
        MakeTracksAhead();
        textureOf.Clear();
        clipOf.Clear();
        present.Clear();
        Array.Clear(renderers);
        Array.Clear(nodes);
        valueCount = 0;
        lastVoice = context.Service<AudioSystem>() is { Voices.Count: > 0 } audio ? audio.Voices.Max(v => v.Id) : 0;
        runTime = 0;
        sinceKey = 0;
        captures = 0;
        captured = false;
        IsRecording = true;
    }

    public void Stop()
    {
        IsRecording = false;
        ahead.Clear();
    }

    /// <summary>
    /// Room for every object of the level and a quarter more: what a level shows later (a wave, a
    /// burst made ahead) then finds its slots free, and no table grows in a play frame.
    /// </summary>
    static int Room(int objects) => Math.Max(FirstRoom, objects + objects / 4);

    void MakeTracksAhead()
    {
        ahead.Clear();
        var all = context.Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].GetComponent<MeshRenderer>() is { IsActiveAndEnabled: false, Mesh: { } mesh } r)
                ahead[r] = new ReplayTrack(mesh, r.DrawnMaterials, 0);
    }

    void Fit(int room)
    {
        if (surfaces.Length < room)
        {
            surfaces = new Surface[room];
            renderers = new MeshRenderer?[room];
        }
        if (nodes.Length < room) nodes = new Node[room];
        present.EnsureCapacity(room);
        // a frame in which every object shows for the first time: each node in full, each surface's look
        trackWriter.EnsureCapacity(room * TrackBytes);
        writer.EnsureCapacity((64 << 10) + room * (NodeBytes + TrackBytes));
        Recording.Tracks.EnsureCapacity(room);
        Recording.Textures.EnsureCapacity(64);
        Recording.Clips.EnsureCapacity(64);
    }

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

        // surfaces first, into their own buffer: a surface seen for the first time brings its nodes
        var tw = trackWriter;
        tw.Reset();
        var meshes = world.MeshList;
        int seen = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled) continue;
            int t = r.recordedAs;
            if (r.recordedBy != run || surfaces[t].Mesh != r.Mesh || surfaces[t].Source != r.DrawnMaterials) t = NewTrack(r);
            ref var s = ref surfaces[t];
            s.Seen = stamp;
            seen++;
            var m = s.Look;
            var color = m.Color;
            var emission = m.EmissionColor;
            if (!s.Present)
            {
                s.Present = true;
                present.Add(t);
            }
            else if (!key && color == s.Color && emission == s.Emission) continue;
            s.Color = color;
            s.Emission = emission;
            tw.VarUInt((uint)t + 1);
            tw.Byte(FrameCodec.HasLook);
            tw.UInt(PoseCodec.PackColor(color));
            tw.UInt(PoseCodec.PackColor(emission));
        }
        // every track shown before was seen again unless fewer were seen than are listed
        for (int i = seen == present.Count ? -1 : present.Count - 1; i >= 0; i--)
        {
            int t = present[i];
            ref var s = ref surfaces[t];
            if (s.Seen == stamp) continue;
            if (!key) { tw.VarUInt((uint)t + 1); tw.Byte(FrameCodec.Gone); }
            s.Present = false;
            present[i] = present[^1];
            present.RemoveAt(present.Count - 1);
            if (!s.Destroyed && renderers[t] is { } gone && (gone.IsDestroyed || gone.SceneObject.IsDestroyed))
            {
                s.Destroyed = true;
                Recording.AddEvent(new ReplayEvent { Time = runTime, Kind = ReplayEventKind.Destroyed, Position = gone.SceneObject.Position });
            }
        }
        WriteNodes(w, key);
        w.VarUInt(0);
        w.Bytes(tw.Written);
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

    /// <summary>A track for a renderer seen for the first time, or drawing another mesh or material set than its track.</summary>
    int NewTrack(MeshRenderer r)
    {
        var materials = r.DrawnMaterials;
        int t = Recording.Tracks.Count;
        int node = NodeOf(r.SceneObject);
        if (ahead.Remove(r, out var made) && made.Mesh == r.Mesh && made.Materials.Length == materials.Length) made.ShownAt(materials, node);
        else made = new ReplayTrack(r.Mesh, materials, node);
        Recording.Tracks.Add(made);
        if (t == surfaces.Length)
        {
            Array.Resize(ref surfaces, surfaces.Length * 2);
            Array.Resize(ref renderers, renderers.Length * 2);
        }
        surfaces[t] = new Surface { Mesh = r.Mesh, Source = materials, Look = r.DrawnMaterial(0) };
        renderers[t] = r;
        r.recordedBy = run;
        r.recordedAs = t;
        return t;
    }

    /// <summary>The node of <paramref name="o"/>, made (with its parents') the first time it is asked for.</summary>
    int NodeOf(SceneObject o)
    {
        if (o.recordedBy == run) return o.recordedAs;
        int id = Recording.NodeCount++;
        if (id == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        nodes[id] = new Node { Object = o, Fresh = true };
        o.recordedBy = run;
        o.recordedAs = id;
        run.OwnPoseChanged(id);
        return id;
    }

    /// <summary>
    /// Each node whose own pose (relative to its parent) changed, with what changed; every node in a
    /// key frame. A part carried by its parent is not written at all.
    /// </summary>
    void WriteNodes(ByteWriter w, bool key)
    {
        // a node met for the first time (a new parent) joins the end of what is walked and is written in this pass
        if (key)
            for (int id = 0; id < Recording.NodeCount; id++) WriteNode(w, id, full: true);
        else
            for (int i = 0; i < run.Count; i++) WriteNode(w, run[i], full: false);
        run.Clear();
    }

    void WriteNode(ByteWriter w, int id, bool full)
    {
        if (nodes[id].Object is not { } o) return;
        if (o.IsDestroyed)
        {
            nodes[id].Object = null;
            return;
        }
        byte mask = run.Contains(id) ? Changes(o, id) : (byte)0;
        // Changes may have grown the array: the reference is taken after it
        ref var n = ref nodes[id];
        if (full || n.Fresh) mask = FrameCodec.FullNode;
        if (mask == 0) return;
        n.Fresh = false;
        w.VarUInt((uint)id + 1);
        w.Byte(mask);
        if ((mask & FrameCodec.HasPosition) != 0) { w.Float(n.Position.X); w.Float(n.Position.Y); w.Float(n.Position.Z); }
        if ((mask & FrameCodec.HasRotation) != 0) w.ULong(n.Packed);
        if ((mask & FrameCodec.HasScale) != 0) { w.Float(n.Scale.X); w.Float(n.Scale.Y); w.Float(n.Scale.Z); }
        if ((mask & FrameCodec.HasParent) != 0) w.VarUInt((uint)n.ParentId);
    }

    /// <summary>Reads a node's pose relative to its parent and says what differs from the last one written.</summary>
    byte Changes(SceneObject o, int id)
    {
        // the parent first: making its node may move the array
        int parent = o.Parent is { } p ? NodeOf(p) + 1 : 0;
        ref var n = ref nodes[id];
        byte mask = 0;
        var position = Finite(o.LocalPosition);
        if (position != n.Position) { n.Position = position; mask |= FrameCodec.HasPosition; }
        var rotation = o.LocalRotation;
        if (rotation != n.Rotation)
        {
            n.Rotation = rotation;
            ulong packed = PoseCodec.PackRotation(rotation);
            if (packed != n.Packed) { n.Packed = packed; mask |= FrameCodec.HasRotation; }
        }
        var scale = Finite(o.LocalScale);
        if (scale != n.Scale) { n.Scale = scale; mask |= FrameCodec.HasScale; }
        if (parent != n.ParentId) { n.ParentId = parent; mask |= FrameCodec.HasParent; }
        return mask;
    }

    static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;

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
            Vector4 start = ps.ColorOverLifeStart.ToVector4(), end = ps.ColorOverLifeEnd.ToVector4();
            float grow = ps.EndSizeFactor - 1f;
            for (int k = 0; k < n; k++)
            {
                ref readonly var p = ref particles[k];
                float age = p.Age01;
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var v = local ? Vector3.Transform(p.Velocity, turn) : p.Velocity;
                var colour = p.Color.ToVector4() * Vector4.Lerp(start, end, age);
                PoseCodec.PackParticle(bytes.Slice(k * FrameCodec.ParticleBytes, FrameCodec.ParticleBytes), at, v, p.StartSize * (1f + grow * age) * 0.5f, colour);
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
