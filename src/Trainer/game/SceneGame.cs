using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Trainer.App;

namespace Tolvan;

/// <summary>
/// The exam-route game scene: the shell with "Way" and "Nodes", "ShowWay", the UI root, the run
/// controller, the learner car with its chase and orbit cameras, the minimap, the night-and-day
/// light switch, and one host bridge.
/// The exam place arrives with "InitScene".
/// </summary>
public static class SceneGame
{
    public const string SceneName = "SceneGame";
    public const string CarTemplate = "MyModels/捷达车";

    /// <summary>Adds the scene to the application's scenes as the default of a host run.</summary>
    public static void Register() => AppScenes.Add(new AppScene(SceneName, Build), isDefault: true);

    public static void Build(Scene scene)
    {
        var shell = new SceneObject("GameManager");
        // The host's standard error is the log; "CloseLog" still switches it off.
        shell.AddComponent<GameManager>().IsShowLog = true;
        new SceneObject("Way").Transform.SetParent(shell.Transform, false);
        new SceneObject("Nodes").Transform.SetParent(shell.Transform, false);
        new SceneObject("ShowWay");

        Instantiate("Prefabs/UIRoot");

        var car = Instantiate(CarTemplate);
        if (car?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        Instantiate("Prefabs/ChaseCamera");
        OrbitCamera();

        Instantiate("Prefabs/CameraDemo");
        Instantiate("Prefabs/UIDrawLine");
        var map = Instantiate("Prefabs/MiniMap");
        if (map is not null && UIManager.Instance.DefaultWin is { } layer) map.Transform.SetParent(layer, false);

        new SceneObject("JsonManagerGame").AddComponent<JsonManagerGame>();
        new SceneObject("QualitySetting").AddComponent<QualitySetting>();
        new SceneObject("LightChange").AddComponent<LightChange>();

        // A host program attached its bridge before the scene; the scene brings one only without it.
        if (SceneObject.Find(HostBridgeName) is null) new SceneObject(HostBridgeName).AddComponent<Agreement>();
    }

    private const string HostBridgeName = "Agreement";

    // Behind and above the car; the chase camera draws over it while the package's camera is on.
    private static void OrbitCamera()
    {
        var rig = new SceneObject("CameraController");
        var camera = new SceneObject("Camera");
        camera.Transform.SetParent(rig.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0f, 3f, -8f);
        var view = camera.AddComponent<Camera>();
        view.Depth = -1f;
        // The minimap's route line (layer 8) is for its top camera only (docs/minimap.md).
        view.CullingMask = ~(1 << 8);
        rig.AddComponent<CameraController>();
    }

    private static SceneObject? Instantiate(string path)
    {
        if (Resources.Load<SceneObject>(path) is { } template) return EngineObject.Instantiate(template);
        Debug.LogError("SceneGame: no template " + path);
        return null;
    }
}
