using System.Text;

namespace Trainer.Servers;

/// <summary>
/// Turns the file name that a client sends into one that can only name a file inside the upload
/// folder: the last path segment, letters, digits and a few marks kept, everything else
/// (separators, control characters, wildcards, quotes) made "_", no leading dots.
/// </summary>
internal static class UploadNames
{
    private const int MaxLength = 120;

    public static string Neutralise(string? sent)
    {
        var name = (sent ?? "").Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        var kept = new StringBuilder(name.Length);
        foreach (var c in name)
            kept.Append(char.IsLetterOrDigit(c) || c is '.' or '-' or '_' or '(' or ')' ? c : '_');
        var result = kept.ToString().Trim('.');
        if (result.Length > MaxLength)
        {
            var extension = Path.GetExtension(result);
            if (extension.Length > 16) extension = "";
            result = result[..(MaxLength - extension.Length)] + extension;
        }
        return result.Length == 0 ? "upload" : result;
    }

    /// <summary>Whether a code can stand as a file name as it is.</summary>
    public static bool IsPlainName(string code) => Neutralise(code) == code;
}
