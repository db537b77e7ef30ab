using System.Collections;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

// The lesson form: the rig's live state on the cockpit widgets, and the check of the lesson's timed rules.
public partial class VideoPlayPanel
{
    /// <summary>Index of each lamp icon in <see cref="imageList"/>, <see cref="spriteList"/> and <see cref="spriteChooseList"/>.</summary>
    public const int LeftTurnIcon = 0, RightTurnIcon = 1, LowBeamIcon = 2, HighBeamIcon = 3, WidthIcon = 4, HornIcon = 6, WiperIcon = 7, BeltIcon = 8, HazardIcon = 9;

    private const float KnobStep = 0.1f;

    public Image? clutchNumImg;
    public Image? brakeNumImg;
    public Image? youmenNumImg;
    public Image? steerWheel;
    public Image? gearPoint;

    public UsbDataHelper? usbHelper;

    /// <summary>The last rig frame; null until one arrives.</summary>
    public SignalInfo? info;

    public Gear currentGear = Gear.N;

    /// <summary>The gear last shown: 0 neutral, -1 reverse, 1 to 5.</summary>
    public int MoveInt;

    public List<VideoEvaluation> evaluationList = new();
    public EvaluationType currentType;
    public bool currentResult;

    /// <summary>The lamp icons, their normal sprites and their lit sprites, indexed alike (template values).</summary>
    public List<Image> imageList = new();
    public List<Sprite> spriteList = new();
    public List<Sprite> spriteChooseList = new();

    // The form the panel was last laid out for; the rig is listened to only in lesson form.
    private bool m_lessonForm;
    private bool m_listening;
    private Coroutine? m_ruleCheck;
    private Tween? m_knobMove;
    private string? m_knobTarget;

    private void ApplyForm()
    {
        var lesson = !IsProject;
        otherBtns?.SetActive(!lesson);
        iconList?.SetActive(lesson);
        if (lesson == m_lessonForm && (m_listening || !lesson)) return;
        if (!lesson) LeaveForm();
        m_lessonForm = lesson;
        if (lesson) StartRig();
    }

    // Each lesson opening listens anew; a listener stopped by an earlier close stays stopped otherwise.
    private void StartRig()
    {
        try
        {
            usbHelper ??= new UsbDataHelper();
            usbHelper.Start(this);
            m_listening = true;
            Log.I("调用AAR包");
        }
        catch (Exception e)
        {
            Log.E("VideoPlayPanel: the rig cannot be listened to: " + e.Message);
        }
    }

    private void LeaveForm()
    {
        if (!m_lessonForm) return;
        StopRuleCheck();
        if (m_listening && usbHelper is not null)
        {
            try
            {
                usbHelper.Stop();
            }
            catch (Exception e)
            {
                Log.E("VideoPlayPanel: the rig did not stop: " + e.Message);
            }
        }
        m_listening = false;
        m_lessonForm = false;
        Log.I("usb数据读取停止");
    }

    // ---- rig frames ----

    public void onReadData(byte[]? data)
    {
        var frame = SimulationUtils.Instance.Analysis(data);
        if (frame is null)
        {
            Log.W("VideoPlayPanel: a rig frame shorter than " + SimulationUtils.FrameLength + " bytes is ignored");
            return;
        }
        ShowFrame(frame);
    }

    public void onReadError(string message) => Log.I("连接失败");

    public void onConnectSuccess() => Log.I("连接成功");

    /// <summary>One decoded frame on the gauges, the lamp icons, the wheel and the gear knob.</summary>
    public void ShowFrame(SignalInfo frame)
    {
        info = frame;
        SetFill(clutchNumImg, frame.ClutchPedal);
        SetFill(brakeNumImg, frame.BrakePedal);
        var gas = MathF.Abs((float)frame.AcceleratorPedal);
        SetFill(youmenNumImg, gas > 0.56f ? gas : 0f);

        Lamp(LeftTurnIcon, frame.LeftTurn);
        Lamp(RightTurnIcon, frame.RightTurn);
        Lamp(HighBeamIcon, frame.HeightBeam);
        Lamp(LowBeamIcon, frame.LowerBeam && !frame.HeightBeam);
        Lamp(WidthIcon, frame.WidthLamp);
        Lamp(HornIcon, frame.Horn);
        Lamp(WiperIcon, frame.WiperWashSlow);
        Lamp(BeltIcon, !frame.SafetyBelt);
        if (frame.EmergencyLamp)
        {
            Lamp(HazardIcon, true);
            Lamp(LeftTurnIcon, true);
            Lamp(RightTurnIcon, true);
        }
        else
        {
            Lamp(HazardIcon, false);
        }

        if (steerWheel) steerWheel!.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, (float)(frame.SteeringWheel * 540.0));

        GetCurrentGear(frame);
        if (currentGear == Gear.N)
        {
            MoveInt = 0;
            return;
        }
        MoveInt = GetMoveTarget();
        Move(MoveInt);
    }

    private static void SetFill(Image? image, double value)
    {
        if (image) image!.FillAmount = (float)Math.Clamp(value, 0.0, 1.0);
    }

    private void Lamp(int index, bool lit)
    {
        if (index >= imageList.Count || !imageList[index]) return;
        var sprites = lit ? spriteChooseList : spriteList;
        if (index < sprites.Count) imageList[index].Sprite = sprites[index];
    }

    /// <summary>The gear of the frame; with the clutch up a gear switch cannot change it.</summary>
    public void GetCurrentGear(SignalInfo frame)
    {
        var engaged = frame.FirstGear || frame.SecondGear || frame.ThirdGear || frame.FourthGear || frame.FiveSpeed || frame.ReverseGear;
        if (frame.ClutchPedal <= 0.5 && engaged)
        {
            Log.I("换挡请踩离合");
            return;
        }
        if (!engaged)
        {
            currentGear = Gear.N;
            return;
        }
        if (frame.FirstGear) currentGear = Gear.One;
        if (frame.SecondGear) currentGear = Gear.Two;
        if (frame.ThirdGear) currentGear = Gear.Three;
        if (frame.FourthGear) currentGear = Gear.Four;
        if (frame.FiveSpeed) currentGear = Gear.Five;
        if (frame.ReverseGear) currentGear = Gear.Back;
    }

    /// <summary>The gear number of <see cref="currentGear"/>: -1 reverse, 1 to 5, 0 otherwise.</summary>
    public int GetMoveTarget() => currentGear switch
    {
        Gear.Back => -1,
        Gear.One => 1,
        Gear.Two => 2,
        Gear.Three => 3,
        Gear.Four => 4,
        Gear.Five => 5,
        _ => 0,
    };

    /// <summary>
    /// Moves the knob to the slot of the gear: through the neutral lane when the slot is in another
    /// lane, else straight along its lane. A move to the slot the knob is already heading for goes on;
    /// a move to another slot replaces it.
    /// </summary>
    public void Move(int target)
    {
        if (!gearPoint) return;
        var name = target.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slot = Misc.findChild(Transform, name)?.Transform;
        var neutral = Misc.findChild(Transform, "0")?.Transform;
        if (slot is null || neutral is null) return;
        var knob = gearPoint!.Transform;
        var running = m_knobMove is not null && m_knobMove.IsActive();
        if (running && m_knobTarget == name) return;
        if (!running && knob.LocalPosition == slot.LocalPosition) return;
        m_knobMove?.Kill();
        m_knobTarget = name;
        if (knob.LocalPosition.X == slot.LocalPosition.X)
        {
            m_knobMove = null;
            knob.LocalPosition = knob.LocalPosition with { Y = slot.LocalPosition.Y };
            return;
        }
        var x = slot.LocalPosition.X;
        var y = slot.LocalPosition.Y;
        m_knobMove = knob.DOLocalMoveY(neutral.LocalPosition.Y, KnobStep).OnComplete(() =>
            m_knobMove = knob.DOLocalMoveX(x, KnobStep).OnComplete(() =>
                m_knobMove = knob.DOLocalMoveY(y, KnobStep)));
    }

    /// <summary>The cockpit at rest: normal icons, the wheel straight, the knob in neutral.</summary>
    private void ResetCockpit()
    {
        for (var i = 0; i < imageList.Count && i < spriteList.Count; i++)
            if (imageList[i]) imageList[i].Sprite = spriteList[i];
        if (steerWheel) steerWheel!.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        m_knobMove?.Kill();
        m_knobMove = null;
        m_knobTarget = null;
        if (gearPoint && Misc.findChild(Transform, "0") is { } neutral) gearPoint!.Transform.LocalPosition = neutral.Transform.LocalPosition;
    }

    // ---- the rule check ----

    // One check per panel: a play request restarts it, so a pause and a play do not run two side by side.
    private void StartRuleCheck()
    {
        StopRuleCheck();
        m_ruleCheck = StartCoroutine(VideoDetermine());
    }

    private void StopRuleCheck()
    {
        if (m_ruleCheck is not null) StopCoroutine(m_ruleCheck);
        m_ruleCheck = null;
    }

    /// <summary>
    /// The rule check. A rule is judged once, on the first frame at which the play position shows its
    /// time (again after a seek back past it): sampling once a second would drift against the
    /// position and now and then step over a second, and that rule would never be judged.
    /// </summary>
    public IEnumerator VideoDetermine()
    {
        var seen = currentTime;
        while (true)
        {
            if (IsProject) yield break;
            if (evaluationList.Count == 0)
            {
                Log.E("判定规则为空");
                yield break;
            }
            if (currentTime != seen)
            {
                seen = currentTime;
                currentType = EvaluationType.None;
                var rule = evaluationList.Find(r => r.time == seen);
                if (rule is not null) Judge(rule);
            }
            yield return null;
        }
    }

    private void Judge(VideoEvaluation rule)
    {
        currentType = rule.type;
        if (rule.type == EvaluationType.None || info is null) return;
        if (VideoEvaluationRules.Judge(rule.type, info, MoveInt) is not { } result)
        {
            currentType = EvaluationType.None;
            Log.W("VideoPlayPanel: the rule at " + rule.time + " of type " + (int)rule.type + " has no condition a rig frame answers; no screen");
            return;
        }
        currentResult = result;
        Log.I("当前模式：" + currentType);
        if (videoPlayer is not { IsPlaying: true }) return;
        var manager = uiManager ?? UIManager.Instance;
        if (currentResult) manager.OpenPanel<SuccessfulPanel>();
        else manager.OpenPanel<FailurePanel>();
    }
}
