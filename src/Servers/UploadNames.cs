using System.Text;

namespace Trainer.Servers;

/// <summary>
/// Turns the file name that a client sends into one that can only name a file inside the upload
/// folder: the last path segment, letters, digits and a few marks kept, everything else
/// (separators, control characters, wildcards, quotes) made "_", no leading dots, and at most
/// <see cref="MaxBytes"/> bytes of UTF-8 (a name of Chinese letters takes three a letter), well
/// within the 255 a file system takes.
/// </summary>
internal static class UploadNames
{
    private const int MaxBytes = 120;

    public static string Neutralise(string? sent)
    {
        var name = (sent ?? "").Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        var kept = new StringBuilder(name.Length);
        foreach (var c in name)
            kept.Append(char.IsLetterOrDigit(c) || c is '.' or '-' or '_' or '(' or ')' ? c : '_');
        var result = kept.ToString().Trim('.');
        if (Encoding.UTF8.GetByteCount(result) > MaxBytes)
        {
            var extension = Path.GetExtension(result);
            if (extension.Length > 16) extension = "";
            var budget = MaxBytes - Encoding.UTF8.GetByteCount(extension);
            var stem = result[..^extension.Length];
            var (cut, bytes) = (0, 0);
            while (cut < stem.Length)
            {
                // A surrogate pair is kept whole or not at all.
                var width = char.IsHighSurrogate(stem[cut]) && cut + 1 < stem.Length ? 2 : 1;
                var size = Encoding.UTF8.GetByteCount(stem.AsSpan(cut, width));
                if (bytes + size > budget) break;
                (cut, bytes) = (cut + width, bytes + size);
            }
            result = stem[..cut] + extension;
        }
        return result.Length == 0 ? "upload" : result;
    }

    /// <summary>Whether a code can stand as a file name as it is.</summary>
    public static bool IsPlainName(string code) => Neutralise(code) == code;
}
