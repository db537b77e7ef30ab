/*
 * Checks file reading and writing, MD5 digests and the conversion of outside text into file names,
 * using real files under the test data folder. Most tests open an AppTestHost first, then take a
 * working folder from Folder and compare the bytes on disk or the captured log. The overloads of
 * one method name behave differently, in line breaks, in results for missing files and even in
 * whether a file or a folder is made, so the tests pin each one separately.
 */
using System.Text;
using Engine;

namespace Trainer.Tests.App;

public class FileManagerTests
{
    /// <summary>
    /// Call it after the AppTestHost is opened, as the tests here do. Creating a folder that
    /// already exists is harmless, so repeated calls are fine.
    /// </summary>
    private static string Folder()
    {
        var folder = Path.Combine(AppTestHost.DataDir, "files");
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void Texts_are_utf8_without_a_mark_with_or_without_a_closing_line_break()
    {
        using var t = new AppTestHost();
        var folder = Folder();

        // The overload taking folder and name, and CreateAndWrite, end the text with a line feed;
        // the overload taking a full path writes the text as given.
        FileManager.CreateFile(folder, "a.plan", "[\"一\"]");
        FileManager.CreateAndWrite(folder + "/b.txt", "b");
        FileManager.CreateFile(folder + "/c.txt", "c");

        Assert.Equal(Encoding.UTF8.GetBytes("[\"一\"]\n"), File.ReadAllBytes(folder + "/a.plan"));
        Assert.Equal("b\n", FileManager.ReadFile(folder + "/b.txt"));
        Assert.Equal("c", FileManager.ReadFile(folder + "/c.txt"));
        // Reading by folder and name drops the closing line break that reading by full path keeps,
        // so text written by the matching CreateFile comes back unchanged.
        Assert.Equal("[\"一\"]", FileManager.ReadFile(folder, "a.plan"));
        // A missing file gives an empty text by full path but null by folder and name; callers
        // that test for absence depend on which overload they use.
        Assert.Equal("", FileManager.ReadFile(folder + "/none.txt"));
        Assert.Null(FileManager.ReadFile(folder, "none.txt"));
    }

    [Fact]
    public void A_model_file_is_written_once_and_an_existing_one_stays()
    {
        using var t = new AppTestHost();
        var folder = Folder();

        // The last argument is the number of bytes to write, so the 4 is left out. The second call
        // finds the file present and must not touch it.
        FileManager.CreateModelFile(folder, "m.assetbundle", [1, 2, 3, 4], 3);
        FileManager.CreateModelFile(folder, "m.assetbundle", [9, 9], 2);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(folder + "/m.assetbundle"));
    }

    [Fact]
    public void Byte_files_are_replaced_read_and_cleared()
    {
        using var t = new AppTestHost();
        var folder = Folder();
        var file = folder + "/deep/s.mp3";

        // Nothing here makes the "deep" folder, so CreateFile has to create it before writing; it
        // returns the path it was given.
        Assert.Equal(file, FileManager.CreateFile(file, [1, 2]));
        FileManager.CreateFileFromBytes(file, [3]);
        Assert.Equal([3], FileManager.ReadFileBytes(file));
        // Each successful byte read logs its duration; only the start of the line is compared
        // because the time varies.
        Assert.Contains(t.LogTexts, l => l.StartsWith("<color=#D5CB6C>读取文件用时：", StringComparison.Ordinal));

        FileManager.ClearFile(file);
        // The second call meets a file that is already gone and must not throw.
        FileManager.ClearFile(file);
        Assert.Null(FileManager.ReadFileBytes(file));
    }

    [Fact]
    public void Emptying_a_folder_leaves_the_folder()
    {
        using var t = new AppTestHost();
        var folder = Folder();
        // Given only a path, CreateFile makes a folder, parents included, and returns whether that
        // worked; the write on the next line needs it to exist.
        Assert.True(FileManager.CreateFile(folder + "/sub/inner"));
        File.WriteAllText(folder + "/sub/inner/x", "x");
        File.WriteAllText(folder + "/y", "y");

        FileManager.DeleteDirFiles(folder);

        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported()
    {
        using var t = new AppTestHost();
        var file = Folder() + "/plain";
        // A plain file takes the place of the parent, so no folder can be made below it on any
        // system.
        File.WriteAllText(file, "");

        // The failure comes back as false with a logged error, not as an exception.
        Assert.False(FileManager.CreateFile(file + "/below"));
        Assert.Contains(t.Errors, e => e.StartsWith("Create Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each text is hashed four ways: as a string in both cases, as bytes and from a file. The
    /// Chinese row agrees across them only if the string overload encodes as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "D495655882F9D46F63A4F23FEACB0C09")]
    [InlineData("abc", "90DAD17FCFF9DC007EECF3757E79146E")]
    [InlineData("中山考场", "07F2D1ADA129178104A21188D8B93911")]
    public void Digests_are_rfc_1321_in_upper_or_lower_case(string text, string upper)
    {
        using var t = new AppTestHost();
        var expected = upper;
        var file = Folder() + "/d.bin";
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes(text));

        Assert.Equal(expected, MD5File.ToMD5(text, true));
        Assert.Equal(expected.ToLowerInvariant(), MD5File.ToMD5(text, false));
        Assert.Equal(expected, MD5File.GetMd5(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(expected, MD5File.GetMd5(file));
    }

    [Fact]
    public void The_digest_of_a_missing_file_fails_with_its_reason()
    {
        // Throws accepts only the exact type, so a FileNotFoundException escaping unwrapped would
        // fail here although it derives from IOException.
        var e = Assert.Throws<IOException>(() => MD5File.GetMd5(Path.Combine(AppTestHost.DataDir, "none.bin")));
        Assert.StartsWith("md5file() fail, error:", e.Message);
    }

    /// <summary>
    /// The result is true for a mismatch, the reverse of what the name suggests. Letter case
    /// counts, so the same digest in lower case is a mismatch, and so is a null server digest.
    /// </summary>
    [Theory]
    [InlineData("90DAD17FCFF9DC007EECF3757E79146E", "90DAD17FCFF9DC007EECF3757E79146E", false)]
    [InlineData("90DAD17FCFF9DC007EECF3757E79146E", "9098b617171e5464c43a69093fed6963", true)]
    [InlineData("90DAD17FCFF9DC007EECF3757E79146E", "D495655882F9D46F63A4F23FEACB0C09", true)]
    [InlineData("90DAD17FCFF9DC007EECF3757E79146E", null, true)]
    public void CompareMD5_answers_true_when_the_digests_differ(string local, string? server, bool differ)
    {
        using var t = new AppTestHost();

        Assert.Equal(differ, MD5File.CompareMD5(local, server));
        Assert.Equal(differ ? "<color=#A83131>本地MD5与服务器MD5不一致</color>" : "<color=#33B1B0>本地MD5与服务器MD5一致</color>", t.LogTexts.Last());
    }

    /// <summary>
    /// Separators, control characters and characters reserved on Windows become one underscore
    /// each, on every platform. Dots survive inside a longer name, as in ".._.._etc_passwd", but a
    /// name that is only "." or ".." is replaced because it would point at a folder. Null and empty
    /// text still give a usable name.
    /// </summary>
    [Theory]
    [InlineData("中山考场_13800138000", "中山考场_13800138000")]
    [InlineData("Zhong Shan (1).v2", "Zhong Shan (1).v2")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("..", "__")]
    [InlineData(".", "_")]
    [InlineData("/abs/path", "_abs_path")]
    [InlineData("C:\\Windows\\x", "C__Windows_x")]
    [InlineData("a<b>c:d\"e|f?g*h", "a_b_c_d_e_f_g_h")]
    [InlineData("tab\there\0", "tab_here_")]
    [InlineData("", "_")]
    [InlineData(null, "_")]
    public void Names_from_host_or_server_text_stay_inside_their_folder(string? text, string name)
    {
        Assert.Equal(name, SafeFileName.Neutralise(text));
        Assert.Equal(name, SafeFileName.Neutralise(text, maxBytes: 40)); // short names are never touched
        var folder = Path.GetFullPath(Path.Combine(AppTestHost.DataDir, "Model"));
        // Resolving the full path proves the result is a direct child of the folder: a surviving
        // separator or ".." would change the parent.
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, name))));
    }

    /// <summary>
    /// Each row exceeds 255 bytes, the usual file name limit: 86 × 3 = 258, 300 × 1 = 300 and 70 ×
    /// 4 = 280.
    /// </summary>
    [Theory]
    [InlineData("中", 86)]   // three bytes each: 258 bytes
    [InlineData("a", 300)]
    [InlineData("😀", 70)]   // four bytes each, two UTF-16 units: no pair may be split
    public void A_name_past_the_byte_limit_is_cut_and_ends_in_a_digest_of_the_whole(string unit, int count)
    {
        var text = string.Concat(Enumerable.Repeat(unit, count));

        var name = SafeFileName.Neutralise(text);

        // The lower bound catches cutting more than needed. The suffix takes 17 bytes, leaving
        // 238, so at most 79 of the three-byte characters fit: 237 + 17 = 254.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(name), 240, 255);
        Assert.Matches("~[0-9A-F]{16}$", name);
        // Dropping the 17 suffix characters, the tilde and 16 hex digits, must leave an unaltered
        // beginning of the text.
        Assert.StartsWith(name[..^17], text);
        // Encoding half a surrogate pair yields U+FFFD, so its absence shows that no emoji was cut
        // in two.
        Assert.DoesNotContain('\uFFFD', System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(name)));
        Assert.Equal(name, SafeFileName.Neutralise(text));
        // Both texts share the same kept beginning, so only a digest over the whole text can tell
        // them apart and avoid a file name collision.
        Assert.NotEqual(name, SafeFileName.Neutralise(text + unit));
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(SafeFileName.Neutralise(text, 243)), 230, 243);
    }

    [Fact]
    public void A_packaged_text_resource_is_read_or_missing()
    {
        using var content = new ContentFixture();
        content.Write("Simulation_PC.txt", "pc").Write("Empty.txt", "");
        // Declared after the content folder so that it is disposed first, while that folder still
        // exists.
        using var t = new TestHost(content.Root);

        // The resource is named without its .txt extension. An empty resource gives null just like
        // a missing one, so callers cannot tell them apart.
        Assert.Equal("pc", FileManager.ReadResourceFile("Simulation_PC"));
        Assert.Null(FileManager.ReadResourceFile("Empty"));
        Assert.Null(FileManager.ReadResourceFile("None"));
    }
}
