using Engine.Core;
using Tolvan;

// What the run controller asks of the driving display and the video panel, which stand apart from
// it: until they are built each request is logged as a stand-in, and the practice-end question sees
// no display.
public partial class SimulationJsonManager
{
    /// <summary>The driving display's object while it exists (<c>SimulationGamePanel.instance</c>); null without one.</summary>
    public static SceneObject? drivingDisplay;

    private void ShowScoreReductionTip(List<CorvaneExamResources.DeductItem> items)
        => DisplayStandIn("ShowScoreReductionTip", items.Count + " deductions stored");

    private void ShowTeachingTip() => DisplayStandIn("ShowTeachingTip", Run.teachingTextDic.Count + " teaching texts stored");

    private void ShowMirrorView(List<CorvaneExamResources.CorvaneCamera> views) => DisplayStandIn("ShowMirrorView", views.Count + " views asked for");

    private void HideMirrorView(string types) => DisplayStandIn("HideMirrorView", "\"" + types + "\"");

    /// <summary>Set-up's last step: the driving display opens over the placed car.</summary>
    private void OpenDrivingDisplay() => DisplayStandIn("SimulationGamePanel", "the display would open now");

    /// <summary>A tile's click: the project's teaching video in the video panel (null: the project has none).</summary>
    internal static void OpenVideoPanel(VideosBean? video) => UIManager.Instance.OpenPanel<VideoPlayPanel>()?.RefreshData(video);

    private static void DisplayStandIn(string routine, string what)
        => Log.W("[stand-in] " + routine + ": the driving display is not built yet; " + what + ", nothing drawn");
}
