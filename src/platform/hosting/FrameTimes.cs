using System.Globalization;

namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// The frame lengths a headless run simulates: <see cref="Milliseconds"/> each, strayed by up to
/// ± <see cref="Jitter"/> ms from a generator of its own, so uneven frames never change the game's
/// random choices.
/// </summary>
public sealed record FrameTimes(float Milliseconds, float Jitter)
{
    public static readonly FrameTimes Default = new(GameHost.HeadlessFrame * 1000f, 0f);

    /// <summary>The mean frame in seconds: what a script's seconds are counted in.</summary>
    public float Seconds => Milliseconds / 1000f;

    /// <summary>"MS" or "MS:JITTER"; null when it is not a frame of 1–100 ms with a jitter below it.</summary>
    public static FrameTimes? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(':');
        if (parts.Length > 2 || !TryMs(parts[0], out float ms) || ms < 1f || ms > 100f) return null;
        float jitter = 0f;
        if (parts.Length == 2 && (!TryMs(parts[1], out jitter) || jitter < 0f || jitter >= ms)) return null;
        return new FrameTimes(ms, jitter);
    }

    static bool TryMs(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>An endless run of frame lengths in seconds; the same seed gives the same run.</summary>
    public IEnumerable<float> Frames(int seed)
    {
        var random = new Random(seed ^ 0x5f3759df);
        while (true)
        {
            float stray = Jitter > 0f ? (float)(random.NextDouble() * 2.0 - 1.0) * Jitter : 0f;
            yield return (Milliseconds + stray) / 1000f;
        }
    }
}
