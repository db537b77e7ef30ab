/*
 * Relays calls from the framework's screens and the driving world to one run controller, to the
 * static run data of JsonManagerGame and to the panels. Most reads of run state first test Live,
 * and answer null, false or an empty string once the captured controller is destroyed or no longer
 * Instance; the isStart and currentVoice setters then drop the write. The static route lists, the
 * panel calls and the commands at the end go through without that test.
 */
using System.Numerics;
using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The run controller as the framework's screens and the driving world see it. Published by the
/// controller when it wakes; a destroyed controller answers as no controller.
/// </summary>
public sealed class GameModeLinks(JsonManagerGame controller) : IGameModeLink, IWorldGameModeLink
{
    /// <summary>
    /// Both tests count: the first turns false for a destroyed controller, the second once another
    /// has become Instance, so an outdated link does not report the newer run's static CurData as
    /// its own.
    /// </summary>
    private bool Live => controller && JsonManagerGame.Instance == controller;

    // ---- the framework's side ----

    public int? RunMode => Live ? JsonManagerGame.CurData.Mode : null;

    public void OpenStartGamePanel() => GamePeers.Screens.OpenStartGamePanel();

    public void SendLightResult(string data) => JsonManagerGame.SendHost("LightResult", data);

    public ILightPractice? LightPanel => GamePeers.Screens.LightPanel;

    // ---- the world's side ----

    public bool IsLive => Live;

    public List<SceneObject>? AiCarList => Live ? controller.AiCarList : null;

    public Transform? Way => Live ? controller.Way : null;

    public IReadOnlyList<Transform> teachWayPoints => JsonManagerGame.teachWayPoints;

    public IReadOnlyList<Vector3> teachPoints => JsonManagerGame.teachPoints;

    /// <summary>
    /// Builds a new map on each read, leaving out entries whose sphere is destroyed. Keep the
    /// result for repeated lookups; it does not follow later additions or removals.
    /// </summary>
    public IReadOnlyDictionary<Transform, Data> teachGameDatas
    {
        get
        {
            var map = new Dictionary<Transform, Data>();
            foreach (var (sphere, point) in JsonManagerGame.teachGameDatas)
                if (sphere) map[sphere.Transform] = point;
            return map;
        }
    }

    public void InitProjectIcon(SceneObject icon, SceneObject point) => icon.GetComponent<ProjectIconItem>()?.Init(point);

    public void GotoIndex(SceneObject icon) => icon.GetComponent<ProjectIconItem>()?.GotoIndex();

    /// <summary>
    /// The global prefix is needed because this property's own name hides the panel type.
    /// </summary>
    public SceneObject? ProjectGroupPanel => global::ProjectGroupPanel.Live?.SceneObject;

    public void OpenStopGamePanelWithoutContinue()
    {
        if (UIManager.Instance.OpenPanel<StopGamePanel>(UIManager.Instance.TopWin) is { } dialog) dialog.CloseReGameBtn();
    }

    public void CloseStartGamePanel()
    {
        if (UIManager.Instance.HasPanel<StartGamePanel>()) UIManager.Instance.ClosePanel<StartGamePanel>();
    }

    public void OpenSettingPanel() => UIManager.Instance.OpenPanel<SettingPanel>(UIManager.Instance.TipWin);

    public Data? CurData => Live ? JsonManagerGame.CurData : null;

    public bool isStart
    {
        get => Live && controller.isStart;
        set
        {
            if (Live) controller.isStart = value;
        }
    }

    public string currentVoice
    {
        get => Live ? controller.currentVoice : "";
        set
        {
            if (Live) controller.currentVoice = value;
        }
    }

    public List<Data>? specialList => Live ? controller.specialList : null;

    /// <summary>
    /// The pattern rules out null, the second test a destroyed object; a caller holding only the
    /// interface could not make that engine test.
    /// </summary>
    public IJudgmentFlags? Judgment => Tolvan.Judgment.instance is { } judgment && judgment ? judgment : null;

    public Action? lightTimeAction => Live ? JudgmentManager.Instance.lightTimeAction : null;

    public IPlayCarTrigger? PlayCarTrigger => Live ? Tolvan.PlayCarTrigger.Instance : null;

    public void OpenPictureTipPanel() => UIManager.Instance.OpenPanel<global::PictureTipPanel>();

    public void OpenLightGuide() => GamePeers.Screens.OpenLightGuide();

    public void StartGame() => controller.StartGame();

    public void PlayFinshed() => controller.PlayFinshed();

    public void SkipAllAnimation() => controller.SkipAllAnimation();

    public void SkipStepAnimation() => controller.SkipStepAnimation();

    public void ReStartGame() => controller.ReStartGame();

    public void PlayGame() => controller.PlayGame();
}
