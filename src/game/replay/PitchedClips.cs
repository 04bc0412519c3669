using ImpactTruck.Platform.Audio;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// A sound played at a replay's speed, as a tape would: slower is longer and lower. Each clip is
/// resampled once per speed and kept.
/// </summary>
public sealed class PitchedClips
{
    readonly Dictionary<(AudioClip, float), AudioClip> made = new();

    public AudioClip At(AudioClip clip, float speed)
    {
        if (MathF.Abs(speed - 1f) < 1e-4f || clip.Samples.Length == 0) return clip;
        if (made.TryGetValue((clip, speed), out var done)) return done;
        var source = clip.Samples;
        int length = Math.Max(1, (int)(source.Length / speed));
        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float at = i * speed;
            int k = (int)at;
            float f = at - k;
            float a = source[Math.Min(k, source.Length - 1)], b = source[Math.Min(k + 1, source.Length - 1)];
            samples[i] = a + (b - a) * f;
        }
        var pitched = new AudioClip($"{clip.Name}@{speed:0.###}", samples, clip.SampleRate);
        made[(clip, speed)] = pitched;
        return pitched;
    }
}
