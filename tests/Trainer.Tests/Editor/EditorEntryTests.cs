/*
 * Drives the editor through host commands such as Init and UserPhone, through PCEnterGame and
 * through ChangeTeachPlan, with scenes and plans downloaded from a local content server. Served
 * builds the bundle and the Init record, EditorRig runs the frames, and the tests then wait for a
 * log line, a finished coroutine or a quit request. Plans differ in their number of points, so
 * AssertAligned tells which one is laid out. Downloads and cached scenes land under
 * AppTestHost.DataDir, which the tests inspect directly.
 */
using Engine;
using Engine.Content.Bundles;
using Engine.Core;
using Trainer.Servers;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>The editor's host commands and its two entries against the stand-in servers.</summary>
public class EditorEntryTests
{
    private const string Phone = "13912345678";
    private const string BundlePath = "scenes/place.assetbundle";
    /// <summary>
    /// Three points here, two in PlanB and one in UserPlan: the marker count alone identifies the
    /// plan, so keep the counts different.
    /// </summary>
    private const string PlanA = "[{\"Type\":1,\"Point\":{\"X\":0,\"Y\":0}},{\"Type\":2,\"Point\":{\"X\":5,\"Y\":0}},{\"Type\":3,\"Point\":{\"X\":9,\"Y\":0}}]";
    private const string PlanB = "[{\"Type\":1,\"Point\":{\"X\":1,\"Y\":1}},{\"Type\":1,\"Point\":{\"X\":2,\"Y\":2}}]";
    private const string UserPlan = "[{\"Type\":2,\"Point\":{\"X\":7,\"Y\":7}}]";

    /// <summary>
    /// Keeps each text and value in the order received, and ignores the animation arguments.
    /// </summary>
    private sealed class RecordingBar : ILoadPanel
    {
        public readonly List<string> Texts = new();
        public readonly List<float> Values = new();

        public void SetLoadText(string text) => Texts.Add(text);

        public void SetLoadValue(float value, bool ani = false, float time = 0.1f) => Values.Add(value);
    }

    /// <summary>
    /// Builds a small place with one child and passes the packed bytes through Encypt before
    /// returning them. Size, MD5 and the expected cache file are all taken from the array as it
    /// stands after that call.
    /// </summary>
    private static byte[] ServedBundle()
    {
        var place = SceneObject.CreateDetached("ExamPlace");
        new SceneObject("pengzhuang").Transform.SetParent(place.Transform);
        var bytes = new AssetBundleWriter("place").Add("ExamPlace", place).ToBytes();
        ByteUtilis.Encypt(bytes);
        return bytes;
    }

    private sealed class Served : IDisposable
    {
        public readonly StandInContent Content = new();
        public readonly byte[] Bundle = ServedBundle();

        public Served()
        {
            Content.Write(BundlePath, Bundle).Write("plans/a.json", PlanA).Write("plans/b.json", PlanB).Write("plans/user.json", UserPlan).Write("plans/empty.json", "");
        }

        /// <summary>
        /// Builds the Init payload. An empty argument means the default: the real digest, the real
        /// length, or both plans with PlanA first. To get a plan list with no entries, pass a
        /// single space, which isn't equal to the empty string and yields "[ ]".
        /// </summary>
        public string Record(string plans = "", string md5 = "", string size = "")
        {
            var digest = md5 == "" ? MD5File.GetMd5(Bundle) : md5;
            var total = size == "" ? Bundle.Length.ToString() : size;
            if (plans == "") plans = Entry("一号线", "plans/a.json") + "," + Entry("二号线", "plans/b.json");
            return "{\"ExamPlaceCode\":\"ZR01\",\"ExamPlaceName\":\"科目三演示考场\",\"SceneFile\":{\"URL\":\"" + Content.Url(BundlePath) + "\",\"Size\":\"" + total + "\",\"MD5\":\"" + digest + "\",\"Title\":\"演示\"},\"TeachPlan\":[" + plans + "]}";
        }

        /// <summary>
        /// The sizes are fixed figures, not the real lengths of the plans; the progress texts show
        /// them as 100B and, for the user copy's 2048, 2KB. Without a user path the three user
        /// fields are left out entirely.
        /// </summary>
        public string Entry(string name, string path, string userPath = "")
            => "{\"Name\":\"" + name + "\",\"URL\":\"" + Content.Url(path) + "\",\"Size\":100" + (userPath == "" ? "" : ",\"UserPlanCode\":\"U1\",\"UserPlanURL\":\"" + Content.Url(userPath) + "\",\"UserPlanSize\":2048") + "}";

        public void Dispose() => Content.Dispose();
    }

    /// <summary>
    /// Reads the phone at call time, so the path is right only once the phone for the run has been
    /// set.
    /// </summary>
    private static string CacheFile(EditorRig rig) => Path.Combine(AppTestHost.DataDir, "Model", "科目三演示考场_" + rig.Editor.m_userPhone + ".assetbundle");

    /// <summary>
    /// A quit request also ends the wait successfully, so that a failed entry doesn't run to the
    /// frame limit. Callers must assert separately that the wanted outcome was reached.
    /// </summary>
    private static void RunUntil(EditorRig rig, string log)
        => Assert.True(rig.T.FramesUntil(() => rig.T.LogTexts.Any(l => l.Contains(log)) || rig.T.Host.QuitRequested), "never logged " + log);

    private static bool Quit(EditorRig rig) => rig.T.Host.QuitRequested;

    /// <summary>
    /// Covers payloads that aren't objects, an object without SceneFile and a SceneFile of the
    /// wrong type. The UserPhone command afterwards shows that the refused Init left the command
    /// handling usable.
    /// </summary>
    [Theory]
    [InlineData("\"text\"")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"ExamPlaceName\":\"x\"}")]
    [InlineData("{\"SceneFile\":\"not a record\"}")]
    public void An_Init_without_a_record_and_scene_file_starts_nothing_and_the_next_command_works(string payload)
    {
        using var rig = new EditorRig();
        rig.Host("Init", payload);
        rig.T.Frames(3);

        Assert.Contains("进入程序初始化", rig.T.LogTexts);
        Assert.Contains(rig.T.Errors, e => e.StartsWith("Init", StringComparison.Ordinal));
        Assert.DoesNotContain("进入初始化携程", rig.T.LogTexts);
        Assert.Null(rig.Editor.currentData);

        rig.Host("UserPhone", "\"" + Phone + "\"");
        Assert.Equal(Phone, rig.Editor.m_userPhone);
        Assert.Contains("用户手机号为：" + Phone, rig.T.LogTexts);
    }

    /// <summary>
    /// The opening message is looked for among the errors, and the payload's shape must not matter
    /// to either command.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("\"\"")]
    [InlineData("[1,2]")]
    public void OpenLog_and_CloseLog_take_any_payload(string payload)
    {
        using var rig = new EditorRig();
        rig.Host("OpenLog", payload);
        Assert.True(Debug.Enabled);
        Assert.Contains("调用打开日志", rig.T.Errors);
        rig.Host("CloseLog", payload);
        Assert.False(Debug.Enabled);
    }

    /// <summary>
    /// The first Init must download and the second must find the cached file, so both run in one
    /// rig with the same place name and phone.
    /// </summary>
    [Fact]
    public void Init_downloads_and_caches_the_place_lays_out_the_first_plan_then_reuses_the_cache()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        var bar = new RecordingBar();
        rig.Editor.LoadBar = bar;
        rig.Host("UserPhone", "\"" + Phone + "\"");

        rig.Host("Init", served.Record());
        RunUntil(rig, "加载教案结束");

        Assert.False(Quit(rig));
        // The cache holds the bytes exactly as served, still in the form Encypt left them.
        Assert.Equal(served.Bundle, File.ReadAllBytes(CacheFile(rig)));
        Assert.NotNull(rig.Editor.currentScene);
        Assert.True(rig.Editor.isStandTeachPlan);
        rig.AssertAligned(3);
        Assert.Contains(bar.Texts, t => t.StartsWith("正在加载场景资源:", StringComparison.Ordinal));
        Assert.Contains(bar.Texts, t => t.StartsWith("正在加载教案资源:", StringComparison.Ordinal) && t.EndsWith("/100B", StringComparison.Ordinal));

        // The second Init: the cache, its bar from 0.05 a frame, and no second world beside the first.
        var firstScene = rig.Editor.currentScene!;
        // Cleared so that the values and log lines checked below come from the second Init alone;
        // otherwise RunUntil would stop at once on the first run's end message.
        bar.Values.Clear();
        rig.T.ClearLogs();
        rig.Host("Init", served.Record(plans: served.Entry("二号线", "plans/b.json")));
        RunUntil(rig, "加载教案结束");
        rig.T.Frame();

        Assert.Contains("<color=#DE4D08>没有更新资源</color>", rig.T.LogTexts);
        Assert.Contains("正在加载本地场景资源", bar.Texts);
        // Twenty steps of 0.05 run from 0.05 to 1.0; the comparer absorbs float rounding.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i * 0.05f), bar.Values.Take(20), new FloatComparer());
        // The variable still holds a reference, but an engine object converts to false once it is
        // destroyed, so this checks that the first scene was removed.
        Assert.False(firstScene);
        Assert.Single(EngineObject.FindObjectsOfType<Tolvan.InitCity>());
        rig.AssertAligned(2);
    }

    /// <summary>
    /// When an entry has both addresses, the user copy wins: one marker instead of PlanA's three, a
    /// total of 2KB instead of 100B, and isStandTeachPlan false.
    /// </summary>
    [Fact]
    public void A_first_plan_with_a_user_copy_downloads_the_copy()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        var bar = new RecordingBar();
        rig.Editor.LoadBar = bar;

        rig.Host("Init", served.Record(plans: served.Entry("一号线", "plans/a.json", "plans/user.json")));
        RunUntil(rig, "加载教案结束");

        Assert.False(rig.Editor.isStandTeachPlan);
        Assert.Contains("加载用户教案", rig.T.LogTexts);
        rig.AssertAligned(1);
        Assert.Contains(bar.Texts, t => t.StartsWith("正在加载教案资源:", StringComparison.Ordinal) && t.EndsWith("/2KB", StringComparison.Ordinal));
    }

    public enum Failure { EmptyPhone, EmptyPlanList, SceneNotFound, SceneTruncated, SceneWrongMd5, PlanNotFound }

    /// <summary>
    /// Each case breaks one thing in an otherwise valid run and expects the log line that names the
    /// failure, followed by a quit.
    /// </summary>
    [Theory]
    [InlineData(Failure.EmptyPhone, "用户手机号为空")]
    [InlineData(Failure.EmptyPlanList, "空教案,请查看教案资源")]
    [InlineData(Failure.SceneNotFound, "下载失败:")]
    [InlineData(Failure.SceneTruncated, "下载失败:")]
    [InlineData(Failure.SceneWrongMd5, "下载失败:")]
    [InlineData(Failure.PlanNotFound, "下载失败:")]
    public void The_host_driven_entry_quits_on_its_failures(Failure failure, string log)
    {
        using var served = new Served();
        using var rig = new EditorRig();
        var record = served.Record();
        switch (failure)
        {
            case Failure.EmptyPhone: rig.Host("UserPhone", "\"\""); break;
            // The space avoids the default that an empty argument would select.
            case Failure.EmptyPlanList: record = served.Record(plans: " "); break;
            case Failure.SceneNotFound: served.Content.Faults.Set("/" + BundlePath, FaultMode.NotFound); break;
            case Failure.SceneTruncated: served.Content.Faults.Set("/" + BundlePath, FaultMode.TruncatedBody); break;
            case Failure.SceneWrongMd5: served.Content.Faults.Set("/" + BundlePath, FaultMode.WrongMd5); break;
            case Failure.PlanNotFound: served.Content.Faults.Set("/plans/a.json", FaultMode.NotFound); break;
        }

        rig.Host("Init", record);
        Assert.True(rig.T.FramesUntil(() => Quit(rig)));

        Assert.Contains(rig.T.LogTexts, l => l.StartsWith(log, StringComparison.Ordinal));
        Assert.DoesNotContain("加载教案结束", rig.T.LogTexts);
        // The scene loads before the plan is handled, so just the two plan failures leave a scene
        // behind.
        Assert.Equal(failure is Failure.EmptyPlanList or Failure.PlanNotFound, rig.Editor.currentScene is not null);
        // A failed or mismatched download must not leave a file that a later start could take for
        // a valid cache.
        if (failure is Failure.SceneNotFound or Failure.SceneTruncated or Failure.SceneWrongMd5) Assert.False(File.Exists(CacheFile(rig)));
    }

    /// <summary>
    /// The first Init hangs in its scene download, so the second arrives while a run is still
    /// active. Only one InitCity and PlanB's two markers may remain.
    /// </summary>
    [Fact]
    public void A_second_Init_mid_download_stops_the_first_and_lays_out_its_own_plan()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        served.Content.Write("scenes/stalled.assetbundle", served.Bundle);
        served.Content.Faults.Set("/scenes/stalled.assetbundle", FaultMode.Stall);
        // Replaces just the path; size, MD5 and place name stay the same, so the stall is the sole
        // difference between the two scenes.
        var stalled = served.Record().Replace(BundlePath, "scenes/stalled.assetbundle");

        rig.Host("Init", stalled);
        rig.T.Frames(10);
        rig.Host("Init", served.Record(plans: served.Entry("二号线", "plans/b.json")));
        RunUntil(rig, "加载教案结束");

        Assert.False(Quit(rig));
        rig.AssertAligned(2);
        Assert.Equal("二号线", rig.Editor.currentData!.TeachPlan![0].Name);
        Assert.Single(EngineObject.FindObjectsOfType<Tolvan.InitCity>());
    }

    /// <summary>
    /// "12kB" can't be parsed as a number, so the total reads 0B, yet the download still runs to
    /// the end.
    /// </summary>
    [Fact]
    public void A_size_that_is_no_decimal_number_shows_zero_totals()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        var bar = new RecordingBar();
        rig.Editor.LoadBar = bar;

        rig.Host("Init", served.Record(size: "12kB"));
        RunUntil(rig, "加载教案结束");

        Assert.Contains(bar.Texts, t => t.StartsWith("正在加载场景资源:", StringComparison.Ordinal) && t.EndsWith("/0B", StringComparison.Ordinal));
    }

    [Fact]
    public void The_plan_switch_replaces_the_markers_and_a_failed_switch_keeps_the_plan_shown()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        rig.Editor.LoadTeachPlan(System.Text.Encoding.UTF8.GetBytes(PlanA));
        // Set to false beforehand so that a failed switch that changed the flag would show; the
        // successful switch at the end must turn it to true.
        rig.Editor.isStandTeachPlan = false;

        served.Content.Faults.Set("/plans/gone.json", FaultMode.NotFound);
        served.Content.Write("plans/object.json", "{\"Type\":1}");
        // The three failures are a missing file, an empty body and valid JSON that is an object
        // instead of an array. Each must call the failure callback exactly once and leave PlanA's
        // three markers in place.
        foreach (var path in (string[])["plans/gone.json", "plans/empty.json", "plans/object.json"])
        {
            var failed = 0;
            var routine = rig.Editor.StartCoroutine(rig.Editor.ChangeTeachPlan(new EditorData.TeachPlans { Name = path, URL = served.Content.Url(path) }, () => failed++));
            Assert.True(rig.T.FramesUntil(() => routine.IsFinished));
            Assert.Equal(1, failed);
            rig.AssertAligned(3);
            Assert.Contains(rig.T.Errors, e => e.StartsWith("下载失败:" + served.Content.Url(path), StringComparison.Ordinal));
        }
        Assert.False(rig.Editor.isStandTeachPlan);

        var switched = rig.Editor.StartCoroutine(rig.Editor.ChangeTeachPlan(new EditorData.TeachPlans { Name = "二号线", URL = served.Content.Url("plans/b.json") }));
        Assert.True(rig.T.FramesUntil(() => switched.IsFinished));
        rig.AssertAligned(2);
        Assert.True(rig.Editor.isStandTeachPlan);
        Assert.Contains("开始切换教案二号线", rig.T.LogTexts);
        Assert.Contains("旧教案数据清除完成0", rig.T.LogTexts);
    }

    /// <summary>
    /// Two parsed points in EditorPlan are laid out, none makes the editor quit, and in CreatPlan
    /// the builder opens and the points are not laid out.
    /// </summary>
    [Theory]
    [InlineData(EditorMode.EditorPlan, 2, false)]
    [InlineData(EditorMode.EditorPlan, 0, true)]
    [InlineData(EditorMode.CreatPlan, 2, false)]
    public void The_desktop_entry_opens_the_builder_or_lays_out_the_parsed_points_under_its_own_cache_name(EditorMode mode, int points, bool quits)
    {
        using var served = new Served();
        using var rig = new EditorRig();
        var manager = EditorDataManager.Instance;
        manager.mode = mode;
        manager.currentExamplaces = new Examplace { Name = "科目三演示考场" };
        manager.currentSceneFile = new SceneFile { URL = served.Content.Url(BundlePath), MD5 = MD5File.GetMd5(served.Bundle), Size = served.Bundle.Length.ToString() };
        // Points are spaced 3 apart along X, at 0 and 3 for two points.
        for (var i = 0; i < points; i++) manager.datas.Add(new PCEditorData { Type = 1, Point = new Point { X = i * 3, Y = 0 } });

        var routine = rig.Editor.StartCoroutine(rig.Editor.PCEnterGame());
        // Waits for either end, because a quit may come without the coroutine finishing.
        Assert.True(rig.T.FramesUntil(() => routine.IsFinished || Quit(rig)));

        Assert.Equal(quits, Quit(rig));
        // This entry names its cache by the place alone, without the phone suffix that CacheFile
        // adds, so the two entries don't share a file. The file exists even in the case that
        // quits, since the scene is fetched before the points are checked.
        Assert.Equal(served.Bundle, File.ReadAllBytes(Path.Combine(AppTestHost.DataDir, "Model", "科目三演示考场.assetbundle")));
        Assert.False(File.Exists(CacheFile(rig)));
        rig.AssertAligned(mode == EditorMode.EditorPlan && !quits ? points : 0);
        Assert.Equal(mode == EditorMode.CreatPlan, CreatPlanPanel.instance is { } builder && builder.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Feeds place names with parent-folder steps to both cache deletion and Init, and checks that
    /// no file outside Model is removed or created.
    /// </summary>
    [Fact]
    public void Cache_names_from_outside_stay_inside_the_model_folder()
    {
        using var served = new Served();
        using var rig = new EditorRig();
        EditorDataManager.Instance.currentExamplaces = new Examplace { Name = "../../x" };
        File.WriteAllText(Path.Combine(AppTestHost.DataDir, "x.assetbundle"), "keep");

        rig.Editor.DeleteSceneCache();
        rig.Host("Init", served.Record().Replace("科目三演示考场", "../../escape"));
        RunUntil(rig, "加载教案结束");

        Assert.True(File.Exists(Path.Combine(AppTestHost.DataDir, "x.assetbundle")));
        // GetFullPath resolves any ".." first, so the prefix check judges the real location and
        // not the text of the path.
        Assert.StartsWith(Path.Combine(AppTestHost.DataDir, "Model") + "/", Path.GetFullPath(rig.Editor.modelsPath!));
        Assert.Single(Directory.GetFiles(Path.Combine(AppTestHost.DataDir, "Model")));
        Assert.Empty(Directory.GetFiles(AppTestHost.DataDir, "*.assetbundle", SearchOption.AllDirectories).Where(f => !f.Contains("/Model/") && !f.EndsWith("x.assetbundle")));
    }
}

/// <summary>
/// Compares floats within 0.0001, so 0.1 and 0.10005 count as equal.
/// </summary>
internal sealed class FloatComparer : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    /// <summary>
    /// Values that compare equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(float v) => 0;
}
