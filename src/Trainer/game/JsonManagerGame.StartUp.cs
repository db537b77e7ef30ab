/*
 * Takes a run from the host's InitScene message to the point where the user can start it.
 * ReadRunRecord checks the message, StopRun clears away the run before it, and the coroutine
 * _InitScene loads the place, the plan and the voices one after another, then lets ModeSetUp open
 * what the mode needs. Requests made on the way register their abort through Track, so that a new
 * InitScene can stop them together with the coroutines. CurData, set early in _InitScene, is what
 * the rest of the class reads the mode from.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Content;
using LitJson;

namespace Tolvan;

public partial class JsonManagerGame
{
    private const string LightModel = "dengguangceshi";

    // What a given-up start-up must stop besides its routines: its running requests.
    private readonly List<Action> m_aborts = new();
    /// <summary>
    /// The built place and the light model are kept so that StopRun can destroy them when the next
    /// run begins.
    /// </summary>
    private SceneObject? m_place;
    private SceneObject? m_lightModel;

    /// <summary>
    /// "InitScene": Data is a JSON string holding the run record. A payload that is no record, or a
    /// record without a scene address outside light practice, starts nothing.
    /// </summary>
    public void InitScene(JsonData? data)
    {
        Debug.Log("开始序列化初始化数据");
        // A refused message returns before StopRun, so a run already going on is left alone.
        if (ReadRunRecord(data) is not { } record) return;
        Debug.Log("序列化初始化数据结束");
        // Must come before the new routine is started, because StopAllCoroutines would end that
        // one as well.
        StopRun();
        StartCoroutine(_InitScene(record));
    }

    private static Data? ReadRunRecord(JsonData? data)
    {
        if (data is not { IsString: true })
        {
            Debug.LogError("InitScene: Data is no JSON string of a run record; nothing started");
            return null;
        }
        var text = (string)data;
        Data record;
        try
        {
            // Parsed once as a tree for the check of its shape and the "Point" key, and again
            // below into the typed record.
            if (JsonInput.Parse(text) is not { IsObject: true } node)
            {
                Debug.LogError("InitScene: the run record is no JSON object; nothing started");
                return null;
            }
            record = text.ToEntity<Data>();
            if (!node.ContainsKey("Point")) Debug.LogWarning("InitScene: the run record has no Point; the car stays where it is");
            s_recordHasPoint = node.ContainsKey("Point");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or Newtonsoft.Json.JsonException or JsonNestingException or ArgumentException)
        {
            Debug.LogError("InitScene: the run record cannot be read: " + e.Message);
            return null;
        }
        if (record is null) return null;
        // Light practice loads no exam place, so it is the one mode that may come without a scene
        // address.
        if (record.Mode != GameMode.LightPractice && string.IsNullOrEmpty(record.SceneFile?.URL))
        {
            Debug.LogError("InitScene: the run record names no SceneFile.URL; nothing started");
            return null;
        }
        return record;
    }

    /// <summary>
    /// Tells whether the text itself had a "Point" key. _InitScene moves the car only if it did.
    /// </summary>
    private static bool s_recordHasPoint;

    /// <summary>
    /// Ends the previous start-up and clears its run: routines and requests stopped, run flags back
    /// to their start, the route drive, the deductions and the previous place with its traffic gone.
    /// </summary>
    private void StopRun()
    {
        // Ends waiting loads and plan retries too, but not the requests they began; those are
        // stopped by the aborts below.
        StopAllCoroutines();
        // An abort must not call the action that Track returned: removing an entry during this
        // loop would make the enumeration throw.
        foreach (var abort in m_aborts) abort();
        m_aborts.Clear();
        isStart = false;
        // Same start value as in RefillSteps: the head step counts as the one being spoken.
        skipIndex = 0;
        GamePeers.Screens.ChooseIndex = 0;
        if (PlayCar.instance is { } car && car && car.t is not null) car.CarPathAniKill();
        ResetPreparation();
        GamePeers.Judgment.ClearDeductionData();
        DestroyAiCars();
        if (m_place) EngineObject.Destroy(m_place!);
        if (m_lightModel) EngineObject.Destroy(m_lightModel!);
        m_place = m_lightModel = null;
    }

    /// <summary>Registers an abort for the start-up's request; the returned action takes it off again.</summary>
    private Action Track(Action abort)
    {
        m_aborts.Add(abort);
        // The entry is found by delegate equality, and removing one that StopRun has already
        // cleared does nothing.
        return () => m_aborts.Remove(abort);
    }

    private IEnumerator _InitScene(Data record)
    {
        Time.TimeScale = 1f;
        Debug.LogWarning("当前数据路径:" + "测试数据");
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "开始接收来自APP的消息：{0}", record.Title));
        Debug.LogError("数据来自" + record.Title + "考场");
        // Set before any loading, since the plan load, SetCarPos and the mode checks read it.
        CurData = record;
        if (record.TeachPlan is { Count: > 0 } plans)
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "接收考线数据：{0}---{1}", plans.Count, plans[0]?.Title));

        CarManager.GetInstance().DontUseEffects(true);
        SendHost("StartEngineFinish", null);
        loadPanel = UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        yield return null;

        if (s_recordHasPoint && PlayCar.instance is { } car && car)
        {
            // Only a first pose: once a plan with points is loaded, SetCarPos moves the car to the
            // start of the route.
            car.Transform.Position = new Vector3((float)record.Point.X, 0.1f, (float)record.Point.Y);
            car.Transform.EulerAngles = new Vector3(0f, (float)record.Point.Angle, 0f);
        }
        Log.CI(Log.COLOR_BLUE, "Mode:{0}", record.Mode);
        // The number is part of the name the place is cached under below, so the start-up does not
        // go on without it.
        if (string.IsNullOrEmpty(record.UserPhone))
        {
            Debug.LogError("没有绑定用户手机号，游戏退出");
            GameManager.Quit();
            yield break;
        }
        yield return null;

        var panel = new LoadPanelFill(loadPanel);
        if (record.Mode != GameMode.LightPractice)
        {
            var cache = new SceneBundleCache(record.Title + "_" + record.UserPhone, record.SceneFile!, panel);
            // Registered for the time of the load only, so that a new InitScene can stop it.
            var untrack = Track(cache.Abort);
            yield return StartCoroutine(cache.Load());
            untrack();
            m_place = cache.Scene;
            Log.CI(Log.COLOR_BLUE, "加载模型结束（除去灯光模式）");
            yield return null;
            // The plan has to be there before the voices, which are chosen from teachDatas. No
            // index is passed, so the first plan is loaded.
            yield return StartCoroutine(LoadTeachPlan(record));
            yield return StartCoroutine(LoadMusicResource(teachDatas));
        }
        else
        {
            yield return null;
            // There is no plan in light practice; SetCarPos then uses the "start" object or,
            // without one, the local zero pose.
            StartCoroutine(SetCarPos());
        }
        panel.SetLoadText("正在进行初始化操作");
        panel.SetLoadValue(1f);

        yield return ModeSetUp(record.Mode);

        if (loadPanel?.aync is { } held)
        {
            // The loading screen's held load names the game scene itself: activating it would tear
            // down the world, the spheres and the run just built.
            if (held.SceneName == SceneManager.ActiveScene.Name) Debug.Log("加载场景保持未激活: " + held.SceneName + " 正在运行");
            else held.AllowSceneActivation = true;
        }
        yield return null;

        // Looked up after ModeSetUp, which opens the control panel in the modes that have one.
        // StartGame and ResetCar use the lever found here.
        if (UIManager.Instance.GetScript<ControlPanel>() is not null && Misc.findChild(UIManager.Instance.Transform, "Gear") is { } lever)
            gear = lever.GetComponent<PlayCarHandGear>();
        UIManager.Instance.ClosePanel<LoadPanel>();
        GamePeers.Screens.ChangeSunLight(record.Mode);
        GamePeers.Screens.OpenStatusBar();
        // Matches the first plan, which is the one loaded above.
        GamePeers.Screens.ChooseIndex = 0;
        if (record.Mode == GameMode.LightPractice) GamePeers.Screens.OpenLightPanel();
        yield return new WaitForSeconds(0.3f);

        // The start button comes after the short wait; light practice has its own panel and gets
        // none.
        if (record.Mode != GameMode.LightPractice)
        {
            GamePeers.Screens.OpenStartGamePanel();
            if (PlayCar.instance is { } lit && lit) lit.OpenCarLight();
        }
    }

    /// <summary>What each mode opens before the run can start.</summary>
    private IEnumerator ModeSetUp(int mode)
    {
        var car = PlayCar.instance is { } c && c ? c : null;
        // A mode that is not listed opens nothing and the start-up goes on.
        switch (mode)
        {
            case GameMode.LightPractice:
                Log.CI(Log.COLOR_BLUE, "开始加载灯光场景");
                if (Resources.Load<SceneObject>(ConstString.MyModels_Path + LightModel) is { } template)
                {
                    m_lightModel = EngineObject.Instantiate(template);
                    m_lightModel.AddComponent<EmptyMarker>();
                    Utils.ResetLocal(m_lightModel.Transform);
                }
                else Debug.LogError("没有灯光模型: " + ConstString.MyModels_Path + LightModel);
                // Children are looked up by name, and one that is missing is passed over.
                if (car is not null)
                    foreach (var name in new[] { "zzd", "yzd" })
                        Misc.findChild(car.Transform, name)?.SetActive(false);
                Log.CI(Log.COLOR_BLUE, "加载灯光场景结束");
                break;
            case GameMode.AutoDemonstration or GameMode.GuidedTeaching:
            {
                car?.ChangeCamera(0);
                var controls = UIManager.Instance.OpenPanel<ControlPanel>(UIManager.Instance.DefaultWin);
                controls?.Transform.SetAsFirstSibling();
                yield return null;
                // Tested again because a frame has passed since the panel was opened. The panel is
                // only hidden: automatic demonstration shows it again in StartGame, while its
                // "Control" child stays off.
                if (controls && controls is not null)
                {
                    Misc.findChild(controls.Transform, "Control")?.SetActive(false);
                    controls.SceneObject.SetActive(false);
                }
                break;
            }
            case GameMode.ManualControls:
                car?.ChangeCamera(0);
                UIManager.Instance.OpenPanel<ControlPanel>(UIManager.Instance.DefaultWin)?.Transform.SetAsFirstSibling();
                break;
            case GameMode.FreeDriving:
            {
                car?.ChangeCamera(0);
                // Hidden until StartGame shows it, together with its "Control" child.
                UIManager.Instance.OpenPanel<ControlPanel>(UIManager.Instance.DefaultWin)?.SceneObject.SetActive(false);
                var body = car?.GetComponent<Rigidbody>();
                if (body is not null) body.IsKinematic = false;
                yield return new WaitForSeconds(0.5f);
                // The constraints are lifted half a second after the body stops being kinematic.
                // The body is tested again because it may have gone during the wait.
                if (body && body is not null) body.Constraints = RigidbodyConstraints.None;
                if (car && car is not null) GamePeers.Judgment.AddJudgment(car.SceneObject);
                break;
            }
        }
    }

    /// <summary>The light model's marker: a component of its own so the model can be told apart.</summary>
    public sealed class EmptyMarker : Behaviour { }

    /// <summary>The loading screen as the bundle cache and the plan load fill it; nothing happens without one.</summary>
    private sealed class LoadPanelFill(LoadPanel? panel) : ILoadPanel
    {
        public void SetLoadText(string text)
        {
            // The panel can be absent or closed while a load still reports progress, for example
            // in a plan retry, and the call then does nothing.
            if (panel) panel!.SetLoadText(text);
        }

        public void SetLoadValue(float value, bool ani = false, float time = 0.1f)
        {
            if (panel) panel!.SetLoadValue(value, ani, time);
        }
    }
}
