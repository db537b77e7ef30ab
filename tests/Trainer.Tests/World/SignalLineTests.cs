/*
 * Checks the comma-separated "$SIGNAL" line from its single values up to the stream. The first
 * tests call SignalLineFormat directly for numbers, heading and state word. The later ones mostly
 * use Sender, which puts a car and a TestCar into a RigCarScene: onReadData supplies the latest
 * frame, onConnectSuccess starts the stream, and running host frames lets lines out, which Lines
 * reads back from the sent messages. The controller's own coroutine is tested in a scene without
 * Sender.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Vehicles;
using Trainer.Platform;

namespace Trainer.Tests.World;

/// <summary>The "$SIGNAL" line: its number formats, heading and state word, and the live sender's stream.</summary>
public class SignalLineTests
{
    /// <summary>
    /// Plain .NET formatting would write "-0" for negative zero and could use up to 17 digits. The
    /// last row has six digits before the point, so nine remain after it and ...012345678 rounds to
    /// ...012346.
    /// </summary>
    [Theory]
    [InlineData(1e-5, "1E-05")]
    [InlineData(-0.0, "0")]
    [InlineData(0.0199999995529652, "0.0199999995529652")]
    [InlineData(-52.0, "-52")]
    [InlineData(123456.789012345678, "123456.789012346")]
    public void Doubles_have_up_to_15_digits_and_zero_is_0(double value, string text) => Assert.Equal(text, SignalLineFormat.Number(value));

    [Theory]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(-0f, "0")]
    [InlineData(90f, "90")]
    [InlineData(1.23456789f, "1.234568")]
    [InlineData(-0.5f, "-0.5")]
    public void Singles_have_up_to_7_digits_and_zero_is_0(float value, string text) => Assert.Equal(text, SignalLineFormat.Number(value));

    /// <summary>
    /// Zero times a negative number is -0.0 in floating point, and the cast to float keeps the
    /// sign, so a wheel at rest really produces this value.
    /// </summary>
    [Fact]
    public void Negative_zero_from_a_centred_wheel_is_written_0()
        => Assert.Equal("0", SignalLineFormat.Number((float)(0.0 * -540)));

    /// <summary>
    /// Straight along +Z is 360, not 0, so a reader of the line must not expect 0 for that
    /// direction. The two rows with a pitch of -6 must match their level counterparts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 360f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(270f, 0f, 270f)]
    [InlineData(45f, 0f, 45f)]
    [InlineData(45f, -6f, 45f)]
    [InlineData(180f, -6f, 180f)]
    public void The_heading_runs_clockwise_from_z_whatever_the_pitch(float yaw, float pitch, float heading)
    {
        using var host = new TestHost();
        var car = new SceneObject("Car");
        car.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        Assert.Equal(heading, SignalLineFormat.Heading(car.Transform), 3);
    }

    [Fact]
    public void The_heading_rule_itself_takes_the_vectors_as_they_are()
    {
        using var host = new TestHost();
        var car = new SceneObject("Car");
        car.Transform.EulerAngles = new Vector3(-6f, 180f, 0f);

        // Nose up on a slope, the plain rule is off by the pitch; the line's heading is not.
        Assert.Equal(186f, SignalLineFormat.Angle360(Vector3.UnitZ, car.Transform.Forward), 3);
        Assert.Equal(90f, SignalLineFormat.Angle360(Vector3.UnitZ, Vector3.UnitX), 3);
    }

    /// <summary>
    /// 41985 is 32768 + 8192 + 1024 + 1, so bits 15, 13, 10 and 0 stand for brake, left turn, low
    /// beam and width lamp together. PowerOn counts, as bit 7, only when withAccOn is true. In the
    /// long row 5 &lt;&lt; 3 is bits 3 and 5, which makes seven bits for seven switches. In the
    /// last row right turn and emergency lamp together give bit 11 alone.
    /// </summary>
    [Theory]
    [InlineData("00 02 80 84 00 00 00 80", false, 0)]
    [InlineData("00 02 FF 84 0A 00 00 80", false, 41985)]
    [InlineData("00 02 80 84 01 00 00 80", false, 0)]
    [InlineData("00 02 80 84 01 00 00 80", true, 128)]
    [InlineData("00 02 80 FD 00 00 00 87", false, 6)]
    [InlineData("00 02 80 84 B0 40 0D 80", false, 5 << 3 | 1 << 4 | 1 << 5 | 1 << 8 | 1 << 14 | 1 << 21 | 1 << 22)]
    [InlineData("00 02 80 84 40 00 02 80", false, 1 << 9 | 1 << 13)]
    [InlineData("00 02 80 84 04 80 00 80", false, 1 << 11)]
    public void The_state_word_has_a_bit_per_switch_and_pedal(string frame, bool withAccOn, int word)
    {
        using var host = new TestHost();
        var info = SimulationUtils.Instance.Analysis(SimulationUtils.strToToHexByte(frame));

        Assert.Equal(word, SignalLineFormat.StateWord(info, withAccOn));
    }

    [Fact]
    public void Without_a_frame_the_state_word_is_0() => Assert.Equal(0, SignalLineFormat.StateWord(null, true));

    /// <summary>The learner's car at the spawn of project 4, the live sender on a scene object of its own.</summary>
    private sealed class Sender : IDisposable
    {
        public readonly RigCarScene Scene = new();
        public readonly PlayCar Car;
        public readonly TestCar TestCar;

        /// <summary>
        /// Both frames run before a test gets the object, so the frame counts in the tests begin
        /// after the set-up. The stream is not running yet; that takes onConnectSuccess or a frame
        /// source.
        /// </summary>
        public Sender()
        {
            var car = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
            car.Transform.Position = new Vector3(-52f, 0.07f, -60f);
            car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            // The rig car's own fixture stays out of the way.
            Scene.Car.SetActive(false);
            Scene.Host.Frame();
            Car = PlayCar.instance!;
            TestCar = new SceneObject("Signal").AddComponent<TestCar>();
            Scene.Host.Frame();
        }

        /// <summary>
        /// Each access parses the sent messages again, so a list kept from earlier does not grow;
        /// read Lines again after running frames.
        /// </summary>
        public List<string[]> Lines => Scene.Sent("RefreshSignal")
            .Select(m => LitJson.JsonMapper.ToObject(m)["Data"].ToString()!.Split(','))
            .ToList();

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Lines_go_from_0_2_s_after_connection_every_0_2_s_and_stand_still_at_time_scale_0()
    {
        // The counts rest on 60 frames a second: 0.2 s is 12 frames, so 11 give nothing and 13
        // leave one to spare. If each line came a frame late and the delay added up, 300 frames
        // would give 300 / 13, or 23 lines, instead of 25.
        using var s = new Sender();
        s.TestCar.onConnectSuccess();

        s.Scene.Host.Frames(11);
        Assert.Empty(s.Lines);
        s.Scene.Host.Frames(2);
        Assert.Single(s.Lines);
        // Five a second, the frames' overshoot not adding up: the 25th line at 5 s.
        s.Scene.Host.Frames(47);
        Assert.Equal(5, s.Lines.Count);
        s.Scene.Host.Frames(240);
        Assert.Equal(25, s.Lines.Count);

        Time.TimeScale = 0f;
        s.Scene.Host.Frames(60);
        Assert.Equal(25, s.Lines.Count);
        Time.TimeScale = 1f;
        s.Scene.Host.Frames(60);
        Assert.Equal(30, s.Lines.Count);
    }

    [Fact]
    public void A_second_connection_keeps_the_one_stream()
    {
        using var s = new Sender();
        s.TestCar.onConnectSuccess();
        s.Scene.Host.Frames(6);
        // The second call comes in the middle of an interval, so the count of 5 rules out two
        // mistakes: a restarted stream would give 4 lines in the remaining 54 frames, and a second
        // stream beside the first would give 9.
        s.TestCar.onConnectSuccess();

        s.Scene.Host.Frames(54);

        Assert.Equal(5, s.Lines.Count);
    }

    [Fact]
    public void A_line_reports_the_car_and_the_latest_frame()
    {
        using var s = new Sender();
        s.TestCar.onReadData(SimulationUtils.strToToHexByte("00 02 80 84 00 00 00 80"));
        s.TestCar.onConnectSuccess();
        var package = s.Car.carController!;
        // Taken before the frames run, so the time stamp must lie between this moment and the one
        // of the assertion.
        var before = SignalLineFormat.UtcMilliseconds(DateTime.UtcNow);
        s.Scene.Host.Frames(13);

        var rest = Assert.Single(s.Lines);
        Assert.Equal(16, rest.Length);
        Assert.Equal("$SIGNAL", rest[0]);
        Assert.InRange(long.Parse(rest[1]), before, SignalLineFormat.UtcMilliseconds(DateTime.UtcNow));
        // Fields 2 and 3 are the car's X and Z; one decimal of precision leaves room for small
        // movement while the frames run.
        Assert.Equal(-52.0, double.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture), 1);
        Assert.Equal(-60.0, double.Parse(rest[3], System.Globalization.CultureInfo.InvariantCulture), 1);
        Assert.Equal("90", rest[5]);
        Assert.Equal(["0", "0"], rest[6..8]);
        Assert.Equal("0", rest[10]);
        Assert.Equal(["0", "0", "0", "0", "0"], rest[11..16]);

        s.TestCar.onReadData(SimulationUtils.strToToHexByte("00 02 FF 84 0A 00 00 80"));
        // Gear and gas are set on the car, not through the frame, whose accelerator is at rest.
        // Field 12 therefore shows the controller's input, while the state word in field 15 comes
        // from the frame.
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.Back;
        package.GasInput = 1e-5f;
        package.BrakeInput = -0f;
        s.Scene.Host.Frames(12);

        var pressed = s.Lines[^1];
        Assert.Equal("-1", pressed[10]);
        Assert.Equal("0", pressed[11]);
        Assert.Equal("1E-05", pressed[12]);
        Assert.Equal("0", pressed[14]);
        Assert.Equal("41985", pressed[15]);

        s.Car.Transform.EulerAngles = Vector3.Zero;
        // Seven bytes decode to null, which must not replace the stored record.
        s.TestCar.onReadData(SimulationUtils.strToToHexByte("00 02 80 84 00 00 00"));
        s.Scene.Host.Frames(12);
        Assert.Equal("360", s.Lines[^1][5]);
        // A frame too short keeps the one before.
        Assert.Equal("41985", s.Lines[^1][15]);
    }

    [Fact]
    public void Without_a_frame_the_lines_still_go_with_state_0()
    {
        using var s = new Sender();
        s.TestCar.onConnectSuccess();

        // Lines are due at frames 12 and 24, so 25 frames give two.
        s.Scene.Host.Frames(25);

        Assert.Equal(2, s.Lines.Count);
        Assert.All(s.Lines, l => Assert.Equal("0", l[15]));
    }

    [Fact]
    public void Frames_from_the_stand_in_start_the_stream()
    {
        RigCarScene? scene = null;
        using var s = new Sender();
        scene = s.Scene;
        // The first TestCar is switched off so that the lines can only come from the second one,
        // and the frame source is set before that one is created.
        s.TestCar.Enabled = false;
        RigLibrary.FrameSource = RigFrameSource.FromFrames([new RigFrame(TimeSpan.Zero, SimulationUtils.strToToHexByte("00 02 FF 84 0A 00 00 80"))]);
        var live = new SceneObject("Signal2").AddComponent<TestCar>();

        Assert.True(scene.Host.FramesUntil(() => s.Lines.Count > 0));

        Assert.Equal("41985", s.Lines[0][15]);
        Assert.Contains("连接成功", scene.Logs.Texts(LogType.Log));
        live.Enabled = false;
    }

    [Fact]
    public void The_controllers_own_sender_writes_its_gear_wheel_and_power_and_ends_with_the_replay()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();
        List<string[]> Lines() => scene.Sent("RefreshSignal").Select(m => LitJson.JsonMapper.ToObject(m)["Data"].ToString()!.Split(',')).ToList();
        control.StartCoroutine(control.SendSignalMessage());

        scene.Host.Frames(13);
        var before = Assert.Single(Lines());
        Assert.Equal(["0", "0", "0", "0", "0", "0", "0", "0"], before[8..]);

        // The record is set directly, without a frame. Field 14 is the wheel angle, 0.25 * -540 =
        // -135; field 10 is "1" in second gear, where Back gives "-1" in the live sender; the
        // state word holds clutch (bit 2) and power (bit 7).
        control.info = RigCarTests.Frame("ClutchPedal=0.9 SecondGear SteeringWheel=0.25 PowerOn");
        scene.Host.Frames(12);
        var line = Lines()[^1];
        Assert.Equal("1", line[10]);
        Assert.Equal("-135", line[14]);
        Assert.Equal((1 << 2 | 1 << 7).ToString(), line[15]);
        Assert.DoesNotContain(scene.Logs.Texts(LogType.Log), t => t.Contains("RefreshSignal"));

        // AutoRun ends the coroutine: 30 more frames would otherwise hold at least two lines.
        scene.Link.AutoRun = true;
        var count = Lines().Count;
        scene.Host.Frames(30);
        Assert.Equal(count, Lines().Count);
    }

    [Fact]
    public void Without_the_library_one_clear_error_and_no_lines()
    {
        // No frame source is set here, so the helper cannot be made. Neither further frames nor
        // disabling the component may add a second error.
        using var s = new Sender();
        s.Scene.Host.Frames(30);
        s.TestCar.Enabled = false;
        s.Scene.Host.Frames(2);

        Assert.Single(s.Scene.Logs.Texts(LogType.Error), t => t.Contains("com.dorlen.palvorin.JavaUsbManager"));
        Assert.Empty(s.Lines);
    }
}
