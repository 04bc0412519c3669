/*
 * Checks clips and their tracks by evaluating them at chosen times, with no host or controller
 * running. Tests build a clip, then ask a track for its value or the clip for its time or length.
 */
using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The values run from 0 to 10 over one second. Halfway, EaseIn gives 0.5² = 0.25 of the way
    /// and EaseOut 1 - 0.5² = 0.75. EaseInOut at 0.25 gives 3 · 0.25² - 2 · 0.25³ = 0.15625. Step
    /// holds the earlier value until the key's own time.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.EaseIn, 0.5f, 2.5f)]
    [InlineData(Ease.EaseOut, 0.5f, 7.5f)]
    [InlineData(Ease.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(Ease.EaseInOut, 0.5f, 5f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.Step, 1f, 10f)]
    public void The_ease_of_a_key_shapes_the_segment_into_it(Ease ease, float time, float expected)
    {
        var track = FloatTrackProbe.Make(Key.At(0f, 0f), Key.At(1f, 10f, ease));
        Assert.Equal(expected, track.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_are_sorted_and_the_end_keys_hold_outside_the_track()
    {
        // The keys are passed out of order on purpose. Once sorted, 0.75 lies midway between
        // values 1 and 2, and 1.5 midway between 2 and 4.
        var track = FloatTrackProbe.Make(Key.At(2f, 4f), Key.At(0.5f, 1f), Key.At(1f, 2f));
        Assert.Equal(1f, track.Evaluate(0f));
        Assert.Equal(1.5f, track.Evaluate(0.75f), 4);
        Assert.Equal(3f, track.Evaluate(1.5f), 4);
        Assert.Equal(4f, track.Evaluate(9f));
        Assert.Equal(2f, track.Duration);
    }

    [Fact]
    public void Euler_keys_turn_by_slerp_along_the_shorter_arc()
    {
        var clip = AnimationClip.Build("Turn")
            .Euler("", Key.At(0f, new Vector3(0, 350, 0)), Key.At(1f, new Vector3(0, 30, 0)))
            .Create();
        var track = (RotationTrack)clip.Tracks[0];
        // 350° to 30° is 40° forward through 0°, not 320° back
        Assert.Equal(10f, MathUtil.ToEuler(track.Evaluate(0.5f)).Y, 2);
    }

    /// <summary>
    /// Looping keeps the remainder, so 1.75 becomes 0.75, and a whole number of passes gives 0, not
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25, 0.25f)]
    [InlineData(false, 1.75, 1f)]
    [InlineData(true, 1.75, 0.75f)]
    [InlineData(true, 3.0, 0f)]
    public void Clip_time_loops_or_holds_at_the_end(bool loop, double stateTime, float expected)
    {
        var clip = AnimationClip.Build("c").Length(1f).Looping(loop).Create();
        Assert.Equal(expected, clip.ClipTime(stateTime), 4);
    }

    [Fact]
    public void A_clip_lasts_until_its_last_key_or_event_unless_told()
    {
        var clip = AnimationClip.Build("c")
            .Position("", Key.At(0f, Vector3.Zero), Key.At(0.4f, Vector3.One))
            .Event(0.6f, () => { })
            .Create();
        // The event at 0.6 s lies after the last key at 0.4 s, so the event sets the length.
        Assert.Equal(0.6f, clip.Length);
        Assert.Equal(2f, AnimationClip.Build("d").Length(2f).Create().Length);
    }

    /// <summary>Float tracks are made through the builder, as the game makes them.</summary>
    static class FloatTrackProbe
    {
        public static FloatTrack Make(params Key<float>[] keys) =>
            (FloatTrack)AnimationClip.Build("probe").Float("", static (_, _) => { }, keys).Create().Tracks[0];
    }
}
