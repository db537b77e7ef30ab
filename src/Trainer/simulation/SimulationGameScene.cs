using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.App;
using Trainer.Platform;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The simulation scene: the UI root, the host bridge, the shell (its log on), a main camera, the run
/// controller and a ground under the older start road's pose, which no demo place reaches. The older
/// start road reloads this scene, so a UI root and a bridge kept across the load are reused.
/// </summary>
public static class SimulationGameScene
{
    public const string Name = "SimulationGame";

    /// <summary>The ground's side, metres; its collider is found by the name "kongqidimian".</summary>
    public const float GroundSize = 200f;

    /// <summary>Adds the scene to the application's scenes, for "--scene SimulationGame" and the older start road's reload.</summary>
    public static void Register() => AppScenes.Add(new AppScene(Name, Build));

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -20f);

        var root = EngineObject.FindObjectOfType<UIRoot>()?.SceneObject;
        if (root is null)
        {
            root = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        }
        else if (root.GetComponent<CanvasManager>() is { } canvas)
        {
            // The kept canvas remembered the previous scene's camera.
            canvas.mainCamera = camera.GetComponent<Camera>();
        }

        if (SceneObject.Find(HostBridge.ObjectName) is null) new SceneObject(HostBridge.ObjectName).AddComponent<Agreement>();

        var shell = new SceneObject("GameManager");
        shell.AddComponent<GameManager>().IsShowLog = true;

        var ground = Primitive.Create(PrimitiveType.Cube);
        ground.Name = "kongqidimian";
        ground.Transform.Position = new Vector3(SimulationJsonManager.OlderStartPosition.X, -0.5f, SimulationJsonManager.OlderStartPosition.Z);
        ground.Transform.LocalScale = new Vector3(GroundSize, 1f, GroundSize);
        ground.IsStatic = true;

        var manager = new SceneObject("SimulationJsonManager");
        manager.SetActive(false);
        var controller = manager.AddComponent<SimulationJsonManager>();
        controller.idleImg = Misc.findChild(root.Transform, "IdleImg")?.GetComponent<Image>();
        manager.SetActive(true);
    }
}
