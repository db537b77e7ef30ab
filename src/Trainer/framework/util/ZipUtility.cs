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
                    Debug.LogWarning(Path.GetFullPath(file) + " not to zip");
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
        FileStream stream;
        try
        {
            stream = File.OpenRead(filePathName);
        }
        catch (Exception e)
        {
            Debug.LogError("[ZipUtility.UnzipFile]: " + e.Message);
            unzipCallback?.OnFinished(false);
            return false;
        }
        return UnzipFile(stream, outputPath, password, unzipCallback);
    }

    /// <summary>Extracts an archive held in memory; never throws, like the other forms.</summary>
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
    /// Extracts entry by entry into a fresh side folder beside the output folder, and moves what it
    /// holds into the output folder only once the whole archive has been read, so a failed
    /// extraction leaves the output folder exactly as it was. An entry that would land outside the
    /// output folder (an absolute name or one climbing out through "..") or that names the folder
    /// itself is skipped and logged. Extraction stops with false past
    /// <see cref="FrameworkSettings.MaxUnzippedBytes"/> in all, and where the output folder holds a
    /// symbolic link on the way to an entry (nothing is written through one). Every failure, of the
    /// archive or of the disk, is logged and answers false; the stream is closed in every case.
    /// </summary>
    public static bool UnzipFile(Stream? inputStream, string outputPath, string? password = null, UnzipCallback? unzipCallback = null)
    {
        if (inputStream is null || string.IsNullOrEmpty(outputPath))
        {
            unzipCallback?.OnFinished(false);
            return false;
        }
        bool ok;
        try
        {
            using (inputStream) ok = Extract(inputStream, outputPath, password, unzipCallback);
        }
        catch (Exception e)
        {
            Debug.LogError("[ZipUtility.UnzipFile]: " + e.Message);
            ok = false;
        }
        unzipCallback?.OnFinished(ok);
        return ok;
    }

    private static bool Extract(Stream inputStream, string outputPath, string? password, UnzipCallback? unzipCallback)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outputPath));
        var side = UnzipSideFolder.CreateBeside(root);
        try
        {
            var zipInputStream = new ZipInputStream(inputStream) { IsStreamOwner = false };
            if (!string.IsNullOrEmpty(password)) zipInputStream.Password = password;

            var buffer = new byte[CopyBufferSize];
            var limit = FrameworkSettings.MaxUnzippedBytes;
            long written = 0;
            ZipEntry? entry;
            while ((entry = zipInputStream.GetNextEntry()) is not null)
            {
                if (string.IsNullOrEmpty(entry.Name)) continue;
                if (unzipCallback is not null && !unzipCallback.OnPreUnzip(entry)) continue;

                var target = TargetInside(side, entry.Name);
                if (target is null)
                {
                    Debug.LogWarning("[ZipUtility.UnzipFile]: skipped an entry outside the output folder: " + entry.Name);
                    continue;
                }
                if (target == side)
                {
                    Debug.LogWarning("[ZipUtility.UnzipFile]: skipped an entry naming the output folder itself: " + entry.Name);
                    continue;
                }

                if (entry.IsDirectory)
                {
                    Directory.CreateDirectory(target);
                    continue;
                }

                var folder = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    int read;
                    while ((read = zipInputStream.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        written += read;
                        if (written > limit) throw new IOException($"the archive unpacks to more than {limit} bytes; extraction stopped");
                        output.Write(buffer, 0, read);
                    }
                }
                unzipCallback?.OnPostUnzip(entry);
            }
            zipInputStream.Close();
            UnzipSideFolder.MoveInto(side, root);
            return true;
        }
        finally
        {
            UnzipSideFolder.Remove(side);
        }
    }

    /// <summary>The entry's full target path under <paramref name="root"/>, or null when it would not lie inside it.</summary>
    private static string? TargetInside(string root, string entryName)
    {
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':')) return null;
        var target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, name)));
        if (target == root) return root;
        return target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? target : null;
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
