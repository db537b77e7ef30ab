namespace Engine.Audio;

/// <summary>The current host's sound output.</summary>
public static class AudioSettings
{
    /// <summary>
    /// The device the current host's sounds play on; null (the default) plays silently, with positions
    /// and clip ends as on a device. Whoever sets a device disposes it when done.
    /// </summary>
    public static IAudioDevice? Device
    {
        get => AudioMixer.Current.Device;
        set => AudioMixer.Current.Device = value;
    }
}
