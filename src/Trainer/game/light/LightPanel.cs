/*
 * Runs the on-screen lamp controls of the light practice. Awake finds each control by its name in
 * the template, AddListener ties the buttons to handlers, and Start brings lamps and switches to
 * their opening state, then either plays the operation guide or opens the start panel. AddListener
 * relies on the fields Awake fills, since a control that is still null is skipped without a
 * message. Other screens reach the panel through Live, as the practice summary does for its wrong
 * answers. Pausing works through the global time scale, which the summary panel also sets.
 */
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>
/// The light-practice screen: the car's lamp controls, the light tokens they switch on, the spoken
/// instruction groups with their verdicts, and the wrong answers of the practice. Lamps in
/// LightPanel.Lamps.cs, the exam in LightPanel.Exam.cs.
/// </summary>
public partial class LightPanel : UIPanelBase, ILightPractice
{
    public const string GuideKey = "jieda";

    /// <summary>
    /// Set by Awake and cleared by OnDestroy. It can still refer to a panel the engine has
    /// destroyed, so callers should go through Live, which tests for that as well as for null.
    /// </summary>
    public static LightPanel? instance;

    /// <summary>The panel while it lives.</summary>
    public static LightPanel? Live => instance is { } panel && panel ? panel : null;

    /// <summary>A dashboard icon that is not lit.</summary>
    public static readonly Color OffColour = new(0.377f, 0.33f, 0.33f, 1f);

    public Button? up;
    public Button? center;
    /// <summary>
    /// Kept as an object and not a Button, because AddListener needs its press and its release
    /// separately.
    /// </summary>
    public SceneObject? down;
    public Button? turnLeft;
    public Button? turnRight;
    public Button? closeTurn;
    public SceneObject? turnGame;
    public Animator? turnAni;
    public Button? closeLight;
    public Button? indicatorLight_UI;
    public Button? mainLight;
    public SceneObject? routeGame;
    public Button? FogLamp;
    public Button? doubleFlash;
    public Image? farLightImg;
    public Image? nearLightImg;
    public Image? clearanceLightImg;
    public Image? leftFog;
    public Image? RightFog;
    public Button? guideBtn;
    public SceneObject? VoiceObject;
    public Text? VoiceText;
    public SceneObject? LightResultTip;
    public Text? LightResultTipText;
    public Button? pauseBtn;
    public Text? pauseText;
    public SceneObject? mask;

    // Given by the template.
    public Sprite?[]? lightResultBg;
    public Sprite?[]? defaultSprs;
    public Sprite?[]? chooseSprs;
    public Sprite? darkSpr;
    public Sprite? lightSpr;

    public PlayCar? car;

    /// <summary>
    /// A control missing from the template stays null and is logged, not thrown, so the rest of the
    /// panel keeps working. This is why the fields are nullable and used with null checks.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's panel must not answer.
        SingletonRegistry.Register(static () => instance = null);
        var t = Transform;
        up = Misc.findChildComponent<Button>(t, "Up");
        center = Misc.findChildComponent<Button>(t, "Center");
        down = Misc.findChild(t, "Down");
        turnLeft = Misc.findChildComponent<Button>(t, "TurnLeftBtn");
        turnRight = Misc.findChildComponent<Button>(t, "TurnRightBtn");
        closeTurn = Misc.findChildComponent<Button>(t, "CloseTurnBtn");
        turnGame = Misc.findChild(t, "Rocker");
        turnAni = Misc.findChildComponent<Animator>(t, "TurnLightBtns");
        closeLight = Misc.findChildComponent<Button>(t, "CloseLight");
        indicatorLight_UI = Misc.findChildComponent<Button>(t, "IndicatorLight_UI");
        mainLight = Misc.findChildComponent<Button>(t, "MainLight");
        routeGame = Misc.findChild(t, "RouteGame");
        // The fog button sits on the RouteGame object itself. The check below tests this button
        // under the name RouteGame, so that message appears when the object is missing and also
        // when it only lacks its Button.
        FogLamp = routeGame?.GetComponent<Button>();
        doubleFlash = Misc.findChildComponent<Button>(t, "DoubleFlash");
        farLightImg = Misc.findChildComponent<Image>(t, "FarLight");
        nearLightImg = Misc.findChildComponent<Image>(t, "NearLight");
        clearanceLightImg = Misc.findChildComponent<Image>(t, "ClearanceLight");
        leftFog = Misc.findChildComponent<Image>(t, "LeftFog");
        RightFog = Misc.findChildComponent<Image>(t, "RightFog");
        guideBtn = Misc.findChildComponent<Button>(t, "GuideBtn");
        VoiceObject = Misc.findChild(t, "ShowVoice");
        VoiceText = Misc.findChildComponent<Text>(t, "VoiceText");
        LightResultTip = Misc.findChild(t, "LightResultTip");
        LightResultTipText = Misc.findChildComponent<Text>(t, "ResultTip");
        pauseBtn = Misc.findChildComponent<Button>(t, "PauseBtn");
        pauseText = Misc.findChildComponent<Text>(t, "PauseText");
        mask = Misc.findChild(t, "Mask");
        foreach (var (name, found) in new (string, object?)[]
                 {
                     ("Up", up), ("Center", center), ("Down", down), ("TurnLeftBtn", turnLeft), ("TurnRightBtn", turnRight),
                     ("CloseTurnBtn", closeTurn), ("Rocker", turnGame), ("TurnLightBtns", turnAni), ("CloseLight", closeLight),
                     ("IndicatorLight_UI", indicatorLight_UI), ("MainLight", mainLight), ("RouteGame", FogLamp), ("DoubleFlash", doubleFlash),
                     ("FarLight", farLightImg), ("NearLight", nearLightImg), ("ClearanceLight", clearanceLightImg), ("LeftFog", leftFog),
                     ("RightFog", RightFog), ("GuideBtn", guideBtn), ("ShowVoice", VoiceObject), ("VoiceText", VoiceText),
                     ("LightResultTip", LightResultTip), ("ResultTip", LightResultTipText), ("PauseBtn", pauseBtn), ("PauseText", pauseText), ("Mask", mask),
                 })
            if (found is null) Debug.LogError("LightPanel: the template has no " + name);
        // These three calls hide what must not show at first. They come after the lookups because
        // they act on the fields found there.
        mask?.SetActive(false);
        ShowVoice(false, "");
        LightResultTip?.SetActive(false);
    }

    public override void AddListener()
    {
        base.AddListener();
        up?.OnClick.AddListener(OpenLightY);
        center?.OnClick.AddListener(OpenLightJ);
        if (down is not null)
        {
            // A click reports only one moment, but this control acts once when pressed and again
            // when let go, so it takes a handler for each.
            var press = EventTriggerManager.Get(down);
            press.onClickDown = _ => AlternateLightDown();
            press.onClickUp = _ => AlternateLightUp();
        }
        turnLeft?.OnClick.AddListener(TurnLeft);
        turnRight?.OnClick.AddListener(TurnRight);
        closeTurn?.OnClick.AddListener(CloseTurn);
        closeLight?.OnClick.AddListener(CloseMainLight);
        indicatorLight_UI?.OnClick.AddListener(OpenIndicatorLight);
        mainLight?.OnClick.AddListener(MainLight);
        doubleFlash?.OnClick.AddListener(DoubleLight);
        guideBtn?.OnClick.AddListener(OpenLightGuide);
        FogLamp?.OnClick.AddListener(OpenFogLight);
        // Always passes true, yet the one button both pauses and resumes, because PauseGame also
        // looks at the current time scale.
        pauseBtn?.OnClick.AddListener(() => PauseGame(true));
    }

    protected override void Start()
    {
        base.Start();
        SetFogSwitch(false);
        // Takes the car only if it is still alive. Otherwise car stays null and the look methods
        // do nothing.
        car = PlayCar.instance is { } live && live ? live : null;
        if (car is null) Debug.LogError("LightPanel: no learner car");
        if (pauseText is not null) pauseText.text = "暂停";
        SetKnob(0f);
        // Three outcomes: no guide data logs an error and opens the start panel, a completed guide
        // opens the start panel, and an unfinished one plays.
        var guide = GuideManager.Instance.GetGuideData(GuideKey);
        if (guide is null)
        {
            Debug.LogError("引导数据不存在: " + GuideKey);
            GamePeers.Screens.OpenStartGamePanel();
        }
        else if (guide.IsComplete) GamePeers.Screens.OpenStartGamePanel();
        else PlayGuide(guide);
        Debug.Log("用户是否已经完成引导：" + guide?.IsComplete);
        CloseMainLight();
        // Comes last, so the learner's list starts empty whatever the set-up calls above may have
        // put in it.
        userOperList = new List<string>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        userOperList.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the reference only if it is still this panel's. A newer panel's Awake may have
        // replaced it already, and that one must stay reachable.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Replays the operation guide: the practice ends, the start panel and the answer key close, any
    /// guide still showing is taken down and "jieda" plays again, forced.
    /// </summary>
    public void OpenLightGuide()
    {
        OverGame();
        var ui = UIManager.Instance;
        if (ui.HasPanel<StartGamePanel>()) ui.ClosePanel<StartGamePanel>();
        if (ui.HasPanel<ProblemsKeyPanel>()) ui.ClosePanel<ProblemsKeyPanel>();
        foreach (var overlay in EngineObject.FindObjectsOfType<RectGuidanceController>()) overlay.SceneObject.SetActive(false);
        if (GuidePanel.Instance is { } shown && shown)
        {
            // Emptied before the panel is hidden, because PlayGuide opens the guide panel again
            // and earlier entries would still be queued.
            shown.GuideQueue.Clear();
            shown.SceneObject.SetActive(false);
        }
        CloseMainLight();
        SetKnob(0f);
        var guide = GuideManager.Instance.GetGuideData(GuideKey);
        if (guide is null)
        {
            Debug.LogError("引导数据不存在: " + GuideKey);
            GamePeers.Screens.OpenStartGamePanel();
            return;
        }
        // Unlike Start, this path doesn't check IsComplete, so a learner who has finished the
        // guide can see it again.
        guide.IsForceOn = true;
        PlayGuide(guide);
    }

    /// <summary>
    /// Opens the panel first, since GuidePlay is called on the live instance; if none is there
    /// afterwards, only an error is logged.
    /// </summary>
    private static void PlayGuide(GuideData guide)
    {
        UIManager.Instance.OpenPanel<GuidePanel>();
        if (GuidePanel.Instance is { } panel && panel) panel.GuidePlay(guide);
        else Debug.LogError("引导面板无法打开");
    }

    /// <summary>Pauses (with true while the game runs) or resumes (in every other case) the practice.</summary>
    public void PauseGame(bool pauseGame)
    {
        // With scale 1, true gives pausing and scale 0. A second true finds 0, so pausing is false
        // and the scale returns to 1. False gives 1 whatever the scale was.
        var pausing = pauseGame && Time.TimeScale == 1f;
        Time.TimeScale = pausing ? 0f : 1f;
        // Picture and text name what the next press will do: "继续" (continue) while paused, "暂停"
        // (pause) while running.
        if (pauseBtn?.Image is { } face) face.Sprite = ResourcesManager.Instance.LoadAsset<Sprite>(pausing ? "UI/继续" : "UI/暂停");
        if (pauseText is not null) pauseText.text = pausing ? "继续" : "暂停";
        if (pausing) AudioManager.Instance.PauseMusic();
        else AudioManager.Instance.RePlayMusic();
        mask?.SetActive(pausing);
    }

    /// <summary>The driver looks left (template controls may call it).</summary>
    public void LeftLook() => car?.RotateLook(-80f);

    /// <summary>The driver looks right (template controls may call it).</summary>
    public void RightLook() => car?.RotateLook(80f);
}
