namespace ImpactTruck.Platform.Animation;

/// <summary>How a track travels into a key from the key before it.</summary>
public enum Ease { Linear, EaseIn, EaseOut, EaseInOut, Step }

public static class Easing
{
    /// <summary>Maps the linear progress <paramref name="t"/> (0..1) of a segment through the ease.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.EaseIn => t * t,
            Ease.EaseOut => 1f - (1f - t) * (1f - t),
            Ease.EaseInOut => t * t * (3f - 2f * t),
            // hold the previous value until the key's own time
            Ease.Step => t >= 1f ? 1f : 0f,
            _ => t,
        };
    }
}
