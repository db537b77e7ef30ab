/*
 * Runs MP3 and Ogg data through AudioClip with raylib's decoders installed. The round-trip tests
 * write a WAV with WavCodec, have the ffmpeg program compress it and compare the decoded clip with
 * the source; the failure tests build their bytes by hand and need no tool. The decoder hook is
 * static, so the test that clears it must put it back.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Raylib.Audio;

namespace Engine.Tests.Audio;

/// <summary>MP3 and Ogg Vorbis through raylib's decoders, without window or device; fixtures made with ffmpeg.</summary>
public sealed class CompressedDecodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory, and Dispose
    /// deletes it with its contents.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("audio-fixtures-").FullName;

    public CompressedDecodeTests() => RaylibAudio.InstallDecoders();

    public void Dispose() => Directory.Delete(m_dir, true);

    [FactNeedsTool("ffmpeg")]
    public void Mp3_and_ogg_decode_to_clips_of_the_source_length()
    {
        // A 3 s tone at 22.05 kHz mono, the shape of the speech replies.
        var source = Path.Combine(m_dir, "tone.wav");
        File.WriteAllBytes(source, WavCodec.Encode(TestClips.Sine(3.0, 440, 22050)));

        foreach (var (ext, codec) in new[] { (".mp3", "libmp3lame"), (".ogg", "libvorbis") })
        {
            var encoded = Path.Combine(m_dir, "tone" + ext);
            Ffmpeg("-i", source, "-c:a", codec, encoded);

            var clip = AudioClip.FromFile(encoded);

            Assert.Equal("tone", clip.Name);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(22050, clip.Frequency);
            // MP3 frames add a little encoder delay and padding at the ends.
            Assert.InRange(clip.Length, 2.99f, 3.1f);
            // Half-scale sine: RMS 0.354; a lossy codec keeps it close.
            var rms = Math.Sqrt(clip.SampleData.Average(s => (double)s * s));
            // Silence (0) or a doubled scale (0.707) falls outside, while padding up to 3.1 s only
            // lowers the value to about 0.348.
            Assert.InRange(rms, 0.3, 0.4);
        }
    }

    [FactNeedsTool("ffmpeg")]
    public void Stereo_mp3_bytes_decode_without_a_name()
    {
        var source = Path.Combine(m_dir, "stereo.wav");
        File.WriteAllBytes(source, WavCodec.Encode(TestClips.Sine(1.0, 300, 44100, channels: 2)));
        var encoded = Path.Combine(m_dir, "stereo.mp3");
        // Version 0 makes ffmpeg leave out the ID3v2 tag, so with no extension given, the decoder
        // must recognise the MP3 from its audio frames.
        Ffmpeg("-i", source, "-c:a", "libmp3lame", "-id3v2_version", "0", encoded);

        var clip = AudioClip.Decode(File.ReadAllBytes(encoded), null);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.99f, 1.1f);
    }

    [Fact]
    public void Damaged_mp3_fails_clearly()
    {
        // The tag marks the data as MP3, but only zeros follow, so there is no audio frame to
        // decode.
        var bytes = new byte[4096];
        "ID3"u8.CopyTo(bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, ".mp3"));
        Assert.Contains("MP3", e.Message);
    }

    [Fact]
    public void Without_the_backend_mp3_names_the_missing_decoder()
    {
        var installed = AudioDecoding.CompressedDecoder;
        AudioDecoding.CompressedDecoder = null;
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode("ID3\x03\0\0\0\0\0\0"u8.ToArray(), null));
            Assert.Contains("no MP3 decoder", e.Message);
        }
        finally
        {
            AudioDecoding.CompressedDecoder = installed;
        }
    }

    private static void Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting matters: a child blocked on a full error pipe would
        // never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg failed: " + err);
    }
}
