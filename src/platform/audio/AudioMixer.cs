namespace ImpactTruck.Platform.Audio;

/// <summary>
/// Groups of sources whose loudness hangs on named float parameters, in decibels: 0 dB is full
/// level, <see cref="SilentDecibels"/> or less is silence. Parameters start at 0 dB in every run.
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDecibels = -80f;

    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();

    public string Name { get; }

    public AudioMixer(string name) => Name = name;

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group whose level is the parameter <paramref name="volumeParameter"/> (created at 0 dB).</summary>
    public AudioMixerGroup AddGroup(string name, string volumeParameter)
    {
        parameters.TryAdd(volumeParameter, 0f);
        var g = new AudioMixerGroup(this, name, volumeParameter);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Sets a parameter the mixer has; false (and nothing changes) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name) || !float.IsFinite(value)) return false;
        parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    internal float GainOf(AudioMixerGroup group) =>
        parameters.TryGetValue(group.VolumeParameter, out float db) ? DecibelsToGain(db) : 1f;

    public static float DecibelsToGain(float db) =>
        db <= SilentDecibels ? 0f : MathF.Min(1f, MathF.Pow(10f, db / 20f));
}

/// <summary>An output of a mixer that sources send to.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string VolumeParameter { get; }
    /// <summary>The linear gain the group's parameter gives now.</summary>
    public float Gain => Mixer.GainOf(this);
}
