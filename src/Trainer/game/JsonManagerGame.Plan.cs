/*
 * Fetches a teaching plan over the network and turns it into the route of the run. LoadTeachPlan
 * polls the download frame by frame, ParsePlan turns the bytes into points, SelectSpecialPoint
 * moves the preparation steps into their own list, and LayOutSpheres places a trigger sphere for
 * each point that remains. That order matters, because sphere i under "Way" has to match
 * teachDatas[i]. SetCarPos then reads both lists to place the car. SwitchTeachPlan cleans up a
 * running route, loads the chosen plan and hands over to the shared reset in StwithStartGame.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Mathematics;
using Engine.Rendering;
using LitJson;

namespace Tolvan;

public partial class JsonManagerGame
{
    private const float SphereScale = 1.5f;
    private const float FreeDrivingSphereScale = 10f;
    /// <summary>
    /// Seconds of real time between a failed download and the next attempt.
    /// </summary>
    private const float PlanRetryPause = 2f;

    /// <summary>
    /// Downloads one plan and lays it out: preparation steps apart, one trigger sphere per other
    /// point under "Way", the lists rebuilt. A failed download retries the first plan after a pause.
    /// </summary>
    public IEnumerator LoadTeachPlan(Data record, bool wait = false, bool setCarPosition = true, bool useChooseIndex = false)
    {
        // With no plan the routine ends before any list is touched, so whatever was laid out
        // before stays in place.
        if (record.TeachPlan is not { Count: > 0 } plans)
        {
            Debug.LogWarning("没有教案: the run record has no TeachPlan; nothing laid out");
            yield break;
        }
        var index = useChooseIndex ? GamePeers.Screens.ChooseIndex : 0;
        if (index < 0 || index >= plans.Count)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ChooseIndex {0} is outside the {1} plans; the first is laid out", index, plans.Count));
            index = 0;
            // The stored index goes back to 0 together with the local one, so the route name and a
            // later read of ChooseIndex agree with the plan that is loaded.
            ChooseRoute(0);
        }
        // A null entry in the list becomes an empty plan, so the reads of URL and Size below need
        // no null checks of their own.
        var descriptor = plans[index] ?? new TeachPlan();
        Log.CI(Log.COLOR_BLUE, "开始加载教案:" + descriptor.URL);
        // The lists are emptied before the download, while teachDatas keeps the previous plan
        // until the new bytes have been parsed. Code that runs during the download can therefore
        // see old points with no spheres listed for them.
        teachGameDatas.Clear();
        teachPoints.Clear();
        teachWayPoints.Clear();
        projectList.Clear();

        var download = new ContentDownload();
        download.Begin(descriptor.URL ?? "");
        // Stopping the coroutine would not end the request, so its abort is registered for
        // StopRun. Both ways out of the loop have to call untrack, or the list would keep the
        // abort of a finished download.
        var untrack = Track(download.Abort);
        // Only plain digits are read: "2048" gives 2048, while "2,048" or "-1" gives 0.
        var size = ReadSize(descriptor.Size);
        var panel = new LoadPanelFill(loadPanel);
        while (!download.IsDone)
        {
            // The retry is a routine of its own and this one ends here. A caller that waits on
            // LoadTeachPlan therefore goes on at once, before the retry has fetched anything.
            if (download.HasError)
            {
                untrack();
                Debug.LogError("下载失败:" + descriptor.URL);
                StartCoroutine(RetryTeachPlan());
                Debug.LogWarning("重新下载教案");
                yield break;
            }
            // A route switch passes wait = true and skips all progress output; the loop then only
            // waits for the download to finish.
            if (!wait)
            {
                if (WaitPanel.Instance is { } waiting && waiting && waiting.SceneObject.ActiveInHierarchy) waiting.SetProgress(download.Progress);
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "是否完成：{0}", download.IsDone));
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "加载教案进度：{0}", download.Progress));
                panel.SetLoadValue(download.Progress);
                // The loaded amount is worked out from the announced size: progress 0.5 of 2048
                // gives 1024 out of 2048.
                panel.SetLoadText("正在加载教案资源:" + ConvertTool.Instance.AutoGetSize((long)(download.Progress * size)) + "/" + ConvertTool.Instance.AutoGetSize(size));
            }
            yield return null;
        }
        untrack();
        Debug.Log("教案下载加载完成");
        yield return null;

        // An empty body never reaches the parser. It ends in the same branch as unreadable text or
        // a plan whose points were all dropped.
        teachDatas = download.Bytes.Length == 0 ? [] : ParsePlan(download.Bytes);
        if (teachDatas.Length == 0)
        {
            Debug.LogError("下载的数据为空");
            SetWaitProgressAndClose();
            // The steps of the previous plan must not stay in the chain when the new plan brings
            // none.
            specialList.Clear();
        }
        else
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "教案加载完成，总共：{0}个教案点", teachDatas.Length));
            if (CurData.Mode != GameMode.LightPractice)
            {
                // Selecting comes before laying out because it shortens teachDatas; the other way
                // round, preparation steps would get spheres and the indices would shift.
                SelectSpecialPoint();
                LayOutSpheres();
                if (setCarPosition && (teachDatas.Length > 0 || specialList.Count > 0))
                {
                    // The first preparation step wins over the first route point, the same choice
                    // SetCarPos makes. teachDatas can be empty here when the plan held nothing but
                    // preparation steps.
                    var first = specialList.Count > 0 ? specialList[0] : teachDatas[0];
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "汽车初始角度:{0}", first.Angle));
                    StartCoroutine(SetCarPos());
                }
            }
            if (WaitPanel.Instance is { } waiting && waiting) waiting.SetProgress(1f);
        }

        Log.CI(Log.COLOR_BLUE, "加载教案结束");
        // Only teaching points are handed to the judgment, each with its sphere. The list is set
        // first and the dictionary is initialised one frame later.
        var judged = new List<(SceneObject, Data)>();
        foreach (var (sphere, point) in teachGameDatas)
            if (point.Type == PointType.TeachingPoint) judged.Add((sphere, point));
        GamePeers.Judgment.SetPointList(judged);
        yield return null;
        GamePeers.Judgment.JudmentDicInit();
    }

    // After a pause the first route is fetched again; the route index and the status bar follow, so
    // the voice folder and the route name are the plan's on the road.
    private IEnumerator RetryTeachPlan()
    {
        // Real time is used so that a paused run with a time scale of 0 does not hold the retry
        // back.
        yield return new WaitForSecondsRealtime(PlanRetryPause);
        ChooseRoute(0);
        // CurData is read after the pause, so the record in force at that moment is used. A
        // further failure starts the next retry from inside LoadTeachPlan; there is no limit on
        // attempts, and StopRun ends them by stopping all coroutines.
        yield return StartCoroutine(LoadTeachPlan(CurData, false, true, false));
    }

    /// <summary>
    /// The index is stored in every case, but the route name is shown only with the status bar open
    /// and a plan at that index.
    /// </summary>
    private static void ChooseRoute(int index)
    {
        GamePeers.Screens.ChooseIndex = index;
        if (GamePeers.Screens.StatusBarOpen && CurData.TeachPlan is { Count: > 0 } plans && index < plans.Count)
            GamePeers.Screens.ShowRouteName(plans[index]?.Title);
    }

    private static void SetWaitProgressAndClose()
    {
        if (WaitPanel.Instance is not { } waiting || !waiting) return;
        waiting.SetProgress(1f);
        waiting.WaitOver();
    }

    /// <summary>
    /// The plan's points; a text that is no JSON array of points (or a Type that is no number) reads
    /// as empty. Points without a position are dropped here, so sphere i stays element i.
    /// </summary>
    public static Data[] ParsePlan(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        try
        {
            // The text is read twice: the node tree shows whether an element really carries a
            // "Point" object, and the typed array gives the values. Both keep the order of the
            // text, so index i means the same element in each.
            if (JsonInput.Parse(text) is not { IsArray: true } nodes) return [];
            var points = JsonInput.ToObject<Data[]>(text) ?? [];
            var kept = new List<Data>(points.Length);
            for (var i = 0; i < points.Length; i++)
            {
                // A dropped point closes the gap: of three elements where the second has no Point,
                // elements 0 and 2 are kept and become points 0 and 1. The warning names the index
                // in the downloaded text, not the new one.
                if (nodes[i] is { IsObject: true } node && node.ContainsKey("Point") && node["Point"] is { IsObject: true } && points[i] is not null) kept.Add(points[i]);
                else Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "教案点{0}没有Point，已跳过", i));
            }
            return kept.ToArray();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or JsonException or JsonNestingException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Debug.LogError("教案数据无法解析: " + e.Message);
            return [];
        }
    }

    /// <summary>Takes the preparation steps out of <see cref="teachDatas"/> into <see cref="specialList"/>, in plan order.</summary>
    public void SelectSpecialPoint()
    {
        // Runs once per loaded plan. A second call would find no preparation steps left in
        // teachDatas and would leave specialList empty.
        specialList.Clear();
        if (teachDatas.Length == 0) return;
        var rest = new List<Data>(teachDatas);
        // Walking backwards lets RemoveAt work without moving the elements still to be visited.
        // For the plan A, s1, B, s2 the steps are collected as s2, s1 and reversed below to s1,
        // s2, while A, B remain as the route.
        for (var i = rest.Count - 1; i >= 0; i--)
        {
            if (!IsPreparationStep(rest[i])) continue;
            specialList.Add(rest[i]);
            rest.RemoveAt(i);
        }
        specialList.Reverse();
        // The run uses up specialList step by step; this copy is what RefillSteps restores it from
        // on a restart.
        specialTempList.Clear();
        specialTempList.AddRange(specialList);
        teachDatas = rest.ToArray();
        Log.CI(Log.COLOR_PURPLE, "特殊点位：{0}", specialList.Count);
    }

    /// <summary>
    /// A point without a Teachplan or without a Flag is no preparation step and stays on the route.
    /// </summary>
    public static bool IsPreparationStep(Data point)
        => point.Teachplan?.Flag is { } flag && specialPointName.Contains(flag);

    private void LayOutSpheres()
    {
        // Without the parent object no sphere is made, and the point lists stay as empty as
        // LoadTeachPlan left them.
        if (Way is null) return;
        if (Way.ChildCount > 0)
        {
            // Destroying waits for the frame's end; the old spheres leave "Way" now so that the new
            // sphere i is child i in this frame already.
            for (var i = Way.ChildCount - 1; i >= 0; i--)
            {
                // Counting down keeps the remaining indices valid, since each detached child
                // shortens the list.
                var old = Way.GetChild(i).SceneObject;
                old.Transform.SetParent(null);
                EngineObject.Destroy(old);
            }
            Log.CI(Log.COLOR_RED, "删除旧的轨迹点");
        }
        var scale = CurData.Mode == GameMode.FreeDriving ? FreeDrivingSphereScale : SphereScale;
        for (var i = 0; i < teachDatas.Length; i++)
        {
            var point = teachDatas[i];
            var sphere = Primitive.Create(PrimitiveType.Sphere);
            // The index counts after the preparation steps have been taken out, so it can be lower
            // than the point's place in the downloaded plan.
            sphere.Name = SphereName(point, i);
            // As a trigger the sphere reports contact without blocking the car.
            if (sphere.GetComponent<SphereCollider>() is { } collider) collider.IsTrigger = true;
            var renderer = sphere.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                if (point.Type == PointType.TeachingPoint && renderer.Material is { } red) red.Color = Color.Red;
                else if (point.Type == PointType.ProjectPoint && renderer.Material is { } blue) blue.Color = Color.Blue;
                // The spheres are hidden; the colours set above show only when a renderer is
                // switched on again.
                renderer.Enabled = false;
            }
            sphere.Transform.SetParent(Way, false);
            // The plan is flat: its X is world X and its Y is world Z. The sphere starts at height
            // 500 and SetPoint then corrects its position, so teachPoints must read the position
            // after that call.
            sphere.Transform.Position = new Vector3((float)point.Point.X, 500f, (float)point.Point.Y);
            TransformUtils.Instance.SetPoint(sphere, false);
            sphere.Transform.LocalRotation = Quaternion.Identity;
            sphere.Transform.LocalScale = new Vector3(scale);
            teachGameDatas[sphere] = point;
            teachPoints.Add(sphere.Transform.Position);
            teachWayPoints.Add(sphere.Transform);
            // projectList takes the project points and also those teaching points whose name
            // contains "起步", in route order.
            if (point.Type == PointType.ProjectPoint
                || (point.Type == PointType.TeachingPoint && point.Teachplan?.Name?.Contains("起步", StringComparison.Ordinal) == true))
                projectList.Add(point);
        }
    }

    /// <summary>"Type-index-Speed:speed-x", numbers in their invariant text form (2-7-Speed:20-131.25).</summary>
    public static string SphereName(Data point, int index)
        => string.Create(CultureInfo.InvariantCulture, $"{point.Type}-{index}-Speed:{point.Speed}-{point.Point.X}");

    /// <summary>
    /// Puts the car at the route's start, snapped to the ground and at rest, facing the fifth sphere
    /// (the last with fewer, the start point's heading with none). Light practice: the "start" object.
    /// </summary>
    public IEnumerator SetCarPos()
    {
        if (PlayCar.instance is not { } car || !car) yield break;
        var t = car.Transform;
        if (CurData.Mode != GameMode.LightPractice)
        {
            // Needs the lists of a loaded plan; with neither a step nor a point the car keeps its
            // pose.
            var first = specialList.Count > 0 ? specialList[0] : teachDatas.Length > 0 ? teachDatas[0] : null;
            if (first is not null)
            {
                t.Position = new Vector3((float)first.Point.X, 500f, (float)first.Point.Y);
                TransformUtils.Instance.SetPoint(car.SceneObject, false);
                if (car.GetComponent<Rigidbody>() is { } body)
                {
                    // Speed left over from the previous run would otherwise carry the car away
                    // from the start.
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                var count = Way?.ChildCount ?? 0;
                if (count > 0)
                {
                    // Index 4 is the fifth sphere: with ten spheres index 4 is taken, with three
                    // spheres index 2.
                    var target = Way!.GetChild(Math.Min(4, count - 1)).Position;
                    // The target is taken at the car's own height so that the car turns without
                    // tilting up or down.
                    t.LookAt(new Vector3(target.X, t.Position.Y, target.Z));
                }
                else t.EulerAngles = new Vector3(0f, (float)first.Point.Angle, 0f);
            }
            yield return new WaitForFixedUpdate();
        }
        else if (SceneObject.Find("start") is { } start)
        {
            // Local values are copied, so the car stands exactly on "start" only when the parents
            // of both share the same frame.
            t.LocalPosition = start.Transform.LocalPosition;
            t.LocalRotation = start.Transform.LocalRotation;
        }
        else
        {
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }
        Debug.Log("设置完车辆角度之后的车辆角度：" + t.LocalEulerAngles);
    }

    /// <summary>"SwitchTeachPlan": clean-up of the running route, then the plan at the chosen route index.</summary>
    public void SwitchTeachPlan(JsonData? data = null)
    {
        // An exception in the clean-up is logged and skips the remaining clean-up steps, but the
        // new plan is still loaded afterwards.
        try
        {
            Log.CI(Log.COLOR_PURPLE, "开始切换教案");
            Time.TimeScale = 1f;
            SendHost("PlayTTS", "");
            PlayCarTrigger.Instance?.StopAudioClip();
            if (CurData.Mode == GameMode.AutoDemonstration && VoiceTipPanel.instance is { } voicePanel && voicePanel) voicePanel.Close();
            if (MiniMap.instance is { } map && map) map.WindowReduce();
            GamePeers.Judgment.ClearDeductionData();
            ClearShowWay();
            GamePeers.Judgment.ResetPressing();
            if (PlayCar.instance is { } car && car) car.HandBreakInit();
            if (PlayCarTrigger.Instance is { } trigger)
            {
                trigger.StopAudioClip();
                AudioManager.Instance.StopMusic();
            }
        }
        catch (Exception e)
        {
            Debug.LogError("切换教案异常：" + e.Message);
        }
        StartCoroutine(IE_SwitchTeachPlan(CurData));
    }

    private IEnumerator IE_SwitchTeachPlan(Data record)
    {
        var index = GamePeers.Screens.ChooseIndex;
        var plans = record.TeachPlan;
        // Checked before anything is opened or stopped: without an address at the chosen index the
        // current route is not replaced.
        if (plans is null || index < 0 || index >= plans.Count || string.IsNullOrEmpty(plans[index]?.URL)) yield break;
        UIManager.Instance.OpenPanel<WaitPanel>(UIManager.Instance.TipWin);
        if (PlayCar.instance is { } car && car) car.CarPathAniPause();
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        isStart = false;
        // The car is not placed here because StwithStartGame does so at the end, once the new
        // steps and spheres exist.
        yield return StartCoroutine(LoadTeachPlan(record, true, false, true));
        // Has to follow the plan load, which replaces teachDatas.
        if (record.Mode != GameMode.LightPractice) yield return StartCoroutine(LoadMusicResource(teachDatas));
        if (UIManager.Instance.GetScript<ControlPanel>() is { } controls && controls) controls.SceneObject.SetActive(false);
        StwithStartGame();
        yield return null;
    }

    // The announced size only feeds the progress text; an unreadable one shows as 0B.
    private static long ReadSize(string? size)
        => long.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
