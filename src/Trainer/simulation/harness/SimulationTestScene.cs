using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Tolvan;
using Trainer.App;

/// <summary>
/// The developer scene "SimulationTest": the simulation scene with the two harnesses, the key-driven
/// <see cref="SlimulationTest"/> and a <see cref="TestVideoPlayer"/> over the demo lesson clips in the
/// top right corner. No product path loads it, so its keys never reach a learner.
/// </summary>
public static class SimulationTestScene
{
    public const string Name = "SimulationTest";

    /// <summary>The demo lessons whose clips the video harness switches through.</summary>
    public static readonly int[] Lessons = [1001, 1002, 1003, 1004, 1005];

    public static void Register() => AppScenes.Add(new AppScene(Name, Build));

    public static void Build(Scene scene)
    {
        SimulationGameScene.Build(scene);
        var root = EngineObject.FindObjectOfType<UIRoot>()?.SceneObject;
        var layer = root is null ? null : Misc.findChild(root.Transform, "TopWin")?.Transform;

        var screen = SceneObject.CreateWithRect("TestVideoPlayer", layer);
        screen.Layer = 5;
        var rect = (RectTransform)screen.Transform;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        rect.Pivot = new System.Numerics.Vector2(1f, 1f);
        rect.AnchoredPosition = new System.Numerics.Vector2(-20f, -20f);
        rect.SizeDelta = new System.Numerics.Vector2(480f, 288f);
        var picture = new RenderTexture(480, 288, 0) { Name = "TestVideoPlayer" };
        screen.AddComponent<RawImage>().Texture = picture;
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.TargetTexture = picture;
        var switcher = screen.AddComponent<TestVideoPlayer>();
        var lessons = Path.Combine(EngineHost.RequireCurrent().Options.ContentRoot, "Built", "Served", "videos", "lessons");
        switcher.paths.AddRange(Lessons.Select(id => Path.Combine(lessons, id + ".mp4")));
        // Hidden until Space shows the first clip.
        screen.Transform.LocalScale = System.Numerics.Vector3.Zero;

        var harness = new SceneObject("SlimulationTest");
        harness.AddComponent<SlimulationTest>().vp = player;
    }
}
