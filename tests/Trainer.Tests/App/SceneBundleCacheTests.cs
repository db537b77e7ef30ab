/*
 * Drives SceneBundleCache.Load from the scene record to the loaded world, with real downloads from
 * a local server. Each test builds a host, serves a bundle, fetches the scene record over HTTP,
 * prepares the cache folder and then runs the load coroutine frame by frame. The outcome is read
 * from the cache file, the logs, the quit request and the shared Peers.World. The tests hold the
 * cache to one rule throughout: a failed or mismatched download leaves the old file untouched.
 */
using Engine;
using Engine.Content.Bundles;
using Trainer.Servers;

namespace Trainer.Tests.App;

/// <summary>The scene-bundle cache against the stand-in servers over loopback.</summary>
public class SceneBundleCacheTests
{
    private const string BundlePath = "scenes/place.assetbundle";

    /// <summary>
    /// What lies at the cache path before the load. The last case keeps the right bytes and changes
    /// the record's digest instead.
    /// </summary>
    public enum Cache
    {
        Absent,
        Equal,
        Different,
        DifferentOnlyInLetterCase,
    }

    /// <summary>Records the loading screen's values with the frame each arrived in.</summary>
    private sealed class RecordingLoadPanel : ILoadPanel
    {
        public readonly List<string> Texts = new();
        public readonly List<(int Frame, float Value)> Values = new();

        public void SetLoadText(string text) => Texts.Add(text);

        /// <summary>
        /// Keeping the frame number lets a test check that progress is spread over frames and not
        /// set all at once.
        /// </summary>
        public void SetLoadValue(float value, bool ani = false, float time = 0.1f) => Values.Add((Time.FrameCount, value));
    }

    /// <summary>An exam place as the content builder makes one, scrambled as it is served.</summary>
    private static byte[] ServedBundle()
    {
        var place = SceneObject.CreateDetached("ExamPlace");
        new SceneObject("dixing").Transform.SetParent(place.Transform);
        var bytes = new AssetBundleWriter("place").Add("ExamPlace", place).ToBytes();
        // Works in place on the array, so the digest and the file comparisons in the tests refer
        // to the scrambled bytes.
        ByteUtilis.Encypt(bytes);
        return bytes;
    }

    private static StandInContent Servers(byte[] served)
    {
        // The record is written without an MD5, yet the one handed out carries the digest of the
        // served bytes, as the cache test checks. The caller disposes the result.
        var content = new StandInContent();
        content.Write(BundlePath, served).Write("api/examscenes/ZR01.json", "{\"URL\":\"" + BundlePath + "\",\"Title\":\"中山考场\"}");
        return content;
    }

    /// <summary>The scene record as the API server hands it out.</summary>
    private static SceneFile AskForScene(AppTestHost t, StandInContent content)
    {
        SceneFile? scene = null;
        // The callback runs only while frames advance, so the record is captured in a local and
        // the frames are pumped until it is set.
        DownLoadUtils.Instance.HttpPost(content.BaseAddress + "/v1/zezoruzavu/examscenes", "{\"ExamPlaceCode\":\"ZR01\",\"Terminal\":\"android\"}",
            r => scene = HttpHelper.ToMsg(r.DownloadHandler!.Text!).data!.ToEntity<SceneFile>(), DownLoadUtils.PlatformHeader, DownLoadUtils.PlatformValue);
        Assert.True(t.FramesUntil(() => scene is not null));
        return scene!;
    }

    private static void Run(AppTestHost t, SceneBundleCache cache)
    {
        // A failed load asks the host to quit, so the wait ends on either sign; callers then
        // assert which one it was.
        var routine = DownLoadUtils.Instance.StartCoroutine(cache.Load());
        Assert.True(t.FramesUntil(() => routine.IsFinished || t.Host.QuitRequested), "the cache routine did not end");
    }

    [Theory]
    [InlineData(Cache.Absent, true)]
    [InlineData(Cache.Equal, false)]
    [InlineData(Cache.Different, true)]
    [InlineData(Cache.DifferentOnlyInLetterCase, true)]
    public void The_cache_is_used_while_its_digest_equals_the_servers_else_downloaded(Cache state, bool downloads)
    {
        using var t = new AppTestHost();
        var served = ServedBundle();
        using var content = Servers(served);
        var scene = AskForScene(t, content);
        Assert.Equal(MD5File.GetMd5(served), scene.MD5);
        // The cached file matches the record except for letter case. The cache check compares
        // exactly and so downloads again, but the check on the downloaded bytes must accept the
        // lower-case digest, since the load is expected to succeed.
        if (state == Cache.DifferentOnlyInLetterCase) scene.MD5 = scene.MD5!.ToLowerInvariant();

        var panel = new RecordingLoadPanel();
        var cache = new SceneBundleCache("中山考场_13800138000", scene, panel);
        Directory.CreateDirectory(ConstString.modelPath);
        if (state is Cache.Equal or Cache.DifferentOnlyInLetterCase) File.WriteAllBytes(cache.CachePath, served);
        if (state == Cache.Different) File.WriteAllBytes(cache.CachePath, [1, 2, 3]);
        // A cache hit must not touch the server: here any download would fail and quit.
        if (!downloads) content.Faults.Set("/" + BundlePath, FaultMode.NotFound);
        // Drops what fetching the record logged, so the checks below see only the cache's own
        // messages.
        t.ClearLogs();

        Run(t, cache);

        Assert.False(t.Host.QuitRequested);
        Assert.Equal(ConstString.modelPath + "/中山考场_13800138000.assetbundle", cache.CachePath);
        Assert.Equal(served, File.ReadAllBytes(cache.CachePath));
        // The suffix shows that the world is an instance made from the bundle's object, not that
        // object itself.
        Assert.Equal("ExamPlace(Clone)", cache.Scene!.Name);
        Assert.NotNull(Misc.findChild(cache.Scene.Transform, "dixing"));
        Assert.Same(cache.Scene, Peers.World.World);
        var logs = t.LogTexts.ToList();
        // An absent file gives the download message alone; a differing one adds the update and
        // deletion messages; an equal one gives only the message that there is nothing to update.
        Assert.Equal(downloads, logs.Contains("服务器场景下载加载完成"));
        Assert.Equal(state is Cache.Different or Cache.DifferentOnlyInLetterCase, logs.Contains("<color=#DE4D08>更新资源执行</color>"));
        Assert.Equal(state == Cache.Equal, logs.Contains("<color=#DE4D08>没有更新资源</color>"));
        Assert.Equal(state is Cache.Different or Cache.DifferentOnlyInLetterCase, logs.Contains("删除旧资源:" + cache.CachePath));
        if (downloads)
        {
            Assert.Contains("下载场景资源字节长度:" + served.Length, logs);
            Assert.StartsWith("正在加载场景资源:", panel.Texts[0]);
        }
        else
        {
            Assert.Equal(["正在加载本地场景资源"], panel.Texts);
            // A cache hit moves the bar from 0 to 1 in steps of 0.05, which makes 21 values: i = 0
            // gives 0 and i = 20 gives 1.
            Assert.Equal(Enumerable.Range(0, 21).Select(i => i * 0.05f), panel.Values.Select(v => v.Value), new FloatNear());
            // One value per frame without a gap: if the first arrives in frame 100, the last
            // arrives in frame 120.
            Assert.Equal(Enumerable.Range(panel.Values[0].Frame, 21), panel.Values.Select(v => v.Frame));
            Assert.Contains(logs, l => l.StartsWith("<color=#D5CB6C>加载本地模型用时：", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Allows for the rounding of float steps, where sums and products of 0.05 can differ in the
    /// last digits.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code, and near values have no common one,
        /// so a constant is used.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    [Fact]
    public void A_failed_scene_download_is_logged_and_quits_keeping_the_stale_file()
    {
        using var t = new AppTestHost();
        using var content = Servers(ServedBundle());
        var scene = AskForScene(t, content);
        // Set after the record was fetched and on the bundle's path, so only the scene download
        // breaks off.
        content.Faults.Set("/" + BundlePath, FaultMode.TruncatedBody);
        var cache = new SceneBundleCache("place", scene, new StandInLoadPanel());
        Directory.CreateDirectory(ConstString.modelPath);
        // This byte does not match the record's digest, so a download is needed, and its survival
        // proves that the old file is not removed before the new one is complete.
        File.WriteAllBytes(cache.CachePath, [7]);

        Run(t, cache);

        Assert.True(t.Host.QuitRequested);
        Assert.Contains(t.Errors, e => e.StartsWith("下载失败:" + scene.URL, StringComparison.Ordinal));
        Assert.Contains("退出游戏", t.LogTexts);
        Assert.Equal([7], File.ReadAllBytes(cache.CachePath));
        Assert.Null(cache.Scene);
    }

    [Fact]
    public void A_bundle_that_does_not_load_builds_no_world_and_stays_cached()
    {
        using var t = new AppTestHost();
        var unscrambled = ServedBundle();
        // A second pass over the scrambled bytes gives a bundle that cannot be loaded. The server
        // takes its digest from these same bytes, so the download passes the check and the failure
        // comes only at loading.
        ByteUtilis.Encypt(unscrambled);
        using var content = Servers(unscrambled);
        var scene = AskForScene(t, content);
        var cache = new SceneBundleCache("place", scene, new StandInLoadPanel());

        Run(t, cache);

        Assert.Contains("加载服务器场景资源失败", t.Errors);
        Assert.Null(cache.Scene);
        Assert.Null(Peers.World.World);
        // The file stays because its digest is the record's; this failure concerns the content,
        // not the transfer.
        Assert.Equal(unscrambled, File.ReadAllBytes(cache.CachePath));
    }

    [Fact]
    public void A_title_that_climbs_out_still_names_a_file_in_the_cache_folder()
    {
        using var t = new AppTestHost();
        var served = ServedBundle();
        using var content = Servers(served);
        var scene = AskForScene(t, content);
        // Each slash becomes an underscore and the dots stay: "../../../中山考场_138/00" turns into
        // ".._.._.._中山考场_138_00", which is a single file name.
        var run = new Data { Title = "../../../中山考场", UserPhone = "138/00" };
        var cache = new SceneBundleCache(run.Title + "_" + run.UserPhone, scene, new StandInLoadPanel());

        Run(t, cache);

        Assert.Equal(".._.._.._中山考场_138_00.assetbundle", cache.FileName);
        Assert.Equal(served, File.ReadAllBytes(Path.Combine(ConstString.modelPath, cache.FileName)));
        // Looks for stray bundles directly in the temp folder and anywhere below the data folder,
        // where a climbing path could have put one.
        var bundles = Directory.GetFiles(Path.GetTempPath(), "*.assetbundle", SearchOption.TopDirectoryOnly)
            .Concat(Directory.GetFiles(AppTestHost.DataDir, "*.assetbundle", SearchOption.AllDirectories));
        Assert.All(bundles, f => Assert.Equal(Path.GetFullPath(ConstString.modelPath), Path.GetDirectoryName(Path.GetFullPath(f))));
        Assert.NotNull(cache.Scene);
    }

    /// <summary>
    /// Which side is wrong: the bytes that arrive, or the digest in the record while the bytes are
    /// intact.
    /// </summary>
    public enum Mismatch
    {
        CorruptedBody,
        WrongRecordDigest,
    }

    [Theory]
    [InlineData(Mismatch.CorruptedBody)]
    [InlineData(Mismatch.WrongRecordDigest)]
    public void A_download_whose_digest_is_not_the_records_fails_and_keeps_the_old_cache_file(Mismatch mismatch)
    {
        using var t = new AppTestHost();
        var served = ServedBundle();
        using var content = Servers(served);
        var scene = AskForScene(t, content);
        if (mismatch == Mismatch.CorruptedBody) content.Faults.Set("/" + BundlePath, FaultMode.WrongMd5); // the last byte flipped
        else scene.MD5 = MD5File.GetMd5([1, 2, 3]);
        var cache = new SceneBundleCache("place", scene, new StandInLoadPanel());
        Directory.CreateDirectory(ConstString.modelPath);
        File.WriteAllBytes(cache.CachePath, [7]);

        Run(t, cache);

        Assert.True(t.Host.QuitRequested);
        // Rebuilds what the client received, because the error must name its digest as well as the
        // expected one. XOR with 0xFF flips all bits of the last byte, so 0x0F would arrive as
        // 0xF0.
        var received = mismatch == Mismatch.CorruptedBody ? [.. served[..^1], (byte)(served[^1] ^ 0xFF)] : served;
        Assert.Contains(t.Errors, e => e.Contains(MD5File.GetMd5(received)) && e.Contains(scene.MD5!));
        Assert.Contains(t.Errors, e => e.StartsWith("下载失败:" + scene.URL, StringComparison.Ordinal));
        Assert.Equal([7], File.ReadAllBytes(cache.CachePath));
        // Only the old cache file remains, so the rejected download has left no temporary file
        // behind.
        Assert.Single(Directory.GetFiles(ConstString.modelPath));
        Assert.Null(cache.Scene);
    }

    [Fact]
    public void A_new_bundle_replaces_the_cache_file_by_rename_and_never_writes_through_it()
    {
        using var t = new AppTestHost();
        var served = ServedBundle();
        using var content = Servers(served);
        var scene = AskForScene(t, content);
        var cache = new SceneBundleCache("place", scene, new StandInLoadPanel());
        Directory.CreateDirectory(ConstString.modelPath);
        var outside = Path.Combine(AppTestHost.DataDir, "outside.bin");
        File.WriteAllBytes(outside, [7]);
        // Writing through the link would change outside.bin. Renaming a finished file over the
        // path replaces the link itself, which the checks on both files tell apart.
        File.CreateSymbolicLink(cache.CachePath, outside);
        // What a run killed while writing left behind goes; a file that only looks alike stays.
        var leftover = Path.Combine(ConstString.modelPath, ".place.assetbundle.0123456789ab.tmp");
        // The leftover has twelve hex digits before .tmp; "mine" does not fit that form, so this
        // file must survive the clean-up.
        var lookalike = Path.Combine(ConstString.modelPath, ".place.assetbundle.mine.tmp");
        File.WriteAllBytes(leftover, [1]);
        File.WriteAllBytes(lookalike, [2]);

        Run(t, cache);

        Assert.NotNull(cache.Scene);
        Assert.Equal([7], File.ReadAllBytes(outside));
        Assert.Null(new FileInfo(cache.CachePath).LinkTarget);
        Assert.Equal(served, File.ReadAllBytes(cache.CachePath));
        // Both sides are sorted because the order of GetFiles is not guaranteed.
        Assert.Equal(new[] { lookalike, cache.CachePath }.Select(Path.GetFullPath).Order(), Directory.GetFiles(ConstString.modelPath).Select(Path.GetFullPath).Order());
    }

    [Fact]
    public void A_long_title_gives_a_cache_name_within_255_bytes_that_stays_unique_and_stable()
    {
        using var t = new AppTestHost();
        var served = ServedBundle();
        using var content = Servers(served);
        var scene = AskForScene(t, content);
        // 73 characters of three UTF-8 bytes make 219; the phone part and the extension add 12
        // each, giving 243. A temporary name in the form used by the rename test adds 18 more and
        // would reach 261, over the usual limit of 255 for a file name, so a title of this length
        // also tests the writing step.
        var title = string.Concat(Enumerable.Repeat("中山市第一机动车驾驶人考试场", 6))[..73];
        var cache = new SceneBundleCache(title + "_13800138000", scene, new StandInLoadPanel());

        Run(t, cache);

        Assert.False(t.Host.QuitRequested);
        Assert.NotNull(cache.Scene);
        // Counted in bytes, not characters, as the two differ by a factor of three for this title.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(cache.FileName), 200, 255);
        Assert.EndsWith(".assetbundle", cache.FileName);
        Assert.StartsWith(title[..60], cache.FileName);
        Assert.Equal(served, File.ReadAllBytes(cache.CachePath));
        Assert.Equal(cache.FileName, new SceneBundleCache(title + "_13800138000", scene, new StandInLoadPanel()).FileName);
        // The two keys differ only in their last digit, so a name made by merely cutting off the
        // end would be the same for both.
        Assert.NotEqual(cache.FileName, new SceneBundleCache(title + "_13800138001", scene, new StandInLoadPanel()).FileName);
    }
}
