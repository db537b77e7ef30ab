/*
 * Checks built content on disk by reading it back and comparing it with the tables in
 * ContentBuilder.Simulation and with the geometry of the built places. The theories run per place
 * code or per project id, and ProjectIds, PlaceOf and Spawned decide which place and which kind of
 * start an id is held to. Recordings take one path: Records splits the text, Parse turns a record
 * into a SignalRecord, and the tests compare the samples with spawns, with their neighbours or
 * with raycasts. Tests that need engine objects or resources open a HeadlessHost first, and those
 * that query a scene run a frame after instantiating it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ContentBuilder.Plans;
using ContentBuilder.Served;
using ContentBuilder.Simulation;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Video;
using LitJson;
using Tolvan;
using static ContentBuilder.Places.Common.PlaceNames;

namespace ContentBuilder.Tests;

/// <summary>
/// The simulation mode's built content read back with the trainer's readers: the host's content
/// records and lessons parse and lead to videos of the size and digest they state, every project has
/// its spawn objects (matched by substring, as the car placement does) and its recorded drive, the
/// drives are "$SIGNAL" lines in the live formats whose points lie on the place's ground, cross no
/// solid line and agree with their speeds and headings, lesson rules are defined types inside their
/// clips, and the packaged resources load.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SimulationContentTests(BuiltContent built)
{
    private static readonly string s_served = ServedContentTests.ServedFolder;
    /// <summary>
    /// Two folders above the served one. Static fields are initialised in the order they are
    /// written, so this must stay below s_served; above it, Path.Combine would be given null and
    /// the class would fail to initialise.
    /// </summary>
    private static readonly string s_content = Path.GetFullPath(Path.Combine(s_served, "..", ".."));

    public static TheoryData<string> Places => PlaceConventionTests.Places;

    public static TheoryData<int> ProjectIds() => new(SimulationProjects.Subject2.Concat(SimulationProjects.Subject3).Select(p => p.ID));

    /// <summary>
    /// Subject 2 is searched first and anything else falls through to Subject 3, so an id in
    /// neither list would be taken for Subject 3. The ids from ProjectIds come from just those two
    /// lists.
    /// </summary>
    private static ExamPlace PlaceOf(int id) => SimulationProjects.Subject2.Any(p => p.ID == id) ? ExamPlace.Subject2 : ExamPlace.Subject3;

    /// <summary>
    /// Subject 2 projects are all expected to have a spawn object. A Subject 3 project is expected
    /// to have one only if it is listed in Subject3Spawned; otherwise its start is looked up in the
    /// start point record.
    /// </summary>
    private static bool Spawned(int id) => PlaceOf(id) == ExamPlace.Subject2 || SimulationProjects.Subject3Spawned.Contains(id);

    private static string Served(string relative) => Path.Combine(s_served, relative);

    private static CorvaneExamResources ContentRecord(ExamPlace place)
        => JsonMapper.ToObject<CorvaneExamResources>(File.ReadAllText(Served(ExamRecords.ContentRecord(place))));

    /// <summary>
    /// Ties a record's stated size and digest to the real file. Existence is asserted first, so a
    /// missing file fails with its path instead of an exception from reading its length. The digest
    /// is compared as text, so it must be written just as MD5File.GetMd5 writes it.
    /// </summary>
    private static void IsTheFile(string path, int size, string? md5)
    {
        Assert.True(File.Exists(Served(path)), path);
        Assert.Equal(new FileInfo(Served(path)).Length, size);
        Assert.Equal(MD5File.GetMd5(Served(path)), md5);
    }

    [Theory, MemberData(nameof(Places))]
    public void ContentRecordsParseAndLeadToTheirSceneAndVideos(string code)
    {
        var place = ExamPlace.All.Single(p => p.Code == code);
        var record = ContentRecord(place);
        var catalogue = SimulationVideos.Catalogue(place);
        Assert.Equal(SimulationVideos.Subject(place), record.subject);
        Assert.Equal(code, record.siteCode);
        // Compares the two sequences in order, so a project that is missing, added or moved fails
        // here.
        Assert.Equal(catalogue.Select(p => p.ID), record.projects!.Select(p => p.ID));
        foreach (var project in record.projects!)
        {
            Assert.False(string.IsNullOrEmpty(project.name) || string.IsNullOrEmpty(project.type), $"project {project.ID}");
            Assert.NotNull(project.Fun_Exam);
            // The whole course and the whole exam have no practice form; the others have both.
            Assert.Equal(project.ID is 99 or 100, project.Fun_Tecah is null);
            var video = Assert.Single(project.videos);
            IsTheFile(video.VideoUrl!, video.Size, video.Md5);
            Assert.Equal(video.VideoUrl, video.videoFileName);
            Assert.True(File.Exists(Served(video.ImgUrl!)), video.ImgUrl);
        }
        // Open means every form is unlocked: one tile of each subject shows the locked state.
        static bool Open(CorvaneExamResources.ProjectControl p) => (p.Fun_Tecah?.isUnlocked ?? true) && p.Fun_Exam!.isUnlocked;
        // Exactly one project is locked, and the next check rules out the first one. Open treats a
        // missing practice form as unlocked, so a project without that form is judged by its exam
        // form alone.
        Assert.Single(record.projects!, p => !Open(p));
        Assert.True(Open(record.projects![0]));

        var scene = Assert.Single(record.sceneMapInfo!.corvaneScenes!);
        // There is a single scene and the selected id must be that scene's, so the selection
        // cannot point at nothing.
        Assert.Equal(record.sceneMapInfo.selectId, scene.id);
        IsTheFile(scene.url!, scene.size, scene.md5);
        Assert.Equal(ServedLayout.Bundle(place.BundleName), scene.url);

        // The selection is matched against Code, while the value checked next is the separate
        // CorvaneCarModeId. First throws if no car has the selected code.
        var car = record.carModeInfo!.carModes!.First(c => c.Code == record.carModeInfo.selectId);
        Assert.Equal("1001", car.CorvaneCarModeId);

        // The line codes are taken in the order DemoRoutes.All gives them, and the record must
        // list its lines in that same order. A Subject 2 record must carry no line information at
        // all, which is why the method returns before the line checks.
        var routes = DemoRoutes.All().Where(r => r.Place == place).Select(r => r.LineCode).ToList();
        if (record.subject == 2)
        {
            Assert.Null(record.subjectThreeLineInfo);
            return;
        }
        Assert.Equal(routes, record.subjectThreeLineInfo!.lines!.Select(l => l.id));
        Assert.Contains(record.subjectThreeLineInfo.selectId, routes);
    }

    [Theory, MemberData(nameof(ProjectIds))]
    public void EveryProjectHasItsSpawnObjectsAndItsRecording(int id)
    {
        using var host = new HeadlessHost(s_content);
        var place = PlaceOf(id);
        var root = EngineObject.Instantiate(built.Place(place.BundleName));
        // The other subject's place is instantiated beside the project's own. Each search starts
        // from one root's transform, so the two sets of results do not mix.
        var other = EngineObject.Instantiate(built.Place(ExamPlace.All.Single(p => p != place).BundleName));
        host.Frame();
        var key = ProjectPrefix + id.ToString(CultureInfo.InvariantCulture);
        var found = Misc.LoopFindSimilarChilds(root.Transform, key, new List<SceneObject>());
        // Whatever site scene is loaded, a project never lands on another subject's spawn.
        Assert.Empty(Misc.LoopFindSimilarChilds(other.Transform, key, new List<SceneObject>()));

        // The first record is where the car stands when the replay begins, so it is the one
        // compared with the spawn or start point.
        var first = Records(id)[0];
        if (Spawned(id))
        {
            Assert.NotEmpty(found);
            // Every object the substring finds stands where the project's own does (project_1 meets project_100).
            var own = found.First(o => o.Name == key).Transform;
            Assert.All(found, o => Assert.True(Vector3.Distance(o.Transform.Position, own.Position) < 1e-3f, $"{o.Name} answers the search for {key}"));
            // Only X and Z are compared, with 5 cm allowed. Height is left to the ground test,
            // which measures it against the collider under the point.
            Assert.True(Vector2.Distance(new(first.X, first.Z), new(own.Position.X, own.Position.Z)) < 0.05f, $"{id} starts at ({first.X}, {first.Z}), its spawn at {own.Position}");
            Assert.InRange(AngleBetween(first.Heading, own.EulerAngles.Y), 0f, 1f);
        }
        else
        {
            Assert.Empty(found);
            // A project without a spawn object must have exactly one entry in the start point
            // record, since Single throws on none or on two. The matching entry's point is turned
            // back into JSON text so that the mapper can read it as a typed CarStartPoint.
            var points = JsonMapper.ToObject(File.ReadAllText(Served(ExamRecords.StartPoints(place))));
            var point = JsonMapper.ToObject<CorvaneExamResources.CarStartPoint>(Enumerable.Range(0, points.Count).Select(i => points[i]).Single(p => (int)p["projectId"] == id)["point"].ToJson());
            // The start point is two-dimensional: its y is the world's Z.
            Assert.True(Vector2.Distance(new((float)point.x, (float)point.y), new(first.X, first.Z)) < 0.05f);
            Assert.InRange(AngleBetween(first.Heading, point.angle), 0f, 1f);
        }
    }

    [Theory, MemberData(nameof(ProjectIds))]
    public void RecordedDrivesAreSignalLinesInTheLiveFormats(int id)
    {
        using var host = new HeadlessHost(s_content);
        // Read through the resource loader, so this also shows that the recording can be found
        // under its resource name. Records opens the file under Built/Resources directly and needs
        // no host.
        var text = FileManager.ReadResourceFile(RecordedDrives.ResourceName(id))!;
        Assert.StartsWith("$SIGNAL,", text);
        // The text begins with the separator, so the split yields an empty first piece, which is
        // dropped.
        var records = text.Split('$').Where(e => e.Length > 0).ToList();
        Assert.True(records.Count > 10);
        long? before = null;
        foreach (var record in records)
        {
            var f = record.Split(',');
            Assert.Equal(16, f.Length);
            Assert.Equal("SIGNAL", f[0]);
            var time = long.Parse(f[1], CultureInfo.InvariantCulture);
            // Successive times differ by exactly 200, for example 1000 then 1200.
            // RecordedDrivesMoveAsTheirSpeedsAndHeadingsSay divides by 0.2 s on the strength of
            // this, so the two must change together.
            if (before is { } b) Assert.Equal(b + 200, time);
            before = time;
            // Positions: a single-precision value widened and written with 15 digits; angles and pedals with 7.
            foreach (var i in new[] { 2, 3, 4 }) Assert.Equal(f[i], ((double)(float)double.Parse(f[i], CultureInfo.InvariantCulture)).ToString("G15", CultureInfo.InvariantCulture));
            // Parsing and writing again must give the same text, so "0.50" fails because it comes
            // back as "0.5".
            foreach (var i in new[] { 5, 8, 11, 12, 13, 14 }) Assert.Equal(f[i], float.Parse(f[i], CultureInfo.InvariantCulture).ToString("G7", CultureInfo.InvariantCulture));
            // This round trip also keeps line breaks out of the recording: int.Parse accepts
            // trailing white space, so a last field of "5" followed by a newline would parse, but
            // it would be written back without the newline and differ.
            foreach (var i in new[] { 6, 7, 9, 10, 15 }) Assert.Equal(f[i], int.Parse(f[i], CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            Assert.Equal(("0", "0"), (f[6], f[7]));
            // Negative zero parses back to itself, so the round trips above let "-0" through.
            Assert.DoesNotContain("-0", f);
            var r = Parse(record);
            // The lower bound is just above zero and 360 is included, so a car facing along zero
            // has to be written as 360, not 0.
            Assert.InRange(r.Heading, 1e-3f, 360f);
            Assert.InRange(r.Gear, -1, 5);
            Assert.All(new[] { r.Brake, r.Accelerator, r.Clutch }, v => Assert.InRange(v, 0f, 1f));
            Assert.InRange(r.Steering, -540f, 540f);
            // The state word's pedal bits say which pedals are pressed.
            Assert.Equal(r.Brake > 0, (r.State & 1) != 0);
            // Each pedal is compared with its bit in both directions. With brake 0.3, accelerator
            // 0 and clutch 1, the low three bits must be 1 + 4 = 5; a set bit for an idle pedal
            // fails as much as a clear bit for a pressed one.
            Assert.Equal(r.Accelerator > 0, (r.State & 2) != 0);
            Assert.Equal(r.Clutch > 0, (r.State & 4) != 0);
            // The higher bits are not checked one by one, but the word as a whole may not be
            // negative.
            Assert.True(r.State >= 0);
        }
    }

    [Theory, MemberData(nameof(ProjectIds))]
    public void RecordedDrivesMoveAsTheirSpeedsAndHeadingsSay(int id)
    {
        var records = Records(id);
        for (var i = 0; i + 1 < records.Count; i++)
        {
            var (a, b) = (records[i], records[i + 1]);
            var chord = new Vector2(b.X - a.X, b.Z - a.Z);
            // Distance over one 0.2 s step, turned into km/h: 1 m gives 5 m/s, or 18 km/h. The 0.6
            // km/h allowed against the mean of the two speeds is therefore about 3 cm per step.
            var kmh = chord.Length() / 0.2f * 3.6f;
            Assert.True(MathF.Abs(kmh - (a.Speed + b.Speed) / 2) < 0.6f, $"{id}, line {i}: moved at {kmh:0.00} km/h, its speeds say {a.Speed} and {b.Speed}");
            Assert.True(AngleBetween(a.Heading, b.Heading) < 12f, $"{id}, line {i}: the heading jumps from {a.Heading} to {b.Heading}");
            // At rest the position must be exactly the same, because the tolerance above would let
            // a standing car creep by about 3 cm a step.
            if (a.Speed == 0 && b.Speed == 0) Assert.True(chord == Vector2.Zero, $"{id}, line {i}: moved {chord} at rest");
            // Below 5 cm, which is 0.9 km/h, only the direction check is skipped, since so short a
            // chord gives a poor direction. The speed, heading and rest checks have already run
            // for this pair.
            if (chord.Length() < 0.05f) continue;
            // The vector's Y holds the Z difference, and the arguments are swapped from the usual
            // order so that 0 degrees points along +Z and 90 along +X, matching the recorded
            // heading.
            var moving = MathF.Atan2(chord.X, chord.Y) * 180f / MathF.PI;
            var facing = Mid(a.Heading, b.Heading);
            // One end in gear -1 is enough to count the step as reversing, and the car is then
            // expected to move opposite to its facing.
            var reversing = a.Gear == -1 || b.Gear == -1;
            var off = AngleBetween(moving, reversing ? facing + 180f : facing);
            Assert.True(off < 3f, $"{id}, line {i}: moving towards {moving:0.0}, facing {facing:0.0} in gear {a.Gear}/{b.Gear}");
        }
        Assert.Equal(0f, records[0].Speed);
        Assert.Equal(0f, records[^1].Speed);
    }

    [Theory, MemberData(nameof(ProjectIds))]
    public void RecordedDrivesStayOnTheGroundAndCrossNoSolidLine(int id)
    {
        // No content folder is given, because the place comes from the fixture and the recording
        // is read straight from disk.
        using var host = new HeadlessHost();
        EngineObject.Instantiate(built.Place(PlaceOf(id).BundleName));
        host.Frame();
        var records = Records(id);
        Vector3? before = null;
        foreach (var r in records)
        {
            // The ray starts at height 20 and looks straight down, keeping hits on objects whose
            // name contains GroundCollider. The recorded height must be within 2 cm of the last
            // hit in the order RaycastAll returns them.
            var hits = Physics.RaycastAll(new Vector3(r.X, 20f, r.Z), -Vector3.UnitY, 1000f)
                .Where(h => h.Collider.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal)).ToList();
            Assert.True(hits.Count > 0, $"{id}: no ground under ({r.X}, {r.Z})");
            Assert.InRange(r.H - hits[^1].Point.Y, -0.02f, 0.02f);
            // The path is tested 0.3 above the recorded height, so the rays between points run
            // clear of the ground surface itself.
            var at = new Vector3(r.X, r.H + 0.3f, r.Z);
            // The first record has no predecessor. Steps of 0.1 mm or less are skipped because
            // normalising a zero vector gives no usable direction.
            if (before is { } p && Vector3.Distance(p, at) > 1e-4f)
            {
                // The ray is only as long as the step, so a line beyond the next point is not
                // counted here. Trigger colliders are included explicitly, so a solid line is
                // found whether or not its collider is a trigger.
                var crossed = Physics.RaycastAll(p, Vector3.Normalize(at - p), Vector3.Distance(p, at), queryTriggerInteraction: QueryTriggerInteraction.Collide)
                    .Where(h => h.Collider.SceneObject.CompareTag(RoadDividingLineTag)).ToList();
                // The message is built even when nothing was crossed; FirstOrDefault then gives a
                // default hit without a collider, which the null-conditional access allows for.
                Assert.True(crossed.Count == 0, $"{id}: from {p} to {at} crosses the solid line {crossed.FirstOrDefault().Collider?.SceneObject.Name}");
            }
            before = at;
        }
    }

    [Fact]
    public void LessonsReadTheirRulesFromTheResourcesAndJudgeInsideTheirClips()
    {
        var lessons = JsonMapper.ToObject<List<VideosBean>>(File.ReadAllText(Served(ExamRecords.Lessons)));
        Assert.Equal(VideoLessons.All.Select(l => l.ID), lessons.Select(l => l.ID));
        using var host = new HeadlessHost(s_content);
        foreach (var video in lessons)
        {
            IsTheFile(video.VideoUrl!, video.Size, video.Md5);
            var rules = JsonMapper.ToObject<List<VideoEvaluation>>(FileManager.ReadResourceFile(SimulationResources.RuleFile(video.ID))!);
            Assert.NotEmpty(rules);
            var length = ClipLength(host, Served(video.videoFileName!));
            // Starting at -1 lets the first rule stand at 00:00, while later rules must be
            // strictly later than the one before.
            var previous = -1;
            foreach (var rule in rules)
            {
                // An enum variable can hold a number that has no name, so being parsed is not
                // proof of a known rule type; None is defined and has to be excluded separately.
                Assert.True(Enum.IsDefined(rule.type) && rule.type != EvaluationType.None, $"{video.ID}: {(int)rule.type} is not a rule type");
                Assert.Matches("^[0-9]{2}:[0-5][0-9]$", rule.time);
                // The pattern checked just above guarantees the two slices: "01:05" gives 1 * 60 +
                // 5 = 65. In a clip of 70.4 s the whole part is 70, so 69 is the latest second
                // accepted.
                var second = int.Parse(rule.time![..2], CultureInfo.InvariantCulture) * 60 + int.Parse(rule.time[3..], CultureInfo.InvariantCulture);
                // The panel shows whole seconds; the last one it shows is the length's whole part.
                Assert.True(second < Math.Floor(length), $"{video.ID}: {rule.time} is not inside its clip of {length:0.0} s");
                Assert.True(second > previous, $"{video.ID}: {rule.time} comes no later than the rule before");
                previous = second;
            }
        }
    }

    [Fact]
    public void TheOlderStartRecordParsesWithTheMapperAndNamesItsUser()
    {
        using var host = new HeadlessHost(s_content);
        var record = JsonMapper.ToObject<Data>(FileManager.ReadResourceFile(SimulationResources.OlderStartRecord)!);
        Assert.False(string.IsNullOrEmpty(record.UserPhone));
    }

    [Theory, MemberData(nameof(Places))]
    public void ExamSiteTemplatesLoadAsResourcesWithTheirGroundAndSpawns(string code)
    {
        using var host = new HeadlessHost(s_content);
        var template = Resources.Load<SceneObject>(SimulationResources.ExamSite(code));
        Assert.NotNull(template);
        var site = EngineObject.Instantiate(template!);
        host.Frame();
        var spawns = Misc.LoopFindSimilarChilds(site.Transform, ProjectPrefix, new List<SceneObject>());
        // Both sides are sorted, so only the names and how often they occur matter. The template's
        // objects are found by substring and the built place's by prefix, so a name holding the
        // prefix further in would make the lists differ.
        Assert.Equal(SceneKitNames(built.Place(code)), spawns.Select(s => s.Name).Order(StringComparer.Ordinal));
        foreach (var s in spawns)
        {
            // Ground must lie somewhere below height 20 at the spawn's X and Z; the spawn's own
            // height is not compared with it.
            var p = s.Transform.Position;
            Assert.Contains(Physics.RaycastAll(new Vector3(p.X, 20f, p.Z), -Vector3.UnitY, 1000f), h => h.Collider.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal));
        }
    }

    private static IEnumerable<string> SceneKitNames(SceneObject place)
        => Scene.SceneKit.Walk(place).Select(o => o.Name).Where(n => n.StartsWith(ProjectPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    // ---- reading recordings ----

    private readonly record struct SignalRecord(float X, float Z, float H, float Heading, float Speed, int Gear, float Brake, float Accelerator, float Clutch, float Steering, int State);

    /// <summary>
    /// Field 0 is the tag and field 1 the time, so the position starts at 2, in the order X, Z,
    /// height. Fields 6, 7 and 9 are not carried into the record. A record with too few fields or a
    /// bad number throws.
    /// </summary>
    private static SignalRecord Parse(string record)
    {
        var f = record.Split(',');
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new SignalRecord(F(2), F(3), F(4), F(5), F(8), I(10), F(11), F(12), F(13), F(14), I(15));
    }

    /// <summary>A recording's records, split as the replay splits it.</summary>
    private static List<SignalRecord> Records(int id)
        => File.ReadAllText(Path.Combine(s_content, "Built", "Resources", RecordedDrives.ResourceName(id) + ".txt"))
            .Split('$').Where(e => e.Length > 0).Select(Parse).ToList();

    /// <summary>
    /// Smallest angle between two headings, from 0 to 180. For 350 and 10: 340 + 540 = 880, modulo
    /// 360 is 160, less 180 is -20, so 20. Adding 540 keeps the second remainder positive, as C#
    /// gives a negative remainder for a negative difference.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>
    /// The heading halfway along the shorter turn from a to b; for 350 and 10 the signed turn is
    /// 20, giving 360. A plain average would give 180. The result may fall outside 0 to 360, which
    /// AngleBetween accepts.
    /// </summary>
    private static float Mid(float a, float b) => a + (((b - a) % 360f + 540f) % 360f - 180f) / 2;

    /// <summary>The clip's length as the engine's video player reads it.</summary>
    private static double ClipLength(HeadlessHost host, string file)
    {
        var player = new SceneObject("Clip").AddComponent<VideoPlayer>();
        player.Url = file;
        player.Prepare();
        var clock = Stopwatch.StartNew();
        // Preparation is polled by stepping the host with zero time, so the scene clock does not
        // advance. The limit of 20 s is real time, so a clip that cannot be opened fails the test
        // instead of hanging it.
        while (!player.IsPrepared)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, $"{file} was not prepared");
            host.Host.Step(0f);
            Thread.Sleep(1);
        }
        // The length is read before Stop, while the player is still prepared.
        var length = player.Length;
        player.Stop();
        return length;
    }
}
