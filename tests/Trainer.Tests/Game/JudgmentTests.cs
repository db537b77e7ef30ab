/*
 * Checks the deductions for road-edge lines, coasting in neutral, operations required at plan
 * points and steering too soon after the indicator. Each test builds a JudgedDrive, jumps the car
 * to a position, steps the clock by hand and compares the texts in Spoken. Gear, plan table and
 * run data are static, so a drive has to be disposed before the next is built. Spheres must exist
 * before LayOut, which builds the point list from that table.
 */
namespace Trainer.Tests.Game;

public class JudgmentTests
{
    private const string Touched = "车辆压道路边缘线 扣100分";
    private const string Ridden = "车辆长时间骑压道路边缘线 扣100分";
    private const string Neutral = "行驶中空挡滑行 扣100分";
    private const string StartIndicator = "起步时不按规定打转向灯 扣100分";
    private const string Indicator = "不按规定打转向灯 扣100分";
    private const string TooShort = "转向灯小于3秒 扣100分";

    // ---- road-edge lines ----

    public static TheoryData<string, int, bool, string, string[]> EdgeCases => new()
    {
        { "first stay on a line, free driving, started", GameMode.FreeDriving, true, Judgment.EdgeLineTag, [Touched] },
        { "not started", GameMode.FreeDriving, false, Judgment.EdgeLineTag, [] },
        { "mode 2", GameMode.AutoDemonstration, true, Judgment.EdgeLineTag, [] },
        { "untagged", GameMode.FreeDriving, true, "Untagged", [] },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Touching_an_edge_line_deducts_once_only_in_a_started_free_drive(string _, int mode, bool started, string tag, string[] expected)
    {
        using var d = new JudgedDrive(mode, started);
        d.EdgeLine(10, tag);
        d.MoveTo(10, 0);
        d.Seconds(1f);
        Assert.Equal(expected, d.Spoken);
    }

    /// <summary>
    /// 5.05 s is 303 frames, 4.9 s is 294, one on each side of the 5 s limit. After 6 s more on the
    /// line the first stay has no second Ridden and the other, now 10.9 s long, has gained its one.
    /// </summary>
    [Theory]
    [InlineData(5.05f, new[] { Touched, Ridden })]
    [InlineData(4.9f, new[] { Touched })]
    public void Riding_a_line_for_5_s_deducts_once_per_stay(float seconds, string[] expected)
    {
        using var d = new JudgedDrive();
        d.EdgeLine(10);
        d.MoveTo(10, 0);
        d.Seconds(seconds);
        Assert.Equal(expected, d.Spoken);
        d.Seconds(6f);
        Assert.Equal(seconds >= 5f ? expected : [Touched, Ridden], d.Spoken);
    }

    [Fact]
    public void Leaving_at_3_s_stops_the_ride_and_the_next_touch_is_judged_again()
    {
        using var d = new JudgedDrive();
        d.EdgeLine(10);
        d.MoveTo(10, 0);
        d.Seconds(3f);
        d.MoveTo(0, 0);
        d.Seconds(4f);
        Assert.Equal([Touched], d.Spoken);
        d.MoveTo(10, 0);
        d.Seconds(1f);
        Assert.Equal([Touched, Touched], d.Spoken);
    }

    /// <summary>
    /// The lines cover x from 9 to 11 and from 10.5 to 12.5, so 10.8 lies in both and 12.5 touches
    /// the second alone. The flags stay set until enterCount is back at zero, which is why two
    /// lines in one stay give one Touched.
    /// </summary>
    [Fact]
    public void With_two_overlapping_lines_leaving_one_keeps_the_pressing_state_and_leaving_both_clears_it()
    {
        using var d = new JudgedDrive();
        d.EdgeLine(10);
        d.EdgeLine(11.5f);
        d.MoveTo(10.8f, 0);
        Assert.Equal(2, d.Judgment.enterCount);
        d.MoveTo(12.5f, 0);
        Assert.Equal(1, d.Judgment.enterCount);
        Assert.True(d.Judgment.isPressing && d.Judgment.longPressing);
        d.MoveTo(20, 0);
        Assert.Equal(0, d.Judgment.enterCount);
        Assert.False(d.Judgment.isPressing || d.Judgment.longPressing);
        Assert.Equal([Touched], d.Spoken);
    }

    /// <summary>
    /// The car does not move at the start, yet the touch is reported within 0.5 s, so lasting
    /// contact is judged as well as entry. The exit must leave enterCount at 0, not below, or later
    /// entries would be miscounted.
    /// </summary>
    [Fact]
    public void A_line_entered_before_the_start_and_left_after_it_keeps_the_count_at_zero_and_the_ride_timer_stopped()
    {
        using var d = new JudgedDrive(started: false);
        d.EdgeLine(10);
        d.MoveTo(10, 0);
        d.Game.isStart = true;
        d.Seconds(0.5f);
        Assert.Equal([Touched], d.Spoken);
        d.MoveTo(0, 0);
        Assert.Equal(0, d.Judgment.enterCount);
        Assert.False(d.Judgment.isPressing || d.Judgment.longPressing);
        d.Seconds(6f);
        d.MoveTo(10, 0);
        d.Seconds(0.5f);
        Assert.Equal([Touched, Touched], d.Spoken);
    }

    [Fact]
    public void The_restart_reset_stops_a_ride_the_restart_cut_short()
    {
        using var d = new JudgedDrive();
        d.EdgeLine(10);
        d.MoveTo(10, 0);
        d.Seconds(2f);
        // The restart: the new run's start screen is up, the run not started.
        d.Game.isStart = false;
        // The car stays on the line: 2 s before the reset and 4 s after make 6 s, so a surviving
        // timer would add Ridden. With isStart false the contact is not judged as a new touch
        // either.
        d.Judgment.RestartReset();
        d.Seconds(4f);
        Assert.Equal([Touched], d.Spoken);
        Assert.False(d.Judgment.isStartRun);
    }

    // ---- neutral coasting ----

    public static TheoryData<string, bool, bool, float[], string[]> NeutralCases => new()
    {
        { "N 3 s, 1st, N 3 s: the stretches add up", false, true, [3f, 3f], [Neutral] },
        { "hand brake pulled (input exactly 1)", true, true, [3f, 3f], [] },
        { "before the first accelerator press", false, false, [3f, 3f], [] },
        { "exactly 5.0 s", false, true, [5f], [] },
    };

    /// <summary>
    /// Time in neutral is summed: 3 s + 3 s = 6 s passes the limit although 2 s in first gear lie
    /// between. Exactly 5 s does not pass it.
    /// </summary>
    [Theory]
    [MemberData(nameof(NeutralCases))]
    public void Neutral_coasting_deducts_after_more_than_5_s_in_neutral(string _, bool handBrake, bool pressed, float[] stretches, string[] expected)
    {
        using var d = new JudgedDrive();
        d.Judgment.isStartRun = pressed;
        if (handBrake) d.Controller.HandbrakeInput = 1f;
        // Steps of an eighth of a second add up to whole seconds exactly.
        foreach (var stretch in stretches)
        {
            PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.N;
            // 5 s become 40 steps. As 0.125 is exact in binary, their sum is exactly 5, where
            // rounding in steps of a 60th could tip the boundary case.
            d.T.Frames((int)(stretch * 8), 0.125f);
            PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.One;
            d.T.Frames(16, 0.125f);
        }
        Assert.Equal(expected, d.Spoken);
    }

    // ---- required operations ----

    public static TheoryData<string, string, string[], Action<Judgment>?, string[]> PointCases => new()
    {
        { "起步 with a left turn, no indicator: the start message alone", "起步", ["开左转向灯"], null, [StartIndicator] },
        { "起步 with the left indicator on since the last clearing", "起步", ["开左转向灯"], j => j.leftLight = true, [] },
        { "left turn", "路口左转", ["开左转向灯"], null, [Indicator] },
        { "right turn", "靠边停车", ["开右转向灯"], null, [Indicator] },
        { "left turn, flag set", "路口左转", ["开左转向灯"], j => j.leftLight = true, [] },
        { "a second operation of the same kind", "路口左转", ["开左转向灯", "左转观察"], null, [Indicator] },
        { "slowing", "路口 左转1", ["点刹"], null, ["路口左转未减速 -20分"] },
        { "braking", "路口 左转1", ["行车制动踏板(刹车)"], null, ["路口左转未踩刹车 扣20分"] },
        { "slowing, brake pressed", "路口 左转1", ["点刹", "行车制动踏板(刹车)"], j => { j.pointKilling = true; j.brake = true; }, [] },
        { "a title of no rule (加减档)", "加减档", ["加减档"], null, [] },
        { "a null title and no name", "", [null!, "点刹"], null, ["未减速 -20分"] },
    };

    /// <summary>
    /// A visit starts a check that deducts for each known title whose flag is clear. Slowing and
    /// braking texts begin with the point name cut to its Chinese characters, so 路口 左转1 becomes
    /// 路口左转未减速 -20分; a null name leaves that part out.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointCases))]
    public void A_point_check_deducts_each_required_operation_whose_flag_is_clear(string _, string name, string[] titles, Action<Judgment>? before, string[] expected)
    {
        using var d = new JudgedDrive();
        var sphere = d.Sphere(0, JudgedDrive.Teaching(name == "" ? null : name, titles));
        d.LayOut();
        d.Judgment.isStartRun = true;
        before?.Invoke(d.Judgment);
        d.Visit(sphere);
        // Each deduction puts the next row off by 1 s, so the wait grows with the titles: two give
        // 3 + 2 + 2 = 7 s, with 2 s to spare.
        d.Seconds(3f + titles.Length + 2f);
        Assert.Equal(expected, d.Spoken);
        Assert.False(d.Judgment.leftLight || d.Judgment.rightLight || d.Judgment.pointKilling || d.Judgment.brake);
    }

    /// <summary>
    /// The visit comes before isStartRun is set, and the check waits through 5 silent seconds.
    /// After the press, 2.9 s give nothing and 3.1 s the slowing deduction, which moves the
    /// indicator row to about 4 s; leftLight set at 3.1 s is therefore still in time.
    /// </summary>
    [Fact]
    public void A_check_evaluates_3_s_after_the_first_press_plus_1_s_per_earlier_deduction()
    {
        using var d = new JudgedDrive();
        var sphere = d.Sphere(0, JudgedDrive.Teaching("路口左转", "点刹", "开左转向灯"));
        d.LayOut();
        d.Visit(sphere);
        d.Seconds(5f);
        Assert.Empty(d.Spoken);

        d.Judgment.isStartRun = true;
        d.Seconds(2.9f);
        Assert.Empty(d.Spoken);
        d.Seconds(0.2f);
        Assert.Equal(["路口左转未减速 -20分"], d.Spoken);
        // The indicator row is read 1 s later: switched on in time, it counts.
        d.Judgment.leftLight = true;
        d.Seconds(1f);
        Assert.Single(d.Spoken);
    }

    [Fact]
    public void A_project_point_clears_the_flags_and_the_run_leaving_free_driving_ends_a_check_unjudged()
    {
        using var d = new JudgedDrive();
        var project = d.Sphere(0, new Data { Type = PointType.ProjectPoint });
        var teaching = d.Sphere(20, JudgedDrive.Teaching("路口左转", "开左转向灯"));
        d.LayOut();
        d.Judgment.isStartRun = true;
        d.Judgment.leftLight = true;
        d.Judgment.brake = true;
        d.Visit(project);
        Assert.False(d.Judgment.leftLight || d.Judgment.brake);
        Assert.False(project.GetComponent<Engine.Physics.SphereCollider>()!.Enabled);

        d.Visit(teaching);
        // The project point cleared leftLight, so this check would deduct after its 3 s. It has
        // been waiting for a few frames when the mode changes, and leaving free driving drops it.
        JsonManagerGame.CurData.Mode = GameMode.ManualControls;
        d.Seconds(5f);
        Assert.Empty(d.Spoken);
    }

    /// <summary>
    /// The second sphere is entered while the first is still due, so 5 s pass without a deduction
    /// and its collider is off. The bare sphere has no plan, hence no operations. Neither visit
    /// uses up the first sphere's turn, which is judged although reached last.
    /// </summary>
    [Fact]
    public void Points_are_judged_in_sphere_order_and_an_unlisted_or_operationless_sphere_is_switched_off_unchecked()
    {
        using var d = new JudgedDrive();
        var first = d.Sphere(0, JudgedDrive.Teaching("起步", "开左转向灯"));
        var second = d.Sphere(20, JudgedDrive.Teaching("路口左转", "开左转向灯"));
        var bare = d.Sphere(40, new Data { Type = PointType.TeachingPoint });
        d.LayOut();
        d.Judgment.isStartRun = true;
        d.Visit(second);
        d.Seconds(5f);
        Assert.Empty(d.Spoken);
        Assert.False(second.GetComponent<Engine.Physics.SphereCollider>()!.Enabled);

        d.Visit(bare);
        d.Visit(first);
        d.Seconds(5f);
        Assert.Equal([StartIndicator], d.Spoken);
        Assert.False(bare.GetComponent<Engine.Physics.SphereCollider>()!.Enabled);
    }

    [Fact]
    public void After_PressingInit_the_last_checked_point_is_judged_again()
    {
        using var d = new JudgedDrive();
        var start = d.Sphere(0, JudgedDrive.Teaching("起步", "开左转向灯"));
        d.LayOut();
        d.Judgment.isStartRun = true;
        d.Visit(start);
        d.Seconds(5f);
        Assert.Equal([StartIndicator], d.Spoken);

        // A restart: spheres live again, the order table and the pressing state afresh.
        start.GetComponent<Engine.Physics.SphereCollider>()!.Enabled = true;
        GamePeers.Judgment.JudmentDicInit();
        GamePeers.Judgment.ResetPressing();
        d.Visit(start);
        d.Seconds(5f);
        Assert.Equal([StartIndicator, StartIndicator], d.Spoken);
    }

    /// <summary>
    /// One point has no plan, the other a plan without operations assigned. An exception inside a
    /// frame may be logged instead of reaching the test, so the log is checked too.
    /// </summary>
    [Fact]
    public void ExternalTrigger_with_a_point_without_a_plan_deducts_nothing_and_throws_nothing()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        d.Judgment.isStartRun = true;
        d.Judgment.ExternalTrigger(new Data { Type = PointType.TeachingPoint });
        d.Judgment.ExternalTrigger(new Data { Teachplan = new TeachPlan { Name = "路口左转" } });
        d.Seconds(5f);
        Assert.Empty(d.Spoken);
        Assert.Empty(log.Texts(Engine.LogType.Exception));
    }

    // ---- turn-signal timing ----

    [Theory]
    [InlineData(2.9f, GameMode.FreeDriving, true)]
    [InlineData(3.1f, GameMode.FreeDriving, false)]
    [InlineData(2.9f, GameMode.ManualControls, false)]
    public void Steering_within_3_s_of_the_indicator_deducts_only_in_free_driving(float at, int mode, bool deducts)
    {
        using var d = new JudgedDrive(mode);
        d.Judgment.isStartRun = true;
        // The action stands for the indicator being switched on and opens a 3 s window. Steering
        // starts at 2.9 s, still inside, or at 3.1 s, just outside; the closing second gives a
        // report time to come.
        d.Manager.lightTimeAction!.Invoke();
        d.Seconds(at);
        d.Controller.SteerInput = 0.25f;
        d.Seconds(0.3f);
        d.Controller.SteerInput = 0f;
        d.Seconds(1f);
        Assert.Equal(deducts ? [TooShort] : [], d.Spoken);
    }

    /// <summary>
    /// Steering comes 6 s after the indicator but 2 s after the press and is still too early, so
    /// the 3 s count from the press. Negative input counts as steering too.
    /// </summary>
    [Fact]
    public void An_indicator_before_the_first_press_opens_its_window_at_that_press()
    {
        using var d = new JudgedDrive();
        d.Manager.lightTimeAction!.Invoke();
        d.Seconds(4f);
        d.Judgment.isStartRun = true;
        d.Seconds(2f);
        d.Controller.SteerInput = -0.3f;
        d.Seconds(2f);
        Assert.Equal([TooShort], d.Spoken);
    }

    [Fact]
    public void KeepChinese_keeps_only_the_ideographs_in_order()
    {
        Assert.Equal("路口左转", Judgment.KeepChinese("路口 左转1(a)"));
        Assert.Equal("", Judgment.KeepChinese(null));
    }
}
