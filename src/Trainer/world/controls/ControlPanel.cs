/*
 * Turns touches on the cockpit into calls on the learner car and into reports of what was done.
 * Awake looks the widgets up by name, AddListener binds them to the handlers, and a handler
 * typically turns its own widget, calls Car and then Report. Awake has to come before AddListener,
 * because the binding reads the fields Awake fills. A widget that isn't found stays null and is
 * skipped, so the other controls still work. The game mode is read afresh through GameMode, while
 * the car and the teaching trigger are kept in fields.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// The touch cockpit of the exam-route game: steering wheel, pedals, clutch slider, hand brake, light
/// switch and indicator stalk, horn, camera switch, look buttons and the pause button. It moves nothing
/// itself: it calls the learner car, keeps the wheel angle the car reads every frame, and reports each
/// operation to the game mode's teaching trigger and judgment. The steering wheel is in
/// ControlPanel.Wheel, the pause in ControlPanel.Pause.
/// </summary>
public partial class ControlPanel : UIPanelBase
{
    /// <summary>
    /// Set in Awake and cleared when this panel is destroyed or the registry runs its callback, in
    /// both cases only while it still points here.
    /// </summary>
    public static ControlPanel? Instance;

    /// <summary>
    /// Handlers go through the Car property instead, which replaces a missing or dead reference.
    /// </summary>
    public PlayCar? car;
    /// <summary>The game mode's teaching trigger; the game mode writes it when it adds one.</summary>
    public IPlayCarTrigger? carTrigger;

    public Camera? uiCam;
    public SceneObject? leftMirrorUI, rightMirrorUI, mirrorBtnUI;
    public SceneObject? fxp, fxp_thumb, fxp_center, hornBtn, fxpQ;
    public SceneObject? openLightGame, mainLight, IndicatorLight, closeLight, lightBtnBG, lightY, lightJ, lightS;
    public SceneObject? lightGame, turnLeftLight, turnRightLight, doubleFlash;
    public SceneObject? moveForword, moveBack;
    public Image? forwordAccBg, gasValue;
    public Slider? clutchBar;
    public SceneObject? handBreak, changeCamera;
    public SceneObject? speedUpDateGame, speedUpdate, RPMUpdateGame, RPMUpdate;
    public Image? leftLightUI, rightLightUI;
    public Button? stopGameBtn;
    public SceneObject? mask;

    /// <summary>Dim and bright indicator lamps, set on the template.</summary>
    public Sprite? leftSpr1, leftSpr2, rightSpr1, rightSpr2;

    /// <summary>
    /// Written only after both mirror holders have been switched, so it follows their state from
    /// the first toggle on.
    /// </summary>
    public bool isMirrorUIOpen = true;

    private readonly OnceLog m_log = new("ControlPanel");

    /// <summary>The learner car; taken again when there was none at wake.</summary>
    private PlayCar? Car
    {
        get
        {
            // The second test uses the car's own bool conversion, so a reference that is not null
            // but no longer counts as alive is looked up again too. The result is null when there
            // is no live car, which is why callers use "?." or a pattern.
            if (car is null || !car) car = PlayCar.instance is { } c && c ? c : null;
            if (car is null) m_log.Missing("the learner car");
            return car;
        }
    }

    /// <summary>
    /// Read on each use and not cached, so a replaced link takes effect at once.
    /// </summary>
    private static IWorldGameModeLink GameMode => WorldGameModeLink.Current;

    /// <summary>
    /// Without current data this is 0, which matches neither of the modes the accelerator handlers
    /// test for.
    /// </summary>
    private int RunMode => GameMode.CurData?.Mode ?? 0;

    protected override void Awake()
    {
        Instance = this;
        SingletonRegistry.Register(() =>
        {
            // The comparison keeps an old panel's callback from clearing a newer panel that has
            // since taken Instance.
            if (Instance == this) Instance = null;
        });
        car = PlayCar.instance is { } c && c ? c : null;
        ViewsCarLink.Current = LearnerCarViews.Instance;
        // Copied once here; a trigger added later reaches the panel only by being written to this
        // field.
        carTrigger = GameMode.PlayCarTrigger;

        uiCam = SceneObject.FindWithTag("GUICamera")?.GetComponent<Camera>();
        leftMirrorUI = Find("LeftSee");
        rightMirrorUI = Find("RightSee");
        mirrorBtnUI = Find("ShowMirror");
        fxp = Find("FXP");
        fxp_thumb = Direct(fxp, "fxp_thumb");
        fxp_center = Direct(fxp, "fxp_center");
        hornBtn = Direct(fxp, "HornBtn");
        fxpQ = Find("FXPq");
        openLightGame = Find("OpenLightGame");
        mainLight = Find("MainLight");
        IndicatorLight = Find("IndicatorLight");
        closeLight = Find("CloseLight");
        lightBtnBG = Find("LightBtnBG");
        lightY = Find("LightY");
        lightJ = Find("LightJ");
        lightS = Find("LightS");
        lightGame = Find("LightGame");
        turnLeftLight = Find("TurnLeftLight");
        turnRightLight = Find("TurnRightLight");
        doubleFlash = Find("DoubleFlash");
        moveForword = Find("MoveForword");
        moveBack = Find("MoveBack");
        forwordAccBg = Find("GasBg")?.GetComponent<Image>();
        gasValue = Find("GasValue")?.GetComponent<Image>();
        clutchBar = Find("ClutchBar")?.GetComponent<Slider>();
        handBreak = Find("HandBrake");
        changeCamera = Find("ChangeCamera");
        speedUpDateGame = Find("SpeedUpdateGame");
        // The needle is taken by position, so it must stay the first child in the template.
        speedUpdate = FirstChild(speedUpDateGame);
        RPMUpdateGame = Find("RPMUpdateGame");
        RPMUpdate = FirstChild(RPMUpdateGame);
        leftLightUI = Find("LeftLightUI")?.GetComponent<Image>();
        rightLightUI = Find("RightLightUI")?.GetComponent<Image>();
        stopGameBtn = Find("StopGame")?.GetComponent<Button>();
        mask = Find("Mask");
        if (uiCam is null) m_log.Missing("the camera tagged GUICamera");
        // The extra light buttons stay hidden until OpenMainLight shows them.
        lightBtnBG?.SetActive(false);
        fxpPos = CenterOnScreen();
    }

    protected override void Start()
    {
        base.Start();
        // Hidden only now, after Awake has done its lookups.
        fxpQ?.SetActive(false);
        mask?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Looks a widget up by name below this panel. A missing one is logged and returned as null,
    /// which the lookups in Awake pass on with "?.".
    /// </summary>
    private SceneObject? Find(string name)
    {
        var o = Misc.findChild(Transform, name);
        if (o is null) m_log.Missing("child \"" + name + "\"");
        return o;
    }

    /// <summary>
    /// Looks through the given parent's own transform instead of the whole panel. With a null
    /// parent the result is null as well, and the child is logged as missing.
    /// </summary>
    private SceneObject? Direct(SceneObject? parent, string name)
    {
        var o = parent?.Transform.Find(name)?.SceneObject;
        if (o is null) m_log.Missing("child \"" + name + "\" of FXP");
        return o;
    }

    /// <summary>
    /// Returns null for a missing parent or one without children. Only the childless case is logged
    /// here, since Find has already logged a missing parent.
    /// </summary>
    private SceneObject? FirstChild(SceneObject? parent)
    {
        if (parent is null || parent.Transform.ChildCount == 0)
        {
            if (parent is not null) m_log.Missing("needle of " + parent.Name);
            return null;
        }
        return parent.Transform.GetChild(0).SceneObject;
    }

    public override void AddListener()
    {
        base.AddListener();
        Click(leftMirrorUI, LeftSee);
        Click(rightMirrorUI, RightSee);
        Down(hornBtn, OnClickHornBtn, onClickUpHornBtn);
        Down(mirrorBtnUI, OnClickMirrorUIBtn);
        // The wheel needs a move event besides press and release, which Down doesn't offer, so its
        // trigger is wired by hand.
        if (fxp is not null)
        {
            var wheel = EventTriggerManager.Get(fxp);
            wheel.onClickDown = _ => OnFXPDown();
            wheel.onMove = _ => OnFXPMove();
            wheel.onClickUp = _ => StopFXPMove();
        }
        Down(mainLight, OpenMainLight);
        Down(IndicatorLight, OpenIndicatorLight);
        Down(lightY, OpenLightY);
        Down(lightJ, OpenLightJ);
        // One control with two effects: pressing it calls OpenLightY and letting go calls
        // OpenLightJ.
        Down(lightS, OpenLightY, OpenLightJ);
        Down(closeLight, CloseLight);
        Down(moveForword, MoveForWord, StopMove);
        Down(moveBack, MoveBack, StopMoveBack);
        clutchBar?.OnValueChanged.AddListener(OnDragClutch);
        Down(handBreak, HandBreak);
        Down(changeCamera, ChangeCamera);
        Down(turnLeftLight, TurnLeftLight);
        Down(turnRightLight, TurnRightLight);
        Down(doubleFlash, CloseTurnLight);
        stopGameBtn?.OnClick.AddListener(() => StopAndPlay(false));
        // The mask makes the same call as the stop button, provided it has a Button component.
        if (mask?.GetComponent<Button>() is { } maskButton) maskButton.OnClick.AddListener(() => StopAndPlay(false));
    }

    /// <summary>
    /// For controls that act on a completed click; one that is null or has no Button is left
    /// unwired.
    /// </summary>
    private static void Click(SceneObject? control, Action handler)
    {
        if (control?.GetComponent<Button>() is { } button) button.OnClick.AddListener(handler);
    }

    /// <summary>
    /// For controls that act on the press itself, with an optional release. The handlers are
    /// assigned, not added, so wiring the same control again replaces its earlier press handler;
    /// without "up" the release handler is left as it was.
    /// </summary>
    private static void Down(SceneObject? control, Action down, Action? up = null)
    {
        if (control is null) return;
        var trigger = EventTriggerManager.Get(control);
        trigger.onClickDown = _ => down();
        if (up is not null) trigger.onClickUp = _ => up();
    }

    /// <summary>Runs the trigger's action for an operation when it is set, then its step check.</summary>
    private void Report(Func<IPlayCarTrigger, Action?> action)
    {
        // Without a trigger neither the action nor the step check runs.
        if (carTrigger is null) return;
        // The caller's function picks the delegate at the moment of the operation, so an action
        // set or swapped later is the one that runs.
        action(carTrigger)?.Invoke();
        // Runs even when the picked action is null, so an operation with no action of its own
        // still gets checked.
        carTrigger.AC_CheckOver?.Invoke();
    }

    // ---- look, horn, mirrors ----

    public void LeftSee()
    {
        // The sign gives the side: -80 here, +80 in RightSee.
        Car?.RotateLook(-80f);
        Report(t => t.AC_LeftHead);
    }

    public void RightSee()
    {
        Car?.RotateLook(80f);
        Report(t => t.AC_RightHead);
    }

    public void OnClickHornBtn()
    {
        Utils.PlayAudio(this, AudioName.汽车喇叭3);
        Report(t => t.AC_Horn);
    }

    public void onClickUpHornBtn() => AudioManager.getSingleton().StopMusic();

    public void OnClickMirrorUIBtn()
    {
        var left = leftMirrorUI?.Transform.Parent?.SceneObject;
        var right = rightMirrorUI?.Transform.Parent?.SceneObject;
        // Both holders are needed before either is switched, so one is never toggled alone.
        if (left is null || right is null) return;
        // The left side decides for both, which brings an uneven pair back in step: left shown and
        // right hidden ends with both hidden.
        var show = !left.ActiveInHierarchy;
        left.SetActive(show);
        right.SetActive(show);
        isMirrorUIOpen = show;
    }

    // ---- lights ----

    public void OpenMainLight()
    {
        lightBtnBG?.SetActive(true);
        TurnLightLever(-60f);
        Car?.OpenMainLight();
    }

    public void OpenIndicatorLight()
    {
        TurnLightLever(-30f);
        lightBtnBG?.SetActive(false);
        Car?.OpenIndicatorLight();
    }

    public void OpenLightY() => Car?.OpenLightY();

    public void OpenLightJ() => Car?.OpenLightJ();

    public void CloseLight()
    {
        lightBtnBG?.SetActive(false);
        TurnLightLever(0f);
        Car?.CloseLight();
    }

    /// <summary>
    /// Lever positions as the callers pass them: -60 for the main light, -30 for the indicator
    /// light, 0 for off.
    /// </summary>
    private void TurnLightLever(float z)
    {
        if (openLightGame is not null) openLightGame.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    /// <summary>
    /// Stalk positions: 20 for left, -20 for right, 0 for the middle.
    /// </summary>
    private void TurnStalk(float z)
    {
        if (lightGame is not null) lightGame.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    public void TurnLeftLight()
    {
        TurnStalk(20f);
        if (Car is { } c)
        {
            // The mode is set before the call, so the car already holds it when TurnLeftLight
            // runs.
            c.lightMoudle = LightMoudle.TurnLeft;
            c.TurnLeftLight(null);
        }
        Report(t => t.AC_LeftTurnLight);
        if (GameMode.Judgment is { } j) j.leftLight = true;
        // Invoked after the judgment flag is set, so listeners find leftLight already true when
        // there is a judgment.
        GameMode.lightTimeAction?.Invoke();
    }

    public void TurnRightLight()
    {
        TurnStalk(-20f);
        if (Car is { } c)
        {
            c.lightMoudle = LightMoudle.TurnRight;
            c.TurnRightLight(null);
        }
        Report(t => t.AC_RightTurnLight);
        if (GameMode.Judgment is { } j) j.rightLight = true;
        GameMode.lightTimeAction?.Invoke();
    }

    /// <summary>
    /// The doubleFlash control is wired to this handler. Unlike the left and right handlers it
    /// changes no judgment flag and doesn't invoke lightTimeAction.
    /// </summary>
    public void CloseTurnLight()
    {
        TurnStalk(0f);
        if (Car is { } c)
        {
            c.lightMoudle = LightMoudle.Close;
            c.CloseTurnLight(null);
        }
        Report(t => t.AC_CloseLight);
    }

    /// <summary>Hazard position of the stalk; the car's indicator call then leaves the mode at Close. Nothing calls it.</summary>
    public void DoubleFlash()
    {
        TurnStalk(0f);
        if (Car is { } c)
        {
            c.lightMoudle = LightMoudle.DoubleFlash;
            c.CloseTurnLight(null);
        }
    }

    /// <summary>
    /// The right lamp is set dim on each call, so changing sides can't leave it bright. With false,
    /// both lamps end up dim.
    /// </summary>
    public void ChageLeftTurnUI(bool bright)
    {
        if (leftLightUI is not null) leftLightUI.Sprite = bright ? leftSpr2 : leftSpr1;
        if (rightLightUI is not null) rightLightUI.Sprite = rightSpr1;
    }

    public void ChangeRightTurnUI(bool bright)
    {
        if (leftLightUI is not null) leftLightUI.Sprite = leftSpr1;
        if (rightLightUI is not null) rightLightUI.Sprite = bright ? rightSpr2 : rightSpr1;
    }

    /// <summary>
    /// Both lamps take the same flag and so blink in phase.
    /// </summary>
    public void ChangeDoubleFlashUI(bool bright)
    {
        if (leftLightUI is not null) leftLightUI.Sprite = bright ? leftSpr2 : leftSpr1;
        if (rightLightUI is not null) rightLightUI.Sprite = bright ? rightSpr2 : rightSpr1;
    }

    // ---- pedals, clutch, hand brake, camera ----

    public void MoveForWord()
    {
        // Read once, so both branches below judge the same value.
        var mode = RunMode;
        if (mode == 5)
        {
            Car?.MoveForWord();
            if (forwordAccBg is not null) forwordAccBg.Enabled = true;
        }
        else if (mode == 3 && Car?.t is not null && PlayCarHandGear.gearLabel == PlayCarHandGear.GearLabel.N)
        {
            // Reached only in mode 3, with a car whose t is set and the gear label at N. The press
            // then raises the gear event and swings the lever instead of driving the car.
            EventManager.GetInstances().TriggerListening("Gear1");
            handBreak?.Transform.DOLocalRotate(new Vector3(0f, 0f, 26f), 0.1f);
        }
        if (carTrigger is { } trigger)
        {
            // One press counts as accelerator, hand brake and first gear together. Report isn't
            // used because it would run the step check after each of the three; here it runs once,
            // at the end.
            trigger.AC_AcceleratorPedal?.Invoke();
            trigger.AC_HandBrake?.Invoke();
            trigger.AC_OneGear?.Invoke();
            trigger.AC_CheckOver?.Invoke();
        }
        // Set in every mode, even when the press moved nothing.
        if (GameMode.Judgment is { } j) j.isStartRun = true;
    }

    public void StopMove()
    {
        // Only mode 5 starts the car and lights the pedal on the press, so only there is something
        // to undo.
        if (RunMode != 5) return;
        Car?.StopMove();
        if (forwordAccBg is not null) forwordAccBg.Enabled = false;
    }

    /// <summary>
    /// Unlike the accelerator, this acts in every mode.
    /// </summary>
    public void MoveBack()
    {
        Car?.MoveBack();
        Report(t => t.AC_Brake);
        if (GameMode.Judgment is { } j)
        {
            j.pointKilling = true;
            j.brake = true;
        }
    }

    public void StopMoveBack() => Car?.StopMoveBack();

    /// <summary>
    /// Bound to the slider's value change, so one drag can report the clutch and run the step check
    /// many times.
    /// </summary>
    public void OnDragClutch(float value)
    {
        Car?.OnDragClutch(value);
        Report(t => t.AC_ClutchPedal);
    }

    public void HandBreak()
    {
        Car?.HandBreak();
        Report(t => t.AC_HandBrake);
    }

    public void ChangeCamera()
    {
        // A switched-off chase camera is enabled first, so the car's camera change finds it
        // running.
        if (ChaseCamera.Current is { } cam && !cam.Enabled) cam.Enabled = true;
        Car?.ChangeCamera();
    }
}
