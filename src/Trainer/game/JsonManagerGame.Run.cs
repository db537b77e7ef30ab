/*
 * Runs the lesson from its start to its reset. StartGame prepares the car for the mode; in the
 * automatic modes it starts the route drive at once or, when there are preparation steps, asks the
 * host to speak the first one. The host answers through PlayFinshed, which plays the animation of
 * the step at the head of specialList, and SkipStepAnimation moves ahead in that list. Both share
 * skipIndex, the number of leading steps the next PlayFinshed has to drop. ReStartGame and
 * StwithStartGame stop the run, refill the steps from specialTempList and place the car again.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Engine.Vehicles;
using LitJson;

namespace Tolvan;

// The run's start, the preparation chain of the automatic modes, restart and the reset after a
// route switch. The chain moves on only by host commands and the animations' end events.
public partial class JsonManagerGame
{
    /// <summary>
    /// This step and the start step have no entry in the animation table and are handled by name in
    /// PlayFinshed.
    /// </summary>
    private const string GetOnStep = "PREPARATION_WITH_GETON";
    private const string StartStep = "VEHICLE_START";

    /// <summary>Camera change of a skip to a step: in-car view, orbit view or none.</summary>
    private enum SkipView { None, InCar, Orbit }

    /// <summary>
    /// PlayFinshed uses the state to switch the state machine; SkipStepAnimation uses the state's
    /// name as the animation to play and the view for the camera. A new step therefore needs a
    /// state whose name the animator also knows.
    /// </summary>
    private static readonly Dictionary<string, (StateType State, SkipView View)> s_stepAnimations = new()
    {
        ["PREPARE_GET_IN_THE_CAR"] = (StateType.UpCar, SkipView.InCar),
        ["PREPARE_PRESS_THE_FINGERPRINT"] = (StateType.PressFinger, SkipView.InCar),
        ["PREPARE_OPEN_THE_DOOR"] = (StateType.DownCar, SkipView.Orbit),
        ["PREPARE_AROUND_THE_CAR"] = (StateType.RoundCar, SkipView.Orbit),
        ["PREPARE_GET_IN_THE_CAR_AGAIN"] = (StateType.UpCarAgain, SkipView.None),
        ["PREPARE_ADJUST_THE_SEAT"] = (StateType.Seat, SkipView.InCar),
        ["PREPARE_ADJUST_THE_MIRROR"] = (StateType.Mirror, SkipView.None),
        ["PREPARE_BUCKLE_UP"] = (StateType.Buckle, SkipView.None),
        ["PREPARE_CHECK_BRAKE"] = (StateType.Brake, SkipView.None),
        ["PREPARE_NEUTRAL_GEAR"] = (StateType.Gear, SkipView.None),
        ["PREPARE_CHECK_LIGHT"] = (StateType.Light, SkipView.None),
        ["PREPARE_IGNITION"] = (StateType.Ignition, SkipView.None),
    };

    private static bool IsAutomatic => CurData.Mode is GameMode.AutoDemonstration or GameMode.GuidedTeaching;

    /// <summary>
    /// The pattern rules out null and the bare test asks the engine object for its own truth value,
    /// so callers can use ?. on the result. Animation and Controls below work the same way.
    /// </summary>
    private static PlayCar? LiveCar => PlayCar.instance is { } car && car ? car : null;

    private static PlayerCarAnimation? Animation => PlayerCarAnimation.Instance is { } a && a ? a : null;

    private static ControlPanel? Controls => ControlPanel.Instance is { } c && c ? c : null;

    /// <summary>
    /// A step without a Teachplan or Flag reads as the empty text, which matches neither the table
    /// nor the two named steps.
    /// </summary>
    private static string StepFlag(Data step) => step.Teachplan?.Flag ?? "";

    private static string StepVoice(Data step) => step.Teachplan?.Voice ?? "";

    /// <summary>"StartGame", the start button and the stop screen's restart.</summary>
    public void StartGame(JsonData? data = null)
    {
        // A second start is ignored until a restart, a route switch or a new InitScene sets the
        // flag back.
        if (isStart) return;
        Debug.Log("触发开始游戏");
        ClearShowWay();
        var car = LiveCar;
        if (CarController.Current is { } vehicle) vehicle.NGear = true;
        GamePeers.Judgment.ClearPressing();
        // The wheel colliders are active only where the car is driven by hand; in the automatic
        // modes it follows the route drive.
        if (car is not null && Misc.findChild(car.Transform, "wheelCollider") is { } wheels) wheels.SetActive(!IsAutomatic);
        isStart = true;

        if (car is not null)
        {
            // An existing trigger component is reused, so repeated starts do not add a second one.
            var trigger = car.GetComponent<PlayCarTrigger>() ?? car.SceneObject.AddComponent<PlayCarTrigger>();
            if (Controls is { } controls) controls.carTrigger = trigger;
            trigger.DeleteCreatObject();
        }

        if (IsAutomatic)
        {
            // teachDatas holds only the route here, since the preparation steps were moved out
            // when the plan was loaded.
            if (teachDatas.Length > 0) car?.AutoGameModel(teachDatas);
            else Debug.LogError("教案为空");
            // Without preparation there is no speech to wait for. The engine and the drive start
            // now, and PlayFinshed is called directly to bring the animation state to None.
            if (specialList.Count == 0)
            {
                CarManager.GetInstance().StartEngine(true);
                if (car?.t is not null) car.CarPathAniPlay();
                PlayFinshed();
                if (Controls is { } controls && Misc.findChild(controls.Transform, "Control") is { ActiveSelf: true }
                    && gear && gear is not null && PlayCarHandGear.gearLabel == PlayCarHandGear.GearLabel.N)
                {
                    gear.OnClickGearOne(null);
                    if (car is not null && !car.isHandBreak) car.HandBreak();
                }
            }
            else
            {
                // From here the chain waits: nothing moves on until the host reports the end of
                // the speech or asks for a skip.
                CheckSpecialTeach();
                SetChaseCamera(false);
            }
        }

        if (CurData.Mode == GameMode.AutoDemonstration)
        {
            EventManager.GetInstances().TriggerListening("Gear1");
            if (Controls is { } controls)
            {
                controls.handBreak?.Transform.DOLocalRotate(new Vector3(0f, 0f, 26f), 0.1f);
                controls.SceneObject.SetActive(true);
            }
        }

        if (CurData.Mode == GameMode.FreeDriving)
        {
            GamePeers.Judgment.ResetPressing();
            CarManager.GetInstance().ChangeCamera(0);
            if (Controls is { } controls)
            {
                controls.SceneObject.SetActive(true);
                Misc.findChild(controls.Transform, "Control")?.SetActive(true);
            }
            CarManager.GetInstance().StartEngine(true);
            // A reset leaves the body kinematic, which would keep physics from moving the car.
            if (car?.GetComponent<Rigidbody>() is { IsKinematic: true } body) body.IsKinematic = false;
            // The component was fetched or added above whatever the mode; free driving leaves it
            // on the car but switched off.
            if (car?.GetComponent<PlayCarTrigger>() is { } trigger) trigger.Enabled = false;
        }

        // The figure is hidden even when preparation follows; PlayFinshed shows it once the first
        // speech is over.
        people?.SetActive(false);
    }

    /// <summary>Asks the host to speak the head step.</summary>
    public void CheckSpecialTeach()
    {
        if (specialList.Count == 0) return;
        people?.SetActive(false);
        // The step stays in the list. It is removed in PlayFinshed, when its speech has ended.
        currentVoice = StepVoice(specialList[0]);
        SendHost("PlayTTS", currentVoice);
    }

    /// <summary>"PlayFinshed": the current speech is over, whoever says so.</summary>
    public void PlayFinshed(JsonData? data = null)
    {
        // Light practice has no preparation chain, so the end of a speech goes to the light exam.
        if (CurData.Mode == GameMode.LightPractice)
        {
            GamePeers.LightExam.SpeechFinished();
            return;
        }
        if (specialList.Count > 0)
        {
            people?.SetActive(true);
            SetChaseCamera(false);
            // Drops the steps that were skipped over. With A, B, C in the list and skipIndex 2, A
            // and B go and C becomes the head; with 0 or -1 nothing is removed.
            for (var i = 0; i < skipIndex && specialList.Count > 0; i++) specialList.RemoveAt(0);
            if (specialList.Count == 0) goto Drained;
            var head = specialList[0];
            var flag = StepFlag(head);
            if (s_stepAnimations.TryGetValue(flag, out var step))
            {
                // The step leaves the list as its animation starts. skipIndex -1 records that the
                // new head has not been spoken yet, so the next skip goes to index 0 and not past
                // it.
                specialList.RemoveAt(0);
                skipIndex = -1;
                Animation?.fsm.SwitchState(step.State);
                return;
            }
            if (flag == GetOnStep)
            {
                // Being spoken, not removed: one skip moves on from here.
                skipIndex = 0;
                return;
            }
            if (flag == StartStep)
            {
                // The start step ends the preparation: steps listed after it are dropped with a
                // warning, the engine starts and the automatic modes begin their drive.
                specialList.RemoveAt(0);
                if (specialList.Count > 0)
                {
                    Debug.LogWarning("起步之后的准备步骤不再播放：" + specialList.Count);
                    specialList.Clear();
                }
                Animation?.ChangeViewEnd();
                CarManager.GetInstance().StartEngine(true);
                if (IsAutomatic && LiveCar?.t is not null) LiveCar.CarPathAniPlay();
            }
        }
    // Reached by the jump and also by falling through, even when there was no chain at all. The
    // state is switched only if it is not None already.
    Drained:
        if (specialList.Count == 0 && Animation is { } ani && ani.fsm.CurState != StateType.None)
        {
            ani.fsm.SwitchState(StateType.None);
            people?.SetActive(false);
        }
        // In automatic demonstration each speech end that gets this far calls CarPathAniPlay, so
        // that call can come while the drive is already running.
        if (CurData.Mode == GameMode.AutoDemonstration && LiveCar?.t is not null) LiveCar.CarPathAniPlay();
    }

    /// <summary>"SkipStepAnimation": on to the next step, its first pose frozen until the host has spoken it.</summary>
    public void SkipStepAnimation(JsonData? data = null)
    {
        // Stops at the last step. With one step left, skipIndex 0 means it is already being spoken
        // and the host is told to hide the skip button, while -1 means it is still to come and a
        // skip may go to it.
        if (skipIndex >= specialList.Count - 1)
        {
            SendHost("HideSkip", null);
            return;
        }
        // Steps stay in the list during skips and only the index moves. From a fresh chain A, B, C
        // with index 0, one skip gives 1 and speaks B; the next PlayFinshed then removes A and
        // plays B.
        skipIndex = skipIndex < 0 ? 0 : skipIndex + 1;
        var target = specialList[skipIndex];
        currentVoice = StepVoice(target);
        SendHost("PlayTTS", currentVoice);
        if (people is not null && !people.ActiveSelf) people.SetActive(true);
        var flag = StepFlag(target);
        var ani = Animation;
        if (s_stepAnimations.TryGetValue(flag, out var step))
        {
            // The pose is played directly on the animator, not through the state machine; the
            // state changes only when PlayFinshed reaches this step.
            ani?.ani?.Play(step.State.ToString());
            if (step.View == SkipView.InCar) ani?.ChangeView();
            else if (step.View == SkipView.Orbit) ani?.ChangeViewEnd();
        }
        else if (flag == StartStep)
        {
            if (CurData.Mode == GameMode.AutoDemonstration) StartCoroutine(PlayCarPathAni(0.5f));
            // The start step has no animation to wait for, so PlayFinshed is called without
            // waiting for the host. It drops the skipped steps, removes this one and starts the
            // engine.
            PlayFinshed();
            ani?.fsm.SwitchState(StateType.None);
        }
        // Must follow Play, as it freezes the pose that was just set.
        if (ani?.ani is { } animator) animator.Speed = 0f;
    }

    /// <summary>"SkipAllAnimation": the chain dropped, the route drive at once.</summary>
    public void SkipAllAnimation(JsonData? data = null)
    {
        // Emptied first so that PlayFinshed below takes its path for a finished chain.
        // specialTempList is untouched, so a restart brings the steps back.
        specialList.Clear();
        if (LiveCar is not { } car)
        {
            Debug.LogError("PlayCar Script is null");
            return;
        }
        if (car.t is not null)
        {
            car.CarPathAniPlay();
            Debug.LogWarning("轨迹路径播放");
        }
        else Debug.LogWarning("跳过所有动画自动巡航路径t为空");
        PlayFinshed();
        CarManager.GetInstance().StartEngine(true);
        Animation?.fsm.SwitchState(StateType.None);
    }

    /// <summary>Plays the route drive after the given seconds of scaled time.</summary>
    public IEnumerator PlayCarPathAni(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The car is looked up again after the wait because it may have gone in the meantime.
        if (LiveCar is { } car) car.CarPathAniPlay();
    }

    /// <summary>"ReStartGame" and the pause dialog's restart: the run back to its laid-out state.</summary>
    public void ReStartGame(JsonData? data = null)
    {
        Controls?.StopAndPlay(true);
        SendHost("PlayTTS", "");
        GamePeers.Judgment.ClearRunFlags();
        GamePeers.Judgment.JudmentDicInit();
        PlayCarTrigger.Instance?.StopAudioClip();
        // Lets StartGame act again; without it the start button would do nothing.
        isStart = false;
        HideControls();
        GamePeers.Judgment.ClearDeductionData();
        people?.SetActive(false);
        ResetCar(logLights: false);
        // The state machine goes to None before RefillSteps brings the first step back, so the cut
        // animation finds no restored step to continue with.
        ResetPreparation();
        RefillSteps();
        // Keeps physics from moving the car between the reset and the next start. Free driving
        // takes this off again in StartGame.
        MakeCarKinematic();
        // Spheres with a switched-off collider would not react to the car on the next run.
        EnableSpheres();
        StartResetRoutines();
        Time.TimeScale = 1f;
    }

    /// <summary>The end of a route switch: the same reset, without the switch's own work again.</summary>
    public void StwithStartGame()
    {
        Time.TimeScale = 1f;
        Controls?.StopAndPlay(true);
        GamePeers.Judgment.ClearRunFlags();
        GamePeers.Judgment.JudmentDicInit();
        isStart = false;
        HideControls();
        people?.SetActive(false);
        ResetCar(logLights: true);
        ResetPreparation();
        MakeCarKinematic();
        // specialTempList already holds the steps of the new plan at this point, because
        // LoadTeachPlan has finished before this method is called.
        RefillSteps();
        EnableSpheres();
        StartResetRoutines();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The preparation state machine back to <c>None</c> without an end event: a cut animation must
    /// not ask the host to speak the restored first step.
    /// </summary>
    public void ResetPreparation()
    {
        if (Animation is not { } ani) return;
        if (ani.fsm.CurState != StateType.None) ani.fsm.SwitchState(StateType.None);
        // Played even when the state is None already: SkipStepAnimation sets poses past the state
        // machine, so the state alone does not tell which pose is showing.
        ani.ani?.Play(StateType.None.ToString());
    }

    /// <summary>Closes every screen, then the status bar, the orbit camera's start pose and the start button.</summary>
    public IEnumerator YieldInit()
    {
        // Comes before the panels are opened, or it would close them too.
        UIManager.Instance.CloseAllPanel();
        yield return null;
        GamePeers.Screens.OpenStatusBar();
        if (CameraController.instance is { } orbit && orbit) orbit.Init();
        GamePeers.Screens.OpenStartGamePanel();
    }

    private void RefillSteps()
    {
        // 0 stands for a head step that is spoken but still listed, which is what
        // CheckSpecialTeach does on the next start. A skip then goes to index 1.
        skipIndex = 0;
        specialList.Clear();
        specialList.AddRange(specialTempList);
        Log.CI(Log.COLOR_PURPLE, "特殊教案点位个数：{0}", specialList.Count);
    }

    private void StartResetRoutines()
    {
        // Neither routine is waited for. SetCarPos reads specialList and the spheres, so the steps
        // have to be refilled before this call.
        StartCoroutine(SetCarPos());
        StartCoroutine(YieldInit());
    }

    private void HideControls()
    {
        if (Controls is { } controls && controls.SceneObject.ActiveSelf) controls.SceneObject.SetActive(false);
    }

    private void EnableSpheres()
    {
        if (Way is not { } way) return;
        for (var i = 0; i < way.ChildCount; i++)
            if (way.GetChild(i).GetComponent<Collider>() is { } collider) collider.Enabled = true;
    }

    private static void MakeCarKinematic()
    {
        if (LiveCar?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    private static void SetChaseCamera(bool enabled)
    {
        if (ChaseCamera.Current is { } cam) cam.Enabled = enabled;
    }

    /// <summary>Engine off, inputs and wheel zero, lights off, hand brake and gear back, route drive gone, chase camera on.</summary>
    private void ResetCar(bool logLights)
    {
        var manager = CarManager.GetInstance();
        manager.StartEngine(false);
        if (CarController.Current is { } vehicle)
        {
            vehicle.Speed = 0f;
            // Input values left from the moment of the reset would otherwise act on the car at the
            // next start.
            vehicle.GasInput = vehicle.BrakeInput = vehicle.ClutchInput = vehicle.SteerInput = 0f;
        }
        if (Controls is { } controls)
        {
            if (controls.clutchBar is { } clutch) clutch.Value = 0f;
            controls.moveAngle = 0f;
            if (controls.fxp is { } wheel) wheel.Transform.LocalRotation = Quaternion.Identity;
        }
        if (LiveCar is { } car)
        {
            car.CloseLight();
            manager.CloseTurnLight();
            if (logLights) Debug.Log("关闭车灯");
            car.HandBreakInit();
            car.SetCarSteerInput(0f);
            car.SetCarFXPAngle(Vector3.Zero);
            // A drive that was set up has to be ended here, or it could go on moving the car away
            // from the start SetCarPos gives it.
            if (car.t is not null) car.CarPathAniKill();
        }
        // gear is found only when the start-up has a control panel, so it can be missing here.
        if (gear && gear is not null) gear.OnClickGearN(null);
        manager.ChangeCamera(0);
    }
}
