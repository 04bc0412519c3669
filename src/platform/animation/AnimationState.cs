namespace ImpactTruck.Platform.Animation;

/// <summary>A named state of a controller: a clip (or none) played at a speed, and its ways out.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> transitions = new();
    /// <summary>Per track of the clip, the controller's channel it drives (-1: its object is missing).</summary>
    internal int[] channels = Array.Empty<int>();

    internal AnimationState(string name, AnimationClip? clip, float speed)
    {
        if (!(speed >= 0) || !float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), $"animation state '{name}' needs a speed of 0 or more");
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    /// <summary>Seconds of one pass; a state without a clip, or with an empty one, is over at once.</summary>
    public float Length => Clip?.Length ?? 0f;

    public override string ToString() => Name;
}
