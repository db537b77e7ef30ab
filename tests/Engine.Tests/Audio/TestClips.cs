using Engine.Audio;

namespace Engine.Tests.Audio;

internal static class TestClips
{
    /// <summary>A mono clip of the given length whose samples are a quiet ramp (no two neighbours alike).</summary>
    public static AudioClip Of(double seconds, int frequency = 8000, int channels = 1, string name = "clip")
    {
        var frames = (int)Math.Round(seconds * frequency);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = (i % 200 - 100) / 400f;
        return AudioClip.Create(name, new PcmAudio(samples, channels, frequency));
    }

    /// <summary>A sine tone at half scale.</summary>
    public static AudioClip Sine(double seconds, double hz, int frequency, int channels = 1)
    {
        var frames = (int)Math.Round(seconds * frequency);
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
                samples[f * channels + c] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * f / frequency));
        return AudioClip.Create("sine", new PcmAudio(samples, channels, frequency));
    }
}
