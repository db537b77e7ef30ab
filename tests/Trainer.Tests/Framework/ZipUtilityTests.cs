/*
 * Checks ZipUtility's unpacking and packing against real archives on disk, including malformed
 * ones and ones whose entry names try to leave the output folder. Each test case works in its own
 * temporary folder, which the constructor makes and Dispose deletes, and P builds the paths inside
 * it. Archive writes entries with unaltered names, so a test can hand the extractor names that a
 * normal packer would tidy. The two recorders turn callbacks into ordered text lines, and
 * LogCapture shows which warnings or errors came with a result. Most failure tests check three
 * things together: the false answer, a single "finished False", and an output folder left
 * unchanged.
 */
using System.Text;
using Engine;
using ICSharpCode.SharpZipLib.Zip;

namespace Trainer.Tests.Framework;

public sealed class ZipUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a fresh GUID and cases
    /// cannot see each other's files.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zip-tests-" + Guid.NewGuid().ToString("N"));

    public ZipUtilityTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// The recursive flag is needed because tests leave files behind, and deleting a folder that is
    /// not empty would throw otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// P("out", "b") gives the test folder followed by out and b. Parts must be relative, since
    /// Path.Combine drops everything before a rooted part.
    /// </summary>
    private string P(params string[] parts) => Path.Combine([m_dir, .. parts]);

    /// <summary>
    /// Records the callbacks of an extraction in call order. The "pre" line is added before Veto is
    /// asked, so a refused entry still shows up in Calls, only without a "post" line.
    /// </summary>
    private sealed class Recorder : ZipUtility.UnzipCallback
    {
        public readonly List<string> Calls = new();
        public Func<ZipEntry, bool> Veto = _ => true;
        public override bool OnPreUnzip(ZipEntry entry)
        {
            Calls.Add("pre " + entry.Name);
            return Veto(entry);
        }
        public override void OnPostUnzip(ZipEntry entry) => Calls.Add("post " + entry.Name);
        public override void OnFinished(bool result) => Calls.Add("finished " + result);
    }

    /// <summary>
    /// The packing counterpart of Recorder, with the same line format, so both directions can be
    /// compared with plain string lists.
    /// </summary>
    private sealed class ZipRecorder : ZipUtility.ZipCallback
    {
        public readonly List<string> Calls = new();
        public Func<ZipEntry, bool> Veto = _ => true;
        public override bool OnPreZip(ZipEntry entry)
        {
            Calls.Add("pre " + entry.Name);
            return Veto(entry);
        }
        public override void OnPostZip(ZipEntry entry) => Calls.Add("post " + entry.Name);
        public override void OnFinished(bool result) => Calls.Add("finished " + result);
    }

    /// <summary>An archive written entry by entry, with names exactly as given (no cleaning).</summary>
    private static byte[] Archive(params (string name, string? content)[] entries)
    {
        var ms = new MemoryStream();
        // A null NameTransform keeps names such as "../evil.txt" as given. The block must end
        // before ToArray is called, because disposing the zip stream writes the central directory;
        // IsStreamOwner = false leaves the memory stream open through that.
        using (var zip = new ZipOutputStream(ms) { IsStreamOwner = false, NameTransform = null })
        {
            foreach (var (name, content) in entries)
            {
                zip.PutNextEntry(new ZipEntry(name));
                // Null content writes a header with no data, which the tests use for folder
                // entries such as "d/".
                if (content is not null)
                {
                    var bytes = Encoding.UTF8.GetBytes(content);
                    zip.Write(bytes, 0, bytes.Length);
                }
            }
        }
        return ms.ToArray();
    }

    private static List<string> EntryNames(string archive)
    {
        // Names come back in the archive's own order, so callers check the packing order as well
        // as the set of entries.
        using var zip = new ICSharpCode.SharpZipLib.Zip.ZipFile(archive);
        return zip.Cast<ZipEntry>().Select(e => e.Name).ToList();
    }

    [Fact]
    public void Empty_arguments_fail_once_without_touching_the_disk()
    {
        // One recorder serves all four calls, so exactly four "finished False" lines prove that
        // each call reported once and that no "pre" line slipped in.
        var rec = new Recorder();
        Assert.False(ZipUtility.UnzipFile("", P("out"), null, rec));
        Assert.False(ZipUtility.UnzipFile(P("a.zip"), "", null, rec));
        // The casts choose the overload; a bare null would be ambiguous between the path, byte
        // array and stream forms.
        Assert.False(ZipUtility.UnzipFile((byte[]?)null, P("out"), null, rec));
        Assert.False(ZipUtility.UnzipFile((Stream?)null, P("out"), null, rec));
        Assert.Equal(Enumerable.Repeat("finished False", 4), rec.Calls);
        Assert.False(Directory.Exists(P("out")));
    }

    [Fact]
    public void A_file_two_folders_deep_without_folder_entries_is_extracted()
    {
        // The archive holds no "a/" or "a/b/" entry, so the extractor has to create both folders
        // from the file's path. The callbacks still name only the file.
        File.WriteAllBytes(P("route.zip"), Archive(("a/b/trace.txt", "1,2,3")));
        var rec = new Recorder();

        Assert.True(ZipUtility.UnzipFile(P("route.zip"), P("out"), null, rec));

        Assert.Equal("1,2,3", File.ReadAllText(P("out", "a", "b", "trace.txt")));
        Assert.Equal(["pre a/b/trace.txt", "post a/b/trace.txt", "finished True"], rec.Calls);
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("..\\evil.txt")]
    public void An_entry_that_climbs_out_of_the_folder_is_refused_and_logged(string name)
    {
        // The bad entry comes first, so finding good.txt shows that a refused entry is skipped and
        // does not end the extraction.
        var bytes = Archive((name, "bad"), ("good.txt", "ok"));
        using var log = new LogCapture();

        Assert.True(ZipUtility.UnzipFile(bytes, P("out")));

        Assert.Equal("ok", File.ReadAllText(P("out", "good.txt")));
        // "sub/../../evil.txt" goes into sub, back to out, then up to the test folder, so an
        // escaped file would land here beside out.
        Assert.False(File.Exists(P("evil.txt")));
        // The content is compared too, so an unrelated file already at that path does not fail the
        // test.
        Assert.False(File.Exists("/tmp/evil.txt") && File.ReadAllText("/tmp/evil.txt") == "bad");
        // Only good.txt may be there: no leftover "sub" folder, and no file literally named with a
        // backslash on systems where that is an ordinary character.
        Assert.Single(Directory.GetFileSystemEntries(P("out")));
        Assert.Contains(log.Texts(LogType.Warning), w => w.Contains(name));
    }

    [Fact]
    public void A_name_with_dots_that_stays_inside_is_extracted()
    {
        // The name resolves to b/x..y.txt, inside the folder. A check that merely searched names
        // for ".." would wrongly refuse it, both for the folder step and for the dots in the file
        // name.
        Assert.True(ZipUtility.UnzipFile(Archive(("a/../b/x..y.txt", "in")), P("out")));
        Assert.Equal("in", File.ReadAllText(P("out", "b", "x..y.txt")));
    }

    [Fact]
    public void A_veto_on_every_entry_still_finishes_true_and_leaves_only_the_folder()
    {
        var rec = new Recorder { Veto = _ => false };
        Assert.True(ZipUtility.UnzipFile(Archive(("d/", null), ("d/f.txt", "x")), P("out"), null, rec));
        // Refusing "d/" does not skip what lies under it: "d/f.txt" is still offered. Packing
        // differs, as there a refused folder takes its contents with it.
        Assert.Equal(["pre d/", "pre d/f.txt", "finished True"], rec.Calls);
        Assert.Empty(Directory.GetFileSystemEntries(P("out")));
    }

    [Fact]
    public void Existing_files_are_replaced_and_folder_entries_make_folders()
    {
        Directory.CreateDirectory(P("out"));
        // The old text is longer than the new one, so overwriting without truncating would leave a
        // tail after "new" and fail the comparison.
        File.WriteAllText(P("out", "f.txt"), "a much longer old content");
        Assert.True(ZipUtility.UnzipFile(Archive(("empty/", null), ("f.txt", "new")), P("out")));
        Assert.Equal("new", File.ReadAllText(P("out", "f.txt")));
        Assert.True(Directory.Exists(P("out", "empty")));
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_and_leaves_the_output_folder_as_it_was()
    {
        // A folder already sits where the second file should go, so writing that file must fail.
        // first.txt precedes it in the archive, so its old text proves that entries handled before
        // the failure do not reach the output folder.
        Directory.CreateDirectory(P("out", "second.txt"));
        File.WriteAllText(P("out", "first.txt"), "old");
        var rec = new Recorder();
        using var log = new LogCapture();

        Assert.False(ZipUtility.UnzipFile(Archive(("first.txt", "1"), ("second.txt", "2"), ("third.txt", "3")), P("out"), null, rec));

        Assert.Equal("old", File.ReadAllText(P("out", "first.txt")));
        Assert.False(File.Exists(P("out", "third.txt")));
        // The failure report must be the last callback, and the next check makes sure it is also
        // the only one.
        Assert.Equal("finished False", rec.Calls[^1]);
        Assert.Single(rec.Calls, c => c.StartsWith("finished"));
        Assert.Contains(log.Texts(LogType.Error), e => e.StartsWith("[ZipUtility.UnzipFile]: "));
        Assert.Equal([P("out")], Directory.GetFileSystemEntries(m_dir)); // no extraction folder left beside it
    }

    /// <summary>
    /// Names the three kinds of archive source that UnzipFile accepts, so one theory can run
    /// against each overload. It is public because public test methods take it as a parameter.
    /// </summary>
    public enum Form
    {
        Path,
        Bytes,
        Stream,
    }

    /// <summary>
    /// Sends the same bytes through the chosen overload, without a password. The path form first
    /// saves them as in.zip beside the output folder, so tests using it cannot expect that parent
    /// folder to hold only out.
    /// </summary>
    private bool Unzip(Form form, byte[] archive, string output, ZipUtility.UnzipCallback? callback = null)
    {
        switch (form)
        {
            case Form.Path:
                File.WriteAllBytes(P("in.zip"), archive);
                return ZipUtility.UnzipFile(P("in.zip"), output, null, callback);
            case Form.Bytes:
                return ZipUtility.UnzipFile(archive, output, null, callback);
            default:
                return ZipUtility.UnzipFile(new MemoryStream(archive), output, null, callback);
        }
    }

    public static TheoryData<Form, string> HostileArchives()
    {
        // Every form is paired with every kind: 3 forms times 5 kinds gives 15 cases.
        var data = new TheoryData<Form, string>();
        foreach (var form in Enum.GetValues<Form>())
            foreach (var kind in new[] { "nul in a name", "folder over a file", "file over a folder", "not a zip", "wrong password" })
                data.Add(form, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileArchives))]
    public void A_hostile_archive_answers_false_in_every_form_and_leaves_the_folder_as_it_was(Form form, string kind)
    {
        // The name and clash cases put the good ok.txt first, so a partial extraction would be
        // noticed. "folder over a file" and "file over a folder" use the name "a" as both, in
        // either order. "not a zip" keeps the first 20 bytes of a real archive, which is less than
        // the 30-byte fixed part of a local header, and then continues with text.
        var archive = kind switch
        {
            "nul in a name" => Archive(("ok.txt", "1"), ("bad\0name.txt", "2")),
            "folder over a file" => Archive(("ok.txt", "1"), ("a", "file"), ("a/", null)),
            "file over a folder" => Archive(("ok.txt", "1"), ("a/b.txt", "x"), ("a", "file")),
            "not a zip" => [.. Archive(("ok.txt", "1"))[..20], .. Encoding.ASCII.GetBytes("garbage garbage garbage garbage")],
            _ => Locked(),
        };
        Directory.CreateDirectory(P("out"));
        // This file must be the only thing in the folder afterwards, so the test catches both a
        // deleted old file and an ok.txt left over from the failed run.
        File.WriteAllText(P("out", "keep.txt"), "kept");
        var rec = new Recorder();
        using var log = new LogCapture();

        Assert.False(Unzip(form, archive, P("out"), rec));

        Assert.Equal([P("out", "keep.txt")], Directory.GetFileSystemEntries(P("out")));
        // Assert.Single returns the line it matched, so this checks at once that there was one
        // finishing call and that it reported failure.
        Assert.Equal("finished False", Assert.Single(rec.Calls, c => c.StartsWith("finished")));
        Assert.Contains(log.Texts(LogType.Error), e => e.StartsWith("[ZipUtility.UnzipFile]: "));
        // Looks for the extraction folder by its prefix, because in.zip, locked and locked.zip may
        // rightly lie beside out.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(m_dir), e => Path.GetFileName(e).StartsWith(".out.unzip-"));
    }

    private byte[] Locked()
    {
        // Makes an encrypted archive with ZipUtility itself. Unzip passes null as the password, so
        // this case is opened with no password at all.
        Directory.CreateDirectory(P("locked"));
        File.WriteAllText(P("locked", "x.txt"), "secret");
        ZipUtility.Zip([P("locked", "x.txt")], P("locked.zip"), "right");
        return File.ReadAllBytes(P("locked.zip"));
    }

    [Theory]
    [InlineData(".")]
    [InlineData("./")]
    [InlineData("x/..")]
    [InlineData("x/../")]
    public void An_entry_naming_the_output_folder_itself_is_skipped(string name)
    {
        // Each of these names resolves to the output folder, for example "x/.." goes into x and
        // back. Such an entry brings a warning rather than a failure, and the entry after it is
        // still extracted.
        using var log = new LogCapture();

        Assert.True(ZipUtility.UnzipFile(Archive((name, "self"), ("good.txt", "ok")), P("out")));

        Assert.Equal("ok", File.ReadAllText(P("out", "good.txt")));
        Assert.Contains(log.Texts(LogType.Warning), w => w.Contains("output folder itself"));
    }

    [Fact]
    public void Extraction_stops_with_an_error_past_the_size_limit_and_writes_nothing()
    {
        var ms = new MemoryStream();
        using (var zip = new ZipOutputStream(ms) { IsStreamOwner = false })
        {
            // The strongest compression shrinks the block of zeros enough for the size check
            // below.
            zip.SetLevel(9);
            zip.PutNextEntry(new ZipEntry("small.txt"));
            zip.Write(new byte[100]);
            zip.PutNextEntry(new ZipEntry("zeros.bin"));
            var block = new byte[1 << 16];
            for (var i = 0; i < 64; i++) zip.Write(block); // 4 MiB of zeros in a few kilobytes
        }
        // 64 << 10 is 65536 bytes. The archive itself is far below the limit set next, so only the
        // unpacked size can trigger the error.
        Assert.True(ms.Length < 64 << 10);
        // The limit is static and shared, so it is put back in the finally block; otherwise a
        // failed assertion here would leave later tests with the small limit.
        var before = FrameworkSettings.MaxUnzippedBytes;
        // 1 << 20 is 1048576 bytes, the number expected in the message. The 4194304 bytes of zeros
        // exceed it, while small.txt with its 100 bytes fits.
        FrameworkSettings.MaxUnzippedBytes = 1 << 20;
        try
        {
            using var log = new LogCapture();
            Assert.False(ZipUtility.UnzipFile(ms.ToArray(), P("out")));
            Assert.Contains(log.Texts(LogType.Error), e => e.Contains("more than 1048576 bytes"));
            // small.txt came first and was within the limit, yet not even the output folder may
            // appear.
            Assert.False(Directory.Exists(P("out")));
        }
        finally
        {
            FrameworkSettings.MaxUnzippedBytes = before;
        }
    }

    [Theory]
    [InlineData("sub/x.txt")]
    [InlineData("f.txt")]
    public void Nothing_is_written_through_a_symbolic_link_inside_the_output_folder(string entry)
    {
        Directory.CreateDirectory(P("out"));
        Directory.CreateDirectory(P("elsewhere"));
        File.WriteAllText(P("elsewhere", "f.txt"), "theirs");
        // The two links cover the two entries: "sub/x.txt" would pass through the folder link and
        // create a file in elsewhere, while "f.txt" would pass through the file link and overwrite
        // its target.
        Directory.CreateSymbolicLink(P("out", "sub"), P("elsewhere"));
        File.CreateSymbolicLink(P("out", "f.txt"), P("elsewhere", "f.txt"));
        using var log = new LogCapture();

        Assert.False(ZipUtility.UnzipFile(Archive((entry, "mine")), P("out")));

        // Detects a new file made through the folder link; the content check after it detects an
        // overwrite through the file link.
        Assert.Equal([P("elsewhere", "f.txt")], Directory.GetFileSystemEntries(P("elsewhere")));
        Assert.Equal("theirs", File.ReadAllText(P("elsewhere", "f.txt")));
        Assert.Contains(log.Texts(LogType.Error), e => e.Contains("symbolic link"));
    }

    [Fact]
    public void A_missing_or_corrupt_archive_file_is_logged_and_answers_false()
    {
        File.WriteAllText(P("junk.zip"), "not a zip at all, not even close");
        var rec = new Recorder();
        using var log = new LogCapture();
        // A path with no file behind it gives false, an error in the log and one finishing call,
        // with no "pre" line since no entry was read.
        Assert.False(ZipUtility.UnzipFile(P("missing.zip"), P("out"), null, rec));
        Assert.Equal(["finished False"], rec.Calls);
        Assert.Contains(log.Texts(LogType.Error), e => e.StartsWith("[ZipUtility.UnzipFile]: "));
    }

    [Fact]
    public void Zip_of_a_single_file_and_of_a_folder_names_entries_relative_to_the_top()
    {
        File.WriteAllText(P("one.txt"), "1");
        Directory.CreateDirectory(P("plan", "media"));
        File.WriteAllText(P("plan", "p.plan"), "[]");
        File.WriteAllText(P("plan", "media", "pic.png"), "png");

        Assert.True(ZipUtility.Zip([P("one.txt")], P("single.zip")));
        Assert.Equal(["one.txt"], EntryNames(P("single.zip")));

        var rec = new ZipRecorder();
        Assert.True(ZipUtility.Zip([P("plan")], P("folder.zip"), null, rec));
        // A folder's own name starts each entry, folder entries end in "/", and the files of a
        // folder come before its subfolders.
        Assert.Equal(["plan/", "plan/p.plan", "plan/media/", "plan/media/pic.png"], EntryNames(P("folder.zip")));
        // Callbacks nest like brackets: "pre plan/" comes before everything inside, and "post
        // plan/" only after media and its contents are done.
        Assert.Equal(["pre plan/", "pre plan/p.plan", "post plan/p.plan", "pre plan/media/", "pre plan/media/pic.png",
            "post plan/media/pic.png", "post plan/media/", "post plan/", "finished True"], rec.Calls);
    }

    [Fact]
    public void Zip_leaves_out_meta_files_with_a_warning_that_names_their_full_path()
    {
        Directory.CreateDirectory(P("pics"));
        File.WriteAllText(P("pics", "a.png"), "png");
        File.WriteAllText(P("pics", "a.png.meta"), "meta");
        using var log = new LogCapture();

        // Given as a relative path, the folder is still named in full.
        Assert.True(ZipUtility.Zip([Path.GetRelativePath(Environment.CurrentDirectory, P("pics"))], P("pics.zip")));

        Assert.Equal(["pics/", "pics/a.png"], EntryNames(P("pics.zip")));
        // Compares whole log texts, so the path must be the full one even though the folder was
        // passed in as relative.
        Assert.Contains(P("pics", "a.png.meta") + " not to zip", log.Texts(LogType.Warning));
    }

    [Fact]
    public void Zip_fails_on_a_path_that_is_neither_file_nor_folder_and_on_bad_arguments()
    {
        // A missing source, a null source list and an empty output path each give one "finished
        // False", so a caller waiting for the callback is told in all three cases.
        var rec = new ZipRecorder();
        Assert.False(ZipUtility.Zip([P("nothing")], P("x.zip"), null, rec));
        Assert.False(ZipUtility.Zip(null, P("x.zip"), null, rec));
        Assert.False(ZipUtility.Zip([P("nothing")], "", null, rec));
        Assert.Equal(Enumerable.Repeat("finished False", 3), rec.Calls);
    }

    [Fact]
    public void A_vetoed_folder_is_skipped_whole()
    {
        Directory.CreateDirectory(P("top", "skip"));
        File.WriteAllText(P("top", "keep.txt"), "k");
        File.WriteAllText(P("top", "skip", "gone.txt"), "g");
        // The veto has to name the folder with its closing "/", as folder entries are written that
        // way. gone.txt is never matched by the veto; it is absent because its folder was not
        // entered.
        var rec = new ZipRecorder { Veto = e => e.Name != "top/skip/" };
        Assert.True(ZipUtility.Zip([P("top")], P("t.zip"), null, rec));
        Assert.Equal(["top/", "top/keep.txt"], EntryNames(P("t.zip")));
    }

    [Fact]
    public void A_password_archive_round_trips_and_a_wrong_password_fails()
    {
        Directory.CreateDirectory(P("src"));
        File.WriteAllText(P("src", "trace.txt"), "轨迹 1,2");
        Assert.True(ZipUtility.Zip([P("src")], P("locked.zip"), "s3cret"));

        // Entries carry the "src/" prefix, so the file comes out under ok/src and not directly in
        // ok.
        Assert.True(ZipUtility.UnzipFile(P("locked.zip"), P("ok"), "s3cret"));
        Assert.Equal("轨迹 1,2", File.ReadAllText(P("ok", "src", "trace.txt")));

        // Capture starts after the successful calls, so the check covers just the failed
        // extraction: its messages may contain neither the real password nor the attempted one.
        using var log = new LogCapture();
        Assert.False(ZipUtility.UnzipFile(P("locked.zip"), P("bad"), "wrong"));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("s3cret") || e.Text.Contains("wrong"));
    }

    [Fact]
    public void Packing_with_the_external_archiver_fails_cleanly_where_it_is_absent()
    {
        // On Windows the test ends here and passes without checking anything, since the archiver
        // may be installed there.
        if (OperatingSystem.IsWindows()) return;
        using var log = new LogCapture();
        Assert.False(ZipUtility.CondenseRarOrZip(P("src"), P("rar", "out.rar"), true, "hunter2"));
        // The output's parent folder exists afterwards even though the packing failed.
        Assert.True(Directory.Exists(P("rar")));
        var error = Assert.Single(log.Texts(LogType.Error));
        Assert.StartsWith("[ZipUtility.CondenseRarOrZip]: ", error);
        // The archiver is given the password, so the error text must not repeat it.
        Assert.DoesNotContain("hunter2", error);
    }
}
