using System.Text;

/// <summary>
/// File names made from text that comes from the host or a server (an exam-place title, a user
/// phone, a plan's name). Such text may hold path separators, "..", a drive or characters a file
/// system refuses; each of those becomes "_", so the name always stays a single name inside its
/// folder. Ordinary names, Chinese text and spaces included, come back exactly as they are.
/// </summary>
public static class SafeFileName
{
    // Refused by Windows (the desktop build) or by every file system; '/' and NUL also on Linux and Android.
    private static readonly char[] s_refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    public static string Neutralise(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "_";
        var name = new StringBuilder(text.Length);
        foreach (var c in text) name.Append(c < 0x20 || c == 0x7F || Array.IndexOf(s_refused, c) >= 0 ? '_' : c);
        // "." and ".." name the folder itself and its parent; a name of dots only is never a file.
        if (name.ToString().All(c => c == '.')) name.Replace('.', '_');
        return name.ToString();
    }
}
