using System.Security.Cryptography;
using System.Text;

/// <summary>
/// File names made from text that comes from the host or a server (an exam-place title, a user
/// phone, a plan's name). Such text may hold path separators, "..", a drive or characters a file
/// system refuses; each of those becomes "_", so the name always stays a single name inside its
/// folder. File systems take at most 255 bytes in a name, so a longer name is cut and ends in a
/// short digest of the whole name: it stays unique and the same on every run. Ordinary names,
/// Chinese text and spaces included, come back exactly as they are.
/// </summary>
public static class SafeFileName
{
    /// <summary>The longest name in UTF-8 bytes that every file system in use takes.</summary>
    public const int MaxBytes = 255;

    // "~" and 16 hexadecimal digits: 64 bits of SHA-256 of the whole name.
    private const int DigestChars = 17;

    // Refused by Windows (the desktop build) or by every file system; '/' and NUL also on Linux and Android.
    private static readonly char[] s_refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <param name="maxBytes">
    /// The longest result in UTF-8 bytes; a caller that appends an extension passes
    /// <see cref="MaxBytes"/> less the extension's length.
    /// </param>
    public static string Neutralise(string? text, int maxBytes = MaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, DigestChars + 4);
        if (string.IsNullOrEmpty(text)) return "_";
        var name = new StringBuilder(text.Length);
        foreach (var c in text) name.Append(c < 0x20 || c == 0x7F || Array.IndexOf(s_refused, c) >= 0 ? '_' : c);
        // "." and ".." name the folder itself and its parent; a name of dots only is never a file.
        if (name.ToString().All(c => c == '.')) name.Replace('.', '_');
        var safe = name.ToString();
        return Encoding.UTF8.GetByteCount(safe) <= maxBytes ? safe : Shortened(safe, maxBytes);
    }

    private static string Shortened(string name, int maxBytes)
    {
        var digest = "~" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 8);
        var budget = maxBytes - digest.Length;
        var cut = 0;
        var bytes = 0;
        while (cut < name.Length)
        {
            // A surrogate pair is one character of four bytes; it is kept whole or not at all.
            var width = char.IsHighSurrogate(name[cut]) && cut + 1 < name.Length ? 2 : 1;
            var size = Encoding.UTF8.GetByteCount(name.AsSpan(cut, width));
            if (bytes + size > budget) break;
            bytes += size;
            cut += width;
        }
        return name[..cut] + digest;
    }
}
