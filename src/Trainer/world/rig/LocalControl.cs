using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The developer's keyboard drive of the simulation car, without the rig: A and D turn the wheel, W
/// drives, S reverses, Space starts the engine, Escape brakes hard. F3/F4 record and drop the track
/// just driven; F5/F6 draw and remove the current project's recorded route on the ground.
/// </summary>
public class LocalControl : Behaviour
{
    /// <summary>The template of the simulation's ground lines, which the route line is made from.</summary>
    public const string RouteLineTemplate = "SimulationItemPrefabs/LineRender";

    /// <summary>Wheel degrees a second while A or D is held, and the wheel's lock either way.</summary>
    public const float WheelSpeed = 270f;
    public const float WheelLock = 540f;

    private const float LineWidth = 0.15f;
    private const string LineShader = "Custom/Transparency";

    public static LocalControl? instance;

    /// <summary>The vehicle package's car, taken when the component starts.</summary>
    public CarController? carController;

    /// <summary>The steering-wheel model "方向盘".</summary>
    public SceneObject? gear;

    /// <summary>The keyboard wheel angle, −540 (A) to +540 (D) degrees.</summary>
    public float gearAngle;

    /// <summary>A steering key was handled this frame.</summary>
    public bool isp;

    /// <summary>The track is being recorded.</summary>
    public bool guiji;

    /// <summary>The recorded track.</summary>
    public List<Vector3> guijiPos = new();

    /// <summary>The line template of the track, set in the scene.</summary>
    public SceneObject? lineRenderer;

    /// <summary>The track line in the scene, or none.</summary>
    public SceneObject? tempLine;

    /// <summary>The route line, or none.</summary>
    public SceneObject? projectLine;

    /// <summary>Switched by F1 and F2.</summary>
    public bool selfKey;

    private Rigidbody? m_body;
    private Material? m_trackMaterial;
    private bool m_saidNoTemplate;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        carController = GetComponent<CarController>() ?? CarController.Current;
        gear = Misc.findChild(Transform, "方向盘");
        carController?.StartEngine();
        m_body = GetComponent<Rigidbody>();
        if (m_body is null) return;
        m_body.IsKinematic = false;
        m_body.Constraints = ~RigidbodyConstraints.FreezeAll;
    }

    protected override void LateUpdate()
    {
        Steer();
        Drive();
        if (Input.GetKeyDown(KeyCode.F1)) selfKey = true;
        if (Input.GetKeyDown(KeyCode.F2)) selfKey = false;
        if (Input.GetKeyDown(KeyCode.F3)) guiji = true;
        if (Input.GetKeyDown(KeyCode.F4)) guiji = false;
        Track();
        if (Input.GetKeyDown(KeyCode.F5)) DrawRoute();
        if (Input.GetKeyDown(KeyCode.F6) && projectLine) Destroy(projectLine);
    }

    private void Steer()
    {
        isp = false;
        var left = Input.GetKey(KeyCode.A);
        if (left)
        {
            gearAngle = MathF.Max(gearAngle - WheelSpeed * Time.DeltaTime, -WheelLock);
            isp = true;
        }
        if (Input.GetKey(KeyCode.D))
        {
            gearAngle = MathF.Min(gearAngle + WheelSpeed * Time.DeltaTime, WheelLock);
            isp = true;
        }
        else if (!left)
        {
            gearAngle = 0f;
        }
        if (carController is null) return;
        carController.SteerInput = gearAngle / WheelLock;
        if (gear) gear!.Transform.LocalEulerAngles = new Vector3(-150f, 0f, gearAngle);
    }

    private void Drive()
    {
        var car = carController;
        if (car is null) return;
        if (Input.GetKey(KeyCode.W))
        {
            car.GasInput = 1f;
            car.HandbrakeInput = 0f;
            car.ClutchInput = 0.1f;
            car.Direction = 1;
            SetDrag(0.01f);
            car.CurrentGear = 0;
        }
        if (Input.GetKey(KeyCode.S))
        {
            car.GasInput = 1f;
            car.BrakeInput = 1f;
            car.ClutchInput = 0.5f;
            car.Direction = -1;
            SetDrag(0.001f);
            car.CurrentGear = 0;
        }
        if (Input.GetKey(KeyCode.Space))
        {
            car.StartEngine();
            SetDrag(0.001f);
            if (m_body is not null) m_body.IsKinematic = false;
            car.Direction = 1;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) SetDrag(50f);
    }

    private void SetDrag(float drag)
    {
        if (m_body is not null) m_body.Drag = drag;
    }

    /// <summary>While recording, one point a frame through the car's position; stopping drops the track.</summary>
    private void Track()
    {
        if (!guiji)
        {
            if (tempLine && tempLine!.ActiveSelf) Destroy(tempLine);
            tempLine = null;
            guijiPos.Clear();
            return;
        }
        if (!tempLine)
        {
            if (lineRenderer is null)
            {
                if (!m_saidNoTemplate) Log.W("LocalControl: no line template is set; the track is not drawn");
                m_saidNoTemplate = true;
                return;
            }
            tempLine = Instantiate(lineRenderer);
            return;
        }
        guijiPos.Add(Transform.Position);
        m_trackMaterial ??= LineMaterial(Color.Green);
        Draw(tempLine!, guijiPos, m_trackMaterial, Color.Green);
    }

    /// <summary>
    /// The recorded drive of the current project, snapped to the ground point by point, as a red
    /// line in place of the last one. A record that cannot be read is skipped; without a project or
    /// its recording the line there is stays.
    /// </summary>
    private void DrawRoute()
    {
        var project = SimulationModeLink.Current.GetCurretProject();
        if (project is null)
        {
            Log.W("LocalControl F5: no project is chosen; no route is drawn");
            return;
        }
        var name = project.ID.ToString(CultureInfo.InvariantCulture);
        var text = ResourcesManager.Instance.LoadAsset<TextAsset>(name)?.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.W("LocalControl F5: there is no recorded drive \"" + name + "\"; no route is drawn");
            return;
        }
        var template = ResourcesManager.Instance.LoadAsset<SceneObject>(RouteLineTemplate);
        if (template is null)
        {
            Log.W("LocalControl F5: the template " + RouteLineTemplate + " is missing; no route is drawn");
            return;
        }

        var points = new List<Vector3>();
        var records = text.Split('$');
        for (var i = 0; i < records.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(records[i])) continue;
            var fields = records[i].Split(',');
            if (fields.Length < 4 || !Coordinate(fields[2], out var x) || !Coordinate(fields[3], out var z))
            {
                Log.W("LocalControl F5: record " + i + " of \"" + name + "\" is skipped, it has no x and z: " + records[i].Trim());
                continue;
            }
            var probe = new SceneObject("RoutePoint");
            probe.Transform.Position = new Vector3(x, 10f, z);
            TransformUtils.Instance.SetPoint(probe, false);
            points.Add(probe.Transform.Position);
            DestroyImmediate(probe);
        }

        if (projectLine) Destroy(projectLine);
        projectLine = Instantiate(template);
        Draw(projectLine, points, LineMaterial(Color.Red), Color.Red);
    }

    private static bool Coordinate(string text, out float value)
    {
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number);
        value = (float)number;
        return ok;
    }

    private static Material LineMaterial(Color color) => new(Shader.Find(LineShader)!) { Color = color };

    private static void Draw(SceneObject line, List<Vector3> points, Material material, Color color)
    {
        var renderer = line.GetComponent<LineRenderer>() ?? line.AddComponent<LineRenderer>();
        renderer.SharedMaterial = material;
        renderer.StartColor = renderer.EndColor = color;
        renderer.StartWidth = renderer.EndWidth = LineWidth;
        renderer.SortingOrder = 1;
        renderer.Loop = false;
        renderer.SetPositions(points.ToArray());
        line.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }
}
