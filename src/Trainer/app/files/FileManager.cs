using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text;
using Engine;
using Engine.Content;
using Tolvan;

/// <summary>
/// File operations for everything the trainer keeps on the device: plans, cached scene bundles,
/// speech and pictures. Where a folder and a file name are given, the file is folder + "//" + name,
/// which the file system reads as one separator. Texts are UTF-8 without a byte-order mark.
/// </summary>
public sealed class FileManager : SingletonBase<FileManager>
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private FileManager() { }

    private static string Join(string path, string name) => path + "//" + name;

    /// <summary>Creates or replaces the text file <paramref name="name"/> in <paramref name="path"/> with the text and one line break.</summary>
    public static void CreateFile(string path, string name, string info) => CreateAndWrite(Join(path, name), info);

    /// <summary>Creates the folder (with missing parents) when absent; false, with the reason logged, when that fails.</summary>
    public static bool CreateFile(string filePath)
    {
        try
        {
            if (!Directory.Exists(filePath)) Directory.CreateDirectory(filePath);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("Create Error:" + e);
            return false;
        }
    }

    /// <summary>Writes all bytes (replacing), making the parent folder when missing; the path, or null with the reason logged.</summary>
    public static string? CreateFile(string filePath, byte[] data)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(filePath, data);
            return filePath;
        }
        catch (Exception e)
        {
            Debug.LogError("FileWrite Error: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes the first <paramref name="length"/> bytes to <paramref name="name"/> in <paramref name="path"/>
    /// only when that file does not exist yet; an existing file stays as it is.
    /// </summary>
    public static void CreateModelFile(string path, string name, byte[] info, int length)
    {
        var file = Join(path, name);
        if (File.Exists(file)) return;
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1 << 20);
        stream.Write(info, 0, length);
    }

    /// <summary>Deletes an existing file, then writes the text as the whole content (no line break added).</summary>
    public static void CreateFile(string fullPath, string info)
    {
        if (File.Exists(fullPath)) File.Delete(fullPath);
        File.WriteAllText(fullPath, info, s_utf8);
    }

    /// <summary>Deletes an existing file, then writes all bytes.</summary>
    public static void CreateFileFromBytes(string fullPath, byte[] bys)
    {
        if (File.Exists(fullPath)) File.Delete(fullPath);
        File.WriteAllBytes(fullPath, bys);
    }

    /// <summary>Creates or replaces the text file with the text and one line break.</summary>
    public static void CreateAndWrite(string fileName, string info)
    {
        using var writer = new StreamWriter(fileName, append: false, s_utf8);
        writer.WriteLine(info);
    }

    /// <summary>The whole text, or the empty text when the file does not exist.</summary>
    public static string ReadFile(string fileName) => File.Exists(fileName) ? File.ReadAllText(fileName) : "";

    /// <summary>All bytes, or null when the file does not exist; logs the time the read took.</summary>
    public static byte[]? ReadFileBytes(string fileName)
    {
        if (!File.Exists(fileName)) return null;
        var watch = Stopwatch.StartNew();
        var bytes = File.ReadAllBytes(fileName);
        Log.CI(Log.COLOR_YELLOW, "读取文件用时：{0}", watch.Elapsed.TotalSeconds);
        return bytes;
    }

    /// <summary>The first line of <paramref name="name"/> in <paramref name="path"/>, or null when it cannot be opened.</summary>
    public static string? ReadFile(string path, string name)
    {
        try
        {
            using var reader = new StreamReader(Join(path, name), Encoding.UTF8);
            return reader.ReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The text of the packaged text resource, or null when it is missing or empty.</summary>
    public static string? ReadResourceFile(string name)
    {
        var text = Resources.Load<TextAsset>(name)?.Text;
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Deletes the file when it exists.</summary>
    public static void ClearFile(string fileName)
    {
        if (File.Exists(fileName)) File.Delete(fileName);
    }

    /// <summary>Deletes every sub-folder with its content, then every file directly in the folder; the folder itself stays.</summary>
    public static void DeleteDirFiles(string strPath)
    {
        foreach (var folder in Directory.GetDirectories(strPath)) Directory.Delete(folder, recursive: true);
        foreach (var file in Directory.GetFiles(strPath)) File.Delete(file);
    }
}
