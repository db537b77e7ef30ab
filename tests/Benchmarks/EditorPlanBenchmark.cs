using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using Tolvan;
using Debug = Engine.Debug;

namespace Benchmarks;

/// <summary>
/// The desktop editor laying out a 3,000-point plan on the subject-3 place (markers snapped to the
/// ground, project markers, arrow ends, the route line) beside 3,000 bare ground snaps of plain
/// spheres at the same points, in the same run. Figure: the layout's time over the bare snaps'.
/// </summary>
internal static class EditorPlanBenchmark
{
    private const int Points = 3000;
    private const double Target = 1.5;

    public static int Run(string[] args)
    {
        Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Directory.CreateTempSubdirectory("editorplan-bench-").FullName });
        var contentRoot = new EngineOptions().ContentRoot;
        var path = Path.Combine(contentRoot, "Built", "ExamPlaces", "Kemu3Demo.assetbundle");
        var bundle = AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException($"no exam place at {path}; build the content first");
        var place = EngineObject.Instantiate((SceneObject)bundle.MainAsset!);
        bundle.Unload(false);
        place.AddComponent<InitCity>();
        SceneEditor.Build(SceneManager.ActiveScene);
        host.RunFrames(3);
        var editor = JsonEditor.instance ?? throw new InvalidOperationException("no editor core");

        var spots = Spots(place);
        var plan = Plan(spots);
        // Once each, so that both measured runs find their code compiled.
        editor.LoadPCTeachPlan(plan);
        BareSnaps(spots);
        host.RunFrames(1);

        var planWatch = Stopwatch.StartNew();
        editor.LoadPCTeachPlan(plan);
        var planMs = planWatch.Elapsed.TotalMilliseconds;
        host.RunFrames(1);
        var snapMs = BareSnaps(spots);

        var ratio = planMs / snapMs;
        Debug.WriteToStandardError = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"editorplan: {ratio:0.00}× the bare snaps, plan {planMs:0} ms, snaps {snapMs:0} ms (target ≤ {Target})"));
        return 0;
    }

    // Points spread over the place's AI paths, where there is ground below.
    private static List<Vector2> Spots(SceneObject place)
    {
        var holder = place.Transform.Find(InitCity.AIPath) ?? throw new InvalidOperationException("the place has no AI paths");
        var all = holder.Children.SelectMany(c => c.Children).Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
        return Enumerable.Range(0, Points).Select(i => all[i * 7919 % all.Count] + new Vector2(i % 3 * 0.5f, 0f)).ToList();
    }

    // Way points with a teaching or project point every tenth, some with areas, guideboards and arrows.
    private static string Plan(List<Vector2> spots)
    {
        var json = new StringBuilder("[");
        for (var i = 0; i < spots.Count; i++)
        {
            if (i > 0) json.Append(',');
            var type = i % 10 == 0 ? 2 : i % 10 == 5 ? 3 : 1;
            json.Append(CultureInfo.InvariantCulture, $"{{\"Type\":{type},\"Point\":{{\"X\":{spots[i].X},\"Y\":{spots[i].Y},\"Angle\":0}}");
            if (type != 1)
                json.Append(CultureInfo.InvariantCulture,
                    $",\"Teachplan\":{{\"Project\":\"直线行驶\",\"FlashingPositionX\":{spots[i].X},\"FlashingPositionZ\":{spots[i].Y},\"FlashingSizeX\":4,\"FlashingSizeY\":1,\"FlashingSizeZ\":8,\"GuideboardPositionbX\":{spots[i].X + 3},\"GuideboardPositionbZ\":{spots[i].Y},\"ArrowStart\":{i},\"ArrowEnd\":{Math.Min(i + 4, spots.Count - 1)}}}");
            json.Append('}');
        }
        return json.Append(']').ToString();
    }

    private static double BareSnaps(List<Vector2> spots)
    {
        var spheres = spots.Select(_ => Primitive.Create(PrimitiveType.Sphere)).ToList();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < spots.Count; i++)
        {
            spheres[i].Transform.Position = new Vector3(spots[i].X, 500f, spots[i].Y);
            TransformUtils.Instance.SetPoint(spheres[i], false);
        }
        var ms = watch.Elapsed.TotalMilliseconds;
        foreach (var s in spheres) EngineObject.Destroy(s);
        return ms;
    }
}
