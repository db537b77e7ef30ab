/*
 * Holds the rule table to its exact limits and checks how rule files are read. Cases describes
 * each rig frame as a short text, the theory turns that text into a SignalInfo, and Judge must
 * answer true, false or null, where null means that the type has no condition. Values sit on a
 * threshold and just beside it, because the rules compare strictly against single-precision
 * constants. The file tests use a content folder of their own, or the default one for the demo
 * lesson.
 */
using Engine;

namespace Trainer.Tests.Simulation;

/// <summary>Every rule of the lesson table at and around its thresholds, and reading a lesson's rule file.</summary>
public class VideoEvaluationRulesTests
{
    /// <summary>A wheel value whose single-precision angle is <paramref name="s"/> degrees (exactly, where a float can be found for it).</summary>
    private static double WheelFor(float s)
    {
        // The wheel signal is a fraction of 540 degrees, so 270 becomes 0.5. Rounding can make f *
        // 540 miss the wanted angle by a hair, so up to eight steps to the neighbouring float look
        // for an exact hit; if there is none, the nearest value tried last is returned.
        var f = s / 540f;
        for (var i = 0; i < 8 && f * 540f != s; i++) f = f * 540f < s ? MathF.BitIncrement(f) : MathF.BitDecrement(f);
        return f;
    }

    private static SignalInfo Frame(Action<SignalInfo>? set = null)
    {
        // Without a setter the frame keeps its defaults, which the table writes as an empty text.
        var info = new SignalInfo();
        set?.Invoke(info);
        return info;
    }

    public static TheoryData<string, EvaluationType, int, bool?> Cases()
    {
        var data = new TheoryData<string, EvaluationType, int, bool?>();
        // Takes the gear last so that most rows can leave it at 0, while the stored row has it
        // before the expected answer, in the order of the theory's parameters.
        void Add(string frame, EvaluationType type, bool? passes, int move = 0) => data.Add(frame, type, move, passes);
        Add("", EvaluationType.LeftTurnLight, false);
        Add("LeftTurn", EvaluationType.LeftTurnLight, true);
        Add("RightTurn", EvaluationType.RightTurnLight, true);
        Add("RightTurn", EvaluationType.CloseTurnLight, false);
        Add("", EvaluationType.CloseTurnLight, true);
        Add("WidthLamp", EvaluationType.WidthLamp, true);
        Add("WidthLamp", EvaluationType.CloseWidthLamp, false);
        Add("HeightBeam", EvaluationType.ForwardLight, true);
        Add("", EvaluationType.ForwardLight, false);
        Add("HeightBeam", EvaluationType.HighBeam, true);
        Add("HeightBeam", EvaluationType.CloseHighBeam, false);
        Add("LowerBeam", EvaluationType.LowBeam, true);
        Add("LowerBeam", EvaluationType.CloseLowBeam, false);
        Add("EmergencyLamp", EvaluationType.WarningLight, true);
        Add("EmergencyLamp", EvaluationType.CloseWarningLight, false);
        Add("WiperWashSlow", EvaluationType.WiperOne, true);
        Add("WiperWashSlow", EvaluationType.CloseWiper, false);
        Add("HandBrake", EvaluationType.HandBrakeUp, true);
        Add("HandBrake", EvaluationType.HandBrakeDown, false);
        Add("Horn", EvaluationType.Horn, true);
        // At exactly 0.5 the clutch is neither down nor up, so both rules fail there and only a
        // value to either side passes one of them.
        Add("clutch=0.5", EvaluationType.ClutchDown, false);
        Add("clutch=0.5000001", EvaluationType.ClutchDown, true);
        Add("clutch=0.5", EvaluationType.ClutchUp, false);
        Add("clutch=0.4999999", EvaluationType.ClutchUp, true);
        Add("brake=0.5", EvaluationType.BrakeDown, false);
        Add("brake=0.51", EvaluationType.BrakeDown, true);
        Add("gas=0.5", EvaluationType.AcceleratorDown, false);
        Add("gas=0.51", EvaluationType.AcceleratorDown, true);
        // The single-precision thresholds: 0.3f is a little above 0.3, 0.8f and 0.1f a little above, 0.7f a little below.
        Add("clutch=0.3;brake=0.5", EvaluationType.SemiLinkage, false);
        // This is 0.3f written out as a double, so it equals the limit and fails; 0.3000001 is
        // above it and passes.
        Add("clutch=0.30000001192092896;brake=0.5", EvaluationType.SemiLinkage, false);
        Add("clutch=0.3000001;brake=0.5", EvaluationType.SemiLinkage, true);
        // 0.8 lies just below 0.8f and still passes for both pedals, while the next row gives the
        // clutch the exact float value and fails.
        Add("clutch=0.8;brake=0.8", EvaluationType.SemiLinkage, true);
        Add("clutch=0.800000011920929;brake=0.5", EvaluationType.SemiLinkage, false);
        Add("clutch=0.5;brake=0.3", EvaluationType.SemiLinkage, false);
        // 0.7 fails because 0.7f is slightly smaller, about 0.69999999, and the clutch must be
        // below it. The brake limit works the other way: 0.1 is below 0.1f and passes, but the
        // exact float value fails.
        Add("clutch=0.7;brake=0", EvaluationType.StartMove, false);
        Add("clutch=0.6999999;brake=0.1", EvaluationType.StartMove, true);
        Add("clutch=0;brake=0.10000000149011612", EvaluationType.StartMove, false);
        Add("clutch=0.51;brake=0.51", EvaluationType.StopCar, true);
        Add("clutch=0.51;brake=0.5", EvaluationType.StopCar, false);
        // Moving straight ahead needs gear 1 as well as the accelerator: 0.9 in gear 2 fails
        // although the pedal is far past the limit.
        Add("gas=0.2", EvaluationType.StraightAhead, false, 1);
        Add("gas=0.2000001", EvaluationType.StraightAhead, true, 1);
        Add("gas=0.9", EvaluationType.StraightAhead, false, 2);
        Add("gas=0.3", EvaluationType.BackOffMove, true, -1);
        Add("gas=0.3", EvaluationType.BackOffMove, false, 1);
        // The gear rules look at the move number alone: -1 is reverse, 0 neutral, and 1 to 5 the
        // forward gears.
        Add("", EvaluationType.N, true);
        Add("", EvaluationType.Back, true, -1);
        Add("", EvaluationType.OneGear, true, 1);
        Add("", EvaluationType.TwoGear, true, 2);
        Add("", EvaluationType.ThreeGear, true, 3);
        Add("", EvaluationType.FourGear, true, 4);
        Add("", EvaluationType.FiveGear, true, 5);
        Add("", EvaluationType.FiveGear, false, 4);
        // The centre is open at both ends: exactly 20 fails, and 19.9 to either side passes.
        Add("s=20", EvaluationType.SteeringWheelN, false);
        Add("s=19.9", EvaluationType.SteeringWheelN, true);
        Add("s=-19.9", EvaluationType.SteeringWheelN, true);
        // Left turns are negative angles. Each target has a band whose edges fail: -90 passes for
        // 90 but -70 does not, and -170 passes for 180 but -200 does not.
        Add("s=-90", EvaluationType.LeftSteeringWheel90, true);
        Add("s=-70", EvaluationType.LeftSteeringWheel90, false);
        Add("s=-170", EvaluationType.LeftSteeringWheel180, true);
        Add("s=-200", EvaluationType.LeftSteeringWheel180, false);
        Add("s=-350", EvaluationType.LeftSteeringWheel360, true);
        Add("s=-530", EvaluationType.LeftSteeringWheel540, true);
        Add("s=-540", EvaluationType.LeftSteeringWheel540, false);
        Add("s=70", EvaluationType.RightSteeringWheel90, false);
        Add("s=70.5", EvaluationType.RightSteeringWheel90, true);
        Add("s=170", EvaluationType.RightSteeringWheel180, true);
        Add("s=350", EvaluationType.RightSteeringWheel360, true);
        Add("s=380", EvaluationType.RightSteeringWheel360, false);
        // The widest band ends at full lock, so 530 passes and 540 itself fails, as on the left
        // side.
        Add("s=530", EvaluationType.RightSteeringWheel540, true);
        Add("s=540", EvaluationType.RightSteeringWheel540, false);
        // These types must give null rather than false even with the wiper running, so that a
        // lesson shows no failure for a rule nobody can meet. The two cast numbers stand for types
        // that a rule file could hold.
        foreach (var silent in new[] { EvaluationType.None, EvaluationType.WiperSingleFlash, EvaluationType.WiperTwo, EvaluationType.WiperThree, (EvaluationType)46, (EvaluationType)(-1) })
            Add("WiperWashSlow", silent, null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_judges_its_condition_strictly_against_the_single_precision_thresholds(string frame, EvaluationType type, int moveInt, bool? passes)
    {
        // The text is split at semicolons: a bare name switches on the bool field of that name,
        // and name=value sets a pedal or the wheel. So "clutch=0.51;brake=0.5" sets two pedals and
        // leaves all else at its default.
        var info = Frame(f =>
        {
            foreach (var part in frame.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = part.Split('=');
                if (kv.Length == 1)
                {
                    // The field is looked up by its exact name, so a misspelt switch in the table
                    // throws here instead of testing an empty frame.
                    typeof(SignalInfo).GetField(kv[0])!.SetValue(f, true);
                    continue;
                }
                // The table writes a decimal point, which the invariant culture reads the same way
                // on every machine.
                var value = double.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
                switch (kv[0])
                {
                    case "clutch": f.ClutchPedal = value; break;
                    case "brake": f.BrakePedal = value; break;
                    case "gas": f.AcceleratorPedal = value; break;
                    case "s": f.SteeringWheel = WheelFor((float)value); break;
                }
            }
        });
        Assert.Equal(passes, VideoEvaluationRules.Judge(type, info, moveInt));
    }

    [Fact]
    public void A_rule_file_is_read_in_order_and_a_missing_or_broken_one_gives_no_rules()
    {
        // File 7 is an object instead of a list, 8 has a null entry and a type number without a
        // name, 9 has text where the type number belongs, and 6 is not written at all.
        using var content = new ContentFixture()
            .Write("VideoEvaluation/7.json", "{\"time\":\"00:01\",\"type\":18}")
            .Write("VideoEvaluation/8.json", "[{\"time\":\"00:02\",\"type\":44},null,{\"time\":\"00:01\",\"type\":99}]")
            .Write("VideoEvaluation/9.json", "[{\"time\":\"00:02\",\"type\":\"fast\"}]");
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();

        // Must run before the broken files are loaded: a missing file gives an empty list without
        // an error, and the next line can only show that while the log is clean.
        Assert.Empty(VideoEvaluationRules.Load(6));
        Assert.Empty(log.Texts(LogType.Error));
        Assert.Empty(VideoEvaluationRules.Load(7));
        Assert.Contains(log.Texts(LogType.Error), e => e.StartsWith("VideoEvaluation/7 is not a list of rules", StringComparison.Ordinal));
        Assert.Empty(VideoEvaluationRules.Load(9));

        var rules = VideoEvaluationRules.Load(8);
        // The null entry is dropped, the unknown type 99 is kept, and the order is that of the
        // file, not of the times: 00:02 stays ahead of 00:01.
        Assert.Equal([("00:02", EvaluationType.StopCar), ("00:01", (EvaluationType)99)], rules.Select(r => (r.time!, r.type)));
    }

    [Fact]
    public void The_demo_lessons_rules_are_read()
    {
        using var t = new TestHost();
        var rules = VideoEvaluationRules.Load(1001);
        Assert.Equal(7, rules.Count);
        Assert.Equal(("00:03", EvaluationType.ClutchDown), (rules[0].time, rules[0].type));
    }
}
