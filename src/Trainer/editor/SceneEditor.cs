using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Gizmos;
using Engine.Physics;
using Engine.Rendering;
using Trainer.App;
using Tolvan;

/// <summary>
/// The editors' scene: the shell with "Way" and "Nodes", "PlanWay", the UI root, the editor core
/// with its child "CAD", the selection, the main camera that clicks markers, the light and one host
/// bridge. The exam place arrives with "Init" or the desktop entry.
/// </summary>
public static class SceneEditor
{
    public const string SceneName = "SceneEditor";

    /// <summary>The name the route builder gives the loading screen on its way back; it loads this same scene.</summary>
    public const string LoadSceneName = "EditorLoad";

    public static void Register()
    {
        AppScenes.Add(new AppScene(SceneName, Build));
        AppScenes.Add(new AppScene(LoadSceneName, Build));
        EditorToolsScene.Register();
    }

    public static void Build(Scene scene)
    {
        var shell = new SceneObject("GameManager");
        // The host's standard error is the log; "CloseLog" and the settings switch it off.
        shell.AddComponent<GameManager>().IsShowLog = true;
        new SceneObject("Way").Transform.SetParent(shell.Transform, false);
        new SceneObject("Nodes").Transform.SetParent(shell.Transform, false);
        new SceneObject("PlanWay");

        if (Resources.Load<SceneObject>("Prefabs/UIRoot") is { } root) EngineObject.Instantiate(root);
        else Debug.LogError("SceneEditor: no template Prefabs/UIRoot");

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 150f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        camera.AddComponent<Camera>().Depth = -1f;
        camera.AddComponent<PhysicsRaycaster>();
        camera.AddComponent<EditorCameraContorller>();
        camera.AddComponent<FreeCamera>();
        camera.AddComponent<TransformGizmo>().Editable = EditorGizmoTargets.Editable;

        var light = new SceneObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>().Type = LightType.Directional;

        EditorPeers.Content = new ContentEditorPeer();
        EditorPeers.Builder = new RouteBuilderNodes();
        new SceneObject("OperationManager").AddComponent<OperationManager>();
        new SceneObject("ShortcutKeys").AddComponent<ShortcutKeys>();
        PlanEditorScreens.Install();
        var core = new SceneObject("JsonEditor");
        new SceneObject("CAD").Transform.SetParent(core.Transform, false);
        core.AddComponent<JsonEditor>();

        // A host program attached its bridge before the scene; the scene brings one only without it.
        if (SceneObject.Find("Agreement") is null) new SceneObject("Agreement").AddComponent<Agreement>();
    }
}
