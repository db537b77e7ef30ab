using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using LitJson;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

// The teach and exam set-up of a project (exam place, car, cameras, light, placement), the placement
// rule it shares with the practice restart, and the older start road of "InitScene".
public partial class SimulationJsonManager
{
    /// <summary>The site scene of each subject: the demo has one place per subject, and a subject's spawns lie only in its own place.</summary>
    public Dictionary<int, string> siteScenes = new() { [2] = "ExamSites/Kemu2Demo", [3] = "ExamSites/Kemu3Demo" };

    /// <summary>Where the older start road puts its preview car, before it is set on the ground.</summary>
    public static readonly Vector3 OlderStartPosition = new(167.17476f, 10f, 2671.4517f);

    public const string CarFolder = "MyModels/";
    public const string OlderCar = "捷达车";
    public const string MissingCarTip = "车辆模型不存在";

    /// <summary>The exam place of the set-up in progress or done; back navigation destroys it.</summary>
    private SceneObject? m_examPlace;

    /// <summary>Counts launches, so that a car arriving for an earlier one is not taken for the current.</summary>
    private int m_launch;

    /// <summary>The project whose start point "CorvaneInItPoint" last delivered.</summary>
    private CorvaneExamResources.ProjectControl? m_pointProject;

    /// <summary>The teach and exam set-up, started by the video panel's Practice and Examination buttons.</summary>
    public IEnumerator _InitScene()
    {
        var launch = ++m_launch;
        loadPanel = UIManager.Instance.OpenPanel<SimulationLoadPanel>(UIManager.Instance.TopWin);
        yield return null;

        var subject = Run.GetSubject();
        if (!siteScenes.TryGetValue(subject, out var siteName) || Resources.Load<SceneObject>(siteName) is not { } site)
        {
            Fail("no exam-site scene for subject " + subject, null);
            yield break;
        }
        var place = EngineObject.Instantiate(site);
        m_examPlace = place;
        Peers.World.AddInitCity(place);
        yield return null;

        var carName = CarAssetName();
        if (carName is null)
        {
            Fail("the selected car model is not known", place);
            yield break;
        }
        ResourcesManager.Instance.LoadAssetAsync<SceneObject>(CarFolder + carName, car => CarReady(car, place, launch, carName));
        yield return new WaitForSeconds(1f);
        Log.I("加载结束");
    }

    /// <summary>The resource name of the selected car, or null (logged) when there is none.</summary>
    private static string? CarAssetName()
    {
        var info = Run.GetCurrentCarInfo();
        if (info is null)
        {
            Log.E("set-up: the content record selects no car model");
            return null;
        }
        if (info.CorvaneCarModeId is null || !Run.GetAllCarDic().TryGetValue(info.CorvaneCarModeId, out var name))
        {
            Log.E("set-up: the car model " + info.CorvaneCarModeId + " is not in the car-asset table");
            return null;
        }
        return name;
    }

    /// <summary>The set-up cannot go on: its place goes, the loading screen closes and the learner stays where the launch began.</summary>
    private void Fail(string why, SceneObject? place)
    {
        Log.E("set-up stopped: " + why);
        if (place) EngineObject.Destroy(place);
        if (m_examPlace == place) m_examPlace = null;
        loadPanel?.OnClose();
        Peers.UIManager.OpenTipPanel().SetTip(MissingCarTip, Color.White, 2f);
    }

    private void CarReady(SceneObject? car, SceneObject place, int launch, string carName)
    {
        if (car is null)
        {
            Fail("there is no template " + CarFolder + carName, place);
            return;
        }
        if (!place || launch != m_launch)
        {
            // Left (or launched again) while loading: no car without its world, no display over the menu.
            Log.W("set-up: the car arrived after its exam place was torn down; it is removed");
            EngineObject.Destroy(car);
            return;
        }
        m_car = car;
        car.AddComponent<EmptyScript>();
        if (car.GetComponentInChildren<Rigidbody>() is { } body) body.IsKinematic = true;
        if (car.GetComponent<InitCarData>() is null) car.AddComponent<InitCarData>();
        people = HideFigure(car);

        FitChaseCamera();
        (PlayCar.instance ? PlayCar.instance : car.GetComponent<PlayCar>())?.ChangeCamera(cameraIndex);
        MainCameraOff();
        cameras = new List<Camera>();
        if (chaseCamera?.GetComponentInChildren<Camera>() is { } chase) cameras.Add(chase);
        AddMirrorCameras(car);
        LightAndClear();
        PlaceCar(car);

        UIManager.Instance.CloseAllPanel();
        loadPanel?.OnClose();
        Resources.UnloadUnusedAssets();
        OpenDrivingDisplay();
    }

    private static SceneObject? HideFigure(SceneObject car)
    {
        var tops = Misc.findChild(car.Transform, "Tops");
        if (tops is null) Log.W("set-up: the car has no \"Tops\"");
        tops?.SetActive(false);
        return tops;
    }

    private void FitChaseCamera()
    {
        var template = Tolvan.ResourceLoader.Load<SceneObject>("Prefabs/ChaseCamera", 1);
        if (template is null)
        {
            Log.E("set-up: there is no template Prefabs/ChaseCamera");
            return;
        }
        chaseCamera = EngineObject.Instantiate(template);
        chaseCamera.AddComponent<EmptyScript>();
        if (chaseCamera.GetComponentInChildren<Camera>() is { } camera)
        {
            camera.Depth = 2;
            camera.SceneObject.Tag = "Untagged";
        }
    }

    private static void MainCameraOff()
    {
        var main = Peers.CanvasManager.mainCamera ?? Camera.Main?.SceneObject;
        main?.SetActive(false);
    }

    private void AddMirrorCameras(SceneObject car)
    {
        foreach (var name in new[] { "MirrorLeftCamera", "MirrorRightCamera" })
        {
            if (Misc.findChild(car.Transform, name)?.GetComponent<Camera>() is { } mirror) cameras.Add(mirror);
            else Log.W("set-up: the car has no \"" + name + "\" camera");
        }
    }

    private void LightAndClear()
    {
        RenderSettings.AmbientLight = new Color(1f, 1f, 1f);
        if (mainLight) mainLight!.Color = new Color(0.98f, 0.97f, 0.88f);
        foreach (var camera in cameras)
        {
            camera.ClearFlags = CameraClearFlags.Skybox;
            camera.BackgroundColor = Color.White;
        }
    }

    /// <summary>
    /// Puts the car at the current project's start: the host's point for the road projects of subject
    /// 3, otherwise one of the project's spawn objects at random, turned to its yaw. The body stops.
    /// </summary>
    public void PlaceCar(SceneObject car)
    {
        var project = Run.GetCurretProject();
        if (project is null)
        {
            Log.E("placement: no project is chosen; the car stays where it is");
            return;
        }
        Vector3 position;
        float yaw;
        if (SimulationPlacement.UsesHostPoint(Run.GetSubject(), project.ID))
        {
            if (m_pointProject != project) Log.W("placement: no start point came for project " + project.ID + " since it was chosen; the held point is used");
            (position, yaw) = (carStartPos, carStartAngle);
        }
        else if (SimulationPlacement.PickSpawn(InitCity.instance is { } city && city ? city.Transform : null, project.ID) is { } spawn)
        {
            (position, yaw) = (spawn.Position, spawn.EulerAngles.Y);
        }
        else
        {
            Log.E("placement: the exam place has no spawn of project " + project.ID + "; the car goes to the held start point");
            (position, yaw) = (carStartPos, carStartAngle);
        }
        car.Transform.Position = position;
        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        StopBody(car);
    }

    // A restart while the car moves must not carry its speed to the start.
    private static void StopBody(SceneObject car)
    {
        if (car.GetComponentInChildren<Rigidbody>() is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    // ---- the older start road ----

    /// <summary>"InitScene": reloads this scene with a fixed preview car on its ground.</summary>
    public void InitScene(JsonData? data)
    {
        var watch = Stopwatch.StartNew();
        HideIdle();
        loadPanel = UIManager.Instance.OpenPanel<SimulationLoadPanel>(UIManager.Instance.TopWin);
        if (loadPanel is null) return;
        loadPanel.m_sceneName = SimulationGameScene.Name;
        loadPanel.StartCoroutine(loadPanel.LoadScence(SimulationGameScene.Name));
        var text = FileManager.ReadResourceFile(dataPath);
        Data? record = null;
        try
        {
            record = text is null ? null : JsonInput.ToObject<Data>(text);
        }
        catch (Exception e)
        {
            Log.E("InitScene: the resource " + dataPath + " is not a run record: " + e.Message);
        }
        if (record is null)
        {
            if (text is null) Log.E("InitScene: there is no resource " + dataPath);
            loadPanel.OnClose();
            return;
        }
        StartCoroutine(_InitScene(record));
        Log.CI(Log.COLOR_YELLOW, "调用InitScene用时：{0}", watch.Elapsed.TotalSeconds);
    }

    public IEnumerator _InitScene(Data record)
    {
        Log.I("开始加载");
        Log.I("用户手机号：" + record.UserPhone);
        if (string.IsNullOrEmpty(record.UserPhone))
        {
            Log.I("用户手机号为空");
            GameManager.Quit();
            yield break;
        }
        yield return null;
        ResourcesManager.Instance.LoadAssetAsync<SceneObject>(CarFolder + OlderCar, OlderCarReady);
    }

    private void OlderCarReady(SceneObject? car)
    {
        if (car is null)
        {
            Log.E("InitScene: there is no template " + CarFolder + OlderCar);
            loadPanel?.OnClose();
            return;
        }
        m_car = car;
        car.AddComponent<EmptyScript>();
        if (GameManager.Instance is { } shell && shell) car.Transform.SetParent(shell.Transform, true);
        people = HideFigure(car);
        SetCarPosition();
        Log.I(car.Name);
        FitChaseCamera();
        (PlayCar.instance ? PlayCar.instance : car.GetComponent<PlayCar>())?.ChangeCamera(1);
        MainCameraOff();
        if (chaseCamera?.GetComponentInChildren<Camera>() is { } chase) cameras.Add(chase);
        AddMirrorCameras(car);
        LightAndClear();
        loadPanel?.OnClose();
        Log.I("加载结束");
        // The shell's object goes with the scene; the car is to stay, so it leaves the shell first.
        car.Transform.SetParent(null, true);
        DontDestroyOnLoad(car);
        if (loadPanel?.aync is { } load) load.AllowSceneActivation = true;
        else Log.E("InitScene: no scene load is waiting");
    }

    /// <summary>The older start road's fixed pose, set on the ground below it, at rest.</summary>
    public void SetCarPosition()
    {
        var car = PlayCar.instance ? PlayCar.instance!.SceneObject : m_car;
        if (car is null) return;
        car.Transform.Position = OlderStartPosition;
        car.Transform.EulerAngles = Vector3.Zero;
        TransformUtils.Instance.SetPoint(car, false);
        StopBody(car);
    }
}
