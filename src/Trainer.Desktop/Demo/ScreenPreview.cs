using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// One of the framework's shared screens on the UI root, filled as it would be in use, so that its
/// template can be looked at (and photographed with --screenshot) at any window size.
/// </summary>
public static class ScreenPreview
{
    public const string SceneName = "ScreenPreview";

    /// <summary>The screens <see cref="Show"/> can open.</summary>
    public static readonly string[] Screens = ["idle", "tip", "wait", "load", "files", "folders", .. RunScreenPreview.Screens, .. LightScreenPreview.Screens];

    /// <summary>Whether the screen asked for is up; the light screens wait for their run to start.</summary>
    public static bool Shown(string screen) => !LightScreenPreview.Shows(screen) || LightScreenPreview.Shown;

    /// <summary>Registers the scene that shows the screen and gives its name.</summary>
    public static string Register(string screen)
    {
        // The light screens run on the game scene itself: a run's loading screen keeps the scene of
        // that name, where any other would be replaced by it.
        if (LightScreenPreview.Shows(screen))
        {
            SceneManager.Register(SceneGame.SceneName, scene => LightScreenPreview.Build(scene, screen));
            return SceneGame.SceneName;
        }
        SceneManager.Register(SceneName, _ => Build(screen));
        return SceneName;
    }

    private static void Build(string screen)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.32f, 0.42f, 0.36f);
        var root = Resources.Load<SceneObject>("Prefabs/UIRoot") ?? throw new InvalidOperationException("the UI root template is missing");
        EngineObject.Instantiate(root);
        new SceneObject("Preview").AddComponent<PreviewStarter>().Screen = screen;
    }

    /// <summary>Opens the screen once the UI root has woken and laid itself out.</summary>
    private sealed class PreviewStarter : Behaviour
    {
        public string Screen = "";

        protected override void Start()
        {
            var ui = UIManager.Instance;
            switch (Screen)
            {
                case "idle":
                    Misc.findChild(ui.MainCanvas!.Transform, "IdleImg")?.SetActive(true);
                    break;
                case "tip":
                    ui.OpenPanel<TipPanel>(ui.TopWin)?.SetTip("保存成功", Color.White, 3600f);
                    break;
                case "wait":
                    ui.OpenPanel<WaitPanel>(ui.TipWin)?.SetProgress(0.46f);
                    break;
                case "load":
                    var load = ui.OpenPanel<LoadPanel>(ui.TopWin);
                    load?.SetLoadText("正在加载场景资源:12.5MB/48.2MB");
                    load?.SetLoadValue(0.26f);
                    break;
                case "files":
                case "folders":
                    var chooser = ui.OpenPanel<FileChooserPanel>(ui.TopWin);
                    var folder = Application.StreamingAssetsPath;
                    if (Screen == "files") chooser?.Begin(FileChooserPanel.Mode.File, "窗口标题", Directory.Exists(folder) ? folder : null, "ALL Files(*.*)\0*.*\0\0", true, 256);
                    else chooser?.Begin(FileChooserPanel.Mode.Folder, "选择目录", null, null, false, 2000);
                    break;
                default:
                    RunScreenPreview.Show(Screen, ui);
                    break;
            }
        }
    }
}
