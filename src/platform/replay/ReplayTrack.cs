using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// One drawn surface of a recording: a mesh with the materials it was drawn with, at the pose of a
/// node. A renderer that changes its mesh or its material set starts a new track.
/// </summary>
public sealed class ReplayTrack
{
    public ReplayTrack(Mesh mesh, Material[] materials, int node)
    {
        Mesh = mesh;
        Node = node;
        // the replay's own copies: it tints slot 0 as recorded and never touches the scene's materials
        Materials = new Material[materials.Length];
        for (int i = 0; i < materials.Length; i++) Materials[i] = new Material(materials[i]);
    }

    public Mesh Mesh { get; }
    public Material[] Materials { get; }
    /// <summary>The node whose pose the surface is drawn at.</summary>
    public int Node { get; private set; }

    /// <summary>A track made ahead (while its surface was hidden) taken into use: its copies take the materials' settings of now.</summary>
    internal void ShownAt(Material[] materials, int node)
    {
        for (int i = 0; i < Materials.Length; i++) Materials[i].CopyFrom(materials[i]);
        Node = node;
    }
}

/// <summary>Whether one track is shown in one frame, and its look.</summary>
public struct TrackLook
{
    public bool Present;
    /// <summary>Slot 0's colour and emission, RGBA bytes.</summary>
    public uint Color, Emission;
}

/// <summary>One node's pose relative to its parent in one frame.</summary>
public struct NodePose
{
    /// <summary>Given in full since the last key frame.</summary>
    public bool Known;
    /// <summary>The parent node + 1; 0 for none.</summary>
    public int ParentId;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static NodePose Lerp(in NodePose a, in NodePose b, float t) => a with
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Scale = Vector3.Lerp(a.Scale, b.Scale, t),
    };

    public readonly Matrix4x4 Local =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>Everything one decoded frame says: the camera, the HUD values, each node's pose and each track's look.</summary>
public sealed class FrameState
{
    public NodePose[] Nodes = new NodePose[64];
    public TrackLook[] Tracks = new TrackLook[64];
    public CameraPose Camera;
    public readonly float[] Values = new float[ReplayRecording.MaxValues];
    /// <summary>The frame this state stands at; -1 before any.</summary>
    public int Frame = -1;
    /// <summary>Where the frame's effects start.</summary>
    public int EffectsAt;

    public void Fit(int nodes, int tracks)
    {
        if (Nodes.Length < nodes) Array.Resize(ref Nodes, Math.Max(nodes, Nodes.Length * 2));
        if (Tracks.Length < tracks) Array.Resize(ref Tracks, Math.Max(tracks, Tracks.Length * 2));
    }

    public void CopyTo(FrameState to)
    {
        to.Fit(Nodes.Length, Tracks.Length);
        Array.Copy(Nodes, to.Nodes, Nodes.Length);
        Array.Clear(to.Nodes, Nodes.Length, to.Nodes.Length - Nodes.Length);
        Array.Copy(Tracks, to.Tracks, Tracks.Length);
        Array.Clear(to.Tracks, Tracks.Length, to.Tracks.Length - Tracks.Length);
        to.Camera = Camera;
        Values.CopyTo(to.Values, 0);
        to.Frame = Frame;
        to.EffectsAt = EffectsAt;
    }
}

/// <summary>Where the camera of a recorded frame was.</summary>
public struct CameraPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;

    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
    };
}

/// <summary>The light of the recorded scene, so that a saved replay looks the same in another run.</summary>
public sealed class ReplayEnvironment
{
    public Color Background = new(0.45f, 0.65f, 0.85f);
    public Color Ambient = new(0.4f, 0.42f, 0.48f);
    public Color SunColor = new(0.8f, 0.8f, 0.8f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    public bool Fog;
    public float FogStart = 20f, FogEnd = 120f;
    public Color FogColor = new(0.7f, 0.78f, 0.86f);
}
