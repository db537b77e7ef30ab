using Engine.Core;
using Tolvan;

// What the run controller asks of the driving display and the video panel, which stand apart from it.
// Without a display the host's deductions, texts and views are only stored (a later display shows the
// stored texts when the next text command comes).
public partial class SimulationJsonManager
{
    /// <summary>The driving display's object while it exists (<c>SimulationGamePanel.instance</c>); null without one.</summary>
    public static SceneObject? drivingDisplay;

    private static SimulationGamePanel? Display(string routine)
    {
        if (SimulationGamePanel.instance is { } panel && panel && panel.SceneObject.ActiveInHierarchy) return panel;
        Log.W(routine + ": no driving display is open; nothing is shown");
        return null;
    }

    private void ShowScoreReductionTip(List<CorvaneExamResources.DeductItem> items)
    {
        if (Display("ShowScoreReductionTip") is { } panel) panel.StartCoroutine(panel.ShowScoreReductionTip(items));
    }

    private void ShowTeachingTip() => Display("ShowTeachingTip")?.ShowTeachingTip();

    private void ShowMirrorView(List<CorvaneExamResources.CorvaneCamera> views) => Display("ShowMirrorView")?.ShowMirrorView(views);

    private void HideMirrorView(string types) => Display("HideMirrorView")?.HideMirrorView(types);

    /// <summary>Set-up's last step: the driving display opens over the placed car.</summary>
    private void OpenDrivingDisplay() => UIManager.Instance.OpenPanel<SimulationGamePanel>();

    /// <summary>A tile's click: the project's teaching video in the video panel (null: the project has none).</summary>
    internal static void OpenVideoPanel(VideosBean? video) => UIManager.Instance.OpenPanel<VideoPlayPanel>()?.RefreshData(video);
}
