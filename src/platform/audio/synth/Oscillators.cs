namespace ImpactTruck.Platform.Audio.Synth;

/// <summary>Waveforms of a phase counted in cycles; band-limited enough for the short tones we make.</summary>
public static class Osc
{
    const float Tau = MathF.PI * 2f;

    public static float Sine(double cycles) => MathF.Sin(Tau * (float)(cycles - Math.Floor(cycles)));

    /// <summary>A soft square: odd harmonics 1, 3, 5, 7 with falling weights.</summary>
    public static float SoftSquare(double cycles) =>
        0.8f * (Sine(cycles) + Sine(3 * cycles) / 3f + Sine(5 * cycles) / 5f + Sine(7 * cycles) / 7f);

    /// <summary>A soft saw: the first <paramref name="harmonics"/> harmonics at 1/k.</summary>
    public static float SoftSaw(double cycles, int harmonics = 8)
    {
        float sum = 0;
        for (int k = 1; k <= harmonics; k++) sum += Sine(k * cycles) / k;
        return 0.55f * sum;
    }

    public static float Triangle(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);
}

/// <summary>White noise from a seeded xorshift: the same seed gives the same sound.</summary>
public struct Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
