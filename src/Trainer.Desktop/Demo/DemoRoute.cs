using System.Numerics;
using Engine;
using Engine.Core;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// A route of the demo content as the world demo uses it: the plan's points without the preparation
/// steps (which all stand on the start point), read from the served plans of the built content.
/// </summary>
public sealed class DemoRoute
{
    /// <summary>The car's origin sits this far above the plan's ground points.</summary>
    private const float CarHeight = 0.05f;

    private DemoRoute(Data[] points) => Points = points;

    public Data[] Points { get; }

    /// <summary>The first point on the ground and its heading.</summary>
    public (Vector3 position, float heading) Start
        => Points.Length == 0 ? (Vector3.Zero, 0f) : (new Vector3((float)Points[0].Point.X, CarHeight, (float)Points[0].Point.Y), (float)Points[0].Point.Angle);

    public static DemoRoute Read(string lineCode)
    {
        var path = Path.Combine(EngineHost.RequireCurrent().Options.ContentRoot, "Built", "Served", "plans", lineCode + ".plan");
        try
        {
            var points = JsonInput.ToObject<List<Data>>(File.ReadAllText(path, PlanFile.Encoding));
            return new DemoRoute(points.Where(p => !IsPreparation(p)).ToArray());
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or LitJson.JsonException)
        {
            Debug.LogError("The world demo has no route " + lineCode + ": " + e.Message);
            return new DemoRoute([]);
        }
    }

    // The steps before the drive (getting in, the checks, the start) carry these flags.
    private static bool IsPreparation(Data p)
        => p.Teachplan?.Flag is { } flag && (flag.StartsWith("PREPARE", StringComparison.Ordinal) || flag == "VEHICLE_START");

    /// <summary>The route as the game mode would hand it to the minimap: the laid-out spheres under "Way".</summary>
    public sealed class LaidOut(Transform way, Data[] points) : IWorldGameModeLink
    {
        private readonly Dictionary<Transform, Data> m_datas = way.Children.Zip(points).ToDictionary(p => p.First, p => p.Second);

        public bool IsLive => false;

        public List<SceneObject>? AiCarList => null;

        public Transform? Way => way;

        public IReadOnlyList<Transform> teachWayPoints => way.Children;

        public IReadOnlyList<Vector3> teachPoints => way.Children.Select(c => c.Position).ToList();

        public IReadOnlyDictionary<Transform, Data> teachGameDatas => m_datas;

        public void InitProjectIcon(SceneObject icon, SceneObject point) { }

        public void GotoIndex(SceneObject icon) => Debug.Log("[demo] no game mode to jump to " + icon.Name);
    }
}
