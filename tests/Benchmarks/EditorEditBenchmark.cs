/*
 * Times single-point edits in the route editor on a generated plan. Run builds the editor scene,
 * loads the JSON from Plan, opens the editor and points panels, then repeats one insert and one
 * delete through PathEditorPanel, each after a simulated click on a point. A round adds one point
 * and removes one, so each starts from a plan of the same size. The target is printed beside the
 * medians and does not change the exit value.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.EventSystems;
using Tolvan;
using Debug = Engine.Debug;

namespace Benchmarks;

/// <summary>
/// One insert and one delete through the point popup on a 3,000-point plan, headless: the popup,
/// the working lists, the route line redrawn and the point list rebuilt with every point listed.
/// Figure: the median time of each over the rounds.
/// </summary>
internal static class EditorEditBenchmark
{
    private const int Points = 3000;
    private const int Rounds = 15;
    private const double TargetMs = 100;

    public static int Run(string[] args)
    {
        Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Directory.CreateTempSubdirectory("editoredit-bench-").FullName });
        var ground = Primitive.Create(PrimitiveType.Cube);
        ground.Name = "kongqidimian";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(40000f, 1f, 40000f);
        SceneEditor.Build(SceneManager.ActiveScene);
        host.RunFrames(3);
        // The editor core is reached through a static instance, so the scene is built and a few
        // frames run before it is read.
        var editor = JsonEditor.instance ?? throw new InvalidOperationException("no editor core");
        editor.LoadPCTeachPlan(Plan());
        EditorPeers.Screens.OpenEditorPanel();
        EditorPeers.Screens.OpenPointsPanel();
        PointsPanel.instance!.ChangeShowType();
        host.RunFrames(2);

        var inserts = new List<double>();
        var deletes = new List<double>();
        for (var round = 0; round <= Rounds; round++)
        {
            // Rounds 0 to 15 give indices 100 to 2350, so each edit hits another stretch of the
            // plan and stays inside its 3,000 points.
            var index = 100 + round * 150;
            Click(editor, index);
            var popup = PathEditorPanel.instance!;
            var watch = Stopwatch.StartNew();
            popup.AddAdjacentPoint();
            // Read before SavePoint and the next frame, so the figure holds only what
            // AddAdjacentPoint does before it returns.
            var insert = watch.Elapsed.TotalMilliseconds;
            popup.SavePoint();
            host.RunFrames(1);

            Click(editor, index + 1);
            watch.Restart();
            PathEditorPanel.instance!.DeleteChoosePoint();
            var delete = watch.Elapsed.TotalMilliseconds;
            host.RunFrames(1);
            // The first round warms the code up.
            if (round == 0) continue;
            inserts.Add(insert);
            deletes.Add(delete);
        }
        // The 16 inserts and 16 deletes, warm-up included, must cancel out before any figure is
        // printed.
        if (editor.Way!.ChildCount != Points) throw new InvalidOperationException("the plan did not come back to its size");

        Debug.WriteToStandardError = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"editoredit: insert {Median(inserts):0.0} ms, delete {Median(deletes):0.0} ms, medians (target < {TargetMs} ms)"));
        return 0;
    }

    private static void Click(JsonEditor editor, int index)
        => editor.Way!.GetChild(index).SceneObject.GetComponent<PointItem>()!.OnPointerClick(new PointerEventData(null));

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    // Way points with a teaching point every tenth, some of them with an arrow.
    private static string Plan()
    {
        var json = new StringBuilder("[");
        for (var i = 0; i < Points; i++)
        {
            if (i > 0) json.Append(',');
            var type = i % 10 == 0 ? 2 : 1;
            // Rows hold 200 points, 2 apart in X, with 6 in Y between rows: i = 430 gives type 2
            // at X 60, Y 12, and an arrow from 430 to 434.
            json.Append(CultureInfo.InvariantCulture, $"{{\"Type\":{type},\"Point\":{{\"X\":{i * 2 % 400},\"Y\":{i / 200 * 6},\"Angle\":0}}");
            if (type != 1)
                json.Append(CultureInfo.InvariantCulture, $",\"Teachplan\":{{\"Name\":\"T{i}\",\"ArrowStart\":{i},\"ArrowEnd\":{Math.Min(i + 4, Points - 1)}}}");
            json.Append('}');
        }
        return json.Append(']').ToString();
    }
}
