using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib.Audio;

/// <summary>
/// MP3 and Ogg Vorbis through raylib's decoders (dr_mp3, stb_vorbis). They work on memory alone, without
/// a window or a sound device, and may run on any thread.
/// </summary>
internal static class RaylibSoundDecoder
{
    public static unsafe PcmAudio Decode(byte[] bytes, AudioType type)
    {
        var fileType = type switch
        {
            AudioType.Mpeg => ".mp3\0"u8,
            AudioType.OggVorbis => ".ogg\0"u8,
            _ => throw new InvalidDataException($"raylib does not decode {type} here"),
        };
        var name = type == AudioType.Mpeg ? "MP3" : "Ogg Vorbis";
        if (bytes.Length == 0) throw new InvalidDataException($"empty {name} data");

        Wave wave;
        fixed (byte* ext = fileType)
        fixed (byte* data = bytes)
        {
            wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)ext, data, bytes.Length);
        }
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
                throw new InvalidDataException($"the {name} data could not be decoded");
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            // raylib converts whatever sample size the codec gave into floats in [-1, 1].
            var floats = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(floats, count).CopyTo(samples);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(floats);
            }
            return new PcmAudio(samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
