/*
 * Drives the route builder panel from nodes to points, file, preview and exit. Most tests open it
 * with OpenBuilder, lay nodes with the Nodes helper, call GenerateTrajectories and then read the
 * builder's lists beside the scene objects under Way. Generating uses up the nodes and appends to
 * datas, so a test can run it repeatedly with new nodes. Destroyed objects and screen changes are
 * checked after a frame has passed. The comparers at the end allow for rounding in positions and
 * record values.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Tests.Framework.Screens;
using static Trainer.Tests.Editor.ContentRig;

namespace Trainer.Tests.Editor;

/// <summary>The route builder: node placing, the trajectory's geometry and records, its file, the preview drive, the reference plan and leaving.</summary>
public class RouteBuilderTests
{
    /// <summary>
    /// The panel is opened through UIManager, as the program does, and one frame runs so that it is
    /// set up before a test uses it.
    /// </summary>
    private static CreatPlanPanel OpenBuilder(ContentRig c)
    {
        var builder = UIManager.Instance.OpenPanel<CreatPlanPanel>(UIManager.Instance.DefaultWin)!;
        c.T.Frame();
        return builder;
    }

    // Nodes as a click makes them, without the clicks.
    private static void Nodes(CreatPlanPanel b, params Vector3[] at)
    {
        b.AddNode();
        foreach (var p in at)
        {
            var node = Primitive.Create(PrimitiveType.Sphere);
            node.Transform.Position = p;
            // Passing true keeps the world position set just above, whatever the parent's own
            // place is.
            node.Transform.SetParent(b.nodesParentTransform, true);
            node.AddComponent<WayPoint>();
            node.Name = "Node" + node.Transform.GetSiblingIndex();
            b.nodesPositonList.Add(p);
            b.nodesObjList.Add(node);
        }
    }

    /// <summary>
    /// Degrees run clockwise from +z seen from above: 0 gives (0, 0, d) and 90 gives (d, 0, 0).
    /// </summary>
    private static Vector3 Heading(float degrees, float distance)
        => new(MathF.Sin(degrees * MathF.PI / 180f) * distance, 0f, MathF.Cos(degrees * MathF.PI / 180f) * distance);

    /// <summary>
    /// Drops the height, since generated points are lowered onto the ground while the nodes and
    /// curve formulas are not.
    /// </summary>
    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Two_nodes_14_apart_give_ten_points_at_elevenths_on_the_ground_and_a_line()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        Nodes(b, new Vector3(3, 0, 0), new Vector3(3, 0, 14));

        b.GenerateTrajectories();
        c.T.Frame();

        Assert.Equal(10, b.waysPositionList.Count);
        // Ten points cut the 14 units into eleven equal parts: the first lies at 1.27 and the last
        // at 12.73, so neither node is itself a point. The height 0.05 is where a point comes to
        // rest on the ground.
        for (var k = 1; k <= 10; k++)
            Assert.Equal(new Vector3(3, 0.05f, 14f * k / 11f), b.waysPositionList[k - 1], new Vector3Comparer(1e-3f));
        Assert.Equal(10, c.Rig.Way.ChildCount);
        Assert.Equal("Sphere0", c.Rig.Way.GetChild(0).SceneObject.Name);
        // A run uses up its nodes: both lists are emptied and the node objects leave the scene, so
        // the next run starts afresh.
        Assert.Empty(b.nodesObjList);
        Assert.Empty(b.nodesPositonList);
        Assert.Equal(0, SceneObject.Find("Nodes")!.Transform.ChildCount);
        Assert.Equal(10, b.line!.PositionCount);
        Assert.Equal((0.1f, 0.1f), (b.line.StartWidth, b.line.EndWidth));
        Assert.Contains("生成个10轨迹点", c.T.LogTexts);
        // The fourth point, k = 4, lies at z = 14 * 4 / 11 = 5.0909. The record is flat, so its
        // Point.Y holds the world's z.
        var record = b.datas[3];
        Assert.Equal((1, 20, 0.0), (record.Type, record.Speed, record.Angle));
        Assert.Equal((3.0, 14.0 * 4 / 11), (record.Point.X, Math.Round(record.Point.Y, 4)), new TupleComparer());
        Assert.Null(record.Teachplan);
    }

    /// <summary>
    /// Each row holds a reason, the nodes, the expected point count and whether a curve is due.
    /// Straight counts fit the distance divided by 1.3, rounded down: 81 gives 62, 12 gives 9, 10
    /// gives 7 and 1 gives none. A curve needs a first leg at 45° (or 135°), shorter than 80, and a
    /// third node to end on; it replaces both legs with 20 points. Without that third node the pair
    /// is laid straight.
    /// </summary>
    public static TheoryData<string, Vector3[], int, bool> Pairs => new()
    {
        { "1.0 apart: nothing", [Vector3.Zero, new(0, 0, 1)], 0, false },
        { "81 apart at 45°: straight", [Vector3.Zero, Heading(45, 81), Heading(45, 81) + Heading(45, 10)], 62 + 7, false },
        { "45° and under 80: a curve ending on the third node", [Vector3.Zero, Heading(45, 20), Heading(45, 20) + new Vector3(0, 0, 20)], 20, true },
        { "135° reads as 45°", [Vector3.Zero, Heading(135, 20), Heading(135, 20) + new Vector3(0, 0, 20)], 20, true },
        { "90°: straight", [Vector3.Zero, Heading(90, 12), Heading(90, 12) + new Vector3(0, 0, 12)], 9 + 9, false },
        { "30°: straight", [Vector3.Zero, Heading(30, 12), Heading(30, 12) + new Vector3(0, 0, 12)], 9 + 9, false },
        { "60°: straight", [Vector3.Zero, Heading(60, 12), Heading(60, 12) + new Vector3(0, 0, 12)], 9 + 9, false },
        { "a curved last pair is made straight", [Vector3.Zero, Heading(45, 12)], 9, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_node_chain_becomes_straight_pieces_and_curves(string because, Vector3[] nodes, int points, bool curve)
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        Nodes(b, nodes);

        b.GenerateTrajectories();

        // Assert.True is used so that a failure names the case and the count it got.
        Assert.True(points == b.waysPositionList.Count, because + ": " + b.waysPositionList.Count + " points");
        // The 20 points stand at t = 1/20 to 20/20, so index 9 is t = 0.5 and index 19 is the
        // third node. The middle node only bends the curve, which need not pass through it.
        if (curve)
        {
            Assert.Equal(Xz(nodes[2]), Xz(b.waysPositionList[^1]), new Vector2Comparer(1e-3f));
            var expected = BezierUtils.CalculateCubicBezierPoint(0.5f, nodes[0], nodes[1], nodes[2]);
            Assert.Equal(Xz(expected), Xz(b.waysPositionList[9]), new Vector2Comparer(1e-3f));
            Assert.Equal("Sphere19", c.Rig.Way.GetChild(19).SceneObject.Name);
        }
    }

    [Fact]
    public void Points_with_no_ground_under_them_log_the_snap_error_and_keep_their_drop_height()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        // 5000 is far beyond the ground, so the drop finds nothing to land on. The 3 units still
        // give two points, which stay at DropHeight while the error is logged.
        Nodes(b, new Vector3(5000, 0, 0), new Vector3(5000, 0, 3));

        b.GenerateTrajectories();

        Assert.Equal(2, b.waysPositionList.Count);
        Assert.All(b.waysPositionList, p => Assert.Equal(CreatPlanPanel.DropHeight, p.Y));
        Assert.Contains(c.T.Errors, e => e.Contains("教案点位设置失败", StringComparison.Ordinal));
    }

    [Fact]
    public void Bezier_lists_leave_the_start_out_and_end_on_the_end()
    {
        // Four steps stand at t = 0.25, 0.5, 0.75 and 1: the first entry is already a quarter
        // along, and the last is the end itself. A count of 0 gives an empty array.
        var list = BezierUtils.GetBeizerList(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10), 4);
        Assert.Equal(4, list.Length);
        Assert.Equal(BezierUtils.CalculateCubicBezierPoint(0.25f, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10)), list[0]);
        Assert.Equal(new Vector3(10, 0, 10), list[3]);
        Assert.Empty(BezierUtils.GetBeizerList(Vector3.Zero, Vector3.One, Vector3.UnitX, 0));
    }

    [Fact]
    public void One_node_or_none_makes_nothing_and_one_shows_a_tip()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        // With no nodes at all the call does nothing and says nothing; the tip belongs to the case
        // of exactly one node.
        b.GenerateTrajectories();
        Assert.Null(UIManager.Instance.GetScript<TipPanel>());

        Nodes(b, Vector3.Zero);
        b.GenerateTrajectories();
        Assert.Equal("节点数量不足，无法生成轨迹", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
        // The lone node survives the refused run, so the user can add a second one and try again.
        Assert.Single(b.nodesObjList);
        Assert.Equal(0, c.Rig.Way.ChildCount);
    }

    [Fact]
    public void A_second_run_appends_the_save_writes_both_and_clearing_forgets_every_run()
    {
        using var c = new ContentRig();
        var folder = Path.Combine(c.T.Host.Options.PersistentDataPath, "routes");
        // The folder has to exist before saving; the test below shows that a missing one makes the
        // save fail.
        Directory.CreateDirectory(folder);
        EditorDataManager.Instance.currentSaveFilePath = folder;
        var b = OpenBuilder(c);
        Nodes(b, Vector3.Zero, new Vector3(0, 0, 14));
        b.GenerateTrajectories();
        Nodes(b, new Vector3(20, 0, 0), new Vector3(20, 0, 7));
        b.GenerateTrajectories();
        c.T.Frame();

        // The first run gives 10 points for 14 units and the second 5 for 7. datas and Way hold
        // both runs, while waysObjPoints holds just the latest, whose first object is therefore
        // child 10. Each run draws its own line, hence two renderers.
        Assert.Equal(15, b.datas.Count);
        Assert.Equal(15, c.Rig.Way.ChildCount);
        Assert.Equal(5, b.waysObjPoints.Count);
        Assert.Same(b.waysObjPoints[0], c.Rig.Way.GetChild(10).SceneObject);
        Assert.Equal(2, EngineObject.FindObjectsOfType<LineRenderer>().Length);

        Misc.findChildComponent<Button>(b.Transform, "SaveAll")!.OnClick.Invoke();
        // Assert.Single also proves that one save writes one file. Its name is fourteen digits and
        // the extension.
        var file = Assert.Single(Directory.GetFiles(folder, "*.plan"));
        Assert.Matches(@"^\d{14}\.plan$", Path.GetFileName(file));
        var text = File.ReadAllText(file);
        Assert.EndsWith("]\n", text);
        // The type is written as a string, and the first point's Y is 14 / 11 = 1.27, its distance
        // along z.
        Assert.StartsWith("[{\"Type\":\"1\",\"Point\":{\"X\":0.0,\"Y\":1.27", text);
        // Empty fields are left out of the file altogether, so neither "null" nor the name
        // Teachplan may appear.
        Assert.DoesNotContain("null", text);
        Assert.DoesNotContain("Teachplan", text);
        var saved = Newtonsoft.Json.JsonConvert.DeserializeObject<List<PCEditorData>>(text)!;
        Assert.Equal(15, saved.Count);
        Assert.All(saved, p => Assert.Equal((1, 20), (p.Type, p.Speed)));
        Assert.Equal(("保存成功", Color.Green), (UIManager.Instance.GetScript<TipPanel>()!.tip!.text, UIManager.Instance.GetScript<TipPanel>()!.tip!.Color));

        // Clearing has to remove the first run's points and line too, although waysObjPoints no
        // longer lists them.
        Misc.findChildComponent<Button>(b.Transform, "清除数据")!.OnClick.Invoke();
        c.T.Frame();
        Assert.Equal(0, c.Rig.Way.ChildCount);
        Assert.Empty(b.datas);
        Assert.Empty(EngineObject.FindObjectsOfType<LineRenderer>());
    }

    [Fact]
    public void Saving_without_points_or_into_a_missing_folder_says_so_in_red()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        // Nothing has been generated, so the save is refused before a folder matters.
        b.SaveTrajectories();
        Assert.Equal("保存失败，检查轨迹是否生成", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);

        // Points exist this time, so the missing folder is what fails; the failure must come back
        // as a red tip and not as an exception.
        EditorDataManager.Instance.currentSaveFilePath = Path.Combine(c.T.Host.Options.PersistentDataPath, "no", "such");
        Nodes(b, Vector3.Zero, new Vector3(0, 0, 5));
        b.GenerateTrajectories();
        c.T.Frame();
        b.SaveTrajectories();
        var tip = UIManager.Instance.GetScript<TipPanel>()!.tip!;
        Assert.StartsWith("保存失败：", tip.text);
        Assert.Equal(Color.Red, tip.Color);
    }

    [Fact]
    public void Clicks_place_nodes_on_the_ground_but_not_with_ctrl_over_the_screen_or_on_a_node_and_a_right_click_ends()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        // Space switches node placing on; the clicks below add nothing without it.
        c.Input.Tap(KeyCode.Space);
        c.T.Frames(2);
        Assert.True(b.isAddNode);

        c.Click(ScreenOf(new Vector3(-20, 0, -10)));
        c.Click(ScreenOf(new Vector3(-20, 0, 10)));
        Assert.Equal(2, b.nodesObjList.Count);
        Assert.Equal("Node1", b.nodesObjList[1].Name);
        Assert.Equal(new Vector3(-20, 0, 10), b.nodesPositonList[1], new Vector3Comparer(0.05f));

        // Three clicks follow that must not place a node: one with Ctrl held, one on the bar and
        // one on an existing node. The count is checked once after all three and must still be 2.
        c.Input.Press(KeyCode.LeftControl);
        c.Click(ScreenOf(new Vector3(-20, 0, 30)));
        c.Input.Release(KeyCode.LeftControl);
        var bar = Misc.findChild(b.Transform, "Bar")!.Transform;
        var corners = new Vector3[4];
        ((RectTransform)bar).GetWorldCorners(corners);
        // Aims 40 inside the corner's x and at the bar's middle height, so the pointer is over the
        // screen's own controls; the "Click UI" log confirms it.
        c.Click(new Vector2(corners[2].X - 40f, ScreenScene.Center(bar).Y));
        // A click on a node chooses it and adds none.
        c.Click(ScreenOf(b.nodesObjList[0].Transform.Position));
        Assert.Equal(2, b.nodesObjList.Count);
        Assert.Contains("Click UI", c.T.LogTexts);
        // The choice must agree in three places: the node's own flag, the builder's field and what
        // EditorPeers reports to the other editor parts.
        Assert.True(b.nodesObjList[0].GetComponent<WayPoint>()!.Choose);
        Assert.Same(b.nodesObjList[0], b.chooseNodePoint);
        Assert.True(EditorPeers.Builder.IsChosen(b.nodesObjList[0]));

        // Button 1 ends placing. The left click after it goes to open ground and must add no third
        // node.
        c.Click(ScreenOf(new Vector3(0, 0, 0)), 1);
        Assert.False(b.isAddNode);
        c.Click(ScreenOf(new Vector3(-20, 0, 30)));
        Assert.Equal(2, b.nodesObjList.Count);
    }

    [Fact]
    public void The_preview_drives_the_car_over_the_points_at_20_kmh_and_quitting_restores_the_camera()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        // Without a trajectory the preview shows a tip and starts no drive.
        b.Preview();
        Assert.Equal("先生成轨迹", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);

        Nodes(b, Vector3.Zero, new Vector3(0, 0, 30));
        b.GenerateTrajectories();
        c.T.Frame();
        // Fetched before the preview, which switches this camera off, so that the test can check
        // it both during the drive and after.
        var camera = Camera.Main!.SceneObject;
        b.Preview();
        c.T.Frames(3);

        Assert.False(camera.ActiveSelf);
        Assert.NotNull(b.tpreviewTweener);
        // The same tween is published through WorldEditorLink, where other code can reach it
        // without knowing the builder.
        Assert.Same(b.tpreviewTweener, WorldEditorLink.Current.tpreviewTweener);
        // The speed is set as the tween's time scale: 20 km/h is 20 / 3.6 = 5.56 metres a second.
        Assert.Equal(20f / 3.6f, b.tpreviewTweener!.TimeScale, 3);
        Assert.True(b.progressSlider!.SceneObject.ActiveSelf);
        // This bar ends at the last point's index, one less than the number of points.
        Assert.Equal(b.datas.Count - 1, b.progressSlider.MaxValue);
        Assert.False(b.previewBtn!.SceneObject.ActiveSelf);
        var car = EngineObject.FindObjectsOfType<EditorCarTrigger>().Single().SceneObject;
        Assert.Contains(c.T.LogTexts, l => l.StartsWith("一圈用时：", StringComparison.Ordinal));

        c.T.Frames(60);
        Assert.True(car.Transform.Position.Z > 2f);

        b.QuitPreview();
        c.T.Frame();
        Assert.True(camera.ActiveSelf);
        // A destroyed object converts to false, so this checks that the car is gone while the
        // variable still holds a reference.
        Assert.False(car);
        Assert.False(b.tpreviewTweener.IsActive());
        Assert.True(b.previewBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pause_play_and_kill_without_a_drive_only_warn()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        b.CarPathAniPause();
        b.CarPathAniPlay();
        b.AutoTweenerKill();
        // Exactly three warnings, one for each call, also show that none of them threw without a
        // tween.
        Assert.Equal(3, c.T.Logs.Count(l => l.Text == "Waring:Tweener is null" && l.Type == LogType.Warning));
    }

    [Fact]
    public void A_plan_file_shows_as_reference_spheres_under_PlanWay_and_a_file_that_is_no_plan_shows_none()
    {
        using var c = new ContentRig();
        var b = OpenBuilder(c);
        var plan = Path.Combine(c.T.Host.Options.PersistentDataPath, "ref.plan");
        File.WriteAllText(plan, PlanJson(Point(1, 5, 6), Point(2, 7, 8)));
        var bad = Path.Combine(c.T.Host.Options.PersistentDataPath, "bad.plan");
        File.WriteAllText(bad, "{\"not\":\"a plan\"}");
        try
        {
            // The chooser runs modally inside the click, so the callback that picks and confirms
            // the file must be in place beforehand.
            FileChooserPanel.EachModalFrame = p => { p.GoTo(plan); p.Confirm(); };
            Misc.findChildComponent<Button>(b.Transform, "导入教案")!.OnClick.Invoke();
            var planWay = SceneObject.Find("PlanWay")!.Transform;
            Assert.Equal(2, planWay.ChildCount);
            // The second point of the plan, (7, 8), becomes x = 7 and z = 8, resting at the same
            // 0.05 as generated points.
            Assert.Equal(new Vector3(7, 0.05f, 8), planWay.GetChild(1).Position, new Vector3Comparer(1e-3f));
            Assert.True(planWay.GetChild(1).SceneObject.GetComponent<Collider>()!.IsTrigger);
            // The reference plan is only for looking at: it must not enter the records to be
            // saved, nor the builder's own points.
            Assert.Empty(b.datas);
            Assert.Equal(0, c.Rig.Way.ChildCount);

            // The bad file holds an object where a list of points is expected. The failure is
            // logged and the two spheres already shown stay.
            FileChooserPanel.EachModalFrame = p => { p.GoTo(bad); p.Confirm(); };
            b.ImportPlan();
            Assert.Equal(2, planWay.ChildCount);
            Assert.Contains(c.T.Errors, e => e.StartsWith("导入教案失败", StringComparison.Ordinal));

            // Cancelling the chooser must leave the shown reference as it was.
            FileChooserPanel.EachModalFrame = p => p.Cancel();
            b.ImportPlan();
            Assert.Equal(2, planWay.ChildCount);
        }
        finally
        {
            // The callback is static and would go on steering the choosers of later tests, so it
            // is reset even when an assertion fails.
            FileChooserPanel.EachModalFrame = null;
        }
    }

    [Fact]
    public void Leaving_opens_the_start_screens_and_takes_the_builder_its_nodes_and_points_away()
    {
        using var c = new ContentRig();
        // Opened beforehand so that the test holds the panel whose m_sceneName the builder sets on
        // leaving.
        var load = UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin)!;
        var b = OpenBuilder(c);
        Nodes(b, Vector3.Zero, new Vector3(0, 0, 14));
        b.GenerateTrajectories();
        // This node is never generated from, so leaving finds both finished points and a waiting
        // node to take away.
        Nodes(b, new Vector3(5, 0, 0));

        Misc.findChildComponent<Button>(b.Transform, "ReturnQuit")!.OnClick.Invoke();
        c.T.Frame();

        Assert.Equal("EditorLoad", load.m_sceneName);
        Assert.True(UIManager.Instance.GetScript<ChooseScene>()!.SceneObject.ActiveSelf);
        Assert.True(UIManager.Instance.GetScript<ChoosePlan>()!.SceneObject.ActiveSelf);
        // The panel is destroyed, so it reads as false, and the static instance must be cleared
        // with it or it would point at a dead panel.
        Assert.False(b);
        Assert.Null(CreatPlanPanel.instance);
        Assert.Equal(0, c.Rig.Way.ChildCount);
        Assert.Equal(0, SceneObject.Find("Nodes")!.Transform.ChildCount);
        Assert.Empty(EngineObject.FindObjectsOfType<LineRenderer>());
        // Registers the editor's scenes so that the name handed to the load panel can be looked up
        // as a real one.
        SceneEditor.Register();
        Assert.NotNull(Trainer.App.AppScenes.Find("EditorLoad"));
    }
}

/// <summary>
/// Treats two points as equal when they lie within the given distance of each other, the bound
/// included.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash code, and with a tolerance no hash of the
    /// coordinates could promise that, so one constant serves.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// Each number is compared on its own and must differ by less than 0.001: 5.0909 matches 5.090909.
/// </summary>
internal sealed class TupleComparer : IEqualityComparer<(double, double)>
{
    public bool Equals((double, double) a, (double, double) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3;

    /// <summary>
    /// Constant for the same reason: nearly equal pairs would otherwise hash apart.
    /// </summary>
    public int GetHashCode((double, double) v) => 0;
}
