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

    public void InitProjectIcon(SceneObject icon, SceneObject point) => Debug.Log("[stand-in] ProjectIconItem.Init: the project list is not built yet");

    public void GotoIndex(SceneObject icon) => Debug.Log("[stand-in] ProjectIconItem.GotoIndex: the project list is not built yet");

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

    public IPlayCarTrigger? PlayCarTrigger => Live ? Tolvan.PlayCarTrigger.Instance : null;

    public void OpenLightGuide() => GamePeers.Screens.OpenLightGuide();

    public void StartGame() => controller.StartGame();

    public void PlayFinshed() => controller.PlayFinshed();

    public void SkipAllAnimation() => controller.SkipAllAnimation();

    public void SkipStepAnimation() => controller.SkipStepAnimation();

    public void ReStartGame() => controller.ReStartGame();

    public void PlayGame() => controller.PlayGame();
}
