using Engine.Audio;

namespace Engine.Raylib.Audio;

/// <summary>
/// Brings raylib's sound support to the engine: the MP3 and Ogg Vorbis decoders, and the output device.
/// The device is opened only when asked for; a machine without one keeps the silent mixer, with one
/// warning for the whole run.
/// </summary>
public static class RaylibAudio
{
    private static bool s_deviceMissing;

    /// <summary>Lets <see cref="AudioClip.Decode"/> read MP3 and Ogg Vorbis; needs neither window nor device.</summary>
    public static void InstallDecoders()
    {
        // Decoding without a window must not let raylib's chatter reach standard output (the host's).
        RaylibLog.Install();
        AudioDecoding.CompressedDecoder = RaylibSoundDecoder.Decode;
    }

    /// <summary>
    /// Installs the decoders and opens the sound device for the current host. Returns the device, which
    /// the caller disposes when the program ends, or null when there is no device.
    /// </summary>
    public static IAudioDevice? OpenDevice()
    {
        InstallDecoders();
        if (s_deviceMissing) return null;
        var device = NoSoundCard() ? null : RaylibAudioDevice.TryOpen();
        if (device is null)
        {
            s_deviceMissing = true;
            Debug.LogWarning("no sound device could be opened; sounds play silently");
            return null;
        }
        AudioSettings.Device = device;
        return device;
    }

    // Where Linux lists no sound card, opening the device only makes ALSA print its search to standard error.
    private static bool NoSoundCard()
    {
        const string cards = "/proc/asound/cards";
        try
        {
            return OperatingSystem.IsLinux() && (!File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
    }
}
