/*
 * Builds a whole WAV in memory, a 44-byte header and then each sample through ToPcm16, which Write
 * saves over any file at the path.
 */
namespace ImpactTruck.Platform.Audio;

/// <summary>16-bit mono PCM WAV, for streaming backends and for listening to clips outside the game.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        using var ms = new MemoryStream(44 + clip.Samples.Length * 2);
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = clip.Samples.Length * 2;
            // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (float s in clip.Samples) w.Write(ToPcm16(s));
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Clamped before scaling, so a mix louder than 1 flattens instead of overflowing; -1 gives
    /// -32767, not -32768.
    /// </summary>
    public static short ToPcm16(float s) => (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
