/*
 * Ties host command names to handlers that turn a JSON payload into run state, a panel or a tip.
 * Register pairs names and handlers by position, and the EventManager calls the handler when its
 * command arrives. Handlers read their payload through HostPayload, write to the
 * SimulationAdvancedManager singleton or to fields of this class, then refresh the display. A bad
 * text payload throws before the record is stored; a bad object payload comes back as null and the
 * handler returns.
 */
using Engine.Core;
using LitJson;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

// The host commands of the simulation: the registration table and the handlers that store what the
// host sends. The scene and car set-up is in SimulationJsonManager.SetUp.cs.
public partial class SimulationJsonManager
{
    /// <summary>The simulation's host commands, in the order they are registered.</summary>
    public static readonly IReadOnlyList<string> CommandNames =
    [
        "InitScene", "GoExamMainPage", "UpdateSubjectProgress", "PlayVideo", "CorvaneInItPoint",
        "PracticeOperationStart", "PracticeOperationEnd", "SingleOperationStart", "SingleOperationEnd",
        "OperationDeduct", "TeachingShowPicture", "TeachingHidePicture", "TeachingShowText", "TeachingHideText",
        "TeachingShowTextMark", "TeachingHideTextMark", "TeachingShowMark", "TeachingHideMark",
        "TeachingShowCarBoayMinutiaMarkPoint", "TeachingHideCarBoayMinutiaMarkPoint",
        "ShowCorvaneCamera", "HideCorvaneCamera", "AutoRun",
    ];

    /// <summary>
    /// Index i of CommandNames goes with index i of the handlers, so index 4 binds
    /// "CorvaneInItPoint" to its method. A new command needs the same position in both lists: one
    /// slip binds every later name to the wrong handler, and a missing handler throws partway
    /// through the loop.
    /// </summary>
    private void Register()
    {
        var events = EventManager.GetInstances();
        EventManager.EventString[] handlers =
        [
            InitScene, GoExamMainPage, UpdateSubjectProgress, PlayVideo, CorvaneInItPoint,
            PracticeOperationStart, PracticeOperationEnd, SingleOperationStart, SingleOperationEnd,
            OperationDeduct, TeachingShowPicture, TeachingHidePicture, TeachingShowText, TeachingHideText,
            TeachingShowTextMark, TeachingHideTextMark, TeachingShowMark, TeachingHideMark,
            TeachingShowCarBoayMinutiaMarkPoint, TeachingHideCarBoayMinutiaMarkPoint,
            ShowCorvaneCamera, HideCorvaneCamera, AutoRun,
        ];
        for (var i = 0; i < CommandNames.Count; i++) events.AddListening(CommandNames[i], handlers[i]);
    }

    private static SimulationAdvancedManager Run => SimulationAdvancedManager.Instance;

    public void GoExamMainPage(JsonData? data)
    {
        HideIdle();
        // Comes before the panel opens: a bad payload throws here, so the chooser stays closed and
        // the earlier record is kept.
        StoreContent("GoExamMainPage", data);
        UIManager.Instance.OpenPanel<ChooseProjectPanel>();
    }

    /// <summary>The new record shows at the chooser's next opening; the open chooser keeps what it drew.</summary>
    public void UpdateSubjectProgress(JsonData? data) => StoreContent("UpdateSubjectProgress", data);

    private static void StoreContent(string command, JsonData? data)
    {
        Log.I("开始解析科二科三json数据");
        // The assignment happens only after a successful parse; a parse that yields null also
        // throws.
        Run.corvaneExamResources = HostPayload.Text<CorvaneExamResources>(command, data);
        Log.I("科二科三json数据解析成功");
    }

    /// <summary>
    /// A video lesson. The run leaves project form too: with the flag of an earlier project tile the
    /// lesson would open as a project video, without the rig or its rules.
    /// </summary>
    public void PlayVideo(JsonData? data)
    {
        HideIdle();
        var video = HostPayload.Object<VideosBean>("PlayVideo", data);
        // Leaves the content record and the project form as they were, though the idle display is
        // already hidden.
        if (video is null) return;
        Run.corvaneExamResources = null;
        Run.isProject = false;
        var panel = UIManager.Instance.OpenPanel<VideoPlayPanel>();
        if (panel is null) return;
        panel.videoData = video;
        panel.path = video.videoFileName ?? "";
        panel.RefreshData(video);
        // The panel's list is refilled in place, so rules left from an earlier lesson must go
        // first.
        panel.evaluationList.Clear();
        panel.evaluationList.AddRange(VideoEvaluationRules.Load(video.ID));
    }

    public void CorvaneInItPoint(JsonData? data)
    {
        var point = HostPayload.Object<CorvaneExamResources.CarStartPoint>("CorvaneInItPoint", data);
        if (point is null) return;
        // The host's y becomes scene z and the height is fixed at 3: x 12.5, y -40 gives (12.5, 3,
        // -40).
        carStartPos = new Vector3((float)point.x, 3f, (float)point.y);
        carStartAngle = point.angle;
        // Ties the point to the project chosen when it arrived, null if none was.
        m_pointProject = Run.GetCurretProject();
        Log.I("获取汽车初始位置信息：{0}_{1}", carStartPos, carStartAngle);
    }

    public void PracticeOperationStart(JsonData? data) => isPracticing = true;

    public void PracticeOperationEnd(JsonData? data) => EndPractice();

    /// <summary>
    /// Does nothing, but fills its place in the handler table, which is matched by index.
    /// </summary>
    public void SingleOperationStart(JsonData? data) { }

    public void SingleOperationEnd(JsonData? data) { }

    public void OperationDeduct(JsonData? data)
    {
        var text = HostPayload.TextOf("OperationDeduct", data);
        Log.W("即将转换的字符串数据：" + text);
        var items = HostPayload.Parse<List<CorvaneExamResources.DeductItem?>>("OperationDeduct", text) ?? new();
        var kept = items.Where(i => i is not null).Select(i => i!).ToList();
        // With three items, one of them null, two are kept and one is reported as skipped.
        if (kept.Count < items.Count) Log.W("OperationDeduct: " + (items.Count - kept.Count) + " null items skipped");
        // The run's list grows with each batch, while the tip gets only the new items.
        Run.SumReduction.AddRange(kept);
        ShowScoreReductionTip(kept);
    }

    public void TeachingShowPicture(JsonData? data) { }

    public void TeachingHidePicture(JsonData? data) { }

    public void TeachingShowText(JsonData? data)
    {
        var text = HostPayload.TextOf("TeachingShowText", data);
        Log.W("即将转换的字符串数据：" + text);
        var teaching = HostPayload.Parse<CorvaneExamResources.TeachingText>("TeachingShowText", text);
        // Catches both a payload that parses to null and a record without a key.
        if (teaching?.key is null)
        {
            Log.E("TeachingShowText: a teaching text without a key is refused");
            return;
        }
        // A repeated key keeps its first text and place, since adding it again would throw; the
        // tip is refreshed either way.
        if (!Run.teachingTextDic.ContainsKey(teaching.key)) Run.AddTeachingText(teaching.key, teaching.Text);
        ShowTeachingTip();
    }

    public void TeachingHideText(JsonData? data)
    {
        var text = HostPayload.TextOf("TeachingHideText", data);
        // The payload is a comma-separated key list: "a,b" removes both. Keys must match exactly,
        // spaces included, and an unknown key is ignored.
        foreach (var key in text.Split(',')) Run.teachingTextDic.Remove(key);
        ShowTeachingTip();
    }

    public void ShowCorvaneCamera(JsonData? data)
    {
        var text = HostPayload.TextOf("ShowCorvaneCamera", data);
        Log.W("即将转换的字符串数据：" + text);
        // A payload that parses to null becomes an empty list, which is still passed on.
        var views = HostPayload.Parse<List<CorvaneExamResources.CorvaneCamera>>("ShowCorvaneCamera", text) ?? new();
        ShowMirrorView(views);
    }

    public void HideCorvaneCamera(JsonData? data) => HideMirrorView(HostPayload.TextOf("HideCorvaneCamera", data));
}
