namespace Trainer.Platform.Host;

/// <summary>
/// The host's own folder of downloaded videos. A video's local name comes from its address on the
/// content server, cleaned to a plain file name, so no address can lead a file elsewhere; a path the
/// trainer names is taken only when it lies inside this folder.
/// </summary>
public sealed class HostVideoFolder
{
    public HostVideoFolder(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The local file for a video address: its path's segments joined by "_", unsafe characters replaced.</summary>
    public string PathFor(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
        var segments = Uri.UnescapeDataString(path).Split('/', '\\').Where(s => s.Length > 0 && s != "." && s != "..");
        var name = string.Join('_', segments);
        var clean = new string(name.Select(c => char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c) ? '_' : c).ToArray());
        if (clean.Length == 0) clean = "video";
        return Path.Combine(Folder, clean);
    }

    /// <summary>The full path of <paramref name="path"/> when it names a file directly or deeper inside the folder; null otherwise.</summary>
    public string? Inside(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path, Folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        var prefix = Folder.EndsWith(Path.DirectorySeparatorChar) ? Folder : Folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return null;
        // A link inside the folder that leads out of it is no way out either.
        for (var dir = Path.GetDirectoryName(full); dir is not null && dir.Length > Folder.Length; dir = Path.GetDirectoryName(dir))
            if (new DirectoryInfo(dir).LinkTarget is not null) return null;
        if (new FileInfo(full).LinkTarget is not null) return null;
        return full;
    }
}
