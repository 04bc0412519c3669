using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// A place in a recording and the picture there: the frames on either side of <see cref="Time"/>
/// are decoded and every pose is blended between them, so slow motion moves smoothly. Moving
/// forward decodes one frame at a time; a jump starts again from the key frame before it.
/// </summary>
public sealed class ReplayCursor
{
    readonly ReplayRecording recording;
    FrameState a = new(), b = new();
    // each node's world pose in the picture being drawn, worked out once per draw
    Matrix4x4[] worlds = new Matrix4x4[64];
    int[] worked = new int[64];
    int drawn;

    public ReplayCursor(ReplayRecording recording)
    {
        this.recording = recording;
        Time = recording.StartTime;
    }

    public ReplayRecording Recording => recording;
    /// <summary>Recorded seconds since the start of the run (not of what is kept).</summary>
    public float Time { get; private set; }
    /// <summary>The frame at or before <see cref="Time"/>.</summary>
    public int Frame => a.Frame;
    public CameraPose Camera { get; private set; }
    /// <summary>The HUD values of the frame at or before <see cref="Time"/>.</summary>
    public ReadOnlySpan<float> Values => a.Values;

    /// <summary>Moves to <paramref name="time"/>, kept inside what can be played.</summary>
    public void Seek(float time)
    {
        if (!recording.IsPlayable) return;
        Time = Math.Clamp(time, recording.StartTime, recording.EndTime);
        int frame = Math.Max(recording.FirstKey, recording.Frames.IndexAt(Time));
        MoveTo(frame);
    }

    /// <summary>Moves to the start of frame <paramref name="offset"/> frames away.</summary>
    public void Step(int offset)
    {
        if (!recording.IsPlayable) return;
        var frames = recording.Frames;
        int current = Math.Max(a.Frame, recording.FirstKey);
        // a time a hair before a frame (a dragged handle) counts as on it
        if (current + 1 < frames.Count && frames.TimeOf(current + 1) - Time < 1e-4f) current++;
        int frame = Math.Clamp(current + offset, recording.FirstKey, frames.Count - 1);
        Seek(frames.TimeOf(frame));
    }

    void MoveTo(int frame)
    {
        if (a.Frame == frame && (b.Frame == frame + 1 || frame + 1 >= recording.Frames.Count)) return;
        if (b.Frame == frame) (a, b) = (b, a);
        else if (a.Frame >= 0 && frame > a.Frame && frame - a.Frame <= ReplayRecorder.KeyInterval)
            while (a.Frame < frame) Advance(a);
        else
        {
            int key = frame;
            while (key > 0 && !recording.Frames.IsKey(key)) key--;
            Decode(a, key);
            while (a.Frame < frame) Advance(a);
        }
        if (frame + 1 < recording.Frames.Count)
        {
            a.CopyTo(b);
            Advance(b);
        }
        else b.Frame = -1;
    }

    void Advance(FrameState s) => Decode(s, s.Frame + 1);

    void Decode(FrameState s, int frame) => FrameCodec.Apply(recording.Frames.Frame(frame), frame, recording, s);

    /// <summary>Fills <paramref name="into"/> with the picture at <see cref="Time"/>.</summary>
    public void Draw(DrawnScene into)
    {
        into.Clear();
        if (a.Frame < 0) return;
        var frames = recording.Frames;
        float t = 0f;
        if (b.Frame >= 0)
        {
            float t0 = frames.TimeOf(a.Frame), t1 = frames.TimeOf(b.Frame);
            t = t1 > t0 ? Math.Clamp((Time - t0) / (t1 - t0), 0f, 1f) : 0f;
        }
        Camera = b.Frame >= 0 ? CameraPose.Lerp(a.Camera, b.Camera, t) : a.Camera;
        int nodes = recording.NodeCount;
        if (worlds.Length < nodes)
        {
            worlds = new Matrix4x4[Math.Max(nodes, worlds.Length * 2)];
            worked = new int[worlds.Length];
        }
        drawn++;
        var tracks = recording.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref var look = ref a.Tracks[i];
            if (!look.Present) continue;
            var track = tracks[i];
            var m = track.Materials[0];
            m.Color = PoseCodec.UnpackColor(look.Color);
            m.EmissionColor = PoseCodec.UnpackColor(look.Emission);
            into.AddSurface(track.Mesh, track.Materials, WorldOf(track.Node, t));
        }
        // effects are shown as they were in the nearer frame
        var near = b.Frame >= 0 && t >= 0.5f ? b : a;
        var effects = frames.Frame(near.Frame)[near.EffectsAt..];
        var particles = effects[FrameCodec.ReadEffects(effects, recording.Textures, into)..];
        int from = near.Frame;
        // particles are kept every other frame: the last ones kept, moved on to now
        for (int back = 1; !FrameCodec.HasParticles(particles) && back < ReplayRecorder.ParticleInterval && from > 0; back++)
        {
            from--;
            var earlier = frames.Frame(from);
            var rest = earlier[FrameCodec.SkipTracks(earlier)..];
            particles = rest[FrameCodec.ReadEffects(rest, recording.Textures, scratch)..];
            scratch.Clear();
        }
        FrameCodec.ReadParticles(particles, recording.Textures, into, Time - frames.TimeOf(from));
    }

    /// <summary>A node's pose blended between the two frames, composed with its parents'.</summary>
    ref readonly Matrix4x4 WorldOf(int node, float t)
    {
        if (worked[node] == drawn) return ref worlds[node];
        ref var p = ref a.Nodes[node];
        var local = p;
        // a node given a new parent between the frames jumps rather than blend between two spaces
        if (b.Frame >= 0 && b.Nodes[node].Known && b.Nodes[node].ParentId == p.ParentId) local = NodePose.Lerp(p, b.Nodes[node], t);
        var world = local.Local;
        int parent = p.ParentId - 1;
        if (parent >= 0 && a.Nodes[parent].Known) world *= WorldOf(parent, t);
        worlds[node] = world;
        worked[node] = drawn;
        return ref worlds[node];
    }

    readonly DrawnScene scratch = new();
}
