using System.Buffers.Binary;
using System.Numerics;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// The quantised forms a replay stores: positions in 1/512 m steps (24 bits a component, ±16 km),
/// rotations as the three smallest quaternion components in 20 bits each, scales and sizes as
/// half floats, colours as RGBA bytes.
/// </summary>
public static class PoseCodec
{
    public const float PositionStep = 1f / 512f;
    const int PositionLimit = (1 << 23) - 1;
    const float RotationRange = 0.70710678f;
    const int RotationBits = 20;
    const int RotationMask = (1 << RotationBits) - 1;
    // symmetric about zero, so that an axis-aligned turn comes back exact
    const int RotationHalf = (1 << (RotationBits - 1)) - 1;

    public static int Quantise(float v)
    {
        float q = MathF.Round(v / PositionStep);
        if (!float.IsFinite(q)) return 0;
        return (int)Math.Clamp(q, -PositionLimit, PositionLimit);
    }

    public static float Dequantise(int q) => q * PositionStep;

    /// <summary>Smallest-three: the largest component is left out (made positive) and rebuilt from the others.</summary>
    public static ulong PackRotation(Quaternion q)
    {
        float len = q.Length();
        q = len > 1e-8f && float.IsFinite(len) ? q * (1f / len) : Quaternion.Identity;
        float ax = MathF.Abs(q.X), ay = MathF.Abs(q.Y), az = MathF.Abs(q.Z), aw = MathF.Abs(q.W);
        int largest = 0;
        float big = ax;
        if (ay > big) { largest = 1; big = ay; }
        if (az > big) { largest = 2; big = az; }
        if (aw > big) largest = 3;
        float sign = largest switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W } < 0 ? -1f : 1f;
        var (a, b, c) = largest switch
        {
            0 => (q.Y, q.Z, q.W),
            1 => (q.X, q.Z, q.W),
            2 => (q.X, q.Y, q.W),
            _ => (q.X, q.Y, q.Z),
        };
        return (ulong)(uint)largest | Step(a * sign) << 2 | Step(b * sign) << (2 + RotationBits) | Step(c * sign) << (2 + 2 * RotationBits);
    }

    static ulong Step(float v) =>
        (uint)(Math.Clamp((int)MathF.Round(v / RotationRange * RotationHalf), -RotationHalf, RotationHalf) + RotationHalf);

    public static Quaternion UnpackRotation(ulong packed)
    {
        int largest = (int)(packed & 3);
        Span<float> c = stackalloc float[4];
        int shift = 2;
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            int q = (int)((packed >> shift) & RotationMask) - RotationHalf;
            c[i] = q / (float)RotationHalf * RotationRange;
            sum += c[i] * c[i];
            shift += RotationBits;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    public static uint PackColor(Rendering.Color c) => c.ToRgba32();

    public static Rendering.Color UnpackColor(uint p) =>
        Rendering.Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));

    /// <summary>A velocity component in 1/64 m/s (±512 m/s).</summary>
    public static float UnpackSpeed(short v) => v / 64f;
    /// <summary>A size in 1/1024 m (up to 64 m).</summary>
    public static float UnpackSize(ushort v) => v / 1024f;

    /// <summary>
    /// One particle in its 21 bytes: position (3 × 24 bits), velocity (3 × int16), half size
    /// (uint16), colour (RGBA bytes). Hundreds a frame: worked out four lanes at a time.
    /// </summary>
    public static void PackParticle(Span<byte> b, Vector3 at, Vector3 velocity, float halfSize, Vector4 colour)
    {
        if (b.Length < 21) throw new ArgumentException("a particle takes 21 bytes", nameof(b));
        // float to int saturates and a NaN becomes 0: only the ranges need clamping
        var p = Vector4.Clamp(Vector4.Round(new Vector4(at, 0) * 512f), new Vector4(-PositionLimit), new Vector4(PositionLimit));
        var v = Vector4.Clamp(Vector4.Round(new Vector4(velocity, halfSize * (1024f / 64f)) * 64f), new Vector4(short.MinValue, short.MinValue, short.MinValue, 0), new Vector4(short.MaxValue, short.MaxValue, short.MaxValue, ushort.MaxValue));
        var c = Vector4.Clamp(Vector4.Round(colour * 255f), Vector4.Zero, new Vector4(255f));
        int x = (int)p.X, y = (int)p.Y, z = (int)p.Z;
        b[0] = (byte)x; b[1] = (byte)(x >> 8); b[2] = (byte)(x >> 16);
        b[3] = (byte)y; b[4] = (byte)(y >> 8); b[5] = (byte)(y >> 16);
        b[6] = (byte)z; b[7] = (byte)(z >> 8); b[8] = (byte)(z >> 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[9..], (short)v.X);
        BinaryPrimitives.WriteInt16LittleEndian(b[11..], (short)v.Y);
        BinaryPrimitives.WriteInt16LittleEndian(b[13..], (short)v.Z);
        BinaryPrimitives.WriteUInt16LittleEndian(b[15..], (ushort)v.W);
        BinaryPrimitives.WriteUInt32LittleEndian(b[17..], (uint)c.X | (uint)c.Y << 8 | (uint)c.Z << 16 | (uint)c.W << 24);
    }

    public static void Int24(Span<byte> s, int v)
    {
        s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
    }

    public static ushort PackHalf(float v) => BitConverter.HalfToUInt16Bits(float.IsFinite(v) ? (Half)v : Half.Zero);
    public static float UnpackHalf(ushort bits) => (float)BitConverter.UInt16BitsToHalf(bits);
}

/// <summary>Appends little-endian values to a growable buffer that is kept between uses.</summary>
public sealed class ByteWriter
{
    byte[] buffer;
    int length;

    public ByteWriter(int capacity = 4096) => buffer = new byte[capacity];

    public int Length => length;
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);
    public void Reset() => length = 0;

    /// <summary>Makes the buffer hold at least <paramref name="capacity"/> bytes now, so that later writes do not grow it.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (buffer.Length < capacity) Array.Resize(ref buffer, capacity);
    }

    Span<byte> Take(int n)
    {
        if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
        var s = buffer.AsSpan(length, n);
        length += n;
        return s;
    }

    /// <summary>Room for <paramref name="n"/> bytes written in place (many values in a row, without a call each).</summary>
    public Span<byte> Reserve(int n) => Take(n);

    public void Byte(byte v) => Take(1)[0] = v;
    public void UShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void ULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Half(float v) => UShort(PoseCodec.PackHalf(v));
    public void Bytes(ReadOnlySpan<byte> v) => v.CopyTo(Take(v.Length));

    public void VarUInt(uint v)
    {
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
    }

    /// <summary>A quantised position: three 24-bit integers.</summary>
    public void Position(Vector3 p)
    {
        Int24(PoseCodec.Quantise(p.X));
        Int24(PoseCodec.Quantise(p.Y));
        Int24(PoseCodec.Quantise(p.Z));
    }

    public void Int24(int v)
    {
        var s = Take(3);
        s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
    }

    public void String(string s)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(s);
        VarUInt((uint)bytes.Length);
        Bytes(bytes);
    }
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end throws <see cref="ReplayFormatException"/>.</summary>
public ref struct ByteReader
{
    readonly ReadOnlySpan<byte> data;
    int at;

    public ByteReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        at = 0;
    }

    public int Offset => at;
    public int Remaining => data.Length - at;
    public bool AtEnd => at >= data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || at + n > data.Length) throw new ReplayFormatException("the data ends too early");
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public float Half() => PoseCodec.UnpackHalf(UShort());
    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    public uint VarUInt()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("a number is too long");
    }

    /// <summary>A count that must fit in what is left, at <paramref name="minBytesEach"/> bytes per item at least.</summary>
    public int Count(int minBytesEach, int max = int.MaxValue)
    {
        uint n = VarUInt();
        if (n > max || (long)n * Math.Max(1, minBytesEach) > Remaining) throw new ReplayFormatException($"a count of {n} does not fit the data");
        return (int)n;
    }

    public int Int24()
    {
        var s = Take(3);
        int v = s[0] | s[1] << 8 | s[2] << 16;
        return v << 8 >> 8;
    }

    public Vector3 Position() => new(PoseCodec.Dequantise(Int24()), PoseCodec.Dequantise(Int24()), PoseCodec.Dequantise(Int24()));

    public string String(int maxBytes = 4096)
    {
        int n = Count(1, maxBytes);
        return System.Text.Encoding.UTF8.GetString(Take(n));
    }
}

/// <summary>A replay's bytes are not what this game writes.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
