/*
 * Turns clips into WAV bytes and WAV bytes into float samples. Encode lays out a fixed 44-byte
 * header and then the samples, each passed through ToInt16. Decode, which AudioDecoding calls for
 * WAV data, walks the chunks after the RIFF header, keeps the fields of the format chunk and hands
 * the first data chunk to Read, which checks those fields and converts the samples. No state is
 * kept between calls, and unreadable input ends in InvalidDataException, which AudioClip.FromFile
 * relies on to add the path.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// RIFF WAVE reading and writing. Writes 16-bit PCM; reads 8-, 16-, 24- and 32-bit PCM and 32- or
/// 64-bit float, plain or in the extensible layout. A 16-bit file read and written again comes back
/// byte for byte.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Whether the bytes start like a WAV file, whatever the file is called.</summary>
    public static bool IsWav(ReadOnlySpan<byte> bytes)
        => bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.SampleData;
        // Widened to long before doubling, since the byte count of a long clip can exceed an int.
        var dataBytes = (long)samples.Length * 2;
        // The header stores sizes in 32 bits; this bound keeps both the data size and the RIFF
        // size below from wrapping.
        if (dataBytes > uint.MaxValue - 44) throw new InvalidOperationException($"'{clip.Name}' is too long for a WAV file");
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36 header bytes plus the
        // data, so 100 samples give 236.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.Frequency);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        var data = s[44..];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToInt16(samples[i]));
        return bytes;
    }

    // The inverse of the reader's x / 32768, so 16-bit samples survive a round trip exactly.
    private static short ToInt16(float x)
    {
        var v = MathF.Round(x * 32768f);
        // 1.0 scales to 32768, one more than a short holds, so it is stored as 32767; without the
        // clamp the cast could not represent it. -1.0 fits exactly as -32768.
        return (short)Math.Clamp(v, short.MinValue, short.MaxValue);
    }

    internal static PcmAudio Decode(ReadOnlySpan<byte> bytes)
    {
        if (!IsWav(bytes)) throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        var haveFormat = false;
        // Chunks start after the 12 bytes IsWav has checked; the overall RIFF size is not
        // consulted.
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            // Writers that stream (pipes) leave the size unknown or too large: take what is there.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("WAV format chunk is too short");
                var f = bytes.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible layout keeps the real code at bytes 24 and 25, hence the minimum
                // of 26. Replacing the format here means Read only has to know the plain codes.
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format code.
                    if (available < 26) throw new InvalidDataException("WAV extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The walk ends at the first data chunk, so a format chunk after it would never be
                // seen.
                if (!haveFormat) throw new InvalidDataException("WAV data chunk comes before its format chunk");
                return Read(bytes.Slice(body, available), format, channels, rate, bits, blockAlign);
            }
            // Chunks are padded to an even length: a 5-byte body moves on by 6. Unknown chunks are
            // skipped this way too.
            pos = body + available + (available & 1);
        }
        throw new InvalidDataException(haveFormat ? "WAV file has no data chunk" : "WAV file has no format chunk");
    }

    private static PcmAudio Read(ReadOnlySpan<byte> data, ushort format, ushort channels, uint rate, ushort bits, ushort blockAlign)
    {
        if (channels == 0) throw new InvalidDataException("WAV file has no channels");
        // The upper bound also keeps the later cast of the rate to int from going negative.
        if (rate == 0 || rate > 768_000) throw new InvalidDataException($"WAV sample rate {rate} is not usable");
        var width = bits / 8;
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported) throw new InvalidDataException($"WAV format {format} with {bits} bits per sample is not supported");
        // A block size too small for one frame, such as 0, is replaced: 16-bit stereo gives 4. A
        // larger one is kept, and the extra bytes of each frame are skipped.
        if (blockAlign < width * channels) blockAlign = (ushort)(width * channels);

        // Integer division drops an incomplete last frame: 10 bytes in blocks of 4 give 2 frames.
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        var k = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var b = data.Slice(frame * blockAlign, blockAlign);
            for (var c = 0; c < channels; c++)
            {
                var p = b.Slice(c * width, width);
                // 8-bit samples are unsigned around 128, so 0 becomes -1. For 24 bits only the top
                // byte is sign-extended: 00 00 80 gives -8388608, which is -1. Float samples pass
                // through unscaled and unclamped. The catch-all arms are 32-bit PCM and 64-bit
                // float, as other widths were refused above.
                samples[k++] = (format, bits) switch
                {
                    (FormatPcm, 8) => (p[0] - 128) / 128f,
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                    (FormatPcm, 24) => ((p[0] | (p[1] << 8) | ((sbyte)p[2] << 16))) / 8388608f,
                    (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648.0),
                    (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                    _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(p),
                };
            }
        }
        return new PcmAudio(samples, channels, (int)rate);
    }
}
