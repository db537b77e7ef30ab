/*
 * Builds a complete WAV file in memory, a 44-byte header followed by the samples as little-endian
 * 16-bit integers.
 */
using System.Text;

namespace ContentBuilder.Sounds;

/// <summary>16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public const int SampleRate = 22050;

    /// <summary>The samples (−1..1, clipped) as a WAV file at <see cref="SampleRate"/>.</summary>
    public static byte[] Bytes(float[] samples)
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output, Encoding.ASCII);
        var data = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size excludes its own first 8 bytes, so one sample gives 38 for a 46-byte file.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        // Clamping before scaling keeps finite samples within ±32767, so the cast cannot wrap.
        foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return output.ToArray();
    }
}
