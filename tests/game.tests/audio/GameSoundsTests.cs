/*
 * Measures the samples of the clips in GameSounds.All for loudness, clean edges and length. The
 * theories take clip names from Names, and Clip turns a name back into its clip.
 */
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;

namespace ImpactTruck.Game.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// A new looping clip has to be listed here, or it is held to the silent edges of a one-shot.
    /// </summary>
    static readonly string[] Loops = { "FlameLoop", "LaserHum", "MenuMusic", "GameplayMusic" };

    public static TheoryData<string> Names => new(GameSounds.All.Select(c => c.Name));

    static AudioClip Clip(string name) => GameSounds.All.Single(c => c.Name == name);

    /// <summary>
    /// The largest jump between neighbours: 0, 0.3, 0.1 gives 0.3. Fewer than two samples give 0.
    /// </summary>
    static float LargestStep(float[] s)
    {
        float step = 0;
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var s = Clip(name).Samples;
        float peak = s.Max(MathF.Abs);
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.InRange(rms, 0.01, 0.5);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_start_and_end_in_silence_and_loops_join_without_a_jump(string name)
    {
        var s = Clip(name).Samples;
        // Playback goes from the last sample to the first, so that step may be no larger than one
        // already inside the clip.
        if (Loops.Contains(name))
            Assert.True(MathF.Abs(s[0] - s[^1]) <= LargestStep(s), $"{name} jumps at its seam");
        else
        {
            Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        }
    }

    [Fact]
    public void The_music_loops_last_between_half_a_minute_and_a_minute()
    {
        Assert.InRange(GameSounds.MenuMusic.Length, 30f, 60f);
        Assert.InRange(GameSounds.GameplayMusic.Length, 30f, 60f);
        // Clip uses Single, which throws on a duplicate name.
        Assert.Equal(GameSounds.All.Count(), GameSounds.All.Select(c => c.Name).Distinct().Count());
    }
}
