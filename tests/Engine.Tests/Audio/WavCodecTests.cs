/*
 * Checks WAV reading and writing: exact round trips, the sample formats the reader takes, odd
 * chunk layouts, and the errors for bad input. WavCodec.Encode only writes 16-bit data, so
 * BuildWav assembles the other formats byte by byte, and WithFormat and WithChannels then spoil
 * single header fields. Decoding goes through AudioClip.Decode, which gets an extension or null,
 * or through AudioClip.FromFile and the resource loader for files on disk.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavCodecTests
{
    [Fact]
    public void Sixteen_bit_round_trip_is_exact()
    {
        // Every 16-bit value, as a stereo pair with its mirror, so the extremes and zero are all there.
        var samples = new float[65536 * 2];
        // At v = 0 the pair is -1 and 32767/32768; at v = 65535 it is the reverse. A float holds
        // each n/32768 exactly, so the comparison below needs no tolerance.
        for (var v = 0; v < 65536; v++)
        {
            samples[2 * v] = (short)(v - 32768) / 32768f;
            samples[2 * v + 1] = (short)(32767 - v) / 32768f;
        }
        var clip = AudioClip.Create("all", new PcmAudio(samples, 2, 44100));

        var wav = WavCodec.Encode(clip);
        var back = AudioClip.Decode(wav, ".wav");

        // A 44-byte header, then two bytes for each of the 131072 interleaved values.
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.Frequency);
        Assert.Equal(65536, back.Samples);
        Assert.Equal(samples, back.SampleData);
        Assert.Equal(wav, WavCodec.Encode(back));
    }

    [Fact]
    public void Encoder_clamps_out_of_range_samples()
    {
        var clip = AudioClip.Create("loud", new PcmAudio([1.5f, -2f, 1f], 1, 8000));
        var back = AudioClip.Decode(WavCodec.Encode(clip), "wav");
        // Full scale is 32768, one more than a 16-bit sample can hold, so 1 becomes 32767/32768
        // just as 1.5 does, while -1 fits exactly.
        Assert.Equal([32767 / 32768f, -1f, 32767 / 32768f], back.SampleData);
    }

    // Values every format represents exactly, so each reader must give them back unchanged.
    private static readonly double[] s_exact = [0, 0.5, -0.25, -1, 0.75, -0.5];

    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 16, false)]
    [InlineData(1, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(3, 32, false)]
    [InlineData(3, 64, false)]
    [InlineData(1, 24, true)]
    [InlineData(3, 32, true)]
    public void Reads_pcm_and_float_formats(int format, int bits, bool extensible)
    {
        // The six values and their reverse make 12 interleaved samples, which is six stereo
        // frames, so Samples must equal s_exact.Length.
        var bytes = BuildWav(format, bits, channels: 2, rate: 22050, s_exact.Concat(s_exact.Reverse()).ToArray(), extensible);

        var clip = AudioClip.Decode(bytes, null);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(s_exact.Length, clip.Samples);
        Assert.Equal(s_exact.Concat(s_exact.Reverse()).Select(v => (float)v), clip.SampleData);
    }

    [Fact]
    public void Skips_other_chunks_with_padding_and_takes_a_truncated_data_chunk()
    {
        var bytes = BuildWav(1, 16, 1, 8000, [0.5, -0.5, 0.25, -0.25], extensible: false, oddChunk: true).ToList();
        // A writer that streamed to a pipe did not know the sizes: the data chunk says more than there is.
        var dataAt = IndexOf(bytes.ToArray(), "data"u8.ToArray());
        // The size field sits four bytes after the chunk's id. It now claims 4294967295 bytes
        // where 8 follow, and the reader must return the four samples that exist.
        BinaryPrimitives.WriteUInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes)[(dataAt + 4)..], uint.MaxValue);

        var clip = AudioClip.Decode(bytes.ToArray(), ".wav");

        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], clip.SampleData);
    }

    [Fact]
    public void The_data_decides_the_format_not_the_file_name()
    {
        // The voice cache keeps WAV data in files named .mp3.
        var wav = WavCodec.Encode(TestClips.Of(0.5));
        var clip = AudioClip.Decode(wav, ".mp3");
        Assert.Equal(4000, clip.Samples);
    }

    /// <summary>
    /// Columns are label, bytes, extension and a piece of the expected message. The same text fails
    /// differently with and without a name, because the extension counts once the bytes are not
    /// recognised. Cutting at 36 keeps the RIFF header (12) and the fmt chunk (8 + 16) and drops
    /// the data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string?, string> BadFiles => new()
    {
        { "text without a name", Encoding.ASCII.GetBytes("hello, this is text"), null, "unknown sound format" },
        { "text named .wav", Encoding.ASCII.GetBytes("hello, this is text"), ".wav", "not a WAV file" },
        { "RIFF but not WAVE", Encoding.ASCII.GetBytes("RIFF\x04\0\0\0AVI "), ".wav", "not a WAV file" },
        { "no data chunk", BuildWav(1, 16, 1, 8000, [0.5], false)[..36], ".wav", "no data chunk" },
        { "ADPCM", WithFormat(BuildWav(1, 16, 1, 8000, [0.5], false), 2), ".wav", "format 2" },
        { "no channels", WithChannels(BuildWav(1, 16, 1, 8000, [0.5], false), 0), ".wav", "no channels" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_with_a_clear_reason(string what, byte[] bytes, string? extension, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, extension));
        Assert.True(e.Message.Contains(reason), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_file_that_cannot_be_read_names_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.wav");
        File.WriteAllText(path, "not audio");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
            Assert.StartsWith(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Sounds_load_as_resources()
    {
        var root = Directory.CreateTempSubdirectory("sound-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Sounds"));
            File.WriteAllBytes(Path.Combine(root, "Resources", "Sounds", "horn.wav"), WavCodec.Encode(TestClips.Of(1.25)));
            // Declared inside the try block, the host is disposed before the finally block deletes
            // its content directory.
            using var t = new TestHost(root);

            var clip = Engine.Content.Resources.Load<AudioClip>("Sounds/horn");

            Assert.NotNull(clip);
            Assert.Equal("horn", clip.Name);
            Assert.Equal(1.25f, clip.Length);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    // ---- fixtures ----

    private static byte[] BuildWav(int format, int bits, int channels, int rate, double[] interleaved, bool extensible, bool oddChunk = false)
    {
        var width = bits / 8;
        var data = new byte[interleaved.Length * width];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            var v = interleaved[i];
            switch (format, bits)
            {
                // Eight-bit WAV samples are unsigned around 128: -1 becomes 0, 0 becomes 128 and
                // 0.75 becomes 224.
                case (1, 8): s[0] = (byte)(v * 128 + 128); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)(v * 32768)); break;
                case (1, 24):
                    // Scaled by 2^23 and stored low byte first: -0.25 gives -2097152, written as
                    // 00 00 E0.
                    var x = (int)(v * 8388608);
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Max(int.MinValue, v * 2147483648.0)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
            }
        }

        var fmt = new List<byte>();
        void U16(List<byte> l, int v) => l.AddRange(BitConverter.GetBytes((ushort)v));
        void U32(List<byte> l, long v) => l.AddRange(BitConverter.GetBytes((uint)v));
        // 0xFFFE announces the extensible layout; the real format code then follows in the
        // extension below.
        U16(fmt, extensible ? 0xFFFE : format);
        U16(fmt, channels);
        U32(fmt, rate);
        U32(fmt, rate * channels * width);
        U16(fmt, channels * width);
        U16(fmt, bits);
        if (extensible)
        {
            // The 22 bytes that follow are valid bits (2), speaker mask (4), format code (2) and
            // the 14 fixed bytes, making the fmt chunk 40 bytes long.
            U16(fmt, 22);
            U16(fmt, bits);
            U32(fmt, channels == 2 ? 3 : 4);
            U16(fmt, format);
            fmt.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }

        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        body.AddRange("fmt "u8.ToArray());
        U32(body, fmt.Count);
        body.AddRange(fmt);
        // The chunk states a size of 3 but takes 4 bytes, since chunks start on even offsets. A
        // reader that skips only 3 would look for the next id one byte early.
        if (oddChunk)
        {
            body.AddRange("LIST"u8.ToArray());
            U32(body, 3);
            body.AddRange(new byte[] { 1, 2, 3, 0 });
        }
        body.AddRange("data"u8.ToArray());
        U32(body, data.Length);
        body.AddRange(data);

        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // The RIFF size counts from "WAVE" onwards, without its own eight bytes.
        U32(file, body.Count);
        file.AddRange(body);
        return file.ToArray();
    }

    /// <summary>
    /// Overwrites the format code at offset 20, after the RIFF header (12) and the fmt chunk's id
    /// and size (8). It changes the array passed in and returns that same array, so callers hand it
    /// a fresh one.
    /// </summary>
    private static byte[] WithFormat(byte[] wav, ushort format)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(20), format);
        return wav;
    }

    /// <summary>
    /// The channel count follows the two-byte format code, hence offset 22; this also edits in
    /// place.
    /// </summary>
    private static byte[] WithChannels(byte[] wav, ushort channels)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(22), channels);
        return wav;
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
