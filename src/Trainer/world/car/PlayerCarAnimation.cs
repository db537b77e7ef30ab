using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// Plays the preparation steps before an automatic run: a state machine over <see cref="StateType"/>
/// whose entering a state plays the animator state of the same name. The clips call back at marked
/// frames: the person's view and back, a short pause, and at a step's end the request to speak the
/// next step.
/// </summary>
public class PlayerCarAnimation : Behaviour
{
    public static PlayerCarAnimation? Instance;

    public Animator? ani;
    public readonly FiniteStateMachine<StateType> fsm = new();

    private readonly OnceLog m_log = new("PlayerCarAnimation");

    protected override void Awake()
    {
        Instance = this;
        SingletonRegistry.Register(() =>
        {
            if (Instance == this) Instance = null;
        });
        ani = GetComponent<Animator>();
        // An enter action receives the state left; each state plays itself.
        foreach (var state in Enum.GetValues<StateType>()) fsm.RegistState(state, _ => PlayAnimation(state));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the animator state named like the step, at speed 1.</summary>
    public void PlayAnimation(StateType state)
    {
        ani ??= GetComponent<Animator>();
        if (ani is null)
        {
            Log.E("获取不到Animator");
            return;
        }
        var name = state.ToString();
        ani.Play(name);
        ani.Speed = 1f;
        Log.CI(Log.COLOR_YELLOW, "播放动画：" + name);
    }

    /// <summary>A step's end: asks the host to speak the next step (the empty text when none is left).</summary>
    public void AnimationPlayEnd()
    {
        var game = WorldGameModeLink.Current;
        var next = game.specialList is { Count: > 0 } steps ? steps[0].Teachplan?.Voice ?? "" : "";
        game.currentVoice = next;
        if (Agreement.Instance is { } bridge && bridge) bridge.CorvaneCallJs(new data("PlayTTS", next).ToJson(), true);
        else m_log.Missing("Agreement (host bridge)");
    }

    /// <summary>The view moves to the person's camera "CameraView1".</summary>
    public void ChangeView()
    {
        WorldCalls.SetOrbitCamera(false);
        ParkChaseCamera("CameraView1");
    }

    /// <summary>The view moves to "CameraView2"; the chase camera stays off until the car's camera operation.</summary>
    public void ChangeViewEnd()
    {
        if (ChaseCamera.Current is { } cam) cam.Enabled = false;
        WorldCalls.SetOrbitCamera(true);
        ParkChaseCamera("CameraView2");
    }

    private void ParkChaseCamera(string view)
    {
        if (ChaseCamera.Current is not { } cam)
        {
            m_log.Missing("chase camera");
            return;
        }
        cam.Enabled = false;
        if (Misc.findChild(Transform, view) is not { } point)
        {
            m_log.Missing("child \"" + view + "\"");
            return;
        }
        cam.Transform.SetParent(point.Transform, false);
        Utils.ResetLocal(cam.Transform);
    }

    /// <summary>
    /// Stops the animator for a second of scaled time. The resume acts only while the animator still
    /// plays the state it paused: a skip that froze another step meanwhile stays frozen.
    /// </summary>
    public void AnimationPause()
    {
        if (ani is null) return;
        var paused = ani.GetCurrentAnimatorStateInfo(0).Name;
        ani.Speed = 0f;
        Utils.Delay(this, 1f, () =>
        {
            if (ani is not null && ani && ani.GetCurrentAnimatorStateInfo(0).Name == paused) ani.Speed = 1f;
        });
    }

    /// <summary>An animation event with nothing to do.</summary>
    public void StartEngine() { }

    /// <summary>After the wait (scaled time), animator speed 1. Nothing starts it.</summary>
    public IEnumerator DelayTime(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (ani is not null) ani.Speed = 1f;
    }
}
