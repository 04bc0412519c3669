using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// What a level run left to see again: the nodes (the scene objects whose poses the frames keep),
/// the tracks (meshes and materials, each on a node), the textures of its
/// particles and sprites, its sounds, its events and its frames. Frames are encoded as
/// <see cref="FrameCodec"/> writes them, the same in memory and in a saved file.
/// </summary>
public sealed class ReplayRecording
{
    public const int DefaultByteCapacity = 24 << 20;
    /// <summary>200 s of frames at 30 a second.</summary>
    public const int DefaultFrameCapacity = 6000;
    public const int EventCapacity = 4096;
    /// <summary>HUD values kept with each frame.</summary>
    public const int MaxValues = 8;

    readonly ReplayEvent[] events = new ReplayEvent[EventCapacity];
    int eventHead, eventCount;

    public ReplayRecording(int byteCapacity = DefaultByteCapacity, int frameCapacity = DefaultFrameCapacity) =>
        Frames = new FrameRing(byteCapacity, frameCapacity);

    public int Level { get; set; }
    public string LevelName { get; set; } = "";
    public FrameRing Frames { get; }
    /// <summary>How many nodes the frames name.</summary>
    public int NodeCount { get; set; }
    public List<ReplayTrack> Tracks { get; } = new();
    public List<Texture> Textures { get; } = new();
    public List<AudioClip> Clips { get; } = new();
    public ReplayEnvironment Environment { get; set; } = new();

    /// <summary>Seconds from the first kept frame to the last.</summary>
    public float Length => Frames.Count < 2 ? 0f : Frames.TimeOf(Frames.Count - 1) - StartTime;
    /// <summary>The time of the first frame playback can start from (a key frame).</summary>
    public float StartTime => FirstKey >= 0 ? Frames.TimeOf(FirstKey) : 0f;
    public float EndTime => Frames.Count > 0 ? Frames.TimeOf(Frames.Count - 1) : 0f;

    /// <summary>The oldest key frame kept; -1 when none (nothing to play).</summary>
    public int FirstKey
    {
        get
        {
            for (int i = 0; i < Frames.Count; i++)
                if (Frames.IsKey(i)) return i;
            return -1;
        }
    }

    public bool IsPlayable => FirstKey >= 0 && FirstKey < Frames.Count;

    /// <summary>Forgets everything; the blocks stay allocated for the next run.</summary>
    public void Clear()
    {
        Frames.Clear();
        NodeCount = 0;
        Tracks.Clear();
        Textures.Clear();
        Clips.Clear();
        eventHead = eventCount = 0;
    }

    public void AddEvent(in ReplayEvent e)
    {
        if (eventCount == events.Length)
        {
            eventHead = (eventHead + 1) % events.Length;
            eventCount--;
        }
        events[(eventHead + eventCount++) % events.Length] = e;
    }

    public int EventCount => eventCount;
    public ref readonly ReplayEvent EventAt(int i) => ref events[(eventHead + i) % events.Length];

    /// <summary>Events from the first playable frame on, in time order.</summary>
    public IEnumerable<ReplayEvent> Events
    {
        get
        {
            float start = StartTime;
            for (int i = 0; i < eventCount; i++)
            {
                var e = EventAt(i);
                if (e.Time >= start) yield return e;
            }
        }
    }

    /// <summary>How many events of each kind the playable part holds.</summary>
    public int CountOf(ReplayEventKind kind)
    {
        int n = 0;
        foreach (var e in Events) if (e.Kind == kind) n++;
        return n;
    }
}

/// <summary>The light of a scene as the recording keeps it.</summary>
public static class EnvironmentCapture
{
    public static ReplayEnvironment Of(RenderWorld world, SceneLighting lighting)
    {
        var env = new ReplayEnvironment
        {
            Ambient = lighting.AmbientColor,
            Fog = lighting.FogEnabled,
            FogStart = lighting.FogStartDistance,
            FogEnd = lighting.FogEndDistance,
            FogColor = lighting.FogColor,
            SunColor = new Color(lighting.FallbackSunIntensity, lighting.FallbackSunIntensity, lighting.FallbackSunIntensity),
        };
        if (Camera.Main is { } main) env.Background = main.BackgroundColor;
        float brightest = -1;
        foreach (var l in world.Lights)
        {
            if (!l.Enabled || l.Type != LightType.Directional) continue;
            float strength = MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B)) * l.Intensity;
            if (strength <= brightest) continue;
            brightest = strength;
            env.SunColor = (l.Color * l.Intensity) with { A = 1f };
            env.SunDirection = l.SceneObject.Forward;
        }
        return env;
    }

    public static Vector3 SafeDirection(Vector3 d) =>
        d.LengthSquared() > 1e-8f && float.IsFinite(d.X + d.Y + d.Z) ? Vector3.Normalize(d) : -Axes.Up;
}
