/*
 * Writes replay values with ByteWriter and PoseCodec, reads them back with ByteReader and
 * FrameCodec, and checks that what is lost stays within each packed form's step. Values out of
 * range must come back clamped, and NaN as zero or no turn, so one bad number cannot turn into a
 * wild one on playback. Reads must follow the order of the writes. Data that ends too early must
 * raise ReplayFormatException.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Platform.Tests.Replay;

public class ReplayCodecTests
{
    public static TheoryData<Vector3> Positions => new()
    {
        Vector3.Zero, new Vector3(0.001f, -0.001f, 0.0009f), new Vector3(123.456f, 7.89f, -1500.25f), new Vector3(-16000f, 16000f, 3.3f),
    };

    [Theory, MemberData(nameof(Positions))]
    public void Positions_come_back_within_half_a_step(Vector3 p)
    {
        var w = new ByteWriter();
        w.Position(p);
        // Three bytes for each axis.
        Assert.Equal(9, w.Length);
        var back = new ByteReader(w.Written).Position();
        // Each axis may be off by half a step, so the distance may reach half the square root of
        // 3, about 0.866 steps; 0.87 leaves a little for rounding.
        Assert.InRange(Vector3.Distance(p, back), 0f, PoseCodec.PositionStep * 0.87f);
    }

    [Fact]
    public void Positions_beyond_the_range_are_clamped_not_wrapped()
    {
        var w = new ByteWriter();
        w.Position(new Vector3(1e9f, -1e9f, float.NaN));
        var back = new ByteReader(w.Written).Position();
        // Wrapping would bring a huge value back with any sign or size, so both the sign and the
        // nearness to the limit are checked.
        Assert.True(back.X > 16000f && back.Y < -16000f);
        Assert.Equal(0f, back.Z);
    }

    public static TheoryData<float, float, float> Turns => new()
    {
        { 0, 0, 0 }, { 90, 0, 0 }, { 0, 179.9f, 0 }, { -45, 30, 170 }, { 10, -200, 33 }, { 0, 0, 180 },
    };

    [Theory, MemberData(nameof(Turns))]
    public void Rotations_come_back_within_a_hundredth_of_a_degree(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = PoseCodec.UnpackRotation(PoseCodec.PackRotation(q));
        // q and -q are the same turn and packing may return either, so the sign of the dot product
        // is dropped.
        float dot = MathF.Abs(Quaternion.Dot(q, back));
        // Rounding can push the dot product just above 1, where Acos gives NaN; Min prevents that.
        // The angle of a turn is twice the arc cosine.
        float degrees = 2f * MathF.Acos(MathF.Min(1f, dot)) * MathUtil.Rad2Deg;
        Assert.InRange(degrees, 0f, 0.01f);
    }

    [Fact]
    public void A_quaternion_and_its_negation_pack_alike_and_a_broken_one_packs_as_no_turn()
    {
        var q = Quaternion.Normalize(new Quaternion(0.3f, -0.2f, 0.1f, 0.9f));
        Assert.Equal(PoseCodec.PackRotation(q), PoseCodec.PackRotation(new Quaternion(-q.X, -q.Y, -q.Z, -q.W)));
        Assert.Equal(Quaternion.Identity, PoseCodec.UnpackRotation(PoseCodec.PackRotation(new Quaternion(float.NaN, 0, 0, 0))));
    }

    /// <summary>Position, velocity, half size and colour of a particle, and what should come back of each.</summary>
    public static TheoryData<Vector3, Vector3, float, Vector4, Vector3, Vector3, float> Particles => new()
    {
        { new(1.25f, -3.5f, 100.01f), new(2, -9.8f, 0.5f), 0.125f, new(1, 0.5f, 0.25f, 0.8f), new(1.25f, -3.5f, 100.01f), new(2, -9.8f, 0.5f), 0.125f },
        // beyond every range: clamped, never wrapped
        { new(1e9f, -1e9f, 0), new(1e4f, -1e4f, 0), 100f, new(2, -1, 0, 1), new(8388607 / 512f, -8388607 / 512f, 0), new(32767 / 64f, -512, 0), 65535 / 1024f },
        // not numbers: nothing, not noise
        { new(float.NaN, 0, 0), new(float.NaN, 0, 0), float.NaN, new(float.NaN, 0, 0, 1), Vector3.Zero, Vector3.Zero, 0f },
    };

    [Theory, MemberData(nameof(Particles))]
    public void A_particle_comes_back_within_its_steps(Vector3 at, Vector3 velocity, float half, Vector4 colour, Vector3 backAt, Vector3 backVelocity, float backHalf)
    {
        var w = new ByteWriter();
        // The header that ReadParticles expects, written by hand, followed by the packed bytes of
        // one particle.
        w.Byte(1); w.VarUInt(1); w.VarUInt(0); w.VarUInt(1);
        PoseCodec.PackParticle(w.Reserve(FrameCodec.ParticleBytes), at, velocity, half, colour);
        var scene = new DrawnScene();
        // read one second later: moved on along its velocity
        FrameCodec.ReadParticles(w.Written, [Texture.Checker(Color.White, Color.Black)], scene, 1f);
        var q = Assert.Single(scene.Quads.ToArray());
        // One second has passed, so the centre is the position plus the whole velocity, each as it
        // comes back after clamping.
        Assert.InRange(Vector3.Distance(q.Centre, backAt + backVelocity), 0f, 0.01f);
        Assert.InRange(q.X.X, backHalf - 0.001f, backHalf + 0.001f);
        // NaN is replaced before clamping, since clamping it cannot be relied on to give 0. The
        // tolerance of 0.004 is about one step in 255.
        var expected = Vector4.Clamp(float.IsNaN(colour.X) ? colour with { X = 0 } : colour, Vector4.Zero, Vector4.One);
        Assert.InRange(Vector4.Distance(q.Color.ToVector4(), expected), 0f, 0.004f);
    }

    [Fact]
    public void Numbers_strings_and_counts_read_back_and_running_out_is_a_format_error()
    {
        // Far more than 4 bytes follow, so the writer has to grow without losing what it already
        // holds.
        var w = new ByteWriter(4);
        // 127 and 128 lie on either side of the point where a seven-bits-a-byte number needs a
        // second byte. The tick takes several bytes in UTF-8, and -5 comes back only if the sign
        // of the 24-bit value is extended.
        w.VarUInt(0); w.VarUInt(127); w.VarUInt(128); w.VarUInt(uint.MaxValue); w.String("Fire Road ✓"); w.Int24(-5); w.Half(1.5f);
        var r = new ByteReader(w.Written);
        Assert.Equal(0u, r.VarUInt());
        Assert.Equal(127u, r.VarUInt());
        Assert.Equal(128u, r.VarUInt());
        Assert.Equal(uint.MaxValue, r.VarUInt());
        Assert.Equal("Fire Road ✓", r.String());
        Assert.Equal(-5, r.Int24());
        Assert.Equal(1.5f, r.Half());
        // Right values alone would not show a read that stops short; being at the end means that
        // every byte written was used.
        Assert.True(r.AtEnd);
        // A float needs four bytes and only three are given.
        Assert.Throws<ReplayFormatException>(() => new ByteReader(w.Written[..3]).Float());
        // a count larger than what is left cannot be believed
        var big = new ByteWriter();
        // Only the count itself is written, so nothing is left for the 1000 items it promises.
        big.VarUInt(1000);
        Assert.Throws<ReplayFormatException>(() => new ByteReader(big.Written).Count(1));
    }
}
