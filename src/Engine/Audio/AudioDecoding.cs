namespace Engine.Audio;

/// <summary>
/// Picks the decoder for sound data. WAV is read here; MP3 and Ogg Vorbis go to the compressed decoder
/// that the platform backend installs, since those codecs come with its native library.
/// </summary>
internal static class AudioDecoding
{
    /// <summary>Decodes MP3 and Ogg Vorbis; may be called from any thread.</summary>
    public static Func<byte[], AudioType, PcmAudio>? CompressedDecoder { get; set; }

    public static PcmAudio Decode(byte[] bytes, AudioType hint)
    {
        var type = Sniff(bytes);
        if (type == AudioType.Unknown) type = hint;
        switch (type)
        {
            case AudioType.Wav:
                return WavCodec.Decode(bytes);
            case AudioType.Mpeg or AudioType.OggVorbis:
                var decoder = CompressedDecoder
                              ?? throw new InvalidDataException($"no {Describe(type)} decoder is installed (the raylib backend provides one)");
                return decoder(bytes, type);
            default:
                throw new InvalidDataException("unknown sound format: the data is not WAV, Ogg Vorbis or MP3");
        }
    }

    /// <summary>The format the data announces by its first bytes, or <see cref="AudioType.Unknown"/>.</summary>
    public static AudioType Sniff(ReadOnlySpan<byte> b)
    {
        if (WavCodec.IsWav(b)) return AudioType.Wav;
        if (b.StartsWith("OggS"u8)) return AudioType.OggVorbis;
        if (b.StartsWith("ID3"u8)) return AudioType.Mpeg;
        // A bare MPEG audio frame: eleven set sync bits, then a layer that is not the reserved 00.
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0 && (b[1] & 0x06) != 0) return AudioType.Mpeg;
        return AudioType.Unknown;
    }

    public static AudioType TypeOfExtension(string? extension) => extension?.TrimStart('.').ToLowerInvariant() switch
    {
        "wav" or "wave" => AudioType.Wav,
        "ogg" => AudioType.OggVorbis,
        "mp3" or "mpeg" => AudioType.Mpeg,
        _ => AudioType.Unknown,
    };

    private static string Describe(AudioType t) => t == AudioType.Mpeg ? "MP3" : "Ogg Vorbis";
}
