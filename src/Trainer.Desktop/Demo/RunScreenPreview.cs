/*
 * Brings up the game run's menu, panels and messages from record and plan files on disk. Show
 * makes the run controller, sets JsonManagerGame.CurData and opens the status bar for whatever
 * name it gets, then a switch adds what that screen needs. ShowPicture puts a subject-2 record of
 * its own in CurData before it opens its panel. Record and Plan read their file anew at each call,
 * so the callers can alter what they get without touching the content on disk.
 */
using Engine.Content;
using Engine.Core;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The game run's screens over the demo content's run records and plans, each brought up through the
/// screens' own operations, so that their templates can be looked at and photographed.
/// </summary>
public static class RunScreenPreview
{
    /// <summary>
    /// Show matches these names again in its switch, except "menu" and "menu-light", which need
    /// nothing beyond the shared set-up. A name added here without a case there would show the same
    /// bare menu.
    /// </summary>
    public static readonly string[] Screens =
        ["menu", "menu-light", "start", "stop", "stop-light", "restart", "tips", "summary", "settings", "settings-guide", "routes", "routes-light", "projects", "picture", "picture-video"];

    public static bool Shows(string screen) => Screens.Contains(screen);

    /// <summary>Opens the screen; the run controller is made here, without an exam place.</summary>
    public static void Show(string screen, UIManager ui)
    {
        // The suffix picks the record and the choice, not the case: "stop-light" loads
        // LightPractice with choice 0 and no route name, "stop" loads Kemu3Demo with choice 1 and
        // the title of plan entry 1, and both then run the same call.
        var light = screen.EndsWith("-light", StringComparison.Ordinal);
        var game = new SceneObject("JsonManagerGame").AddComponent<JsonManagerGame>();
        var record = Record(light ? "LightPractice" : "Kemu3Demo");
        record.Mode = light ? GameMode.LightPractice : screen == "projects" ? GameMode.AutoDemonstration : GameMode.FreeDriving;
        JsonManagerGame.CurData = record;
        var screens = GamePeers.Screens;
        screens.OpenStatusBar();
        screens.ChooseIndex = light ? 0 : 1;
        if (!light) screens.ShowRouteName(record.TeachPlan?[1]?.Title);
        var menu = GameMenu.Live!;

        switch (screen)
        {
            case "start":
                screens.OpenStartGamePanel();
                break;
            case "stop":
            case "stop-light":
                screens.Returen();
                break;
            case "restart":
                ui.OpenPanel<StopPanel>(ui.TopWin);
                break;
            case "tips":
                foreach (var message in new[] { "行驶中空挡滑行 扣100分", "车辆压道路边缘线 扣100分", "路口左转未减速 -20分" })
                    JudgmentManager.Instance.ShowMessage(message);
                break;
            case "summary":
                // Record and mode are those of "stop", so the filled deduction list is what sets
                // this screen apart; it has to be filled before Returen runs.
                foreach (var message in new[]
                         {
                             "行驶中空挡滑行 扣100分", "起步时不按规定打转向灯 扣100分", "车辆压道路边缘线 扣100分", "车辆长时间骑压道路边缘线 扣100分",
                             "车辆压道路边缘线 扣100分", "路口左转未减速 -20分", "转向灯小于3秒 扣100分",
                         })
                    JudgmentManager.Instance.deductionList.Add(message);
                screens.Returen();
                break;
            case "settings":
            case "settings-guide":
                game.isStart = true;
                menu.OpenSettingPanel();
                if (screen == "settings-guide") SettingPanel.instance?.OpenGuidPanel();
                break;
            case "routes":
            case "routes-light":
                menu.OpenLineGroup();
                break;
            case "projects":
                game.isStart = true;
                game.teachDatas = Plan("KM3-02");
                game.currentProjectIndex = 2;
                menu.ProjectList();
                break;
            case "picture":
            case "picture-video":
                ShowPicture(ui, screen == "picture-video");
                break;
        }
    }

    /// <summary>
    /// The picture panel at the first subject-2 route's start, as met by the car: its picture, or its
    /// clip, fetched from the content server beside the run's plan.
    /// </summary>
    private static void ShowPicture(UIManager ui, bool video)
    {
        var record = Record("Kemu2Demo");
        record.Mode = GameMode.AutoDemonstration;
        if (record.Teachplan is { } plan) plan.URL = TrainerSettings.Current.ContentServer + "/" + plan.URL;
        JsonManagerGame.CurData = record;
        // The image test runs before the image is blanked, so "picture" and "picture-video" stand
        // at the same point. First throws if no teaching point has an image.
        var point = Plan("KM2-01").First(p => p.Type == PointType.TeachingPoint && !string.IsNullOrEmpty(p.Teachplan?.Image));
        if (video) point.Teachplan!.Image = "";
        new SceneObject("PlayCar").AddComponent<PlayCarTrigger>().teachData = point;
        ui.OpenPanel<PictureTipPanel>();
    }

    private static string Served(string path) => Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", path);

    /// <summary>
    /// A missing file throws; only content that reads as null falls back to an empty record.
    /// </summary>
    private static Data Record(string name) => File.ReadAllText(Served("records/" + name + ".json")).ToEntity<Data>() ?? new Data();

    private static Data[] Plan(string name) => JsonInput.ToObject<Data[]>(File.ReadAllText(Served("plans/" + name + ".plan"))) ?? [];
}
