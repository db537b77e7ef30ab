namespace Engine.Audio;

/// <summary>Decoded sound: interleaved samples in [-1, 1], channel count and frames per second.</summary>
internal readonly record struct PcmAudio(float[] Samples, int Channels, int Frequency);
