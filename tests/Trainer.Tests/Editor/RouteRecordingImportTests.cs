/*
 * Checks how a recorded route becomes plan data, in the order the data takes: a hex status word is
 * decoded by TraceInfoSignal, ReadTrace turns recording text into trace points, ToPlanPoint
 * converts one point, and WritePlan and WriteCadAndCubes write the files. Signal, Project and
 * Content build the inputs for the conversion tests, which vary one part of a point at a time. The
 * two tests at the end write to a temporary folder with an EditorRig alive, because
 * WriteCadAndCubes also fills the cadPoint list of the rig's editor.
 */
using Engine;

namespace Trainer.Tests.Editor;

/// <summary>Route recordings turned into plan points, the status words decoded, and the two files written from them.</summary>
public class RouteRecordingImportTests
{
    /// <summary>
    /// Bit 0 is the first title and the letter A. 5 is binary 101, so bits 0 and 2 give A and C; a
    /// is 1010, so B and D. F8000000 sets bits 27 to 31, beyond the 27 flags, and names nothing;
    /// FC000000 adds bit 26, whose letter is the character 26 places after A, the bracket.
    /// </summary>
    [Theory]
    [InlineData("5", "左转向灯,远光灯", "AC")]
    [InlineData("0", "", "")]
    [InlineData("a", "右转向灯,近光灯", "BD")]
    [InlineData("F8000000", "", "")]
    [InlineData("FC000000", "经过车尾右侧", "[")]
    [InlineData("00001000", "离合", "M")]
    public void A_status_word_names_its_set_flag_bits_in_bit_order(string word, string names, string letters)
    {
        Assert.Equal(names, string.Join(",", TraceInfoSignal.getCarSignalTitle(word)));
        Assert.Equal(letters, TraceInfoSignal.getStatusStr(new bool[27], word));
    }

    [Fact]
    public void All_27_flags_read_back_and_a_longer_flag_array_takes_the_high_bits_too()
    {
        // 7FFFFFF is 3 + 6 × 4 = 27 one bits, thus bits 0 to 26.
        Assert.Equal(TraceInfoSignal.FlagNames, TraceInfoSignal.getCarSignalTitle("7FFFFFF"));
        var flags = new bool[32];
        TraceInfoSignal.getStatusStr(flags, "80000001");
        // The length of the array passed in decides how many bits are stored: with 32 places bit
        // 31 arrives as well, where 27 places would drop it.
        Assert.True(flags[0] && flags[31]);
        Assert.Equal(2, flags.Count(f => f));
    }

    /// <summary>
    /// Length counts as well as value: 000000005 would fit in 32 bits but has nine digits. The
    /// exception type is left open, so callers cannot rely on a particular one.
    /// </summary>
    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("000000005")]
    [InlineData("1FFFFFFFF")]
    public void A_status_word_that_is_no_hex_word_of_eight_digits_throws(string word)
        => Assert.ThrowsAny<Exception>(() => TraceInfoSignal.getCarSignalTitle(word));

    /// <summary>
    /// Ten comma-separated fields, with the speed at index 4 and the status word at index 8. The
    /// default status 5 sets two flags, which is where the two operations in later tests come from.
    /// </summary>
    private static string Signal(string status = "5", string speed = "23", string field0 = "1700000000000") => $"{field0},0.5,1.5,2.5,{speed},0,0.0,0,{status},0";

    private static TracePoint Project(string name, string? signal = null) => new()
    {
        angleW = 90,
        x = 12.5,
        y = -3,
        signal = signal ?? Signal(),
        project = new TagProject { projectName = name, projectSound = "请" + name },
    };

    /// <summary>
    /// Builds a new object at each read, so a test may change its copy without affecting another.
    /// </summary>
    private static TeachPlanPoint Content => new() { key = "k", name = "看灯", image = "i.png", video = "v.mp4", sound = "注意", text = "要点", explain = "说明" };

    [Fact]
    public void A_project_point_takes_the_project_the_flag_the_speed_and_the_operations()
    {
        // Position and angle change sign: x 12.5 becomes -12.5, y -3 becomes 3 and angle 90
        // becomes -90. The angle is stored twice, on the plan point and inside its Point, and both
        // must agree.
        var p = RouteRecordingImport.ToPlanPoint(Project("直线行驶"));
        Assert.Equal(3, p.Type);
        Assert.Equal(-90, p.Angle);
        Assert.Equal((-12.5, 3.0, -90.0), (p.Point.X, p.Point.Y, p.Point.Angle));
        Assert.Equal(23, p.Speed);
        Assert.Equal(("直线行驶", "请直线行驶", "STRAIGHTLINE_DRIVING"), (p.Teachplan!.Project, p.Teachplan.Voice, p.Teachplan.Flag));
        // The expected operations are new instances, so this match needs Operations to compare by
        // value.
        Assert.Equal([new Operations { Title = "左转向灯" }, new Operations { Title = "远光灯" }], p.Teachplan.Operations);
        // A project name without a known flag still converts and gets NONE instead of failing.
        Assert.Equal("NONE", RouteRecordingImport.ToPlanPoint(Project("不认识的项目")).Teachplan!.Flag);
    }

    [Fact]
    public void An_end_project_is_a_path_point_that_keeps_its_project_and_operations()
    {
        // The end project is the exception to type 3: it is typed 1 like a plain path point, so
        // type 1 does not imply a null Teachplan.
        var p = RouteRecordingImport.ToPlanPoint(Project("考试终点"));
        Assert.Equal(1, p.Type);
        Assert.Equal("考试终点", p.Teachplan!.Project);
        Assert.Equal("请考试终点", p.Teachplan.Voice);
        Assert.Equal(2, p.Teachplan.Operations!.Count);
    }

    [Fact]
    public void Teaching_content_makes_a_teaching_point_and_a_project_tag_wins_over_it()
    {
        var teaching = RouteRecordingImport.ToPlanPoint(new TracePoint { signal = Signal("1"), planPoint = Content });
        Assert.Equal(2, teaching.Type);
        var t = teaching.Teachplan!;
        Assert.Equal(("要点", "注意", "看灯", "i.png", "说明", "v.mp4"), (t.Essentials, t.Voice, t.Name, t.Image, t.Explain, t.Video));
        Assert.Equal(["左转向灯"], t.Operations!.Select(o => o.Title));

        var both = Project("掉头");
        both.planPoint = Content;
        // With both present nothing is merged: the type is the project's, and the content's name
        // and essentials stay out.
        var p = RouteRecordingImport.ToPlanPoint(both);
        Assert.Equal(3, p.Type);
        Assert.Null(p.Teachplan!.Name);
        Assert.Null(p.Teachplan.Essentials);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_nameless_project_is_converted_as_if_there_were_none(string? name)
    {
        using var log = new LogCapture();
        var bare = Project("x");
        bare.project!.projectName = name;
        // Null and empty names both drop the project entirely, leaving type 1 and no Teachplan.
        // Once content is added below, the same point falls through to type 2.
        Assert.Equal((1, null), (RouteRecordingImport.ToPlanPoint(bare).Type, RouteRecordingImport.ToPlanPoint(bare).Teachplan));
        bare.planPoint = Content;
        Assert.Equal(2, RouteRecordingImport.ToPlanPoint(bare).Type);
        Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("没有名称"));
    }

    // signal, speed, operations (null: none made)
    [Theory]
    [InlineData("1700000000000,0.5,1.5,2.5,23,0,0.0,0,5,0", 23, "左转向灯,远光灯")]
    [InlineData("1700000000000,0.5,1.5,2.5,23,0,0.0,0,5,0,extra", 23, null)]
    [InlineData("1,2,3,4,17", 17, null)]
    [InlineData("1,2,3,4", 0, null)]
    [InlineData("", 0, null)]
    [InlineData("1700000000000,0.5,1.5,2.5,fast,0,0.0,0,5,0", 0, null)]
    [InlineData("1700000000000,0.5,1.5,2.5,23,0,0.0,0,zz,0", 23, null)]
    [InlineData("1700000000000,0.5,1.5,2.5,23,0,0.0,0,000000005,0", 23, null)]
    [InlineData("abc,0.5,1.5,2.5,23,0,0.0,0,5,0", 23, null)]
    [InlineData("1700000000000,0.5,x,2.5,23,0,0.0,0,5,0", 23, null)]
    [InlineData("1700000000000,0.5,1.5,2.5,23,0,0.0,1.5,5,0", 23, null)]
    public void The_signal_gives_the_speed_and_only_a_valid_ten_field_one_the_operations(string signal, int speed, string? operations)
    {
        // Speed and operations are judged separately. The speed needs just a whole number at index
        // 4, so the five fields 1,2,3,4,17 give 17, and a missing or unreadable one gives 0.
        // Operations need exactly ten fields that all parse: an eleventh field, or a bad time,
        // coordinate or status word, leaves them null while the speed survives.
        var p = RouteRecordingImport.ToPlanPoint(Project("超车", signal));
        Assert.Equal(speed, p.Speed);
        Assert.Equal(operations, p.Teachplan!.Operations is { } ops ? string.Join(",", ops.Select(o => o.Title)) : null);
        Assert.Equal(3, p.Type);
    }

    [Fact]
    public void A_path_point_gets_no_operations_even_with_a_full_signal()
    {
        // Angle 270 becomes 90: negated it is -270, and one full turn added brings it to 90. The
        // status word sets all 27 flags, yet without a project or content there is no Teachplan to
        // hold them.
        var p = RouteRecordingImport.ToPlanPoint(new TracePoint { signal = Signal("7FFFFFF"), angleW = 270 });
        Assert.Equal((1, 23, 90.0), (p.Type, p.Speed, p.Angle));
        Assert.Null(p.Teachplan);
    }

    /// <summary>
    /// Broken JSON, JSON of another shape and the literal null all end as a null result, not an
    /// exception, so callers have one case to test.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    public void A_text_that_is_no_list_of_points_reads_as_nothing(string text)
        => Assert.Null(RouteRecordingImport.ReadTrace(text));

    [Fact]
    public void A_missing_key_leaves_its_field_at_zero_or_null()
    {
        // An empty object still counts as a point, so the list keeps the recording's length and
        // order.
        var trace = RouteRecordingImport.ReadTrace("[{\"x\":330,\"y\":251.75},{}]")!;
        Assert.Equal((330.0, 251.75, 0.0, null), (trace[0].x, trace[0].y, trace[0].angleW, trace[0].signal));
        Assert.Equal(0L, trace[1].time);
    }

    private const string Fixture = "[{\"time\":1,\"x\":330,\"y\":251.75,\"angleW\":270,\"signal\":\"1,0.0,0.0,0.0,20,0,0.0,0,0,0\"},"
        + "{\"time\":2,\"x\":12.5,\"y\":-3,\"angleW\":90,\"signal\":\"2,0.0,0.0,0.0,15,0,0.0,0,1,0\",\"project\":{\"projectName\":\"直线行驶\",\"projectSound\":\"请保持直线行驶\",\"location\":null}}]";

    /// <summary>
    /// Null members are left out, as the first point's Teachplan shows, while zeros and false are
    /// written. The text is compared byte for byte, so member order and number format such as 90.0
    /// matter too.
    /// </summary>
    private const string FixturePlan = "[{\"Type\":1,\"Angle\":90.0,\"Speed\":20,\"Point\":{\"X\":-330.0,\"Y\":-251.75,\"Angle\":90.0}},"
        + "{\"Type\":3,\"Angle\":-90.0,\"Speed\":15,\"Point\":{\"X\":-12.5,\"Y\":3.0,\"Angle\":-90.0},\"Teachplan\":{\"Project\":\"直线行驶\",\"Flag\":\"STRAIGHTLINE_DRIVING\",\"Voice\":\"请保持直线行驶\","
        + "\"AutoContinue\":false,\"Operations\":[{\"Title\":\"左转向灯\",\"Needful\":false}],"
        + "\"FlashingPositionX\":0.0,\"FlashingPositionY\":0.0,\"FlashingPositionZ\":0.0,\"FlashingLocalEulerAnglesX\":0.0,\"FlashingLocalEulerAnglesY\":0.0,\"FlashingLocalEulerAnglesZ\":0.0,"
        + "\"FlashingSizeX\":0.0,\"FlashingSizeY\":0.0,\"FlashingSizeZ\":0.0,\"GuideboardPositionbX\":0.0,\"GuideboardPositionbY\":0.0,\"GuideboardPositionbZ\":0.0,\"ArrowStart\":0,\"ArrowEnd\":0}}]";

    [Fact]
    public void The_plan_and_the_side_file_of_a_small_recording_are_byte_exact()
    {
        using var rig = new EditorRig();
        var folder = Directory.CreateTempSubdirectory("import-").FullName;
        try
        {
            var points = RouteRecordingImport.ToPlanPoints(RouteRecordingImport.ReadTrace(Fixture)!);
            var plan = Path.Combine(folder, "线.plan");
            RouteRecordingImport.WritePlan(plan, points);
            RouteRecordingImport.WriteCadAndCubes(folder, points);

            Assert.Equal(PlanFile.Encoding.GetBytes(FixturePlan + Environment.NewLine), File.ReadAllBytes(plan));
            // The coordinates are negated back to the recorded ones, -330 to 330. Lines end in CR
            // LF on any platform, and one more platform line break closes the file.
            Assert.Equal(PlanFile.Encoding.GetBytes("330,251.75\r\n12.5,-3\r\n" + Environment.NewLine), File.ReadAllBytes(Path.Combine(folder, RouteRecordingImport.CadFileName)));
            // The editors read it back with "Type" as a number.
            Assert.Equal([1, 3], File.ReadAllText(plan).ToEntity<List<PCEditorData>>().Select(p => p.Type));
            // The path point adds no cadPoint entry; the project point adds one under its project
            // name.
            Assert.Equal(["直线行驶"], rig.Editor.cadPoint.Select(c => c.Name));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_empty_plan_writes_no_side_file()
    {
        using var rig = new EditorRig();
        var folder = Directory.CreateTempSubdirectory("import-").FullName;
        RouteRecordingImport.WriteCadAndCubes(folder, []);
        Assert.Empty(Directory.EnumerateFiles(folder));
        // The non-recursive delete throws on a folder that is not empty, so it backs up the check
        // above.
        Directory.Delete(folder);
    }
}
