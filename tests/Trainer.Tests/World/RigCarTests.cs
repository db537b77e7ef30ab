/*
 * Checks how SimulationCarControl turns rig frames into car state, and how it behaves around
 * starting, short frames, bridge errors and connections. A test builds a RigCarScene, adds the
 * controller with AddRigController, feeds it by setting info or calling its callbacks, and steps
 * the host so that it acts; assertions then read the car, the fake link or the log. Mappings packs
 * step sequences and expected values into strings, which Frame, Expectations and Number decode.
 * Whatever the start depends on has to be set before AddRigController, because that call already
 * steps a frame.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using Trainer.Platform;

namespace Trainer.Tests.World;

/// <summary>The rig controller: how each frame drives the car, and its life with the bridge.</summary>
public class RigCarTests
{
    // Steps, one a frame, separated by ";": a frame given by its fields ("ClutchPedal=0.9 FirstGear",
    // "-" for the rest frame), "frame HEX" for bytes through the bridge's callback, "error" for a
    // bridge error. Then the car's state after the last step.
    public static TheoryData<string, int, string, string> Mappings => new()
    {
        { "clutch at 0.5 latches no gear", 3, "ClutchPedal=0.5 FirstGear", "Latched=N Index=10 Direction=1" },
        { "clutch at 0.51 latches it", 3, "ClutchPedal=0.51 FirstGear", "Latched=One Index=0 NGear=false Gear=0 Direction=1" },
        { "second stays with the clutch up", 3, "ClutchPedal=0.9 SecondGear; ClutchPedal=0 SecondGear", "Latched=Two Index=1 NGear=false Gear=1" },
        { "the lever moved without the clutch changes nothing", 3, "ClutchPedal=0.9 ThirdGear; ClutchPedal=0 FirstGear", "Latched=Three Index=2 Gear=2" },
        { "the lever in neutral is neutral at once, the number kept", 3, "ClutchPedal=0.9 SecondGear; -", "Latched=N Index=1 NGear=true Gear=1 Direction=1" },
        { "neutral with the clutch down too", 3, "ClutchPedal=0.9 SecondGear; ClutchPedal=0.9", "Latched=N NGear=true" },
        { "third and reverse together: reverse wins", 3, "ClutchPedal=0.9 ThirdGear ReverseGear", "Latched=Back Index=-1 Gear=-1 Direction=-1 NGear=false" },
        { "out of reverse into first", 3, "ClutchPedal=0.9 ReverseGear; ClutchPedal=0.9 FirstGear", "Latched=One Gear=0 Direction=1" },
        { "brake beyond 0.95 is written, heavy drag", 3, "BrakePedal=0.96", "Brake=0.96 Drag=15" },
        { "brake at 0.5 keeps the last written, drag 5", 3, "BrakePedal=0.96; BrakePedal=0.5", "Brake=0.96 Drag=5" },
        { "brake at 0.05 is written, light drag", 3, "BrakePedal=0.96; BrakePedal=0.05", "Brake=0.05 Drag=0.1" },
        { "brake at 0.1 is the drag's alone", 3, "BrakePedal=0.1", "Brake=0 Drag=0.1" },
        { "accelerator 7/127 gives no gas", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=7/127", "Gas=0" },
        { "accelerator 8/127 gives its gas", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=8/127", "Gas=8/127" },
        { "full accelerator is clamped to 1", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=128/127", "Gas=1" },
        { "full accelerator with the brake fully down gives no gas", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=128/127 BrakePedal=1", "Gas=0 Brake=1" },
        { "no gas in neutral", 3, "AcceleratorPedal=1", "Gas=0" },
        { "subject 2 creeps in first on the clutch", 2, "ClutchPedal=0.9 FirstGear; ClutchPedal=0.3 FirstGear", "Gas=0.07" },
        { "subject 2 in second takes the accelerator", 2, "ClutchPedal=0.9 SecondGear; SecondGear AcceleratorPedal=0.5", "Gas=0.5" },
        { "power and key start the engine", 3, "PowerOn Ignition", "Engine=true" },
        { "the key let go keeps it running", 3, "PowerOn Ignition; PowerOn", "Engine=true" },
        { "power off stops it", 3, "PowerOn Ignition; -", "Engine=false" },
        { "power off with the key turned: stopped, then started", 3, "PowerOn Ignition; Ignition", "Engine=true" },
        { "the wheel steers the other way, the model turns by 540 a full lock", 3, "SteeringWheel=0.5", "Steer=-0.5 WheelModel=-270" },
        { "the wheel is not clamped", 3, "SteeringWheel=-1.25", "Steer=1.25 WheelModel=675" },
        { "the clutch is not clamped", 3, "ClutchPedal=1.2", "Clutch=1.2" },
        { "hand brake on", 3, "HandBrake", "Handbrake=1" },
        { "hand brake off", 3, "HandBrake; -", "Handbrake=0" },
        { "a bridge error cuts the gas; the rest of the last frame holds", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=1 SteeringWheel=0.25 HandBrake; error; error", "Gas=0 Steer=-0.25 Handbrake=1 Latched=One" },
        { "the next frame after the error drives again", 3, "ClutchPedal=0.9 FirstGear; error; frame 00 02 80 84 00 01 00 FF", "Gas=1 Latched=One" },
        { "a short frame after the error changes nothing", 3, "ClutchPedal=0.9 FirstGear; FirstGear AcceleratorPedal=1; error; frame 00 02 80 84 00 01 00", "Gas=0" },
    };

    /// <summary>
    /// Rows come in pairs around a threshold, so a changed comparison shows up: clutch 0.5 latches
    /// nothing and 0.51 does, accelerator 7/127 gives no gas and 8/127 does. Rows with several
    /// steps check what is remembered: after brake 0.96 then 0.5, BrakeInput is still 0.96 while
    /// the drag has already moved to 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mappings))]
    public void A_frame_drives_the_car(string what, int subject, string steps, string expected)
    {
        using var scene = new RigCarScene();
        // The subject is in place before the controller starts; the creep rows depend on it, since
        // subject 2 gives 0.07 gas in first with the clutch at 0.3 and no accelerator.
        scene.Link.Subject = subject;
        var control = scene.AddRigController();

        // Blanks around ";" are trimmed but empty steps are kept, so a trailing ";" would add one
        // more rest frame.
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            // The callbacks are called directly on the test's thread, so no library or reader
            // thread is involved. An "error" step supplies no new record, which is how the rows
            // show what survives from the last one. The slice at 6 drops the prefix "frame " and
            // leaves the hex.
            if (step == "error") control.onReadError("cable out");
            else if (step.StartsWith("frame ", StringComparison.Ordinal)) control.onReadData(SimulationUtils.strToToHexByte(step[6..]));
            else control.info = Frame(step);
            // One host frame per step: two records set within the same frame would leave just the
            // later one to act on, and the latching rows need the earlier one to have taken
            // effect.
            scene.Host.Frame();
        }

        var car = scene.Controller;
        // A row is checked just for the names it lists; state it leaves out may have any value.
        foreach (var (name, value) in Expectations(expected))
        {
            // The values are boxed because their types differ, and the type then picks the
            // comparison below. The wheel model's angle is read as entered, not wrapped to a full
            // turn: steering -1.25 gives 675, which would otherwise read as 315 and fail its row.
            object actual = name switch
            {
                "Latched" => control.currentGear.ToString(),
                "Index" => control.currentGearIndex,
                "NGear" => car.NGear,
                "Gear" => car.CurrentGear,
                "Direction" => car.Direction,
                "Gas" => car.GasInput,
                "Brake" => car.BrakeInput,
                "Clutch" => car.ClutchInput,
                "Handbrake" => car.HandbrakeInput,
                "Steer" => car.SteerInput,
                "Drag" => scene.Body.Drag,
                "Engine" => car.EngineRunning,
                "WheelModel" => scene.SteeringWheel.Transform.LocalEulerAnglesAsEntered.Z,
                _ => throw new ArgumentException("no such expectation: " + name),
            };
            // Floats get a tolerance because the expected text is parsed as a double, and 8/127
            // has no exact float. Other values are compared as text; a bool goes through
            // bool.Parse first, since the table writes "true" where ToString gives "True".
            if (actual is float f) Assert.True(Math.Abs(f - Number(value)) < 1e-5, $"{what}: {name} is {f}, not {value}");
            else Assert.True(actual.ToString() == (actual is bool ? bool.Parse(value).ToString() : value), $"{what}: {name} is {actual}, not {value}");
        }
    }

    [Fact]
    public void Starting_releases_the_kinematic_car_and_frees_every_axis()
    {
        using var scene = new RigCarScene();
        // The scene already makes the body kinematic; freezing it as well gives the start two
        // separate things to undo.
        scene.Body.Constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;

        scene.AddRigController();

        Assert.False(scene.Body.IsKinematic);
        // Masked with FreezeAll, so the assertion is about the freeze bits alone and other
        // constraint flags would not fail it.
        Assert.Equal(Engine.Physics.RigidbodyConstraints.None, scene.Body.Constraints & Engine.Physics.RigidbodyConstraints.FreezeAll);
    }

    [Fact]
    public void On_the_learners_car_the_rig_takes_over_from_its_touch_controls()
    {
        // The scene's own car gets no rig controller here, so the instance checked at the end has
        // to come from the learner's car.
        using var scene = new RigCarScene();
        var car = EngineObject.Instantiate(Engine.Content.Resources.Load<SceneObject>("MyModels/捷达车")!);
        scene.Host.Frame();
        // Proves the touch controls are there beforehand; without this, the later null check would
        // pass on a prefab that never had them.
        Assert.NotNull(car.GetComponent<PlayCar>());

        // InitCarData is the sole component the test adds; the rig controller has to appear and
        // PlayCar has to go as its consequence, within the two frames that follow.
        car.AddComponent<InitCarData>();
        scene.Host.Frames(2);

        Assert.Null(car.GetComponent<PlayCar>());
        Assert.Same(car, SimulationCarControl.instance!.SceneObject);
        Assert.NotNull(SimulationCarControl.instance.carController);
        Assert.NotNull(SimulationCarControl.instance.fxp_game);
    }

    [Fact]
    public void Without_a_frame_the_controller_leaves_the_car_and_the_reset_screen_alone()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();
        // A marker value: a controller that wrote its inputs without a record would overwrite 0.3
        // during the five frames.
        scene.Controller.GasInput = 0.3f;

        scene.Host.Frames(5);

        Assert.Null(control.info);
        Assert.Equal(0.3f, scene.Controller.GasInput);
        Assert.Equal(0, scene.Link.Opened);
    }

    [Fact]
    public void The_reset_screen_stays_open_until_a_frame_passes_its_check_then_closes_once()
    {
        using var scene = new RigCarScene();
        // With this limit a wheel at 0.2 fails the check and the rest frame, at 0, passes it.
        scene.Link.Check = info => Math.Abs(info.SteeringWheel) <= 0.15;
        var control = scene.AddRigController();

        control.info = Frame("SteeringWheel=0.2 AcceleratorPedal=1");
        // The screen is opened again in each frame whose check fails, hence three calls after
        // three frames. The frame stepped by AddRigController adds none, as there was no record
        // yet.
        scene.Host.Frames(3);
        Assert.False(control.IsReset);
        Assert.Equal(3, scene.Link.Opened);
        Assert.Equal(0, scene.Link.Closed);
        // The rest of the mapping runs while the check has not passed.
        Assert.Equal(-0.2f, scene.Controller.SteerInput, 5);

        control.info = Frame("-");
        scene.Host.Frames(3);
        Assert.True(control.IsReset);
        // The first of these three frames opens and checks once more, passes and closes: 3 + 1 = 4
        // calls and one close. The other two add nothing, so a passed check is not repeated.
        Assert.Equal(4, scene.Link.Opened);
        Assert.Equal(4, scene.Link.Checked);
        Assert.Equal(1, scene.Link.Closed);
    }

    [Fact]
    public void A_frame_too_short_keeps_the_record_before()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();
        // Eight bytes make a full frame. No host frame is stepped before info is read, so the
        // record has to be built within the callback itself.
        control.onReadData(SimulationUtils.strToToHexByte("00 02 FF 84 0A 00 00 80"));
        var kept = control.info;

        // Seven bytes, one too few, and then null: neither may throw, clear the record or replace
        // it.
        control.onReadData(SimulationUtils.strToToHexByte("00 02 80 84 00 00 00"));
        control.onReadData(null);

        // Guards the comparison after it, which would also hold if both were null.
        Assert.NotNull(kept);
        Assert.Same(kept, control.info);
    }

    [Fact]
    public void Without_the_library_one_clear_error_and_disabling_afterwards_says_nothing_more()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();
        scene.Host.Frames(2);

        control.Enabled = false;
        scene.Host.Frames(2);

        // The host bridge's own start-up line aside.
        var errors = scene.Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Exception && e.Text != "协议初始化").Select(e => e.Text).ToList();
        // Counted after the controller was disabled, so starting and shutting down together may
        // log one error, and that one has to name the missing class.
        var error = Assert.Single(errors);
        Assert.Contains("com.dorlen.palvorin.JavaUsbManager", error);
        Assert.Null(control.usbHelper);
        Assert.DoesNotContain("CarControl Start End", scene.Logs.Texts(LogType.Log));
    }

    [Fact]
    public void Frames_from_the_stand_in_reach_the_car_and_a_second_connection_keeps_one_diagnostic_log()
    {
        using var scene = new RigCarScene();
        // Set before the controller is added, because the start is what opens the source. It holds
        // a single frame, so the record stays the same for the rest of the test.
        RigLibrary.FrameSource = RigFrameSource.FromFrames(
        [
            new RigFrame(TimeSpan.Zero, SimulationUtils.strToToHexByte("00 02 80 FF 81 01 00 80")),
        ]);
        var control = scene.AddRigController();
        // The frame is read on another thread, so its arrival is polled for. The extra host frame
        // afterwards lets the controller act on the record before the latched gear is checked.
        Assert.True(scene.Host.FramesUntil(() => control.info is not null));
        scene.Host.Frame();
        Assert.True(control.info!.PowerOn && control.info.FirstGear);
        Assert.Equal(Gear.One, control.currentGear);
        Assert.Contains("<color=#33B1B0>USB信号连接成功</color>", scene.Logs.Texts(LogType.Log));

        control.onConnectSuccess();
        control.onConnectSuccess();
        scene.Host.Frames(180);

        // One line a second: three over three seconds, not twice that.
        var lines = scene.Logs.Texts(LogType.Warning).Where(t => t.StartsWith("离合：", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        // The first number is the car's float input and the second the record's double, both
        // 123/121 and neither clamped to 1. The speed at the end is left out of the comparison.
        Assert.StartsWith("离合：1.016529---硬件离合：1.0165289256198347---刹车：0---油门：0---行驶方向：1---挡位：0---计算挡位：0---阻力：0.1---车速：", lines[0]);
    }

    [Fact]
    public void A_connection_before_any_frame_ends_the_diagnostic_log_at_once()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();

        // The order is the point: the connection arrives while info is still null. The record set
        // next would give the log something to print during 120 frames, so its silence shows that
        // it ended and did not wait.
        control.onConnectSuccess();
        control.info = Frame("-");
        scene.Host.Frames(120);

        Assert.DoesNotContain(scene.Logs.Texts(LogType.Warning), t => t.StartsWith("离合：", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bridge_error_is_logged_in_red_without_its_message()
    {
        using var scene = new RigCarScene();
        var control = scene.AddRigController();

        control.onReadError("cable out");

        Assert.Contains("<color=#A83131>USB信号连接失败</color>", scene.Logs.Texts(LogType.Log));
        // Searches entries of every type, so the message may not turn up as a warning or error
        // either.
        Assert.DoesNotContain(scene.Logs.Entries, e => e.Text.Contains("cable out"));
    }

    /// <summary>A frame from its fields: "Name=value" for numbers (a fraction "a/b" allowed), a flag's name to set it; "-" is the rest frame.</summary>
    internal static SignalInfo Frame(string fields)
    {
        // Fields that are not named keep the defaults of a new SignalInfo, which is what "-"
        // stands for.
        var info = new SignalInfo();
        foreach (var (name, value) in Expectations(fields == "-" ? "" : fields))
        {
            // A misspelt field name throws here; otherwise the row would quietly test the rest
            // frame.
            var field = typeof(SignalInfo).GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? throw new ArgumentException("no field " + name);
            // A flag is set by being named, so even "PowerOn=false" would set it to true. Numbers
            // are boxed as double, and SetValue does not narrow, so a numeric field of type float
            // would throw.
            field.SetValue(info, field.FieldType == typeof(bool) ? true : (object)Number(value));
        }
        return info;
    }

    /// <summary>
    /// Serves both frame fields and expected states. "Gas=0" gives ("Gas", "0"); a word without "="
    /// gives (word, "true"); empty text gives no pairs.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> Expectations(string text)
        => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=') is [var n, var v] ? (n, v) : (p, "true"));

    private static double Number(string text)
    {
        // Fractions let the table state pedal values exactly: "8/127" is divided as doubles, about
        // 0.06299, and "128/127" comes out just above 1 to exercise the clamp. The invariant
        // culture keeps "0.5" readable on machines with a decimal comma.
        var parts = text.Split('/');
        var value = double.Parse(parts[0], CultureInfo.InvariantCulture);
        return parts.Length == 1 ? value : value / double.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
