using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// One drawn surface of a recording: a mesh with the materials it was drawn with. A renderer that
/// changes its mesh or its material set starts a new track.
/// </summary>
public sealed class ReplayTrack
{
    public ReplayTrack(Mesh mesh, Material[] materials)
    {
        Mesh = mesh;
        // the replay's own copies: it tints slot 0 as recorded and never touches the scene's materials
        Materials = new Material[materials.Length];
        for (int i = 0; i < materials.Length; i++) Materials[i] = new Material(materials[i]);
    }

    public Mesh Mesh { get; }
    public Material[] Materials { get; }
}

/// <summary>The pose and look of one track in one frame.</summary>
public struct TrackPose
{
    public bool Present;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    /// <summary>Slot 0's colour and emission, RGBA bytes.</summary>
    public uint Color, Emission;

    public readonly Matrix4x4 World =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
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
