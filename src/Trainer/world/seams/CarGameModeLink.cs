using System.Numerics;
using Engine;
using Engine.Core;
using Tolvan;

/// <summary>
/// What the learner's car, its controls, its screens and the game-mode harness call of the exam-route
/// game mode: calls against the building order. The game mode serves them by setting
/// <see cref="CarGameMode.Current"/> when its run controller wakes; until then a stand-in answers
/// "no run" and logs each kind of request once.
/// </summary>
public interface ICarGameMode
{
    /// <summary>The run record (<c>JsonManagerGame.CurData</c>), or null while there is no run controller.</summary>
    Data? CurData { get; }

    /// <summary><c>JsonManagerGame.isStart</c>.</summary>
    bool isStart { get; set; }

    /// <summary><c>JsonManagerGame.currentVoice</c>: the text last sent to the host for speaking.</summary>
    string currentVoice { get; set; }

    /// <summary>The preparation steps still to come (<c>JsonManagerGame.specialList</c>), or null.</summary>
    List<Data>? specialList { get; }

    /// <summary>The ground-snapped positions of the route's trigger spheres (<c>JsonManagerGame.teachPoints</c>), or null.</summary>
    List<Vector3>? teachPoints { get; }

    /// <summary>The teaching trigger on the learner car (<c>PlayCarTrigger.Instance</c>), or null before the game start.</summary>
    IPlayCarTrigger? PlayCarTrigger { get; }

    /// <summary>The exam-rule judge of free driving (<c>Judgment.instance</c>), or null.</summary>
    IJudgmentFlags? Judgment { get; }

    /// <summary><c>JudgmentManager.lightTimeAction</c>: the turn-signal timing check, or null.</summary>
    Action? lightTimeAction { get; }

    /// <summary>The project-group screen's object (<c>ProjectGroupPanel.instance</c>), or null.</summary>
    SceneObject? ProjectGroupPanel { get; }

    /// <summary>Opens <c>StopGamePanel</c> in the top layer and hides its "Game_Continue" (<c>CloseReGameBtn</c>).</summary>
    void OpenStopGamePanelWithoutContinue();

    /// <summary>Closes <c>StartGamePanel</c> when the screen manager has one.</summary>
    void CloseStartGamePanel();

    /// <summary>Opens <c>SettingPanel</c> in the tip layer.</summary>
    void OpenSettingPanel();

    /// <summary>Opens <c>PictureTipPanel</c> through the screen manager.</summary>
    void OpenPictureTipPanel();

    /// <summary><c>LightPanel.OpenLightGuide</c>.</summary>
    void OpenLightGuide();

    /// <summary>The run controller's handlers, called with an empty payload (the harness).</summary>
    void StartGame();

    void PlayFinshed();

    void SkipAllAnimation();

    void SkipStepAnimation();

    void ReStartGame();

    void PlayGame();
}

/// <summary>
/// The game mode's teaching trigger as the controls, the gear lever and the hand brake report to it:
/// each action is set while the current teaching point requires that operation, null otherwise.
/// </summary>
public interface IPlayCarTrigger
{
    Action? AC_LeftHead { get; }
    Action? AC_RightHead { get; }
    Action? AC_LeftTurnLight { get; }
    Action? AC_RightTurnLight { get; }
    Action? AC_ClutchPedal { get; }
    Action? AC_AcceleratorPedal { get; }
    Action? AC_Brake { get; }
    Action? AC_HandBrake { get; }
    Action? AC_Horn { get; }
    Action? AC_OneGear { get; }
    Action? AC_TwoGear { get; }
    Action? AC_ThreeGear { get; }
    Action? AC_FourGear { get; }
    Action? AC_FiveGear { get; }
    Action? AC_RGear { get; }
    Action? AC_NGear { get; }
    Action? AC_CloseLight { get; }

    /// <summary>Finishes the teaching step when all its operations are ticked; null when not set.</summary>
    Action? AC_CheckOver { get; }

    /// <summary>Destroys the markers of the last teaching point; safe when there are none.</summary>
    void DeleteCreatObject();

    void PauseCarAudioClip();

    void RePlayCarAudioClip();
}

/// <summary>The judgment's flags that the on-screen controls set.</summary>
public interface IJudgmentFlags
{
    bool isStartRun { get; set; }
    bool leftLight { get; set; }
    bool rightLight { get; set; }
    bool pointKilling { get; set; }
    bool brake { get; set; }
}

public static class CarGameMode
{
    private static ICarGameMode? s_current;

    /// <summary>The game mode's side; a logging stand-in until the game mode sets itself.</summary>
    public static ICarGameMode Current
    {
        get
        {
            if (s_current is null) Set(new StandInCarGameMode());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(ICarGameMode value)
    {
        // Tests start a fresh host per case; an earlier case's game mode must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }
}

/// <summary>No run: no record, no trigger, no judgment, no screens; each kind of request is logged once.</summary>
internal sealed class StandInCarGameMode : ICarGameMode
{
    private readonly HashSet<string> m_logged = new();

    private void Once(string what)
    {
        if (m_logged.Add(what)) Debug.Log("[stand-in] the game mode is not built yet: " + what);
    }

    public Data? CurData => null;

    public bool isStart
    {
        get => false;
        set => Once("JsonManagerGame.isStart not kept");
    }

    public string currentVoice
    {
        get => "";
        set => Once("JsonManagerGame.currentVoice not kept");
    }

    public List<Data>? specialList => null;

    public List<Vector3>? teachPoints => null;

    public IPlayCarTrigger? PlayCarTrigger => null;

    public IJudgmentFlags? Judgment => null;

    public Action? lightTimeAction => null;

    public SceneObject? ProjectGroupPanel => null;

    public void OpenStopGamePanelWithoutContinue() => Once("StopGamePanel not opened");

    public void CloseStartGamePanel() => Once("StartGamePanel not closed");

    public void OpenSettingPanel() => Once("SettingPanel not opened");

    public void OpenPictureTipPanel() => Once("PictureTipPanel not opened");

    public void OpenLightGuide() => Once("LightPanel.OpenLightGuide not run");

    public void StartGame() => Once("StartGame not run");

    public void PlayFinshed() => Once("PlayFinshed not run");

    public void SkipAllAnimation() => Once("SkipAllAnimation not run");

    public void SkipStepAnimation() => Once("SkipStepAnimation not run");

    public void ReStartGame() => Once("ReStartGame not run");

    public void PlayGame() => Once("PlayGame not run");
}
