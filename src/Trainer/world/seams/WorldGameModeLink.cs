using System.Numerics;
using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// What the driving world needs of the exam-route game mode: calls against the building order. The
/// game mode serves them by setting <see cref="WorldGameModeLink.Current"/> when its run controller
/// wakes; until then a stand-in answers "no run controller" and logs that once.
/// </summary>
public interface IWorldGameModeLink
{
    /// <summary>Whether the run controller is live (<c>JsonManagerGame.Instance</c> exists).</summary>
    bool IsLive { get; }

    /// <summary>The controller's list of AI cars (<c>JsonManagerGame.AiCarList</c>), which it destroys at the run's end; null while not live.</summary>
    List<SceneObject>? AiCarList { get; }

    /// <summary>The object "Way" holding the route's trigger spheres in plan order (<c>JsonManagerGame.Instance.Way</c>); null while not live.</summary>
    Transform? Way { get; }

    /// <summary>The route's trigger spheres in plan order (<c>JsonManagerGame.teachWayPoints</c>).</summary>
    IReadOnlyList<Transform> teachWayPoints { get; }

    /// <summary>The spheres' ground-snapped positions, in the same order (<c>JsonManagerGame.teachPoints</c>).</summary>
    IReadOnlyList<Vector3> teachPoints { get; }

    /// <summary>Each sphere's plan point, in plan order (<c>JsonManagerGame.teachGameDatas</c>).</summary>
    IReadOnlyDictionary<Transform, Data> teachGameDatas { get; }

    /// <summary><c>ProjectIconItem.Init</c> of the icon: keeps the route sphere and its sibling index.</summary>
    void InitProjectIcon(SceneObject icon, SceneObject point);

    /// <summary><c>ProjectIconItem.GotoIndex</c> of the icon: the icon's click action.</summary>
    void GotoIndex(SceneObject icon);

    // ---- what the learner's car, its controls, its screens and the harness call; by default no run, nothing done ----

    /// <summary>The run record (<c>JsonManagerGame.CurData</c>), or null while there is no run controller.</summary>
    Data? CurData => null;

    /// <summary><c>JsonManagerGame.isStart</c>.</summary>
    bool isStart { get => false; set { } }

    /// <summary><c>JsonManagerGame.currentVoice</c>: the text last sent to the host for speaking.</summary>
    string currentVoice { get => ""; set { } }

    /// <summary>The preparation steps still to come (<c>JsonManagerGame.specialList</c>), or null.</summary>
    List<Data>? specialList => null;

    /// <summary>The teaching trigger on the learner car (<c>PlayCarTrigger.Instance</c>), or null before the game start.</summary>
    IPlayCarTrigger? PlayCarTrigger => null;

    /// <summary>The exam-rule judge of free driving (<c>Judgment.instance</c>), or null.</summary>
    IJudgmentFlags? Judgment => null;

    /// <summary><c>JudgmentManager.lightTimeAction</c>: the turn-signal timing check, or null.</summary>
    Action? lightTimeAction => null;

    /// <summary>The project-group screen's object (<c>ProjectGroupPanel.instance</c>), or null.</summary>
    SceneObject? ProjectGroupPanel => null;

    /// <summary>Opens <c>StopGamePanel</c> in the top layer and hides its "Game_Continue" (<c>CloseReGameBtn</c>).</summary>
    void OpenStopGamePanelWithoutContinue() { }

    /// <summary>Closes <c>StartGamePanel</c> when the screen manager has one.</summary>
    void CloseStartGamePanel() { }

    /// <summary>Opens <c>SettingPanel</c> in the tip layer.</summary>
    void OpenSettingPanel() { }

    /// <summary>Opens <c>PictureTipPanel</c> through the screen manager.</summary>
    void OpenPictureTipPanel() { }

    /// <summary><c>LightPanel.OpenLightGuide</c>.</summary>
    void OpenLightGuide() { }

    /// <summary>The run controller's handlers, called with an empty payload (the game-mode harness).</summary>
    void StartGame() { }

    void PlayFinshed() { }

    void SkipAllAnimation() { }

    void SkipStepAnimation() { }

    void ReStartGame() { }

    void PlayGame() { }
}

public static class WorldGameModeLink
{
    private static IWorldGameModeLink? s_current;

    /// <summary>The game mode's side of the link; a logging stand-in until the game mode sets itself.</summary>
    public static IWorldGameModeLink Current
    {
        get
        {
            if (s_current is null) Set(new StandIn());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IWorldGameModeLink value)
    {
        // Tests start a fresh host per case; an earlier case's game mode must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>No run controller: no lists, no route, no run; icon calls do nothing. Says so once, and once for each of the car's requests.</summary>
    private sealed class StandIn : IWorldGameModeLink
    {
        private bool m_said;
        private readonly HashSet<string> m_asked = new();

        public bool IsLive
        {
            get
            {
                Say();
                return false;
            }
        }

        public List<SceneObject>? AiCarList
        {
            get
            {
                Say();
                return null;
            }
        }

        public Transform? Way
        {
            get
            {
                Say();
                return null;
            }
        }

        public IReadOnlyList<Transform> teachWayPoints => [];

        public IReadOnlyList<Vector3> teachPoints => [];

        public IReadOnlyDictionary<Transform, Data> teachGameDatas { get; } = new Dictionary<Transform, Data>();

        public void InitProjectIcon(SceneObject icon, SceneObject point) => Say();

        public void GotoIndex(SceneObject icon) => Say();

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

        private void Say()
        {
            if (m_said) return;
            m_said = true;
            Debug.Log("[stand-in] JsonManagerGame: the game mode is not built yet; the world sees no run controller");
        }

        private void Once(string what)
        {
            if (m_asked.Add(what)) Debug.Log("[stand-in] the game mode is not built yet: " + what);
        }
    }
}
