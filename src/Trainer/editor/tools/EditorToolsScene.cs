using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Trainer.App;
using Tolvan;

/// <summary>
/// The authoring tools' scene: the subject-3 demo place with its world, the plan loader tool with
/// its four buttons, bus markers and the test car, the animation tool on a cube, and the pose
/// recorder with a few children. Space, Escape, F12 and the buttons drive them.
/// </summary>
public static class EditorToolsScene
{
    public const string SceneName = "EditorTools";
    public const string PlaceTemplate = "ExamSites/Kemu3Demo";

    public static void Register() => AppScenes.Add(new AppScene(SceneName, Build));

    public static void Build(Scene scene)
    {
        var shell = new SceneObject("GameManager");
        shell.AddComponent<GameManager>().IsShowLog = true;
        new SceneObject("Way").Transform.SetParent(shell.Transform, false);

        if (Resources.Load<SceneObject>("Prefabs/UIRoot") is { } root) EngineObject.Instantiate(root);

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(-315f, 45f, -345f);
        camera.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        // Under the screens' camera, which draws the tool bar over the place.
        camera.AddComponent<Camera>().Depth = -1f;
        var light = new SceneObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>().Type = LightType.Directional;

        if (Resources.Load<SceneObject>(PlaceTemplate) is { } place) EngineObject.Instantiate(place).AddComponent<InitCity>();
        else Debug.LogError("EditorTools: no exam-place template " + PlaceTemplate);

        var loader = new SceneObject("TestLoadTeachPoint");
        var bus = new SceneObject("Bus");
        bus.Transform.SetParent(loader.Transform, false);
        for (var i = 0; i < 3; i++)
        {
            var stop = new SceneObject("Stop" + i);
            stop.Transform.SetParent(bus.Transform, false);
            stop.Transform.LocalPosition = new Vector3(-300f + 20f * i, 0f, -260f);
            stop.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        }
        new SceneObject("BusPoints").Transform.SetParent(loader.Transform, false);
        loader.AddComponent<ToolsSetUp>();

        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.Name = "CubeAnimation";
        cube.Transform.Position = new Vector3(-320f, 2f, -320f);
        cube.AddComponent<Animator>().RuntimeAnimatorController = CubeController();
        cube.AddComponent<CubeAnimation>();

        new SceneObject("ObjPoints");
        var recorder = new SceneObject("CreatObjectPoint");
        for (var i = 0; i < 3; i++)
        {
            var child = new SceneObject("Pose" + i);
            child.Transform.SetParent(recorder.Transform, false);
            child.Transform.LocalPosition = new Vector3(-310f + 5f * i, 1f, -300f);
            child.Transform.LocalEulerAngles = new Vector3(0f, 30f * i, 0f);
        }
        recorder.AddComponent<CreatObjectPoint>();

        if (SceneObject.Find("Agreement") is null) new SceneObject("Agreement").AddComponent<Agreement>();
    }

    // The tool bar joins the screens once the scene runs; the loader tool, which finds its buttons when
    // it wakes, comes after it.
    private sealed class ToolsSetUp : Behaviour
    {
        protected override void Start()
        {
            if (Resources.Load<SceneObject>("Prefabs/EditorToolsBar") is { } bar && UIManager.Instance.DefaultWin is { } layer)
                Instantiate(bar, layer);
            else Debug.LogError("EditorTools: no tool bar Prefabs/EditorToolsBar");
            SceneObject.AddComponent<TestLoadTeachPoint>().car = Resources.Load<SceneObject>(CreatPlanPanel.CarTemplate);
        }
    }

    /// <summary>States and one-second clips "None", "Position", "Rotate" and "Scale" for the animation tool.</summary>
    public static RuntimeAnimatorController CubeController()
    {
        var controller = new RuntimeAnimatorController("CubeAnimation");
        var none = new AnimationClip("None") { Loop = true };
        none.SetCurve("", "scale", new AnimationKey(0f, [1f, 1f, 1f]), new AnimationKey(1f, [1f, 1f, 1f]));
        var move = new AnimationClip("Position") { Loop = true };
        move.SetCurve("", "position", new AnimationKey(0f, [-320f, 2f, -320f]), new AnimationKey(1f, [-320f, 6f, -320f]));
        var turn = new AnimationClip("Rotate") { Loop = true };
        turn.SetCurve("", "rotation", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(1f, [0f, 180f, 0f]));
        var grow = new AnimationClip("Scale") { Loop = true };
        grow.SetCurve("", "scale", new AnimationKey(0f, [1f, 1f, 1f]), new AnimationKey(1f, [3f, 3f, 3f]));
        controller.DefaultState = controller.AddState("None", none);
        controller.AddState("Position", move);
        controller.AddState("Rotate", turn);
        controller.AddState("Scale", grow);
        return controller;
    }
}
