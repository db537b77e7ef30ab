using System.Globalization;
using Engine;
using Tolvan;

/// <summary>
/// The light practice as the run's screens and the run controller reach it: through the live
/// <see cref="LightPanel"/>, or, without one, a logged refusal.
/// </summary>
public sealed class LightGame : ILightGame, IGameLightExam
{
    private static LightPanel? Panel => LightPanel.Live;

    public bool Exists => Panel is not null;

    public int ErrorQuestionCount => Panel?.GetAllErrorQuestion().Count ?? 0;

    public void OpenPracticeEndPanel() => UIManager.Instance.OpenPanel<PracticeEndPanel>(UIManager.Instance.TopWin);

    public void OpenProblemsKeyPanel() => UIManager.Instance.OpenPanel<ProblemsKeyPanel>(UIManager.Instance.TipWin);

    public void LightGameStart() => With(p => p.LightGameStart());

    public void OverGame() => With(p => p.OverGame());

    public void PauseGame(bool pause) => With(p => p.PauseGame(pause));

    /// <summary>The speech of an item is over: logged, and judged while a group runs.</summary>
    public void SpeechFinished()
    {
        var panel = Panel;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "灯光语音播报索引：{0}/{1}", panel?.lightItemIndex ?? 0, panel?.lightItems.Count ?? 0));
        if (panel is { LightStart: true }) panel.StartEvaluation();
    }

    private static void With(Action<LightPanel> action)
    {
        if (Panel is { } panel) action(panel);
        else Debug.LogError(GameScreens.NoLightPanel);
    }
}
