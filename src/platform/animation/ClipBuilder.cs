using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>
/// Builds a clip in a few readable lines:
/// <code>
/// var strike = AnimationClip.Build("Strike")
///     .Position("Glove", Key.At(0f, Vector3.Zero), Key.At(0.15f, new Vector3(0, 0, 1.2f), Ease.EaseOut))
///     .Euler("Glove", Key.At(0f, Vector3.Zero), Key.At(0.15f, new Vector3(-20, 0, 0)))
///     .Event(0.15f, o => ...)
///     .Create();
/// </code>
/// A path of "" animates the controller's own object. Without <see cref="Length"/> a clip lasts until its last key or event.
/// </summary>
public sealed class ClipBuilder
{
    readonly string name;
    readonly List<AnimationTrack> tracks = new();
    readonly List<ClipEvent> events = new();
    float? length;
    bool loop;

    internal ClipBuilder(string name) => this.name = name;

    public ClipBuilder Length(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), $"clip '{name}' needs a length of 0 or more");
        length = seconds;
        return this;
    }

    public ClipBuilder Looping(bool value = true)
    {
        loop = value;
        return this;
    }

    public ClipBuilder Position(string path, params Key<Vector3>[] keys) =>
        Add(new Vector3Track(path, TrackTarget.LocalPosition, keys));

    public ClipBuilder Scale(string path, params Key<Vector3>[] keys) =>
        Add(new Vector3Track(path, TrackTarget.LocalScale, keys));

    public ClipBuilder Rotation(string path, params Key<Quaternion>[] keys) => Add(new RotationTrack(path, keys));

    /// <summary>Rotation keys in Euler degrees; each segment turns along the shorter arc, so key a full turn in steps under 180°.</summary>
    public ClipBuilder Euler(string path, params Key<Vector3>[] keys)
    {
        var rotations = new Key<Quaternion>[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            rotations[i] = new Key<Quaternion>(keys[i].Time, MathUtil.FromEuler(keys[i].Value), keys[i].Ease);
        return Add(new RotationTrack(path, rotations));
    }

    public ClipBuilder Float(string path, Action<SceneObject, float> setter, params Key<float>[] keys) =>
        Add(new FloatTrack(path, setter, keys));

    public ClipBuilder Colour(string path, Action<SceneObject, Vector4> setter, params Key<Vector4>[] keys) =>
        Add(new ColourTrack(path, setter, keys));

    /// <summary>Calls <paramref name="handler"/> with the animated object each time playback passes <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, Action<SceneObject> handler)
    {
        if (!(time >= 0)) throw new ArgumentOutOfRangeException(nameof(time), $"event of clip '{name}' before time 0");
        events.Add(new ClipEvent(time, handler));
        return this;
    }

    public ClipBuilder Event(float time, Action handler) => Event(time, _ => handler());

    public AnimationClip Create()
    {
        float end = 0;
        foreach (var t in tracks) end = MathF.Max(end, t.Duration);
        foreach (var e in events) end = MathF.Max(end, e.Time);
        return new AnimationClip(name, length ?? end, loop, tracks.ToArray(), events.ToArray());
    }

    ClipBuilder Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }
}
