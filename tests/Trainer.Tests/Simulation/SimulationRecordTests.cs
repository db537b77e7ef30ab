/*
 * Checks how the simulation's records turn into JSON text and back through LitJson. Most tests
 * write a record and compare the exact text or the order of its keys, or read a literal text and
 * look at the typed values. Together they pin down what a host depends on: member names and order,
 * unset members written as null, absent lists read as empty, and enums carried as numbers. The
 * tests share no state, so each can be read alone.
 */
using LitJson;
using static CorvaneExamResources;

namespace Trainer.Tests.Simulation;

/// <summary>The simulation's host records through the field-mapping flavour, as the host writes and reads them.</summary>
public class SimulationRecordTests
{
    /// <summary>
    /// Gives the keys in the order the text held them, so comparing the array checks the member
    /// order as well as the names.
    /// </summary>
    private static string[] Keys(JsonData o) => o.Keys.ToArray();

    [Fact]
    public void A_content_record_round_trips_with_its_members_in_the_host_order()
    {
        var record = new CorvaneExamResources
        {
            subject = 3,
            siteCode = "Kemu3Demo",
            projects =
            [
                new ProjectControl
                {
                    ID = 31, name = "加减档位操作", type = "SHIFT_GEAR",
                    Fun_Tecah = new ModeControl { isUnlocked = true }, Fun_Exam = new ModeControl { isUnlocked = false, Lock = true },
                    videos = [new VideosBean { ID = 2031, Title = "加减档", Md5 = "00FF", Size = 123, videoFileName = "videos/x.mp4" }],
                },
                new ProjectControl { ID = 100, name = "全程", type = "COMPREHENSIVE_EVALUATION" },
            ],
            sceneMapInfo = new ExamMapSceneInfo
            {
                selectId = "1",
                corvaneScenes = [new ExamMapScene { id = "1", name = "科目三演示考场", url = "scenes/Kemu3Demo.assetbundle", size = 4096, md5 = "AB" }],
            },
            subjectThreeLineInfo = new ExamSubjectThreeLineInfo { selectId = "KM3-01", lines = [new ExamSubjectThreeLine { id = "KM3-01", name = "科目三环线路线" }] },
            carModeInfo = new ExamCarModeInfo { selectId = "C1", carModes = [new CarMode { Code = "C1", CorvaneCarModeId = "1001", Title = "捷达" }] },
        };

        var text = JsonMapper.ToJson(record);
        var back = JsonMapper.ToObject<CorvaneExamResources>(text);

        // Comparing the two texts covers nested members too, without the record classes needing an
        // equality of their own.
        Assert.Equal(text, JsonMapper.ToJson(back));
        Assert.DoesNotContain(text, c => c > 0x7E);
        var json = JsonMapper.ToObject(text);
        Assert.Equal(["subject", "siteCode", "projects", "sceneMapInfo", "subjectThreeLineInfo", "carModeInfo"], Keys(json));
        Assert.Equal(["ID", "name", "type", "Fun_Tecah", "Fun_Exam", "videos"], Keys(json["projects"][0]));
        Assert.Equal(["isUnlocked", "Lock"], Keys(json["projects"][0]["Fun_Exam"]));
        // "corvaneId" and "mobile" were not set above, yet their keys are expected: an unset
        // member is written, not dropped.
        Assert.Equal(["id", "name", "corvaneId", "url", "size", "md5", "mobile"], Keys(json["sceneMapInfo"]["corvaneScenes"][0]));
        Assert.Equal(["Code", "CorvaneCarModeId", "Title"], Keys(json["carModeInfo"]["carModes"][0]));
        // The whole-exam project has no forms: both written as null, its video list as an empty list.
        Assert.Null(json["projects"][1]["Fun_Tecah"]);
        Assert.Equal("[]", json["projects"][1]["videos"].ToJson());
        Assert.Equal("加减档位操作", back.projects![0].name);
        Assert.False(back.projects[0].Fun_Exam!.isUnlocked);
    }

    [Fact]
    public void A_bare_content_record_writes_its_unset_parts_as_null()
    {
        // The written text is parsed again so that members can be looked up one by one. "subject"
        // is not in the list because it is a number and cannot be null.
        var json = JsonMapper.ToObject(JsonMapper.ToJson(new CorvaneExamResources()));
        foreach (var member in new[] { "siteCode", "projects", "sceneMapInfo", "subjectThreeLineInfo", "carModeInfo" })
            Assert.Null(json[member]);

        // A project without "videos" in the text still gets an empty list, so it can be enumerated
        // without a null check, while an absent "carModeInfo" stays null and has to be tested for.
        var parsed = JsonMapper.ToObject<CorvaneExamResources>("{\"subject\":2,\"projects\":[{\"ID\":4}]}");
        Assert.Empty(parsed.projects![0].videos);
        Assert.Null(parsed.carModeInfo);
    }

    [Fact]
    public void Outgoing_records_are_written_in_their_member_order()
    {
        var start = new StartExamEntity
        {
            subject = 2, carModeCode = "C1", siteCode = "Kemu2Demo", mapCode = "1", lineCode = "", isTeachMode = true, projectId = 4, type = "BACK_IN_CAR",
        };
        // The empty line code is written as "" and the unset process as null, so the two remain
        // distinct for the reader of the text.
        Assert.Equal(
            "{\"subject\":2,\"carModeCode\":\"C1\",\"siteCode\":\"Kemu2Demo\",\"mapCode\":\"1\",\"lineCode\":\"\",\"isTeachMode\":true,\"projectId\":4,\"type\":\"BACK_IN_CAR\",\"examProcess\":null}",
            JsonMapper.ToJson(start));
        Assert.Equal("{\"projectId\":4,\"type\":\"BACK_IN_CAR\"}", JsonMapper.ToJson(new StopExamEntity { projectId = 4, type = "BACK_IN_CAR" }));
        Assert.Equal(["subject", "carModeCode", "siteCode", "mapCode", "lineCode", "projectId", "type"], Keys(JsonMapper.ToObject(JsonMapper.ToJson(new GetCorvaneInItPoint()))));
        Assert.Equal("{\"url\":\"videos/a.mp4\",\"videoFileName\":\"/sdcard/a.mp4\"}", JsonMapper.ToJson(new DownloadVideo { url = "videos/a.mp4", videoFileName = "/sdcard/a.mp4" }));
        // Only one flag is set here; the false ones must appear as well.
        Assert.Equal(
            "{\"isNightExamMode\":false,\"isPrepare\":true,\"isLight\":false}",
            JsonMapper.ToJson(new ExamProcess { isPrepare = true }));
    }

    [Fact]
    public void Host_run_records_read_from_the_hosts_text()
    {
        // The whole numbers -3 and 90 must convert to the floating-point members just as 10.5
        // does.
        var point = JsonMapper.ToObject<CarStartPoint>("{\"x\":10.5,\"y\":-3,\"angle\":90}");
        Assert.Equal((10.5, -3.0, 90f), (point.x, point.y, point.angle));

        // The time is above 2147483647 and so needs a 64-bit member. The second item has nothing
        // but a score, which shows that the other members may be missing.
        var deductions = JsonMapper.ToObject<List<DeductItem>>(
            "[{\"name\":\"n\",\"Code\":\"30101\",\"Title\":\"车身压线\",\"Score\":100,\"time\":1700000000123},{\"Score\":10}]");
        Assert.Equal([100, 10], deductions.Select(d => d.Score));
        Assert.Equal(1700000000123L, deductions[0].time);

        var text = JsonMapper.ToObject<List<TextMark>>("[{\"uuid\":\"u1\",\"color\":-16711936,\"size\":0.5,\"text\":\"停车线\",\"point\":{\"x\":1,\"y\":2,\"z\":3}}]").Single();
        Assert.Equal(("停车线", 0.5f, 3.0), (text.text, text.size, text.point.z));

        // The second mark has no "points" and must read as an empty list, not null.
        var mark = JsonMapper.ToObject<List<Mark>>("[{\"uuid\":\"m\",\"type\":1,\"hexColor\":\"#FF0000\",\"points\":[{\"x\":1,\"y\":0,\"z\":2},{\"x\":3,\"y\":0,\"z\":4}]},{\"uuid\":\"n\"}]");
        Assert.Equal(2, mark[0].points.Count);
        Assert.Empty(mark[1].points);

        Assert.Equal(4, JsonMapper.ToObject<List<CorvaneCamera>>("[{\"type\":4,\"zoom\":1.5}]")[0].type);
        Assert.Equal(3, JsonMapper.ToObject<List<CarBodyMarkPoint>>("[{\"type\":2,\"arg0\":3,\"arg1\":1}]")[0].arg0);
        Assert.Equal("科目二", JsonMapper.ToObject<TeachingText>("{\"key\":\"k\",\"Text\":\"科目二\"}").Text);
    }

    [Fact]
    public void A_video_record_round_trips_with_every_member()
    {
        var video = new VideosBean
        {
            ID = 1001, Title = "起步与停车", Describe = "d", ImgUrl = "pictures/a.png", VideoUrl = "videos/a.mp4", Md5 = "0123456789ABCDEF0123456789ABCDEF",
            Size = 52000, Duration = "00:30", AreaCode = "a", SiteCode = "s", TrainingType = "t", Extend = "e", CreateTime = "2024-01-01 00:00:00",
            videoFileName = "/data/a.mp4",
        };
        var text = JsonMapper.ToJson(video);
        Assert.Equal(
            ["ID", "Title", "Describe", "ImgUrl", "VideoUrl", "Md5", "Size", "Duration", "AreaCode", "SiteCode", "TrainingType", "Extend", "CreateTime", "videoFileName"],
            Keys(JsonMapper.ToObject(text)));
        // Each member was given a value other than its default, so one that is lost while reading
        // would come back empty and change the text.
        Assert.Equal(text, JsonMapper.ToJson(JsonMapper.ToObject<VideosBean>(text)));
    }

    [Fact]
    public void A_rule_file_reads_its_types_as_numbers_and_writes_them_back_so()
    {
        const string file = "[{\"time\":\"00:16\",\"type\":43},{\"time\":\"00:23\",\"type\":44}]";
        var rules = JsonMapper.ToObject<List<VideoEvaluation>>(file);
        // The numbers 43 and 44 in the file become named enum values here, and the next check
        // expects them to be written as numbers again, not as names.
        Assert.Equal([("00:16", EvaluationType.StartMove), ("00:23", EvaluationType.StopCar)], rules.Select(r => (r.time, r.type)));
        Assert.Equal(file, JsonMapper.ToJson(rules));
    }

    /// <summary>
    /// The values must be exactly 0 to 45; a gap, a duplicate or an added member changes the
    /// sequence and fails.
    /// </summary>
    [Fact]
    public void Evaluation_types_are_46_numbers_without_gaps()
    {
        // Any number outside them is not a rule type.
        Assert.Equal(Enumerable.Range(0, 46), Enum.GetValues<EvaluationType>().Select(v => (int)v));
    }

    /// <summary>
    /// Swapping two members would keep the range 0 to 45 intact, so these samples tie names to
    /// numbers. A number without a member would print as digits and fail as well.
    /// </summary>
    [Theory]
    [InlineData(0, "None")]
    [InlineData(13, "WiperSingleFlash")]
    [InlineData(24, "N")]
    [InlineData(31, "SteeringWheelN")]
    [InlineData(39, "RightSteeringWheel540")]
    [InlineData(40, "SemiLinkage")]
    [InlineData(45, "Horn")]
    public void Evaluation_types_carry_the_numbers_of_the_rule_files(int value, string name)
    {
        Assert.Equal(name, ((EvaluationType)value).ToString());
    }
}
