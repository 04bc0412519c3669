using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Platform.Tests.Replay;

public class FrameRingTests
{
    static byte[] FrameBytes(int index, int size)
    {
        var b = new byte[size];
        for (int i = 0; i < size; i++) b[i] = (byte)(index * 31 + i);
        return b;
    }

    /// <summary>Frames of varied sizes through rings of varied limits: always the newest, intact, in order.</summary>
    [Theory]
    [InlineData(1000, 10, 500, 7)]     // the frame slots run out first
    [InlineData(100, 1000, 500, 7)]    // the bytes run out first, the ring wraps many times
    [InlineData(256, 64, 3000, 61)]    // big frames that leave a gap at the block's end
    [InlineData(4096, 4096, 50, 13)]   // everything fits
    public void Keeps_the_newest_frames_intact_and_in_order(int bytes, int slots, int frames, int sizeSpread)
    {
        var ring = new FrameRing(bytes, slots);
        for (int i = 0; i < frames; i++)
            Assert.True(ring.Append(FrameBytes(i, 1 + i * 7 % sizeSpread), i * 0.5f, i % 5 == 0));

        Assert.InRange(ring.Count, 1, Math.Min(slots, frames));
        Assert.InRange(ring.BytesUsed, 0, bytes);
        int first = frames - ring.Count;
        for (int k = 0; k < ring.Count; k++)
        {
            int i = first + k;
            Assert.Equal(i * 0.5f, ring.TimeOf(k));
            Assert.Equal(i % 5 == 0, ring.IsKey(k));
            Assert.Equal(FrameBytes(i, 1 + i * 7 % sizeSpread), ring.Frame(k).ToArray());
        }
        Assert.Equal(frames - ring.Count, ring.Dropped);
        // when the bytes bind, at most the gap at the block's end and one frame's room are unused
        if (ring.Count < Math.Min(slots, frames)) Assert.True(ring.BytesUsed >= bytes - 2 * sizeSpread, $"{ring.BytesUsed} of {bytes} used");
    }

    [Fact]
    public void A_frame_larger_than_the_block_is_refused_and_the_rest_stays()
    {
        var ring = new FrameRing(64, 8);
        ring.Append(FrameBytes(0, 10), 0, true);
        Assert.False(ring.Append(new byte[65], 1, false));
        Assert.Equal(1, ring.Count);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(1f, 2)]
    [InlineData(1.2f, 2)]
    [InlineData(99f, 9)]
    public void IndexAt_finds_the_last_frame_at_or_before_a_time(float time, int expected)
    {
        var ring = new FrameRing(1000, 100);
        for (int i = 0; i < 10; i++) ring.Append(FrameBytes(i, 3), i * 0.5f, false);
        Assert.Equal(expected, ring.IndexAt(time));
    }
}
