using Engine.Audio;

namespace Tolvan;

/// <summary>One configured sound: its clip, volume (a whole number, so full or silent), loop flag and start time in seconds.</summary>
public sealed class AudioData
{
    public AudioClip? Clip;
    public int Volume = 1;
    public bool Loop;
    public float Progress;
}
