using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

namespace Benchmarks;

/// <summary>
/// The world benchmark's scene: the subject-3 bundle built up by <see cref="InitCity"/> (its traffic
/// included), more AI cars on its paths up to the count asked for, the sun, the driver's camera on the
/// first path, and the minimap's top camera framing route KM3-01 with its line, shown in a corner.
/// </summary>
internal sealed class WorldStage
{
    private const float DriverHeight = 1.2f;
    private const float CameraKmh = 40f;
    private const int UIDrawLineLayer = 8;

    private List<AICar> m_cars = new();
    private SceneObject m_minimapCamera = null!;
    private SceneObject m_minimapImage = null!;
    private CameraPacer m_pacer = null!;

    public double BuildUpSeconds { get; private set; }

    public int CarCount => m_cars.Count;

    /// <summary>How many times the minimap camera drew since the stage was built.</summary>
    public int MinimapDraws => m_pacer.Draws;

    /// <summary>
    /// Builds the place once headless and answers how long the build-up took: the first build in a
    /// process also compiles the code it runs, which the program pays once, the benchmark's build not.
    /// </summary>
    public static double FirstBuildUpSeconds()
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-world") });
        var root = Place(new EngineOptions().ContentRoot);
        return BuildUp(host, root);
    }

    private static SceneObject Place(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "Built", "ExamPlaces", "Kemu3Demo.assetbundle");
        var bundle = AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException($"no exam place at {path}; build the content first");
        var template = bundle.MainAsset as SceneObject ?? throw new InvalidOperationException("the bundle holds no place");
        var root = EngineObject.Instantiate(template);
        bundle.Unload(false);
        return root;
    }

    /// <summary>The build-up runs as the world's first frame starts; the clock stops when it is done.</summary>
    private static double BuildUp(EngineHost host, SceneObject root)
    {
        root.AddComponent<InitCity>();
        var clock = root.AddComponent<StartClock>();
        var before = Stopwatch.GetTimestamp();
        host.RunFrames(1);
        return Stopwatch.GetElapsedTime(before, clock.StartedAt).TotalSeconds;
    }

    public static WorldStage Build(EngineHost host, int cars)
    {
        var stage = new WorldStage();
        var contentRoot = new EngineOptions().ContentRoot;
        var root = Place(contentRoot);

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        light.Shadows = LightShadows.Soft;
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);

        stage.BuildUpSeconds = BuildUp(host, root);

        var paths = Paths(root);
        stage.AddTraffic(paths, cars);
        AddDriverCamera(paths[0]);
        stage.AddMinimap(contentRoot);
        host.RunFrames(1);
        return stage;
    }

    private static List<List<Vector3>> Paths(SceneObject root)
    {
        var holder = root.Transform.Find(InitCity.AIPath) ?? throw new InvalidOperationException("the place has no AI paths");
        return holder.Children.Where(c => c.ChildCount > 0).Select(c => c.Children.Select(p => p.Position).ToList()).ToList();
    }

    /// <summary>The build-up's cars, then more made as it makes them, spread over its paths and their points.</summary>
    private void AddTraffic(List<List<Vector3>> paths, int cars)
    {
        m_cars = EngineObject.FindObjectsOfType<AICar>().ToList();
        var templates = Resources.LoadAll<SceneObject>(InitCity.AICarFolder);
        for (var i = m_cars.Count; i < cars; i++)
        {
            var points = paths[i % paths.Count];
            var start = (i * 7919 + 13) % (points.Count - 1);
            var copy = EngineObject.Instantiate(templates[i % templates.Length]);
            copy.Transform.Position = points[start];
            var car = copy.AddComponent<AICar>();
            car.InitAICar(points.GetRange(start, points.Count - start), InitCity.CarSpeed, points);
            car.Run();
            m_cars.Add(car);
        }
    }

    /// <summary>Traffic off: the cars' renderers and colliders off and their tweens paused (switching a car's object off would end it).</summary>
    public void SetTraffic(bool on)
    {
        foreach (var car in m_cars)
        {
            foreach (var r in car.GetComponentsInChildren<Renderer>(true)) r.Enabled = on;
            foreach (var c in car.GetComponentsInChildren<Collider>(true)) c.Enabled = on;
            if (on) car.AICarRun();
            else
            {
                car.tweener?.Pause();
                car.temp?.Pause();
            }
        }
    }

    private static void AddDriverCamera(List<Vector3> path)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = camera.AddComponent<Camera>();
        c.NearClipPlane = 0.2f;
        // As the driving cameras: the minimap's route line is for its top camera only.
        c.CullingMask = ~(1 << UIDrawLineLayer);
        camera.AddComponent<PathRider>().Init(path.ToArray(), CameraKmh / 3.6f, DriverHeight);
    }

    /// <summary>
    /// The minimap as the game scene places it: the top camera's template (<see cref="CameraDemo"/> with
    /// its pacer) framing route KM3-01's points, the route line's template, and the map's picture in the
    /// top-right corner.
    /// </summary>
    private void AddMinimap(string contentRoot)
    {
        var plan = Path.Combine(contentRoot, "Built", "Served", "plans", "KM3-01.plan");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(plan));
        var route = new SceneObject("Route");
        var points = new List<Vector3>();
        foreach (var p in json.RootElement.EnumerateArray())
        {
            var point = p.GetProperty("Point");
            var sphere = new SceneObject("sphere");
            sphere.Transform.SetParent(route.Transform, false);
            sphere.Transform.Position = new Vector3(point.GetProperty("X").GetSingle(), 0f, point.GetProperty("Y").GetSingle());
            points.Add(sphere.Transform.Position);
        }

        m_minimapCamera = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/CameraDemo") ?? throw new InvalidOperationException("no minimap camera template"));
        m_pacer = m_minimapCamera.GetComponent<CameraPacer>()!;
        var framing = m_minimapCamera.GetComponent<CameraDemo>()!;
        framing.Paths = route.Transform.Children.ToList();
        framing.RefreshCamera();
        var line = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIDrawLine") ?? throw new InvalidOperationException("no route line template"));
        var width = line.GetComponent<UIDrawLine>()!.GetLineWidth(m_minimapCamera.Transform.Position.Y);
        var renderer = line.GetComponent<LineRenderer>()!;
        renderer.StartWidth = renderer.EndWidth = width;
        renderer.PositionCount = points.Count;
        renderer.SetPositions(points.Select(p => p + Vector3.UnitY).ToArray());

        var canvas = SceneObject.CreateWithRect("MiniMap");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        m_minimapImage = SceneObject.CreateWithRect("RawImage", canvas.Transform);
        var rect = (RectTransform)m_minimapImage.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(330, 330);
        rect.AnchoredPosition = new Vector2(-16, -16);
        m_minimapImage.AddComponent<RawImage>().Texture = m_minimapCamera.GetComponent<Camera>()!.TargetTexture;
        SetMinimap(false);
    }

    /// <summary>The minimap on: framed at once (so it draws in this frame), then paced.</summary>
    public void SetMinimap(bool on)
    {
        m_minimapCamera.SetActive(on);
        m_minimapImage.SetActive(on);
        if (on) m_pacer.RequestDraw();
    }
}

/// <summary>Notes when it starts: added after the build-up, it starts right after the build-up's own start.</summary>
internal sealed class StartClock : Behaviour
{
    public long StartedAt { get; private set; }

    protected override void Start() => StartedAt = Stopwatch.GetTimestamp();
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
