using Engine;
using Engine.Animation;
using Engine.Core;
using Tolvan;

/// <summary>
/// Developer tool: the framework's state machine drives an animator, one state per animation, each
/// entered state playing its animation at its own speed; every clip gets an event by code.
/// Nothing here switches the machine; a caller does.
/// </summary>
public class CubeAnimation : Behaviour
{
    public const string EventMethod = "AddEventAtAnimationEnd";

    public Animator? ani;

    public FiniteStateMachine<CubeState> fsm = new();

    protected override void Awake()
    {
        ani = GetComponent<Animator>();
        if (ani is null) Debug.LogError("CubeAnimation: " + SceneObject.Name + " has no animator");
        RegisterState();
        RegisterAnimatorEvent();
    }

    public void RegisterState()
    {
        fsm.RegistState(CubeState.None, PlayNone);
        fsm.RegistState(CubeState.Position, PlayPosition);
        fsm.RegistState(CubeState.Rotate, PlayRotate);
        fsm.RegistState(CubeState.Scale, PlayScale);
    }

    public void RegisterAnimatorEvent()
    {
        foreach (var state in (CubeState[])[CubeState.None, CubeState.Position, CubeState.Rotate, CubeState.Scale])
            AddAnimationEvent(state, EventMethod, 1f);
    }

    /// <summary>An event calling <paramref name="fun"/> at <paramref name="time"/> s on the first clip named like the state; the animator is rebound either way.</summary>
    public void AddAnimationEvent(CubeState clipName, string fun, float time)
    {
        if (ani is null) return;
        var clips = ani.RuntimeAnimatorController?.AnimationClips ?? [];
        if (clips.Length == 0) Debug.LogWarning("CubeAnimation: the animator has no clips");
        var clip = clips.FirstOrDefault(c => c.Name == clipName.ToString());
        clip?.AddEvent(new AnimationEvent { FunctionName = fun, Time = time });
        ani.Rebind();
    }

    public void PlayNone(CubeState state) => ani?.Play("None");

    public void PlayPosition(CubeState state) => Play("Position", 2f);

    public void PlayRotate(CubeState state) => Play("Rotate", 3f);

    public void PlayScale(CubeState state) => Play("Scale", 4f);

    private void Play(string name, float speed)
    {
        if (ani is null) return;
        ani.Play(name);
        ani.Speed = speed;
    }

    public void AddEventAtAnimationEnd()
    {
        Debug.LogError("测试添加动画");
        Debug.Log(ani?.GetCurrentAnimatorClipInfo(0).Length ?? 0);
    }
}
