/*
 * Compares the built files with the builder's own definitions, such as ExamPlace, DemoRoutes and
 * Preparation. The tests of places, plans and recordings start at a list or record, follow its URL
 * through Served to a file on disk, and check that file's bytes or parsed content. ServedFolder is
 * the gate: the constructor reads it, so without a build the tests stop with the instruction to
 * make one, and other test classes take their folders from here too. Tests that need engine
 * objects or resources open a HeadlessHost; the rest only read files.
 */
using System.IO.Compression;
using System.Text;
using ContentBuilder.Pictures;
using ContentBuilder.Plans;
using ContentBuilder.Served;
using ContentBuilder.Sounds;
using Engine.Audio;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using LitJson;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tolvan;

namespace ContentBuilder.Tests;

/// <summary>
/// The content under content/Built (which ./test builds when it is missing or stale) checked with
/// the trainer's own readers: the servers' lists lead to files whose records parse and whose size
/// and MD5 match, bundles unscramble to the places, plans read back in both flavours with their
/// preparation steps and teaching content, recordings match their plans, the sound configuration
/// and the pictures load as resources. In the built-content collection, since a process has one engine
/// host at a time.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ServedContentTests
{
    /// <summary>
    /// Static initialisers run in the order they are written, and each of these three paths is
    /// built from the one before, so their order matters.
    /// </summary>
    private static readonly string s_content = Path.Combine(RepositoryRoot(), "content");
    private static readonly string s_built = Path.Combine(s_content, "Built");
    private static readonly string s_served = Path.Combine(s_built, ServedLayout.Root);

    /// <summary>The built served folder; throws when nothing has been built.</summary>
    public static string ServedFolder => File.Exists(Path.Combine(s_served, ServedLayout.ExamPlaces))
        ? s_served
        : throw new InvalidOperationException($"no built content in {s_built}: run ./test, or the content builder (dotnet run -c Release --project tools/ContentBuilder)");

    /// <summary>The repository's content folder (hand-written resources beside the built ones); throws when nothing has been built.</summary>
    public static string ContentFolder
    {
        get
        {
            // Read only for its exception: the folder returned below exists in the repository even
            // when nothing has been built.
            _ = ServedFolder;
            return s_content;
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this check runs ahead of each test body.
    /// </summary>
    public ServedContentTests() => _ = ServedFolder;

    [Fact]
    public void ExamPlaceListLeadsToScrambledBundlesWhoseRecordsMatch()
    {
        var places = JArray.Parse(Read(ServedLayout.ExamPlaces));
        // Compares whole sequences, so the served list must hold the same places in the same
        // order.
        Assert.Equal(ExamPlace.All.Select(p => p.Code), places.Select(p => (string?)p["Code"]));
        foreach (var place in ExamPlace.All)
        {
            var record = Read(ServedLayout.SceneRecord(place.Code)).ToEntity<SceneFile>();
            var file = Served(record.URL!);
            // The hash and size describe the file as downloaded, still scrambled, so they are
            // checked before the bytes are unscrambled below.
            Assert.Equal(MD5File.GetMd5(file), record.MD5);
            // The digits must be upper case; a lower-case hash of the same bytes fails here.
            Assert.Matches("^[0-9A-F]{32}$", record.MD5);
            Assert.Equal(new FileInfo(file).Length.ToString(System.Globalization.CultureInfo.InvariantCulture), record.Size);
            Assert.Equal(place.Name, record.Title);

            var bytes = File.ReadAllBytes(file);
            // Works on the array in place. Applied to the scrambled bytes it must give back the
            // plain bundle byte for byte, so the same call serves for unscrambling.
            ByteUtilis.Encypt(bytes);
            Assert.Equal(File.ReadAllBytes(Path.Combine(s_built, "ExamPlaces", place.BundleName + ".assetbundle")), bytes);
            Assert.True(File.Exists(Served((string)places.Single(p => (string?)p["Code"] == place.Code)["Cover"]!)));
        }
    }

    [Fact]
    public void ServedBundlesUnscrambleToPlacesWithTheNamesTheTrainerLooksFor()
    {
        using var host = new HeadlessHost();
        foreach (var place in ExamPlace.All)
        {
            var bytes = File.ReadAllBytes(Served(ServedLayout.Bundle(place.BundleName)));
            // LoadFromMemory is handed plain bundle bytes, so the unscrambling has to come first.
            ByteUtilis.Encypt(bytes);
            var bundle = AssetBundle.LoadFromMemory(bytes)!;
            try
            {
                var root = (SceneObject)bundle.MainAsset!;
                Assert.Equal(place.BundleName, root.Name);
                // The returned object is dropped: the call is made for the lookup itself, which
                // relies on Child failing when the name is missing.
                foreach (var holder in new[] { "pengzhuang", "chushengdian", "start", "RoadDividingLines", "lvhua", "dixing" })
                    BuiltContent.Child(root, holder);
                Assert.All(BuiltContent.Child(root, "RoadDividingLines").Transform.Children, c => Assert.Equal("RoadDividingLine", c.SceneObject.Tag));
                Assert.Contains(BuiltContent.Child(root, "chushengdian").Transform.Children, c => c.SceneObject.Name.StartsWith("project_", StringComparison.Ordinal));
                Assert.Contains(BuiltContent.Child(root, "pengzhuang").Transform.Children, c => c.SceneObject.Name.StartsWith("kongqidimian", StringComparison.Ordinal));
            }
            finally
            {
                // In a finally block so that a failed assertion still unloads this place's bundle.
                bundle.Unload(true);
            }
        }
    }

    /// <summary>
    /// The cases carry only the line code, and each test finds its route again with Single, so two
    /// routes sharing a code would throw.
    /// </summary>
    public static TheoryData<string> LineCodes() => new(DemoRoutes.All().Select(r => r.LineCode));

    [Theory]
    [MemberData(nameof(LineCodes))]
    public void PlansReadBackWithBothFlavoursAndCarryTheirContent(string lineCode)
    {
        var route = DemoRoutes.All().Single(r => r.LineCode == lineCode);
        // The row's Content is itself JSON held as a string, so it is parsed a second time to
        // reach the file's URL, hash and size.
        var row = JArray.Parse(Read(ServedLayout.ServerPlans)).Single(r => (string?)r["Code"] == lineCode);
        Assert.Equal(route.Place.Name, (string?)row["DistrictTitle"]);
        var record = ((string)row["Content"]!).ToEntity<SceneFile>();
        var file = Served(record.URL!);
        Assert.Equal(MD5File.GetMd5(file), record.MD5);
        Assert.Equal(new FileInfo(file).Length.ToString(System.Globalization.CultureInfo.InvariantCulture), record.Size);

        var bytes = File.ReadAllBytes(file);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "a plan file has no byte-order mark");
        var text = PlanFile.Encoding.GetString(bytes);
        // The two flavours differ in whether Type is written as text or as a number, and the route
        // says which. Searching the raw text shows the difference, which the parsed objects no
        // longer do.
        Assert.Contains(route.TypeAsText ? "\"Type\":\"2\"" : "\"Type\":2", text);

        // The game mode reads plans with the mapper, the editors with the second flavour.
        var points = JsonMapper.ToObject<List<Data>>(text);
        var editor = text.ToEntity<List<PCEditorData>>();
        Assert.Equal(points.Count, editor.Count);
        // The preparation steps are the plan's first points, in the order of Preparation.Steps.
        // The later checks skip by that count, so a step added there must reach the plans as well.
        Assert.Equal(Preparation.Steps.Select(s => s.flag), points.Take(Preparation.Steps.Length).Select(p => p.Teachplan?.Flag));
        // A plan point is flat: its Y holds the world's Z. The preparation points all sit on the
        // car's start.
        Assert.All(points.Take(Preparation.Steps.Length), p => Assert.Equal((route.Start.X, route.Start.Z), ((float)p.Point.X, (float)p.Point.Y)));

        var rest = points.Skip(Preparation.Steps.Length).ToList();
        Assert.All(rest, p => Assert.InRange(p.Type, 1, 3));
        // A step flag anywhere else would take the point out of the route into the preparation.
        Assert.All(rest, p => Assert.DoesNotContain(Preparation.Steps, s => s.flag == p.Teachplan?.Flag));
        // Points that are not plain path points are the stations, so none may be lost or doubled
        // on the way into the plan.
        Assert.Equal(route.Stations.Count, rest.Count(p => p.Type != Station.PathPoint));
        // Nothing to teach under the car as it stands at the start: that point would act during the
        // preparation, and the end of its voice would set the car off.
        Assert.All(rest.Where(p => p.Type != Station.PathPoint),
            p => Assert.True(Math.Sqrt(Math.Pow(p.Point.X - route.Start.X, 2) + Math.Pow(p.Point.Y - route.Start.Z, 2)) >= 8, $"{p.Teachplan?.Name ?? p.Teachplan?.Project} is near the start"));
        foreach (var p in rest.Where(p => p.Type == Station.TeachingPoint))
        {
            var t = p.Teachplan!;
            Assert.False(string.IsNullOrEmpty(t.Name) || string.IsNullOrEmpty(t.Voice) || string.IsNullOrEmpty(t.Essentials));
            Assert.NotEmpty(t.Operations!);
            Assert.True(File.Exists(Served(t.Image!)), t.Image);
            Assert.True(File.Exists(Served(t.Video!)), t.Video);
            // The trainer reads a relative media name from the folder named like the plan file.
            foreach (var media in new[] { t.Image!, t.Video! })
                Assert.Equal(File.ReadAllBytes(Served(media)), File.ReadAllBytes(Served(ServedLayout.PlanMedia(lineCode, media))));
            // The arrow's ends are indexes into the whole plan, preparation included, and the end
            // must lie past the start. With ArrowStart 20 in a plan of 100 points, ArrowEnd may be
            // 21 to 99.
            Assert.InRange(t.ArrowEnd, t.ArrowStart + 1, points.Count - 1);
        }
        foreach (var p in rest.Where(p => p.Type == Station.ProjectPoint))
        {
            var t = p.Teachplan!;
            Assert.False(string.IsNullOrEmpty(t.Project) || string.IsNullOrEmpty(t.Flag) || string.IsNullOrEmpty(t.Voice));
            // A float missing from the JSON stays 0, so a value other than 0 shows that the
            // position was written.
            Assert.NotEqual(0f, t.FlashingPositionX);
            Assert.NotEqual(0f, t.GuideboardPositionbX);
        }
        // Consecutive points are a few metres apart: the line has no jumps.
        for (var i = Preparation.Steps.Length + 1; i < points.Count; i++)
        {
            var d = Math.Sqrt(Math.Pow(points[i].Point.X - points[i - 1].Point.X, 2) + Math.Pow(points[i].Point.Y - points[i - 1].Point.Y, 2));
            // Allows a tenth over the spacing: a spacing of 3 would give a limit of 3.3. The loop
            // begins at the second route point, so both ends of each measured gap belong to the
            // route.
            Assert.True(d <= Route.Spacing * 1.1, $"points {i - 1} and {i} of {lineCode} are {d:0.00} m apart");
        }
    }

    [Theory]
    [MemberData(nameof(LineCodes))]
    public void RouteRecordingsMirrorTheirPlans(string lineCode)
    {
        var track = JArray.Parse(Read(ServedLayout.Tracks)).Single(t => (string?)t["LineCode"] == lineCode);
        var route = DemoRoutes.All().Single(r => r.LineCode == lineCode);
        Assert.Equal(route.Place.Code, (string?)track["SiteCode"]);
        // The track's URL leads to a zip archive, and the recording is the JSON in one named entry
        // of it.
        using var zip = ZipFile.OpenRead(Served((string)track["URL"]!));
        using var reader = new StreamReader(zip.GetEntry(TraceArchive.EntryName)!.Open(), Encoding.UTF8);
        var trace = JsonMapper.ToObject(reader.ReadToEnd());

        // A recording has no preparation steps, so they are skipped to make index i mean the same
        // point on both sides.
        var plan = File.ReadAllText(Served(ServedLayout.Plan(lineCode))).ToEntity<List<PCEditorData>>().Skip(Preparation.Steps.Length).ToList();
        Assert.Equal(plan.Count, trace.Count);
        for (var i = 0; i < plan.Count; i++)
        {
            var r = trace[i];
            // The recording uses a frame turned by half a circle: both coordinates change sign and
            // the angle gains 180. A plan point at (12.5, -4) with angle 90 is recorded as (-12.5,
            // 4) with angle 270. Values must agree to six decimal places.
            Assert.Equal(-plan[i].Point.X, (double)r["x"], 6);
            Assert.Equal(-plan[i].Point.Y, (double)r["y"], 6);
            Assert.Equal(plan[i].Angle, (double)r["angleW"] - 180, 6);
            // The signal is ten values in one comma-separated string, of which the fifth, index 4,
            // is the speed.
            var signal = ((string)r["signal"]).Split(',');
            Assert.Equal(10, signal.Length);
            Assert.Equal(plan[i].Speed, int.Parse(signal[4], System.Globalization.CultureInfo.InvariantCulture));
            // The key's presence tells the kind of point: "project" for a project point,
            // "planPoint" for a teaching point, and neither for a plain path point.
            Assert.Equal(plan[i].Type == Station.ProjectPoint, r.ContainsKey("project"));
            Assert.Equal(plan[i].Type == Station.TeachingPoint, r.ContainsKey("planPoint"));
        }
    }

    [Fact]
    public void SubjectTwoStepsAskForOperationsTheChecklistCanTick()
    {
        using var host = new HeadlessHost();
        var trigger = new SceneObject("Trigger").AddComponent<PlayCarTrigger>();
        // Finds the trigger's actions by name prefix and exact type, so a new AC_ property of type
        // Action is taken in without a change here, while one that takes arguments is not.
        var actions = typeof(PlayCarTrigger).GetProperties().Where(p => p.Name.StartsWith("AC_", StringComparison.Ordinal) && p.PropertyType == typeof(Action)).ToList();
        bool Ticked(string? title)
        {
            // Clears what the previous title registered, so that only handlers set by this title's
            // registration can run and tick its toggle.
            foreach (var action in actions) action.SetValue(trigger, null);
            var toggle = new SceneObject("Row").AddComponent<Engine.UI.Toggle>();
            trigger.RegisterToggle(TeachPanel.LabelOf(title), toggle);
            // Fires each action in turn, skipping those left null, as if the learner had used each
            // control once. The title counts as tickable if its toggle is on afterwards.
            foreach (var action in actions) (action.GetValue(trigger) as Action)?.Invoke();
            return toggle.IsOn;
        }

        // Collects the misses in plan order. The whole list is compared at the end, so a step that
        // becomes tickable fails the test just as a newly unticked one does.
        var unticked = new List<string>();
        foreach (var code in new[] { "KM2-01", "KM2-02" })
        {
            var points = JsonMapper.ToObject<List<Data>>(PlanFile.Encoding.GetString(File.ReadAllBytes(Served(ServedLayout.Plan(code)))));
            foreach (var p in points.Skip(Preparation.Steps.Length).Where(p => p.Type == Station.TeachingPoint))
                unticked.AddRange(p.Teachplan!.Operations!.Where(o => !Ticked(o.Title)).Select(o => $"{code} {p.Teachplan.Name} {o.Title}"));
        }
        // "观察后视镜" is kept for a step that only "Jump" ends; "点刹" the car performs and the judgment
        // checks, but no control ticks it.
        Assert.Equal(["KM2-02 起步 观察后视镜", "KM2-02 路口左转 点刹"], unticked);
    }

    [Fact]
    public void RunRecordsParseAndTheLightGroupsNameTheirItems()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(s_served, "records"), "*.json"))
        {
            var record = File.ReadAllText(file).ToEntity<Data>();
            Assert.True(File.Exists(Served(record.SceneFile!.URL!)));
            Assert.False(string.IsNullOrEmpty(record.UserPhone));
            foreach (var plan in record.TeachPlan) Assert.Equal(MD5File.GetMd5(Served(plan.URL!)), plan.MD5);
            // Teachplan repeats the first entry of the TeachPlan list. With an empty list both
            // sides must be null.
            Assert.Equal(record.TeachPlan.FirstOrDefault()?.URL, record.Teachplan?.URL);
            // Only records with Mode 1 go on to the light checks.
            if (record.Mode != 1) continue;
            var light = record.LightResData!;
            // A group's Value lists item codes separated by commas, and each must match exactly
            // one item in Base, so an unknown code fails and so does one defined twice.
            Assert.All(light.Assembly!, g => Assert.All(g.Value!.Split(','), code => Assert.Single(light.Base!, i => i.Code == code)));
        }
    }

    [Fact]
    public void SoundConfigurationLoadsWithAClipForEverySound()
    {
        using var host = new HeadlessHost(s_content);
        var config = Resources.Load<AudioConfig>(AudioConfig.ResourcePath);
        Assert.NotNull(config);
        // Driven by the enum, so a new AudioName needs its entry and clip in the configuration
        // before this passes.
        foreach (var name in Enum.GetValues<AudioName>())
        {
            var data = config!.AudioDatas[name];
            Assert.True(data.Clip is { Length: > 0.03f }, $"{name} has no clip");
            Assert.Equal(SoundSet.Looping.Contains(name), data.Loop);
        }
    }

    [Fact]
    public void PicturesLoadAsResources()
    {
        using var host = new HeadlessHost(s_content);
        // The pattern also fails on null, so a picture that does not load is reported by its path
        // like one that is too narrow.
        foreach (var (path, _) in PictureSet.All())
            Assert.True(Resources.Load<Texture2D>(path) is { Width: >= 64 }, path);
    }

    private static string Read(string servedPath) => File.ReadAllText(Served(servedPath));

    /// <summary>
    /// Expects a path without a leading slash: Path.Combine drops the first part when the second is
    /// rooted.
    /// </summary>
    private static string Served(string relative) => Path.Combine(s_served, relative);

    private static string RepositoryRoot()
    {
        // Climbs from the test program's own folder until it meets the solution file, so neither
        // the working directory nor the depth of the output folder matters.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (the folder holding Trainer.slnx) was not found");
    }
}
