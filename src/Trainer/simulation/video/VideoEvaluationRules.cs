using LitJson;
using Tolvan;

/// <summary>
/// The timed rules of a video lesson: reading a lesson's rule file and judging one rule against a rig
/// frame. Pedal values are doubles compared with the single-precision thresholds of the rule table
/// (0.3f, not 0.3); the wheel angle is the float <c>SteeringWheel × 540</c>; every comparison is strict.
/// </summary>
public static class VideoEvaluationRules
{
    private const double Low = 0.3f, High = 0.8f, StartClutch = 0.7f, StartBrake = 0.1f, Gas = 0.2f, Half = 0.5;

    /// <summary>
    /// Whether the frame meets the rule; null for the rules no frame answers (<c>None</c>, the three
    /// wiper speeds without a switch of their own, numbers outside the table).
    /// </summary>
    public static bool? Judge(EvaluationType type, SimulationUtils.SignalInfo info, int moveInt)
    {
        var s = (float)info.SteeringWheel * 540f;
        return type switch
        {
            EvaluationType.LeftTurnLight => info.LeftTurn,
            EvaluationType.RightTurnLight => info.RightTurn,
            EvaluationType.CloseTurnLight => !info.LeftTurn && !info.RightTurn,
            EvaluationType.WidthLamp => info.WidthLamp,
            EvaluationType.CloseWidthLamp => !info.WidthLamp,
            EvaluationType.ForwardLight => info.LowerBeam || info.HeightBeam,
            EvaluationType.HighBeam => info.HeightBeam,
            EvaluationType.CloseHighBeam => !info.HeightBeam,
            EvaluationType.LowBeam => info.LowerBeam,
            EvaluationType.CloseLowBeam => !info.LowerBeam,
            EvaluationType.WarningLight => info.EmergencyLamp,
            EvaluationType.CloseWarningLight => !info.EmergencyLamp,
            EvaluationType.WiperOne => info.WiperWashSlow,
            EvaluationType.CloseWiper => !info.WiperWashSlow,
            EvaluationType.ClutchDown => info.ClutchPedal > Half,
            EvaluationType.ClutchUp => info.ClutchPedal < Half,
            EvaluationType.BrakeDown => info.BrakePedal > Half,
            EvaluationType.AcceleratorDown => info.AcceleratorPedal > Half,
            EvaluationType.HandBrakeUp => info.HandBrake,
            EvaluationType.HandBrakeDown => !info.HandBrake,
            EvaluationType.N => moveInt == 0,
            EvaluationType.Back => moveInt == -1,
            EvaluationType.OneGear => moveInt == 1,
            EvaluationType.TwoGear => moveInt == 2,
            EvaluationType.ThreeGear => moveInt == 3,
            EvaluationType.FourGear => moveInt == 4,
            EvaluationType.FiveGear => moveInt == 5,
            EvaluationType.SteeringWheelN => MathF.Abs(s) < 20f,
            EvaluationType.LeftSteeringWheel90 => s > -110f && s < -70f,
            EvaluationType.LeftSteeringWheel180 => s > -200f && s < -160f,
            EvaluationType.LeftSteeringWheel360 => s > -380f && s < -340f,
            EvaluationType.LeftSteeringWheel540 => s > -540f && s < -520f,
            EvaluationType.RightSteeringWheel90 => s > 70f && s < 110f,
            EvaluationType.RightSteeringWheel180 => s > 160f && s < 200f,
            EvaluationType.RightSteeringWheel360 => s > 340f && s < 380f,
            EvaluationType.RightSteeringWheel540 => s > 520f && s < 540f,
            EvaluationType.SemiLinkage => info.ClutchPedal > Low && info.ClutchPedal < High && info.BrakePedal > Low && info.BrakePedal < High,
            EvaluationType.StraightAhead => moveInt == 1 && info.AcceleratorPedal > Gas,
            EvaluationType.BackOffMove => moveInt == -1 && info.AcceleratorPedal > Gas,
            EvaluationType.StartMove => info.ClutchPedal < StartClutch && info.BrakePedal < StartBrake,
            EvaluationType.StopCar => info.ClutchPedal > Half && info.BrakePedal > Half,
            EvaluationType.Horn => info.Horn,
            _ => null,
        };
    }

    /// <summary>
    /// The rules of the video: the text resource "VideoEvaluation/" + ID, a JSON array of rules in file
    /// order. A missing resource gives none (the check then says so); a text that is not such an array
    /// gives none and is logged.
    /// </summary>
    public static List<VideoEvaluation> Load(int videoId)
    {
        var name = ConstString.EvaluationPaht + videoId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = FileManager.ReadResourceFile(name);
        if (text is null) return new();
        try
        {
            var node = JsonInput.Parse(text);
            if (node is null || !node.IsArray) throw new JsonException("not a JSON array");
            var rules = JsonInput.ToObject<List<VideoEvaluation?>>(text) ?? new();
            var kept = rules.Where(r => r is not null).Select(r => r!).ToList();
            if (kept.Count < rules.Count) Log.W(name + ": " + (rules.Count - kept.Count) + " null rules skipped");
            return kept;
        }
        catch (Exception e)
        {
            Log.E(name + " is not a list of rules: " + e.Message);
            return new();
        }
    }
}
