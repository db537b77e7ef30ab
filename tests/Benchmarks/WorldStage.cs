using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

namespace Benchmarks;

/// <summary>
/// The world benchmark's scene: the subject-3 bundle built up, the sun, the AI cars on the place's
/// paths, the driver's camera on the first path, and a minimap camera over the place shown in a corner.
/// </summary>
internal sealed class WorldStage
{
    private const float DriverHeight = 1.2f;
    private const float CameraKmh = 40f;
    private const float CarKmh = 30f;

    private readonly List<SceneObject> m_cars = new();
    private readonly List<Tween> m_tweens = new();
    private Camera m_minimap = null!;
    private SceneObject m_minimapImage = null!;

    public double BuildUpSeconds { get; private set; }

    public int CarCount => m_cars.Count;

    public static WorldStage Build(EngineHost host, int cars)
    {
        var stage = new WorldStage();
        var path = Path.Combine(new EngineOptions().ContentRoot, "Built", "ExamPlaces", "Kemu3Demo.assetbundle");
        var bundle = AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException($"no exam place at {path}; build the content first");
        var template = bundle.MainAsset as SceneObject ?? throw new InvalidOperationException("the bundle holds no place");
        var root = EngineObject.Instantiate(template);
        bundle.Unload(false);

        var watch = Stopwatch.StartNew();
        ContentBuilder.Screenshots.PreviewBuildUp.Apply(root);
        stage.BuildUpSeconds = watch.Elapsed.TotalSeconds;

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        light.Shadows = LightShadows.Soft;
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);

        var paths = Paths(root);
        stage.AddTraffic(paths, cars);
        stage.AddDriverCamera(paths[0]);
        stage.AddMinimap(new EngineOptions().ContentRoot);
        host.RunFrames(1);
        return stage;
    }

    private static List<Vector3[]> Paths(SceneObject root)
    {
        var holder = root.Transform.Find("AIPath") ?? throw new InvalidOperationException("the place has no AI paths");
        return holder.Children.Where(c => c.ChildCount > 0)
            .Select(c => c.Children.Select(p => p.Position).ToArray()).ToList();
    }

    private void AddTraffic(List<Vector3[]> paths, int cars)
    {
        var templates = Enumerable.Range(1, 3).Select(i => Resources.Load<SceneObject>($"AICar/aicar_0{i}")).OfType<SceneObject>().ToArray();
        if (templates.Length == 0) throw new InvalidOperationException("no AI car templates under AICar/");
        for (var i = 0; i < cars; i++)
        {
            var points = paths[i % paths.Count];
            // Spread the cars along their path: each starts at another point of it.
            var first = i / paths.Count * points.Length * 2 / 15 % points.Length;
            var loop = points.Skip(first).Concat(points.Take(first + 1)).ToArray();
            var car = EngineObject.Instantiate(templates[i % templates.Length]);
            car.Transform.Position = loop[0];
            var tween = car.Transform.DOPath(loop, CarKmh / 3.6f).SetSpeedBased().SetLookAt(0.01f).SetLoops(-1);
            m_cars.Add(car);
            m_tweens.Add(tween);
        }
    }

    /// <summary>Traffic off: the cars' renderers and colliders off and their tweens paused (switching a car's object off would end it).</summary>
    public void SetTraffic(bool on)
    {
        foreach (var car in m_cars)
        {
            foreach (var r in car.GetComponentsInChildren<Renderer>(true)) r.Enabled = on;
            foreach (var c in car.GetComponentsInChildren<Collider>(true)) c.Enabled = on;
        }
        foreach (var t in m_tweens)
            if (on) t.Play();
            else t.Pause();
    }

    private void AddDriverCamera(Vector3[] path)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = camera.AddComponent<Camera>();
        c.NearClipPlane = 0.2f;
        camera.AddComponent<PathRider>().Init(path, CameraKmh / 3.6f, DriverHeight);
    }

    /// <summary>
    /// The minimap as the game has it: a top camera framing route KM3-01's points (<see cref="CameraDemo"/>),
    /// drawn when framed and then a few times a second (<see cref="CameraPacer"/>), into the picture a
    /// raw image shows in the corner.
    /// </summary>
    private void AddMinimap(string contentRoot)
    {
        var plan = Path.Combine(contentRoot, "Built", "Served", "plans", "KM3-01.plan");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(plan));
        var route = new SceneObject("Route");
        foreach (var p in json.RootElement.EnumerateArray())
        {
            var point = p.GetProperty("Point");
            var sphere = new SceneObject("sphere");
            sphere.Transform.SetParent(route.Transform, false);
            sphere.Transform.Position = new Vector3(point.GetProperty("X").GetSingle(), 0f, point.GetProperty("Y").GetSingle());
        }

        var texture = new RenderTexture(400, 400);
        var cameraObject = new SceneObject("MiniMapCamera");
        cameraObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        m_minimap = cameraObject.AddComponent<Camera>();
        m_minimap.TargetTexture = texture;
        m_minimap.FarClipPlane = 3000f;
        m_minimap.Depth = -1;
        m_pacer = cameraObject.AddComponent<CameraPacer>();
        var framing = cameraObject.AddComponent<CameraDemo>();
        framing.MinMapCamera = m_minimap;
        framing.Paths = route.Transform.Children.ToList();

        var canvas = SceneObject.CreateWithRect("MiniMap");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        m_minimapImage = SceneObject.CreateWithRect("RawImage", canvas.Transform);
        var rect = (RectTransform)m_minimapImage.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(400, 400);
        rect.AnchoredPosition = new Vector2(-20, -20);
        m_minimapImage.AddComponent<RawImage>().Texture = texture;
        m_framing = framing;
        m_minimapObject = cameraObject;
        SetMinimap(false);
    }

    private CameraPacer m_pacer = null!;
    private CameraDemo m_framing = null!;
    private SceneObject m_minimapObject = null!;

    /// <summary>How many times the minimap camera drew since the stage was built.</summary>
    public int MinimapDraws => m_pacer.Draws;

    public void SetMinimap(bool on)
    {
        m_minimapObject.SetActive(on);
        m_minimapImage.SetActive(on);
        if (on) m_framing.RefreshCamera();
    }
}

/// <summary>Moves its object along a closed path at a steady speed, at a height above it, looking along it.</summary>
internal sealed class PathRider : Behaviour
{
    private Vector3[] m_points = [];
    private float[] m_at = [];
    private float m_speed;
    private float m_height;
    private float m_distance;

    public void Init(Vector3[] points, float metresPerSecond, float height)
    {
        m_points = points.Append(points[0]).ToArray();
        m_at = new float[m_points.Length];
        for (var i = 1; i < m_points.Length; i++) m_at[i] = m_at[i - 1] + Vector3.Distance(m_points[i - 1], m_points[i]);
        m_speed = metresPerSecond;
        m_height = height;
        Place();
    }

    protected override void LateUpdate()
    {
        m_distance += m_speed * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var length = m_at[^1];
        var eye = PointAt(m_distance % length);
        var ahead = PointAt((m_distance + 15f) % length);
        Transform.Position = eye + new Vector3(0, m_height, 0);
        Transform.LookAt(ahead + new Vector3(0, m_height * 0.8f, 0));
    }

    private Vector3 PointAt(float s)
    {
        var i = Array.BinarySearch(m_at, s);
        if (i >= 0) return m_points[i];
        i = ~i;
        var a = i - 1;
        var t = (s - m_at[a]) / (m_at[i] - m_at[a]);
        return Vector3.Lerp(m_points[a], m_points[i], t);
    }
}

/// <summary>Where the vertices are: renderers grouped by their place in the tree (digits folded), all and in the main camera's view.</summary>
internal static class WorldCensus
{
    public static void Print()
    {
        var camera = Camera.Main!;
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        var rows = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.Enabled && r.GetComponent<MeshFilter>()?.SharedMesh is not null)
            .Select(r => (name: Group(r.SceneObject), v: r.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount, inView: GeometryUtility.TestPlanesAABB(planes, r.Bounds)))
            .GroupBy(x => x.name)
            .Select(g => (g.Key, all: g.Sum(x => x.v), view: g.Where(x => x.inView).Sum(x => x.v), n: g.Count()))
            .OrderByDescending(x => x.view).Take(25);
        foreach (var r in rows) Console.Error.WriteLine($"    {r.Key,-40} {r.n,5} renderers {r.all,8} vertices, {r.view,8} in view");
    }

    private static string Group(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        var path = string.Join("/", names.Take(3));
        return new string(path.Select(c => char.IsDigit(c) ? '#' : c).ToArray());
    }
}
