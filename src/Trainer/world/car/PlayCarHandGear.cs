using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// The on-screen gear lever: an H gate with reverse, first to fifth and neutral. Selecting a gear sets
/// the learner car's neutral flag, gear index and engine-speed window, plays the gear's sound once the
/// game has started and, in guided teaching, ticks the teaching step's operation. The selected position
/// is static, so it outlives a lever rebuilt with its screen.
/// </summary>
public class PlayCarHandGear : Behaviour
{
    public enum GearLabel
    {
        Back = 0,
        One = 1,
        Two = 2,
        Three = 3,
        Four = 4,
        Five = 5,
        N = 6,
    }

    private sealed record GearRow(GearLabel Gear, int? Index, (float min, float max)? Window, AudioName Sound, Func<IPlayCarTrigger, Action?> Teaching);

    private static readonly GearRow[] s_rows =
    [
        new(GearLabel.Back, null, (700f, 1000f), AudioName.挂倒档, t => t.AC_RGear),
        new(GearLabel.One, 0, (600f, 1000f), AudioName.挂一档, t => t.AC_OneGear),
        new(GearLabel.Two, 1, (1000f, 2000f), AudioName.挂二档, t => t.AC_TwoGear),
        new(GearLabel.Three, 2, (1000f, 3000f), AudioName.挂三档, t => t.AC_ThreeGear),
        new(GearLabel.Four, 3, (1500f, 3500f), AudioName.挂四档, t => t.AC_FourGear),
        new(GearLabel.Five, 4, (1500f, 3500f), AudioName.挂五档, t => t.AC_FiveGear),
        new(GearLabel.N, null, null, AudioName.挂空挡, t => t.AC_NGear),
    ];

    public static PlayCarHandGear? instance;

    public SceneObject? gearGame;
    /// <summary>Horizontal distance below which the knob counts as in the target's column.</summary>
    public float m_offeset = 5f;
    public Image? gearImg;
    public Sprite? nullImg, oneImg, twoImg, threeImg, fourImg, fiveImg, backImg;
    public SceneObject? gearBackBtn, gearOneBtn, gearTwoBtn, gearThreeBtn, gearFourBtn, gearFiveBtn;
    public Transform? gearBack, gearOne, gearTwo, gearThree, gearFour, gearFive, gearN;
    private static GearLabel s_gearLabel = GearLabel.N;

    /// <summary>The selected position; neutral until the first selection, and again with a new host.</summary>
    public static GearLabel gearLabel
    {
        get => s_gearLabel;
        set
        {
            // Set without a lever too (by the rig, or a test): it must still go back to neutral.
            ResetWithTheHost();
            s_gearLabel = value;
        }
    }
    public bool isBack;

    private readonly OnceLog m_log = new("PlayCarHandGear");

    private static bool s_resetRegistered;

    // Tests start a fresh host per case: the position goes back to neutral with the lever.
    private static void ResetWithTheHost()
    {
        if (s_resetRegistered) return;
        s_resetRegistered = true;
        SingletonRegistry.Register(static () =>
        {
            s_gearLabel = GearLabel.N;
            instance = null;
            s_resetRegistered = false;
        });
    }

    /// <summary>The lever while it lives.</summary>
    public static PlayCarHandGear? Live => instance is { } l && l ? l : null;

    /// <summary>The gear code of the lever's position: 0 neutral, 1 to 5, 6 reverse.</summary>
    public static int CurrentGear => gearLabel switch
    {
        GearLabel.N => 0,
        GearLabel.One => 1,
        GearLabel.Two => 2,
        GearLabel.Three => 3,
        GearLabel.Four => 4,
        GearLabel.Five => 5,
        GearLabel.Back => 6,
        _ => 0,
    };

    protected override void Awake()
    {
        ResetWithTheHost();
        instance = this;
        gearBackBtn = Bind("Gear_BackBtn", OnClickGearBack);
        gearOneBtn = Bind("Gear_OneBtn", OnClickGearOne);
        gearTwoBtn = Bind("Gear_TwoBtn", OnClickGearTwo);
        gearThreeBtn = Bind("Gear_ThreeBtn", OnClickGearThree);
        gearFourBtn = Bind("Gear_FourBtn", OnClickGearFour);
        gearFiveBtn = Bind("Gear_FiveBtn", OnClickGearFive);
        gearBack = Slot("Gear_Back");
        gearOne = Slot("Gear_One");
        gearTwo = Slot("Gear_Two");
        gearThree = Slot("Gear_Three");
        gearFour = Slot("Gear_Four");
        gearFive = Slot("Gear_Five");
        gearGame = Slot("GearGame")?.SceneObject;
        gearImg = gearGame?.GetComponent<Image>();
        gearN = Slot("Gear_N");
        if (gearN is not null) EventTriggerManager.Get(gearN.SceneObject).onClickDown = _ => OnClickGearN(null);
        Debug.Log("注册档把方法");

        var events = EventManager.GetInstances();
        events.AddListening("GearN", OnClickGearN);
        events.AddListening("Gear1", OnClickGearOne);
        events.AddListening("Gear2", OnClickGearTwo);
        events.AddListening("Gear3", OnClickGearThree);
        events.AddListening("Gear4", OnClickGearFour);
        events.AddListening("Gear5", OnClickGearFive);
        events.AddListening("Back", OnClickGearBack);
    }

    protected override void OnEnable()
    {
        if (gearImg is not null) gearImg.Sprite = SpriteOf(CurrentGear);
    }

    private SceneObject? Bind(string path, Action<SceneObject?> handler)
    {
        var area = Slot(path)?.SceneObject;
        if (area is not null) EventTriggerManager.Get(area).onClickDown = _ => handler(null);
        return area;
    }

    private Transform? Slot(string path)
    {
        var t = Transform.Find(path);
        if (t is null) m_log.Missing("child \"" + path + "\"");
        return t;
    }

    private Sprite? SpriteOf(int code) => code switch
    {
        1 => oneImg,
        2 => twoImg,
        3 => threeImg,
        4 => fourImg,
        5 => fiveImg,
        6 => backImg,
        _ => nullImg,
    };

    public void OnClickGearN(SceneObject? _) => Select(GearLabel.N);
    public void OnClickGearOne(SceneObject? _) => Select(GearLabel.One);
    public void OnClickGearTwo(SceneObject? _) => Select(GearLabel.Two);
    public void OnClickGearThree(SceneObject? _) => Select(GearLabel.Three);
    public void OnClickGearFour(SceneObject? _) => Select(GearLabel.Four);
    public void OnClickGearFive(SceneObject? _) => Select(GearLabel.Five);
    public void OnClickGearBack(SceneObject? _) => Select(GearLabel.Back);

    private Transform? SlotOf(GearLabel gear) => gear switch
    {
        GearLabel.Back => gearBack,
        GearLabel.One => gearOne,
        GearLabel.Two => gearTwo,
        GearLabel.Three => gearThree,
        GearLabel.Four => gearFour,
        GearLabel.Five => gearFive,
        _ => gearN,
    };

    private void Select(GearLabel gear)
    {
        var row = s_rows.First(r => r.Gear == gear);
        if (gearImg is not null) gearImg.Sprite = SpriteOf(gear == GearLabel.N ? 0 : gear == GearLabel.Back ? 6 : (int)gear);
        var car = PlayCar.instance is { } c && c ? c : null;
        var cc = car?.carController;
        if (cc is null) m_log.Missing("the learner car");
        if (cc is not null) cc.NGear = gear == GearLabel.N;
        ResetWithTheHost();
        gearLabel = gear;
        if (SlotOf(gear) is { } slot) Move(slot.LocalPosition);
        if (cc is not null && row.Index is { } index) cc.CurrentGear = index;
        if (car is not null && gear != GearLabel.Back) car.touchMove = false;
        if (cc is not null && row.Window is { } w)
        {
            cc.MinEngineRPM = w.min;
            cc.MaxEngineRPM = w.max;
        }
        var game = WorldGameModeLink.Current;
        if (game.isStart) Utils.PlayAudio(this, row.Sound);
        if (game.CurData?.Mode == 3 && ControlPanel.Instance?.carTrigger is { } trigger)
        {
            var action = row.Teaching(trigger);
            if (action is not null)
            {
                action();
                trigger.AC_CheckOver?.Invoke();
            }
        }
    }

    /// <summary>
    /// Slides the knob to a slot: up or down within its column, else through the neutral row. A new
    /// selection stops the knob's running moves and the rest of an earlier column change, so the knob
    /// ends in the slot of the gear selected last.
    /// </summary>
    public void Move(Vector3 target)
    {
        if (gearGame is null) return;
        var knob = gearGame.Transform;
        DOTween.Kill(knob);
        if (MathF.Abs(knob.LocalPosition.X - target.X) < m_offeset)
        {
            knob.DOLocalMoveY(target.Y, 0.1f);
            return;
        }
        var neutralY = gearN?.LocalPosition.Y ?? 0f;
        knob.DOLocalMoveY(neutralY, 0.1f).OnComplete(() =>
            knob.DOLocalMoveX(target.X, 0.1f).OnComplete(() =>
                knob.DOLocalMoveY(target.Y, 0.1f)));
    }

    /// <summary>Disables the touch areas of reverse and first to fifth.</summary>
    public void CloseEvents() => SetAreas(false);

    public void OpenEvents() => SetAreas(true);

    private void SetAreas(bool on)
    {
        foreach (var area in new[] { gearBackBtn, gearOneBtn, gearTwoBtn, gearThreeBtn, gearFourBtn, gearFiveBtn })
            if (area?.GetComponent<EventTriggerManager>() is { } trigger) trigger.Enabled = on;
    }

    /// <summary>A per-frame knob move at most 15 units a frame through the neutral row; nothing starts it.</summary>
    public IEnumerator _MoveGearGame_Start(Vector3 target, GearLabel gear)
    {
        CloseEvents();
        var cc = PlayCar.instance?.carController;
        if (isBack)
        {
            cc?.ShiftGearUp();
            isBack = false;
        }
        if (gearGame is not null)
        {
            var knob = gearGame.Transform;
            var neutralY = gearN?.LocalPosition.Y ?? 0f;
            foreach (var leg in new Func<Vector3, Vector3>[]
            {
                p => new Vector3(p.X, neutralY, 0f),
                _ => new Vector3(target.X, neutralY, 0f),
                p => new Vector3(p.X, target.Y, 0f),
            })
            {
                var to = leg(knob.LocalPosition);
                while (knob.LocalPosition != to)
                {
                    knob.LocalPosition = Engine.Mathematics.MathUtil.MoveTowards(knob.LocalPosition, to, 15f);
                    yield return null;
                }
            }
        }
        if (gear == GearLabel.Back && cc is not null)
        {
            cc.CurrentGear = 0;
            cc.ShiftGearDown();
            isBack = true;
        }
        OpenEvents();
    }
}
