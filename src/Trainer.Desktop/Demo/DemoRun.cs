using System.Numerics;
using Engine;
using Engine.Core;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The game mode as the car demo plays it: a run record of one mode, the route's points, the start
/// flag and the voice; the screens a run would open are only logged.
/// </summary>
internal sealed class DemoRun(int mode) : IWorldGameModeLink
{
    public Data? CurData { get; } = new() { Mode = mode };
    public bool isStart { get; set; }
    public string currentVoice { get; set; } = "";
    public List<Vector3> teachPoints { get; } = new();
    IReadOnlyList<Vector3> IWorldGameModeLink.teachPoints => teachPoints;

    public bool IsLive => true;
    public List<SceneObject>? AiCarList { get; } = new();
    public Transform? Way => null;
    public IReadOnlyList<Transform> teachWayPoints => [];
    public IReadOnlyDictionary<Transform, Data> teachGameDatas { get; } = new Dictionary<Transform, Data>();
    public void InitProjectIcon(SceneObject icon, SceneObject point) { }
    public void GotoIndex(SceneObject icon) { }

    public void OpenStopGamePanelWithoutContinue() => Debug.Log("CarDemo: the route has ended (a run would open its stop screen here)");
}
