using Engine;
using Engine.IO;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>
    /// Writes all bytes to the file (creating its folder when needed) and answers the file name, or
    /// logs the error "FileWrite Error: " with the reason and answers null. The bytes go to a side file
    /// of its own that then replaces the old one, so a failed write never leaves saved settings
    /// half-written, and nothing already standing beside the file is written through.
    /// </summary>
    public static string? CreateFile(string fileName, byte[] data)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(fileName));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            SideFile.WriteAllBytes(fileName, data);
            return fileName;
        }
        catch (Exception e)
        {
            Debug.LogError("FileWrite Error: " + e.Message);
            return null;
        }
    }

    /// <summary>The whole text (UTF-8 unless a byte-order mark says otherwise), or "" when the file does not exist.</summary>
    public static string ReadFile(string fileName) => File.Exists(fileName) ? File.ReadAllText(fileName) : "";

    /// <summary>The whole content, or null when the file does not exist.</summary>
    public static byte[]? ReadFileBytes(string fileName) => File.Exists(fileName) ? File.ReadAllBytes(fileName) : null;

    public static void ClearFile(string fileName)
    {
        if (File.Exists(fileName)) File.Delete(fileName);
    }
}
