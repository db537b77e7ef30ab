using System.Text.Json.Nodes;
using Tolvan;

namespace Trainer.Platform.Host;

/// <summary>
/// A game run as a phone host drives it: "SceneGame" is loaded and the run record goes with
/// "InitScene" as JSON text. The learner starts it with the trainer's own start button (the host
/// sends no "StartGame", which would leave the trainer's start screen standing). The bar offers the
/// skips while a preparation chain can run, pause and resume, the end, and in light practice the
/// light guide.
/// </summary>
public sealed class HostGameRun : HostRun
{
    private readonly int m_mode;
    private readonly string m_record;
    private bool m_skipHidden;
    private bool m_paused;

    /// <param name="record">The run record, as made by <see cref="HostRecords.GameRecord"/>.</param>
    public HostGameRun(DesktopHost host, JsonObject record) : base(host)
    {
        m_mode = record["Mode"]?.GetValue<int>() ?? 0;
        m_record = HostRecords.Text(record);
    }

    public override void Begin()
    {
        Host.Bar.SetStatus("正在进入考场…");
        ShowButtons();
        LoadScene(SceneGame.SceneName);
    }

    protected override void SceneReady() => Host.Send("InitScene", JsonValue.Create(m_record));

    public override void OnMessage(string type, JsonNode? data)
    {
        switch (type)
        {
            case "HideSkip":
                m_skipHidden = true;
                ShowButtons();
                break;
            case "LightResult":
                Host.Bar.SetStatus("灯光考试结果：" + (TextOf(data) ?? HostRecords.Text(data)));
                break;
        }
    }

    private void ShowButtons()
    {
        var buttons = new List<BarButton>();
        // Modes 2 and 3 run the preparation chain; its get-on step waits for a skip.
        if (m_mode is GameMode.AutoDemonstration or GameMode.GuidedTeaching)
        {
            if (!m_skipHidden) buttons.Add(new BarButton("跳过此步", () => Host.Send("SkipStepAnimation", null)));
            buttons.Add(new BarButton("跳过全部", () => Host.Send("SkipAllAnimation", null)));
        }
        if (m_mode == GameMode.LightPractice) buttons.Add(new BarButton("灯光引导", () => Host.Send("ShowGuide", null)));
        buttons.Add(new BarButton(m_paused ? "继续" : "暂停", TogglePause));
        buttons.Add(new BarButton("结束", () => Host.Send("ExitGame", null)));
        Host.Bar.SetButtons(buttons);
    }

    private void TogglePause()
    {
        m_paused = !m_paused;
        Host.Send(m_paused ? "StopGame" : "PlayGame", null);
        ShowButtons();
    }
}
