namespace ImpactTruck.Platform.Animation;

/// <summary>A value at a time of a clip; <see cref="Ease"/> shapes the way into it.</summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear);

public static class Key
{
    public static Key<T> At<T>(float time, T value, Ease ease = Ease.Linear) => new(time, value, ease);
}
