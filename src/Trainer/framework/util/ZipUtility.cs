using System.ComponentModel;
using System.Diagnostics;
using ICSharpCode.SharpZipLib.Zip;
using Debug = Engine.Debug;

namespace Tolvan;

/// <summary>
/// Zip archives: packing files and folders (deflate level 6, optional password) and extracting into a
/// folder, on SharpZipLib; and packing with the external archiver "Winrar.exe". Every operation is
/// static and synchronous.
/// </summary>
public sealed class ZipUtility : MonoSingleton<ZipUtility>
{
    private const int CompressionLevel = 6;
    private const int CopyBufferSize = 1024;

    /// <summary>Notified while packing; every hook has a default.</summary>
    public abstract class ZipCallback
    {
        /// <summary>False skips the entry (a folder with all it holds).</summary>
        public virtual bool OnPreZip(ZipEntry entry) => true;

        public virtual void OnPostZip(ZipEntry entry) { }

        public virtual void OnFinished(bool result) { }
    }

    /// <summary>Notified while extracting; every hook has a default.</summary>
    public abstract class UnzipCallback
    {
        /// <summary>False skips the entry.</summary>
        public virtual bool OnPreUnzip(ZipEntry entry) => true;

        public virtual void OnPostUnzip(ZipEntry entry) { }

        public virtual void OnFinished(bool result) { }
    }

    // ---- packing ----

    /// <summary>Packs files and folders into one archive; a path that is neither stops with false.</summary>
    public static bool Zip(string[]? fileOrDirectoryArray, string outputPathName, string? password = null, ZipCallback? zipCallback = null)
    {
        if (fileOrDirectoryArray is null || string.IsNullOrEmpty(outputPathName))
        {
            zipCallback?.OnFinished(false);
            return false;
        }

        using var zipOutputStream = new ZipOutputStream(File.Create(outputPathName));
        zipOutputStream.SetLevel(CompressionLevel);
        if (!string.IsNullOrEmpty(password)) zipOutputStream.Password = password;

        foreach (var path in fileOrDirectoryArray)
        {
            bool ok;
            if (Directory.Exists(path)) ok = ZipDirectory(path, "", zipOutputStream, zipCallback);
            else if (File.Exists(path)) ok = ZipFile(path, "", zipOutputStream, zipCallback);
            else ok = false;
            if (!ok)
            {
                zipCallback?.OnFinished(false);
                return false;
            }
        }

        zipOutputStream.Finish();
        zipOutputStream.Close();
        zipCallback?.OnFinished(true);
        return true;
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private static bool ZipFile(string filePathName, string parentRelPath, ZipOutputStream zipOutputStream, ZipCallback? zipCallback)
    {
        var entry = new ZipEntry(Join(parentRelPath, Path.GetFileName(filePathName))) { DateTime = DateTime.Now };
        if (zipCallback is not null && !zipCallback.OnPreZip(entry)) return true;
        try
        {
            var buffer = File.ReadAllBytes(filePathName);
            entry.Size = buffer.Length;
            zipOutputStream.PutNextEntry(entry);
            zipOutputStream.Write(buffer, 0, buffer.Length);
        }
        catch (Exception e)
        {
            Debug.LogError("[ZipUtility.ZipFile]: " + e);
            return false;
        }
        zipCallback?.OnPostZip(entry);
        return true;
    }

    private static bool ZipDirectory(string path, string parentRelPath, ZipOutputStream zipOutputStream, ZipCallback? zipCallback)
    {
        ZipEntry entry;
        string folderRelPath;
        try
        {
            var name = new DirectoryInfo(path).Name;
            folderRelPath = Join(parentRelPath, name);
            entry = new ZipEntry(folderRelPath + "/") { DateTime = DateTime.Now, Size = 0 };
            if (zipCallback is not null && !zipCallback.OnPreZip(entry)) return true;

            zipOutputStream.PutNextEntry(entry);
            zipOutputStream.Flush();

            foreach (var file in Directory.GetFiles(path))
            {
                // Editor side files are not content.
                if (file.EndsWith(".meta", StringComparison.Ordinal))
                {
                    Debug.LogWarning(file + " not to zip");
                    continue;
                }
                ZipFile(file, folderRelPath, zipOutputStream, zipCallback);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("[ZipUtility.ZipDirectory]: " + e);
            return false;
        }

        foreach (var sub in Directory.GetDirectories(path))
            if (!ZipDirectory(sub, folderRelPath, zipOutputStream, zipCallback)) return false;

        zipCallback?.OnPostZip(entry);
        return true;
    }

    // ---- extracting ----

    /// <summary>Extracts an archive file into a folder; never throws: failures are logged and answer false.</summary>
    public static bool UnzipFile(string filePathName, string outputPath, string? password = null, UnzipCallback? unzipCallback = null)
    {
        if (string.IsNullOrEmpty(filePathName) || string.IsNullOrEmpty(outputPath))
        {
            unzipCallback?.OnFinished(false);
            return false;
        }
        try
        {
            using var stream = File.OpenRead(filePathName);
            return UnzipFile(stream, outputPath, password, unzipCallback);
        }
        catch (Exception e)
        {
            Debug.LogError("[ZipUtility.UnzipFile]: " + e);
            unzipCallback?.OnFinished(false);
            return false;
        }
    }

    public static bool UnzipFile(byte[]? fileBytes, string outputPath, string? password = null, UnzipCallback? unzipCallback = null)
    {
        if (fileBytes is null || string.IsNullOrEmpty(outputPath))
        {
            unzipCallback?.OnFinished(false);
            return false;
        }
        return UnzipFile(new MemoryStream(fileBytes), outputPath, password, unzipCallback);
    }

    /// <summary>
    /// Extracts entry by entry. An entry that would land outside the output folder (an absolute name or
    /// one climbing out through "..") is skipped and logged. A file that cannot be written stops the
    /// extraction with false; what was extracted before stays. Errors reading the archive itself pass
    /// to the caller.
    /// </summary>
    public static bool UnzipFile(Stream? inputStream, string outputPath, string? password = null, UnzipCallback? unzipCallback = null)
    {
        if (inputStream is null || string.IsNullOrEmpty(outputPath))
        {
            unzipCallback?.OnFinished(false);
            return false;
        }

        if (!Directory.Exists(outputPath)) Directory.CreateDirectory(outputPath);
        var root = Path.GetFullPath(outputPath);
        var zipInputStream = new ZipInputStream(inputStream);
        if (!string.IsNullOrEmpty(password)) zipInputStream.Password = password;

        var buffer = new byte[CopyBufferSize];
        ZipEntry? entry;
        while ((entry = zipInputStream.GetNextEntry()) is not null)
        {
            if (string.IsNullOrEmpty(entry.Name)) continue;
            if (unzipCallback is not null && !unzipCallback.OnPreUnzip(entry)) continue;

            var target = TargetInside(root, entry.Name);
            if (target is null)
            {
                Debug.LogWarning("[ZipUtility.UnzipFile]: skipped an entry outside the output folder: " + entry.Name);
                continue;
            }

            if (entry.IsDirectory)
            {
                Directory.CreateDirectory(target);
                continue;
            }

            try
            {
                var folder = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
                using var output = File.Create(target);
                int read;
                while ((read = zipInputStream.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, read);
            }
            catch (Exception e)
            {
                Debug.LogError("[ZipUtility.UnzipFile]: " + e);
                unzipCallback?.OnFinished(false);
                return false;
            }
            unzipCallback?.OnPostUnzip(entry);
        }

        zipInputStream.Close();
        unzipCallback?.OnFinished(true);
        return true;
    }

    /// <summary>The entry's full target path, or null when it would not lie inside the output folder.</summary>
    private static string? TargetInside(string root, string entryName)
    {
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':')) return null;
        var target = Path.GetFullPath(Path.Combine(root, name));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var inside = target.StartsWith(rootWithSeparator, StringComparison.Ordinal)
                     || string.Equals(Path.TrimEndingDirectorySeparator(target), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal);
        return inside ? target : null;
    }

    // ---- the external archiver ----

    /// <summary>
    /// Packs with "Winrar.exe" (no window, no shell, the arguments passed one by one); true when it
    /// exits with 0. Where the program cannot be started the result is false. The password never
    /// reaches the log.
    /// </summary>
    public static bool CondenseRarOrZip(string filesPath, string rarPathName, bool IsCover = false, string? PassWord = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(rarPathName));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);

        var info = new ProcessStartInfo("Winrar.exe")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("a");
        info.ArgumentList.Add("-ep1");
        if (!string.IsNullOrEmpty(PassWord)) info.ArgumentList.Add("-p" + PassWord);
        info.ArgumentList.Add(IsCover ? "-o+" : "-o-");
        info.ArgumentList.Add(rarPathName);
        info.ArgumentList.Add(filesPath);
        info.ArgumentList.Add("-r");

        try
        {
            using var process = Process.Start(info);
            if (process is null) return false;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogError("[ZipUtility.CondenseRarOrZip]: Winrar.exe could not be started: " + e.Message);
            return false;
        }
    }
}
