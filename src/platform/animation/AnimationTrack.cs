using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>What a track drives on its object.</summary>
public enum TrackTarget { LocalPosition, LocalRotation, LocalScale, Float, Colour }

/// <summary>
/// Keyed values for one property of the animated object or of a descendant found by its name path
/// ("" is the animated object itself). Internally every value travels as a <see cref="Vector4"/>, so
/// the controller blends and stores all kinds alike.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path;

    public string Path { get; }
    public abstract TrackTarget Target { get; }
    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    internal abstract Vector4 SampleRaw(float time);
    internal virtual void Write(SceneObject target, Vector4 value) => TransformWriter.Write(Target, target, value);
    internal virtual Vector4 Read(SceneObject target) => TransformWriter.Read(Target, target);
    /// <summary>Setter tracks cannot be read back; the controller remembers what it wrote.</summary>
    internal virtual bool Readable => true;
    /// <summary>Two tracks of different clips that drive the same channel (same object, same setter).</summary>
    internal virtual bool SameChannel(AnimationTrack other) => other.Target == Target;
}

/// <summary>A track whose keys hold values of <typeparamref name="T"/>.</summary>
public abstract class KeyedTrack<T> : AnimationTrack
{
    readonly Key<T>[] keys;

    protected KeyedTrack(string path, Key<T>[] keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException($"track '{path}' has no keys");
        this.keys = (Key<T>[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
        if (this.keys[0].Time < 0) throw new ArgumentException($"track '{path}' has a key before time 0");
    }

    public IReadOnlyList<Key<T>> Keys => keys;
    public override float Duration => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>; before the first key and after the last, the end keys hold.</summary>
    public T Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // smallest index whose time is above the sample time
        int hi = 1, top = keys.Length - 1;
        while (hi < top)
        {
            int mid = (hi + top) >> 1;
            if (keys[mid].Time > time) top = mid; else hi = mid + 1;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1f : (time - a.Time) / span;
        return Interpolate(a.Value, b.Value, Easing.Apply(b.Ease, t));
    }

    protected abstract T Interpolate(T a, T b, float t);
}

public sealed class Vector3Track : KeyedTrack<Vector3>
{
    readonly TrackTarget target;

    internal Vector3Track(string path, TrackTarget target, Key<Vector3>[] keys) : base(path, keys) => this.target = target;

    public override TrackTarget Target => target;
    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
    internal override Vector4 SampleRaw(float time) => new(Evaluate(time), 0);
}

/// <summary>Local rotation, interpolated along the shorter arc.</summary>
public sealed class RotationTrack : KeyedTrack<Quaternion>
{
    internal RotationTrack(string path, Key<Quaternion>[] keys) : base(path, keys) { }

    public override TrackTarget Target => TrackTarget.LocalRotation;
    protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    internal override Vector4 SampleRaw(float time)
    {
        var q = Evaluate(time);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

/// <summary>A number handed to a setter each frame (a label's alpha, a text's scale ...).</summary>
public sealed class FloatTrack : KeyedTrack<float>
{
    readonly Action<SceneObject, float> setter;

    internal FloatTrack(string path, Action<SceneObject, float> setter, Key<float>[] keys) : base(path, keys) => this.setter = setter;

    public override TrackTarget Target => TrackTarget.Float;
    protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    internal override Vector4 SampleRaw(float time) => new(Evaluate(time), 0, 0, 0);
    internal override void Write(SceneObject target, Vector4 value) => setter(target, value.X);
    internal override Vector4 Read(SceneObject target) => default;
    internal override bool Readable => false;
    internal override bool SameChannel(AnimationTrack other) => other is FloatTrack f && f.setter.Equals(setter);
}

/// <summary>A colour (red, green, blue, alpha in 0..1) handed to a setter each frame.</summary>
public sealed class ColourTrack : KeyedTrack<Vector4>
{
    readonly Action<SceneObject, Vector4> setter;

    internal ColourTrack(string path, Action<SceneObject, Vector4> setter, Key<Vector4>[] keys) : base(path, keys) => this.setter = setter;

    public override TrackTarget Target => TrackTarget.Colour;
    protected override Vector4 Interpolate(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
    internal override Vector4 SampleRaw(float time) => Evaluate(time);
    internal override void Write(SceneObject target, Vector4 value) => setter(target, value);
    internal override Vector4 Read(SceneObject target) => default;
    internal override bool Readable => false;
    internal override bool SameChannel(AnimationTrack other) => other is ColourTrack c && c.setter.Equals(setter);
}

/// <summary>Reads and writes the local transform as the channels see it.</summary>
static class TransformWriter
{
    public static void Write(TrackTarget target, SceneObject o, Vector4 v)
    {
        switch (target)
        {
            case TrackTarget.LocalPosition:
                var p = new Vector3(v.X, v.Y, v.Z);
                // unchanged values leave the pose version alone, so resting bodies are not disturbed
                if (o.LocalPosition != p) o.LocalPosition = p;
                break;
            case TrackTarget.LocalRotation:
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                if (o.LocalRotation != Quaternion.Normalize(q)) o.LocalRotation = q;
                break;
            case TrackTarget.LocalScale:
                var s = new Vector3(v.X, v.Y, v.Z);
                if (o.LocalScale != s) o.LocalScale = s;
                break;
        }
    }

    public static Vector4 Read(TrackTarget target, SceneObject o) => target switch
    {
        TrackTarget.LocalPosition => new Vector4(o.LocalPosition, 0),
        TrackTarget.LocalRotation => new Vector4(o.LocalRotation.X, o.LocalRotation.Y, o.LocalRotation.Z, o.LocalRotation.W),
        TrackTarget.LocalScale => new Vector4(o.LocalScale, 0),
        _ => default,
    };

    /// <summary>Blends two channel values: rotations along the shorter arc, the rest straight.</summary>
    public static Vector4 Blend(TrackTarget target, Vector4 a, Vector4 b, float t)
    {
        if (target != TrackTarget.LocalRotation) return Vector4.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
