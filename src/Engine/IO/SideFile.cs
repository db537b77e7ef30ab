using System.Security.Cryptography;
using System.Text;

namespace Engine.IO;

/// <summary>
/// Writing a file whole or not at all: the bytes go to a side file in the same folder, which then
/// takes the target's place in one rename. Each side file has a name of its own, drawn at random,
/// and is created exclusively: anything already standing under that name (a file, a folder, a
/// symbolic link leading elsewhere) makes the creation fail rather than be written through.
/// </summary>
public static class SideFile
{
    // Side names stay within the 255 bytes a file system takes in one name.
    private const int MaxPrefixBytes = 200;
    private const int RandomBytes = 6;

    /// <summary>A fresh side-file path beside <paramref name="target"/>; nothing is created yet.</summary>
    public static string PathBeside(string target)
    {
        var random = Convert.ToHexString(RandomNumberGenerator.GetBytes(RandomBytes)).ToLowerInvariant();
        return Path.Combine(FolderOf(target), Prefix(target) + random + ".tmp");
    }

    /// <summary>
    /// Removes side files of <paramref name="target"/> that a process killed while writing left behind.
    /// Call it only where no other write of the same target can be under way.
    /// </summary>
    public static void RemoveLeftovers(string target)
    {
        var folder = FolderOf(target);
        if (!Directory.Exists(folder)) return;
        var prefix = Prefix(target);
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var middle = Path.GetFileName(path)[prefix.Length..^4];
            if (middle.Length == RandomBytes * 2 && middle.All(char.IsAsciiHexDigitLower)) TryDelete(path);
        }
    }

    private static string FolderOf(string target) => Path.GetDirectoryName(Path.GetFullPath(target)) ?? "";

    private static string Prefix(string target)
    {
        var name = Path.GetFileName(Path.GetFullPath(target));
        // A name too long to carry a suffix is stood for by a digest of it, distinct per target.
        if (Encoding.UTF8.GetByteCount(name) > MaxPrefixBytes) name = "side-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 8);
        return "." + name + ".";
    }

    /// <summary>Creates a new side file beside <paramref name="target"/>, failing on anything already there; its path is the stream's name.</summary>
    public static FileStream CreateBeside(string target, int bufferSize = 1 << 16)
        => new(PathBeside(target), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);

    /// <summary>Moves the finished side file over <paramref name="target"/> (a link standing there is replaced, not followed).</summary>
    public static void Replace(string sidePath, string target) => File.Move(sidePath, target, overwrite: true);

    /// <summary>Writes the bytes to <paramref name="target"/> through a side file; on failure the old file stays and the side file is gone.</summary>
    public static void WriteAllBytes(string target, ReadOnlySpan<byte> data)
    {
        string side;
        using (var stream = CreateBeside(target))
        {
            side = stream.Name;
            try
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                TryDelete(side);
                throw;
            }
        }
        try
        {
            Replace(side, target);
        }
        catch
        {
            TryDelete(side);
            throw;
        }
    }

    /// <summary>Removes a side file that will not be used; a failure to do so is not an error.</summary>
    public static void TryDelete(string sidePath)
    {
        try
        {
            File.Delete(sidePath);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
