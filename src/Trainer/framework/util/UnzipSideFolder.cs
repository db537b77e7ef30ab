using System.Security.Cryptography;

namespace Tolvan;

/// <summary>
/// The fresh folder an archive is extracted into before its content takes its place in the output
/// folder. It stands beside the output folder, so that moving its content is a rename on the same
/// disk. The move is checked whole before anything moves: where the output folder holds a file in
/// the place of a folder, a folder in the place of a file, or a symbolic link anywhere on the way to
/// an extracted file, nothing is moved and the extraction fails.
/// </summary>
internal static class UnzipSideFolder
{
    public static string CreateBeside(string root)
    {
        var parent = Path.GetDirectoryName(root) ?? throw new IOException("cannot extract into the root of the file system");
        Directory.CreateDirectory(parent);
        for (var attempt = 0; ; attempt++)
        {
            var side = Path.Combine(parent, "." + Path.GetFileName(root) + ".unzip-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant());
            // A name already taken (by anything, a link included) is never reused.
            if (!Exists(side))
            {
                Directory.CreateDirectory(side);
                return side;
            }
            if (attempt == 10) throw new IOException("no free name for the extraction folder beside " + root);
        }
    }

    /// <summary>Moves everything extracted into <paramref name="root"/>; an existing file of the same name is replaced.</summary>
    public static void MoveInto(string side, string root)
    {
        if (!Exists(root))
        {
            Directory.Move(side, root);
            return;
        }
        if (IsLink(root) && !Directory.Exists(root) || File.Exists(root))
            throw new IOException($"the output folder {root} is not a folder");

        var folders = Directory.GetDirectories(side, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(side, f)).Order(StringComparer.Ordinal).ToList();
        var files = Directory.GetFiles(side, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(side, f)).ToList();
        foreach (var folder in folders)
        {
            var there = Path.Combine(root, folder);
            if (IsLink(there)) throw new IOException($"the output folder holds a symbolic link at {folder}; nothing was extracted");
            if (File.Exists(there)) throw new IOException($"the output folder holds a file where the archive has the folder {folder}; nothing was extracted");
        }
        foreach (var file in files)
        {
            var there = Path.Combine(root, file);
            if (IsLink(there)) throw new IOException($"the output folder holds a symbolic link at {file}; nothing was extracted");
            if (Directory.Exists(there)) throw new IOException($"the output folder holds a folder where the archive has the file {file}; nothing was extracted");
        }

        foreach (var folder in folders) Directory.CreateDirectory(Path.Combine(root, folder));
        foreach (var file in files) File.Move(Path.Combine(side, file), Path.Combine(root, file), overwrite: true);
    }

    public static void Remove(string side)
    {
        try
        {
            if (Directory.Exists(side)) Directory.Delete(side, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogWarning("[ZipUtility.UnzipFile]: the extraction folder could not be removed: " + e.Message);
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
