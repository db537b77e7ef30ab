using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.Vehicles;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The exam-place world as the world harness builds it (<see cref="TestScene"/>) on a loose place
/// template: the build-up with its traffic, the demo car on the marker "Cube" at the start of the
/// place's first route, the orbit camera, and the minimap framing that route, which
/// <see cref="TestLine"/> has laid out as spheres. With <c>outline</c> it is the outline harness's
/// scene instead: the same world with <see cref="OutlineDemo"/> and a model outlined at the start.
/// </summary>
public static class WorldDemo
{
    public const string SceneName = "WorldDemo";

    /// <summary>The places by code, each with the route framed.</summary>
    public static readonly IReadOnlyDictionary<string, string> RouteOf = new Dictionary<string, string>
    {
        ["Kemu3Demo"] = "KM3-01",
        ["Kemu2Demo"] = "KM2-01",
    };

    public const string DefaultPlace = "Kemu3Demo";

    /// <summary>The outlined model's name.</summary>
    public const string OutlinedModel = "OutlineModel";

    /// <summary>
    /// The views to start in: "orbit", the orbit camera behind the car; "traffic", a camera following
    /// the nearest AI car in sight (a car hides while it is near the learner's car on its first lap,
    /// so from behind the learner's car the road looks empty for a while).
    /// </summary>
    public static readonly string[] Views = ["orbit", "traffic"];

    /// <summary>Registers the scene on a place of <see cref="RouteOf"/> and a view of <see cref="Views"/> (the command line has checked both).</summary>
    public static void Register(string? place, bool outline, string? view = null)
    {
        place ??= DefaultPlace;
        var traffic = view == "traffic";
        SceneManager.Register(SceneName, _ => Build(place, outline, traffic));
    }

    private static void Build(string place, bool outline, bool traffic)
    {
        var shellObject = new SceneObject("GameManager");
        var shell = shellObject.AddComponent<GameManager>();
        (shell.IsShowMiniMap, shell.IsShowMiniMapLine, shell.IsShowLog) = (true, true, true);

        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);

        var route = DemoRoute.Read(RouteOf[place]);
        var (start, heading) = route.Start;
        var marker = new SceneObject(TestScene.CarMarker);
        marker.Transform.Position = start;

        var car = LearnerCar(start, heading);
        var eye = OrbitCamera(car, outline);
        if (traffic) FollowTraffic(eye);

        // The vehicle package's chase camera, which the harness switches to third person; the orbit
        // camera is the one that draws, so this one's own camera stays off.
        var chase = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/ChaseCamera")!);
        chase.Transform.Find("Camera")!.GetComponent<Camera>()!.Enabled = false;

        var controls = Controls(out var minimap);
        ViewsCarLink.Current = new DemoControls(controls);
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/CameraDemo")!);
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIDrawLine")!);

        var harness = new SceneObject("TestScene").AddComponent<TestScene>();
        harness.placeTemplate = "ExamSites/" + place;
        harness.m_mapName = place;
        var line = new SceneObject("TestLine").AddComponent<TestLine>();
        line.Way = new SceneObject("Way").Transform;
        line.datas = route.Points;
        new SceneObject("WorldDemoSetup").AddComponent<Setup>().Begin(harness, line, minimap, outline ? eye : null, start, heading);

        var driver = new SceneObject("Driver").AddComponent<DemoDriver>();
        driver.Car = car.GetComponent<CarController>();
    }

    /// <summary>The demo car as the learner's car: tagged "Player", registered, its body collider named as the car's is.</summary>
    private static SceneObject LearnerCar(Vector3 start, float heading)
    {
        var car = DriveDemo.DrivableCar(new Color(0.85f, 0.12f, 0.1f)).SceneObject;
        car.Tag = "Player";
        car.Name = "LearnerCar";
        car.Transform.Position = start;
        car.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        car.GetComponent<BoxCollider>()!.Tag = "Player";
        car.AddComponent<DemoLearner>();
        return car;
    }

    private static Camera OrbitCamera(SceneObject car, bool outline)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = car.Transform.Position - car.Transform.Forward * 16f + new Vector3(0f, 3f, 0f);
        var view = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetParent(rig.Transform, false);
        var camera = view.AddComponent<Camera>();
        camera.FarClipPlane = 1500f;
        // The minimap's route line (layer 8) is for the top camera only.
        camera.CullingMask = ~(1 << 8);
        view.AddComponent<AudioListener>();
        if (outline) view.AddComponent<OutlineSystem>();
        var orbit = rig.AddComponent<CameraController>();
        orbit.target = car.Transform;
        orbit.distanceRange = new Range(3f, 40f);
        return camera;
    }

    /// <summary>The main camera taken off the orbit rig to follow the traffic.</summary>
    private static void FollowTraffic(Camera eye)
    {
        eye.Transform.Parent!.GetComponent<CameraController>()!.Enabled = false;
        eye.Transform.SetParent(null);
        eye.SceneObject.AddComponent<TrafficCamera>();
    }

    /// <summary>Follows the AI car in sight (not hidden) nearest to it, from behind and above.</summary>
    private sealed class TrafficCamera : Behaviour
    {
        private AICar? m_followed;

        protected override void LateUpdate()
        {
            if (m_followed is null || !m_followed || m_followed.Transform.LocalScale.X < 0.5f)
                m_followed = EngineObject.FindObjectsOfType<AICar>()
                    .Where(c => c.Transform.LocalScale.X > 0.5f)
                    .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, Transform.Position))
                    .FirstOrDefault();
            if (m_followed is null) return;
            var car = m_followed.Transform;
            Transform.Position = car.Position - car.Forward * 14f + new Vector3(0f, 6f, 0f);
            Transform.LookAt(car.Position + car.Forward * 12f);
        }
    }

    /// <summary>
    /// Stand-in driving controls: a screen holding the minimap (hidden until the route is laid out),
    /// the car icon over the map's picture and an empty "Control" group.
    /// </summary>
    private static SceneObject Controls(out SceneObject minimap)
    {
        var canvas = SceneObject.CreateWithRect("Canvas");
        canvas.Layer = 5;
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 1f;
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var panel = SceneObject.CreateWithRect("ControlPanel", canvas.Transform);
        var rect = (RectTransform)panel.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        SceneObject.CreateWithRect("Control", panel.Transform);

        var template = Resources.Load<SceneObject>("Prefabs/MiniMap")!;
        template.SetActive(false);
        minimap = EngineObject.Instantiate(template, panel.Transform);
        template.SetActive(true);

        var picture = minimap.Transform.Find("Border/RawImage")!;
        var icon = SceneObject.CreateWithRect("MiniMapIcon", picture);
        ((RectTransform)icon.Transform).SizeDelta = new Vector2(36f, 36f);
        icon.AddComponent<Image>().Sprite = Resources.Load<Sprite>("MiniIcon/直行");
        return panel;
    }

    private sealed class DemoLearner : Behaviour, ILearnerCar
    {
        protected override void Awake() => Tolvan.LearnerCar.Current = this;
    }

    private sealed class DemoControls(SceneObject panel) : IViewsCarLink
    {
        public SceneObject? ControlPanel => panel ? panel : null;

        public void OpenControlPanel() => Debug.Log("[demo] the stand-in driving controls are open");

        public void ChangeCamera(int index) => ViewsCarLink.SwitchChaseCamera(index);
    }

    /// <summary>
    /// Once the harness has built the place, lays the route out (as the space key of
    /// <see cref="TestLine"/> would), hands it to the minimap as the game mode would and shows the map.
    /// For the outline scene, puts the model beside the car and outlines it.
    /// </summary>
    private sealed class Setup : Behaviour
    {
        private TestScene? m_harness;
        private TestLine? m_line;
        private SceneObject? m_minimap;
        private Camera? m_outlineCamera;
        private Vector3 m_start;
        private float m_heading;
        private bool m_done;
        private int m_framesWithPlace;

        public void Begin(TestScene harness, TestLine line, SceneObject minimap, Camera? outlineCamera, Vector3 start, float heading)
            => (m_harness, m_line, m_minimap, m_outlineCamera, m_start, m_heading) = (harness, line, minimap, outlineCamera, start, heading);

        protected override void Update()
        {
            // The build-up runs on the place's first frame; the route is laid out on its ground after that.
            if (m_done || m_harness?.place is null) return;
            if (++m_framesWithPlace < 3) return;
            m_done = true;
            m_line!.LayOut();
            WorldGameModeLink.Current = new DemoRoute.LaidOut(m_line.Way!, m_line.datas);
            m_minimap!.SetActive(true);
            if (m_outlineCamera is not null) OutlineModel();
        }

        private void OutlineModel()
        {
            var model = OutlineFixture.Build();
            var ahead = Angles.FromEuler(0f, m_heading, 0f);
            model.Transform.Position = m_start + Vector3.Transform(new Vector3(-3.5f, 0.3f, 3f), ahead);
            model.Transform.Rotation = ahead;
            new SceneObject("OutlineDemo").AddComponent<OutlineDemo>();
            m_outlineCamera!.GetComponent<OutlineSystem>()!.AddOutline(model);
        }
    }
}
