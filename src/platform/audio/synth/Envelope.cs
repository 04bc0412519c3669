namespace ImpactTruck.Platform.Audio.Synth;

/// <summary>Amplitude shapes over time in seconds since the note began.</summary>
public static class Envelope
{
    /// <summary>Linear attack, exponential decay at <paramref name="decayPerSecond"/>.</summary>
    public static float Pluck(double t, double attack, double decayPerSecond) =>
        t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) * decayPerSecond);

    /// <summary>Attack, decay to sustain, hold until <paramref name="noteLength"/>, then release; 0 after.</summary>
    public static float Adsr(double t, double attack, double decay, float sustain, double release, double noteLength)
    {
        float level;
        if (t < attack) level = (float)(t / attack);
        else if (t < attack + decay) level = 1f - (1f - sustain) * (float)((t - attack) / decay);
        else level = sustain;
        if (t <= noteLength) return level;
        double r = (t - noteLength) / release;
        return r >= 1 ? 0f : level * (float)(1 - r);
    }

    /// <summary>Short linear fades at both ends of a sound so it never starts or stops with a click.</summary>
    public static float Edges(double t, double length, double fade = 0.004)
    {
        if (t < fade) return (float)(t / fade);
        if (t > length - fade) return (float)Math.Max(0, (length - t) / fade);
        return 1f;
    }
}
