using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The learner's car on the subject-2 place: the place built by <see cref="InitCity"/>, the demo car
/// at the spawn of project 4 with its chase camera and the controls open, driven by keys and controls.
/// Views: "fps" first person; "auto" the route drive along the first 20 points of plan KM2-01; "prep"
/// a preparation step playing; "mirror" and "seat" their screens over the first-person view.
/// </summary>
public static class CarDemo
{
    public const string SceneName = "CarDemo";
    public const string Place = "ExamSites/Kemu2Demo";
    public const string Spawn = "project_4";
    public const string Plan = "Served/plans/KM2-01.plan";
    public const int RoutePoints = 20;

    public static readonly string[] Views = ["fps", "auto", "prep", "mirror", "seat"];

    public static void Register(string? view) => SceneManager.Register(SceneName, _ => Build(view));

    private static void Build(string? view)
    {
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);
        var run = new DemoRun(view == "auto" ? 2 : 5);
        WorldGameModeLink.Current = run;
        EngineObject.Instantiate(Load(Prefabs.UIRoot));
        var place = EngineObject.Instantiate(Load(Place));
        place.AddComponent<InitCity>();
        var car = EngineObject.Instantiate(Load("MyModels/捷达车"));
        if (Misc.findChild(place.Transform, Spawn) is { } spawn)
            car.Transform.SetPositionAndRotation(spawn.Transform.Position, spawn.Transform.Rotation);
        else Debug.LogWarning("CarDemo: the place has no " + Spawn + "; the car starts at the origin");
        EngineObject.Instantiate(Load(Prefabs.ChaseCamera));
        var director = new SceneObject("CarDemo").AddComponent<Director>();
        director.view = view;
        director.run = run;
        director.car = car;
    }

    private static SceneObject Load(string path)
        => Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException("CarDemo: no resource " + path);

    private static class Prefabs
    {
        public const string UIRoot = "Prefabs/UIRoot";
        public const string ChaseCamera = "Prefabs/ChaseCamera";
    }

    /// <summary>Sets the scene up once the place is built, one step a frame, as the world's test scene does.</summary>
    private sealed class Director : Behaviour
    {
        public string? view;
        public DemoRun run = null!;
        public SceneObject car = null!;

        protected override void Start() => StartCoroutine(SetUp());

        private IEnumerator SetUp()
        {
            // The place builds itself in its first frame.
            yield return null;
            var playCar = car.GetComponent<PlayCar>()!;
            var body = car.GetComponent<Rigidbody>()!;
            playCar.ChangeCamera(view is "fps" or "mirror" or "seat" ? 1 : 0);
            UIManager.Instance.OpenPanel<ControlPanel>();
            yield return null;
            switch (view)
            {
                case "auto":
                    AutoDrive(playCar);
                    yield return null;
                    playCar.CarPathAniPlay();
                    break;
                case "prep":
                    body.IsKinematic = true;
                    if (UIManager.Instance.GetScript<ControlPanel>() is { } panel) panel.SceneObject.SetActive(false);
                    car.GetComponent<PlayerCarAnimation>()!.fsm.SwitchState(StateType.RoundCar);
                    break;
                default:
                    body.IsKinematic = false;
                    body.Constraints = (RigidbodyConstraints)(-127);
                    car.GetComponent<CarController>()!.StartEngine();
                    if (view == "mirror") UIManager.Instance.OpenPanel<MirrorPanel>(UIManager.Instance.TipWin);
                    if (view == "seat") UIManager.Instance.OpenPanel<SeatPanel>(UIManager.Instance.TipWin);
                    break;
            }
        }

        /// <summary>The route drive along the plan's first points, preparation steps left out, each on the ground.</summary>
        private void AutoDrive(PlayCar playCar)
        {
            var file = Path.Combine(EngineHost.RequireCurrent().Options.ContentRoot, "Built", Plan);
            var records = JsonInput.ToObject<List<Data>>(File.ReadAllText(file))
                .Where(d => d.Teachplan?.Flag is not { } flag || !IsPreparation(flag))
                .Take(RoutePoints).ToArray();
            var probe = new SceneObject("GroundProbe");
            foreach (var d in records)
            {
                probe.Transform.Position = new Vector3((float)d.Point.X, 5f, (float)d.Point.Y);
                run.teachPoints.Add(TransformUtils.Instance.SetPoint(probe, false));
            }
            EngineObject.Destroy(probe);
            car.Transform.Position = run.teachPoints[0];
            car.Transform.EulerAngles = new Vector3(0f, (float)records[0].Point.Angle, 0f);
            run.isStart = true;
            playCar.AutoGameModel(records);
            EventManager.GetInstances().TriggerListening("Gear1");
        }

        private static bool IsPreparation(string flag) => flag.StartsWith("PREPARE_", StringComparison.Ordinal) || flag is "PREPARATION_WITH_GETON" or "VEHICLE_START";
    }
}
