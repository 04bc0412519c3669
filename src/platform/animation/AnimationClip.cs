using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>A call made when a clip's playback passes <see cref="Time"/>; it gets the animated object.</summary>
public readonly record struct ClipEvent(float Time, Action<SceneObject> Handler);

/// <summary>
/// Keyframed tracks and timed events, made once (see <see cref="ClipBuilder"/>) and shared by any
/// number of controllers: tracks name their objects by path, so nothing in a clip is bound to one tree.
/// </summary>
public sealed class AnimationClip
{
    readonly AnimationTrack[] tracks;
    readonly ClipEvent[] events;

    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, ClipEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = tracks;
        this.events = events;
        Array.Sort(this.events, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Where in the clip a state <paramref name="stateTime"/> seconds in stands.</summary>
    public float ClipTime(double stateTime)
    {
        if (Length <= 0) return 0;
        if (!Loop) return (float)Math.Min(stateTime, Length);
        return (float)(stateTime - Math.Floor(stateTime / Length) * Length);
    }

    internal AnimationTrack TrackAt(int index) => tracks[index];
    internal int TrackCount => tracks.Length;
    internal ClipEvent EventAt(int index) => events[index];
    internal int EventCount => events.Length;

    public static ClipBuilder Build(string name) => new(name);

    public override string ToString() => Name;
}
