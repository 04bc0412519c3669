using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>
/// One animated property of one object of a controller's tree, shared by every state whose clip
/// drives it: it keeps the default pose, the last value written and the pose a cross-fade starts from.
/// </summary>
sealed class PoseChannel
{
    public readonly SceneObject Target;
    public readonly AnimationTrack Track;
    public readonly bool HasDefault;
    public readonly Vector4 Default;
    public Vector4 Last;
    public bool HasLast;
    public Vector4 FadeFrom;
    public bool HasFadeFrom;

    public PoseChannel(SceneObject target, AnimationTrack track)
    {
        Target = target;
        Track = track;
        HasDefault = track.Readable;
        if (HasDefault) Default = track.Read(target);
    }

    public bool Matches(SceneObject target, AnimationTrack track) => Target == target && Track.SameChannel(track);

    public void Write(Vector4 value)
    {
        if (Target.IsDestroyed) return;
        Track.Write(Target, value);
        Last = value;
        HasLast = true;
    }

    /// <summary>Holds the pose as it stands, for a cross-fade to start from.</summary>
    public void CaptureFadeFrom()
    {
        if (Track.Readable && !Target.IsDestroyed) { FadeFrom = Track.Read(Target); HasFadeFrom = true; }
        else { FadeFrom = Last; HasFadeFrom = HasLast; }
    }

    public void RestoreDefault()
    {
        if (HasDefault) Write(Default);
    }
}
