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
    public static readonly string[] Screens = ["idle", "tip", "wait", "load", "guide", "files", "folders", .. RunScreenPreview.Screens];

    // Stand-ins of the light-practice screen's controls that the guide "jieda" points at.
    private static readonly (string name, string label, Vector2 at)[] LightControls =
    [
        ("IndicatorLight_UI", "示宽灯", new Vector2(-620, -300)),
        ("MainLight", "前照灯", new Vector2(-380, -300)),
        ("Up", "远光", new Vector2(560, 120)),
        ("Center", "近光", new Vector2(560, 0)),
        ("Down", "超车", new Vector2(560, -120)),
        ("DoubleFlash", "双闪", new Vector2(0, 380)),
        ("CloseLight", "关闭", new Vector2(-860, -300)),
    ];

    public static void Register(string screen) => SceneManager.Register(SceneName, _ => Build(screen));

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
                case "guide":
                    LightScreen(ui);
                    ui.OpenPanel<GuidePanel>();
                    GuidePanel.Instance?.GuidePlay(GuideManager.Instance.GetGuideData("jieda"));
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

        private static void LightScreen(UIManager ui)
        {
            foreach (var (name, label, at) in LightControls)
            {
                var go = SceneObject.CreateWithRect(name, ui.DefaultWin);
                var r = (RectTransform)go.Transform;
                r.SizeDelta = new Vector2(180, 96);
                r.AnchoredPosition = at;
                go.AddComponent<Image>().Color = Color.FromBytes(36, 48, 64);
                go.AddComponent<Button>();
                var text = SceneObject.CreateWithRect("Text", r).AddComponent<Text>();
                text.RectTransform.AnchorMin = Vector2.Zero;
                text.RectTransform.AnchorMax = Vector2.One;
                text.RectTransform.SizeDelta = Vector2.Zero;
                text.text = label;
                text.FontSize = 36;
                text.Alignment = Engine.UI.TextAnchor.MiddleCenter;
                text.RaycastTarget = false;
            }
        }
    }
}
