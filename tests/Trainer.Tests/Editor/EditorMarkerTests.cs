/*
 * Checks what loading a teach plan leaves in the scene: marker colours, scales and positions,
 * project objects, black arrow ends, the route line, and the state after a reload or a bad plan.
 * Each test builds JSON with Point and Plan, starts a fresh EditorRig and feeds the plan in
 * through LoadPCTeachPlan as a string or LoadTeachPlan as UTF-8 bytes. The markers are then read
 * back as children of rig.Way, where the child index equals the index in the plan, so expected
 * arrays are compared by position. AssertAligned confirms that the markers, the working lists and
 * the saved data still agree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Tests.Editor;

/// <summary>The desktop and host-driven marker loaders, project markers, arrow ends and the route line.</summary>
public class EditorMarkerTests
{
    private static readonly Color LightBlue = new(0.26f, 0.61f, 1f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The values are joined in as they are, so teachplan must already be JSON text. With null the
    /// Teachplan key is left out altogether, which is a different case from passing "{}".
    /// </summary>
    private static string Point(int type, double x, double y, string? teachplan = null)
        => "{\"Type\":" + type + ",\"Point\":{\"X\":" + x + ",\"Y\":" + y + ",\"Angle\":0}" + (teachplan is null ? "" : ",\"Teachplan\":" + teachplan) + "}";

    private static string Plan(params string[] points) => "[" + string.Join(",", points) + "]";

    // A way point first, then each kind of teaching and project point.
    private static readonly string Mixed = Plan(
        Point(1, 10, 20),
        Point(2, 12, 22),
        Point(2, 14, 24, "{\"Project\":\"直线行驶\"}"),
        Point(2, 16, 26, "{\"Project\":\"\"}"),
        Point(3, 18, 28, "{}"),
        Point(7, 20, 30));

    [Fact]
    public void Desktop_markers_take_their_colour_and_scale_by_point_type_and_sit_on_the_ground()
    {
        using var rig = new EditorRig();

        rig.Editor.LoadPCTeachPlan(Mixed);

        // Entry i belongs to point i of Mixed. The three points of type 2 differ only in
        // Teachplan: red without one, blue with a named Project, and red again when Project is
        // empty.
        var expected = new (Color, float)[] { (Color.White, 0.8f), (Color.Red, 1f), (Blue, 1f), (Color.Red, 1f), (Blue, 1f), (LightBlue, 0.8f) };
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], (rig.ColorOf(i), rig.ScaleOf(i)));
        rig.AssertAligned(6);
        var first = rig.Way.GetChild(0);
        // Plan X and Y become world X and Z. The rig's ground cube is 1 thick and centred at -0.5,
        // so its top is at 0 and the marker centre sits 0.05 above it.
        Assert.Equal(new Vector3(10f, 0.05f, 20f), first.Position, new Vector3Comparer(1e-3f));
        var sphere = first.SceneObject;
        Assert.True(sphere.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(ShadowCastingMode.Off, sphere.GetComponent<Renderer>()!.ShadowCastingMode);
        // Each marker has its own material: colouring one leaves the others and the shared one.
        Assert.NotSame(rig.Way.GetChild(0).SceneObject.GetComponent<Renderer>()!.SharedMaterial, rig.Way.GetChild(1).SceneObject.GetComponent<Renderer>()!.SharedMaterial);
        Assert.Equal(Color.White, Engine.Content.Resources.Load<Material>(OperationManager.PointMaterial)!.Color);
    }

    [Fact]
    public void Host_driven_markers_are_red_for_teaching_points_light_blue_otherwise_and_the_first_is_larger()
    {
        using var rig = new EditorRig();

        rig.Editor.LoadTeachPlan(System.Text.Encoding.UTF8.GetBytes(Mixed));

        // The same six points as in the desktop test, but Project no longer matters: all three
        // points of type 2 are red. Only index 0 has scale 2, so size follows the position in the
        // plan here and not the type.
        var expected = new (Color, float)[] { (LightBlue, 2f), (Color.Red, 1.5f), (Color.Red, 1.5f), (Color.Red, 1.5f), (LightBlue, 1.5f), (LightBlue, 1.5f) };
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], (rig.ColorOf(i), rig.ScaleOf(i)));
        rig.AssertAligned(6);
        Assert.Null(SceneObject.Find(JsonEditor.LineName));
        Assert.Empty(rig.Editor.creatList);
    }

    /// <summary>
    /// The columns are start, end, the indices expected to be black, and whether the out-of-range
    /// message is expected, for a plan of 8 points with indices 0 to 7. Equal ends mark nothing and
    /// log nothing. With -1 and 5, or 4 and 12, the end inside the plan still turns black and the
    /// message is logged.
    /// </summary>
    public static TheoryData<int, int, int[], bool> Arrows => new()
    {
        { 3, 7, [3, 7], false },
        { 2, 2, [], false },
        { 0, 0, [], false },
        { -1, 5, [5], true },
        { 4, 12, [4], true },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void Arrow_ends_turn_black_and_ends_outside_the_plan_mark_nothing(int start, int end, int[] black, bool logged)
    {
        using var rig = new EditorRig();
        var points = Enumerable.Range(0, 8).Select(i => Point(3, i * 5, 0)).ToArray();
        // The point carrying the arrow has a named Project, so it is blue like its neighbours of
        // type 3, and blue is the right expectation for each index that is not an arrow end.
        points[1] = Point(2, 5, 0, "{\"Project\":\"掉头\",\"ArrowStart\":" + start + ",\"ArrowEnd\":" + end + "}");

        rig.Editor.LoadPCTeachPlan(Plan(points));

        for (var i = 0; i < 8; i++) Assert.Equal(black.Contains(i) ? Color.Black : Blue, rig.ColorOf(i));
        rig.AssertAligned(8);
        Assert.Equal(logged, rig.T.LogTexts.Any(l => l.StartsWith("箭头点位超出教案范围", StringComparison.Ordinal)));
    }

    [Fact]
    public void Project_markers_show_only_where_their_x_is_set_and_a_second_showing_replaces_the_set()
    {
        using var rig = new EditorRig();
        const string both = "{\"FlashingPositionX\":3,\"FlashingPositionY\":0.5,\"FlashingPositionZ\":4,\"FlashingLocalEulerAnglesY\":90,\"FlashingSizeX\":2,\"FlashingSizeY\":1,\"FlashingSizeZ\":6,\"GuideboardPositionbX\":8,\"GuideboardPositionbY\":0,\"GuideboardPositionbZ\":9}";
        // A FlashingPositionX of 0 counts as not set, so this point gets a board and no area.
        const string boardOnly = "{\"FlashingPositionX\":0,\"GuideboardPositionbX\":5,\"GuideboardPositionbZ\":1}";

        rig.Editor.LoadPCTeachPlan(Plan(Point(2, 0, 0, both), Point(2, 1, 0, boardOnly), Point(2, 2, 0, "{}"), Point(1, 3, 0)));

        // Points 2 and 3, with an empty Teachplan and none, get no key at all rather than an empty
        // list. The keys are sorted so that the check does not depend on dictionary order.
        Assert.Equal([0, 1], rig.Editor.creatList.Keys.Order());
        var (area, board) = (rig.Editor.creatList[0][0], rig.Editor.creatList[0][1]);
        Assert.Equal("Area1(Clone)", area.Name);
        Assert.Equal(new Vector3(3f, 0.5f, 4f), area.Transform.Position);
        Assert.Equal(new Vector3(2f, 1f, 6f), area.Transform.LocalScale);
        Assert.Equal(90f, area.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(8f, 0f, 9f), board.Transform.Position);
        Assert.Equal("LuPai(Clone)", Assert.Single(rig.Editor.creatList[1]).Name);

        // The old reference is held across the call so that its fate can be checked. After the
        // frame a destroyed object converts to false, although the C# reference itself is not
        // null.
        var earlier = rig.Editor.creatList[1][0];
        rig.Editor.ShowProjectArea(rig.Editor.PointsData[1], 1);
        rig.T.Frame();
        Assert.False(earlier);
        Assert.True(Assert.Single(rig.Editor.creatList[1]));
    }

    [Fact]
    public void The_route_line_follows_the_markers_in_child_order_and_an_empty_plan_draws_an_empty_line()
    {
        using var rig = new EditorRig();
        rig.Editor.LoadPCTeachPlan(Plan(Point(1, 0, 0), Point(1, 10, 0), Point(1, 10, 10)));

        var line = SceneObject.Find(JsonEditor.LineName)!.GetComponent<LineRenderer>()!;
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(10f, 0.05f, 10f), line.GetPosition(2), new Vector3Comparer(1e-3f));
        Assert.Equal(0.1f, line.StartWidth);

        // An empty array is a valid plan, so even after the old line is deleted the load must end
        // with a usable renderer of zero positions.
        rig.Editor.DeleteLineObj();
        rig.Editor.LoadPCTeachPlan("[]");
        rig.AssertAligned(0);
        Assert.Equal(0, rig.Editor.lineRender!.PositionCount);
    }

    [Fact]
    public void Markers_of_a_cleared_or_replaced_plan_leave_Way_in_the_same_frame()
    {
        using var rig = new EditorRig();
        rig.Editor.LoadPCTeachPlan(Plan(Point(1, 0, 0), Point(2, 5, 0), Point(3, 9, 0)));

        // No frame runs after either load or after the clearing. If the old markers stayed under
        // Way until the frame ended, the count here would be 3 + 2 = 5, so they must leave it at
        // once.
        rig.Editor.LoadTeachPlan(System.Text.Encoding.UTF8.GetBytes(Plan(Point(1, 0, 0), Point(1, 4, 0))));
        rig.AssertAligned(2);
        Assert.Equal(2, rig.Editor.GetTeachPointsPosition().Count);

        rig.Editor.ClearWayPoints();
        Assert.Equal(0, rig.Way.ChildCount);
        Assert.Contains("<color=#A83131>删除旧的轨迹点</color>", rig.T.LogTexts);
    }

    /// <summary>
    /// In turn: an object instead of an array, a bare string, JSON cut off in the middle, and a
    /// Type that is not a number.
    /// </summary>
    [Theory]
    [InlineData("{\"Type\":1}")]
    [InlineData("\"text\"")]
    [InlineData("[{\"Type\":1,\"Point\":")]
    [InlineData("[{\"Type\":\"a lot\"}]")]
    public void A_plan_that_is_no_array_of_points_throws_before_any_marker_is_touched(string plan)
    {
        using var rig = new EditorRig();
        rig.Editor.LoadPCTeachPlan(Plan(Point(1, 0, 0), Point(3, 5, 0)));

        // Both loaders run against the same two loaded points. Clearing before parsing would leave
        // 0 markers, so the count of 2 below shows that parsing comes first.
        Assert.ThrowsAny<Exception>(() => rig.Editor.LoadPCTeachPlan(plan));
        Assert.ThrowsAny<Exception>(() => rig.Editor.LoadTeachPlan(System.Text.Encoding.UTF8.GetBytes(plan)));
        rig.AssertAligned(2);
    }
}

/// <summary>
/// Treats tolerance as a radius around the point, not as a limit for each component. The camera
/// tests use it too.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal can differ in their bits, so a constant is what keeps the rule
    /// that equal values share a hash code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
