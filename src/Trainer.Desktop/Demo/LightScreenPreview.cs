using Engine.Core;
using LitJson;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The light practice's screens on the real game scene at night: the demo light record is started as
/// a host would ("InitScene"), and each screen is then brought up through the panel's own operations.
/// </summary>
public static class LightScreenPreview
{
    public static readonly string[] Screens = ["guide", "light", "light-right", "light-wrong", "light-hazard", "light-paused", "answers", "practice-end"];

    public static bool Shows(string screen) => Screens.Contains(screen);

    /// <summary>Whether the last light screen asked for is up (its run has started and the screen is filled).</summary>
    public static bool Shown { get; private set; }

    public static void Build(Scene scene, string screen)
    {
        Shown = false;
        SceneGame.Build(scene);
        new SceneObject("LightPreview").AddComponent<Starter>().Screen = screen;
    }

    private sealed class Starter : Behaviour
    {
        public string Screen = "";
        // The verdict stays two seconds: it is shown this many frames from the start, shortly before
        // the default picture is taken.
        private const int VerdictFrame = 120;
        private int m_frame;
        private bool m_filled;
        private Action? m_verdict;

        protected override void Update()
        {
            // The bridge and the run controller have woken and started by the third frame.
            if (++m_frame == 3)
            {
                // The guide has been seen before, unless it is the guide that is shown.
                if (Screen != "guide" && GuideManager.Instance.GetGuideData(LightPanel.GuideKey) is { } guide) guide.IsComplete = true;
                var record = File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "records", "LightPractice.json"));
                EventManager.GetInstances().TriggerListening("InitScene", new JsonData(record));
            }
            if (m_verdict is not null && m_frame >= VerdictFrame)
            {
                m_verdict();
                m_verdict = null;
                Shown = true;
            }
            if (m_filled || LightPanel.Live is not { } panel || GameMenu.Live is not { } menu) return;
            var shown = Screen == "guide" ? GuidePanel.Instance is { } guidePanel && guidePanel && guidePanel.GuideQueue.Count > 0 : UIManager.Instance.HasPanel<StartGamePanel>();
            if (!shown) return;
            m_filled = true;
            if (Screen != "guide") Fill(panel, menu);
            Shown = m_verdict is null;
        }

        private void Fill(LightPanel panel, GameMenu menu)
        {
            var ui = UIManager.Instance;
            switch (Screen)
            {
                case "answers":
                    menu.OpenLightProblesmPanel();
                    return;
                case "practice-end":
                    foreach (var code in new[] { "L009", "L010", "L009", "L004", "L009" }) panel.userOperList.Add(code);
                    menu.Returen();
                    return;
            }
            ui.ClosePanel<StartGamePanel>();
            menu.ChooseIndex = 2;
            panel.lightItems = menu.GetCurrentLightTexts(1);
            panel.lightItemSum = panel.lightItems.Count - 1;
            panel.lightItemIndex = 1;
            panel.LightStart = true;
            panel.ShowVoice(true, panel.lightItems[1].Title);
            panel.OpenIndicatorLight();
            panel.MainLight();
            switch (Screen)
            {
                case "light-right":
                    m_verdict = () => panel.ShowResultTip(true, false, LightPanel.RightAction("23"));
                    break;
                case "light-wrong":
                    panel.lightItemIndex = 3;
                    panel.ShowVoice(true, panel.lightItems[3].Title);
                    m_verdict = () => panel.ShowResultTip(true, true, LightPanel.RightAction("24"));
                    break;
                case "light-hazard":
                    panel.lightItemIndex = 5;
                    panel.ShowVoice(true, panel.lightItems[5].Title);
                    panel.DoubleLight();
                    break;
                case "light-paused":
                    panel.PauseGame(true);
                    break;
            }
        }
    }
}
