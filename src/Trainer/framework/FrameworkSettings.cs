using System.Globalization;

namespace Tolvan;

/// <summary>
/// The framework's fixed constants that other programs must share: the scene-bundle scrambler byte
/// (the content builder and the stand-in servers scramble with it) and the text cipher's key.
/// Each can be overridden by an environment variable, read once on first use. Beside them, the
/// limit on what one archive may unpack to.
/// </summary>
public static class FrameworkSettings
{
    /// <summary>The scrambler byte every scene bundle is XORed with.</summary>
    public const byte DefaultScrambleKey = 0x6D;

    /// <summary>The AES key of the text cipher (32 characters: a 256-bit key).</summary>
    public const string DefaultCipherKey = "48061738160473816240738061847361";

    public const string ScrambleKeyVariable = "TOLVAN_SCRAMBLE_KEY";
    public const string CipherKeyVariable = "TOLVAN_CIPHER_KEY";

    private static readonly Lazy<byte> s_scrambleKey = new(() => ReadScrambleKey(Environment.GetEnvironmentVariable(ScrambleKeyVariable)));
    private static readonly Lazy<string> s_cipherKey = new(() =>
    {
        var text = Environment.GetEnvironmentVariable(CipherKeyVariable);
        return string.IsNullOrEmpty(text) ? DefaultCipherKey : text;
    });

    /// <summary>The most bytes one archive may unpack to; extraction stops with an error past it. 4 GiB by default.</summary>
    public static long MaxUnzippedBytes { get; set; } = 4L << 30;

    public static byte ScrambleKey => s_scrambleKey.Value;

    public static string CipherKey => s_cipherKey.Value;

    /// <summary>Reads a byte given in decimal or as 0x-prefixed hex; empty text gives the default.</summary>
    internal static byte ReadScrambleKey(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DefaultScrambleKey;
        text = text.Trim();
        var ok = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? byte.TryParse(text.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value)
            : byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
        // A wrong byte would silently garble every bundle, so a bad setting stops the program early.
        if (!ok) throw new FormatException($"{ScrambleKeyVariable} must be a byte (0-255 or 0x00-0xFF), not '{text}'");
        return value;
    }
}
