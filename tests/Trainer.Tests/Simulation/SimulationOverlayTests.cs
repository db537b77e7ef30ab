/*
 * Sends the teaching commands over a flat ground and reads the built overlays back by uuid from
 * s.Manager.overlays. Scene places the ground before any command is sent, because the expected
 * heights are measured from its top; Mark and P write the payload text, and Only fetches the one
 * overlay of a uuid. Host points are expected mirrored: (x, y) on the host side stands at (-x,
 * height, -y) in the scene. Triangulation and the car-body name table are checked by calling their
 * static methods directly, without a scene.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>
/// The teaching overlays on a flat ground whose top is at <see cref="GroundTop"/>: where host points
/// stand, colours, text marks, which types build, hiding, the filled areas' triangles and the car-body
/// markers.
/// </summary>
public class SimulationOverlayTests
{
    /// <summary>
    /// Differs from zero so that a height taken from the world origin instead of the ground would
    /// fail the position checks.
    /// </summary>
    private const float GroundTop = 2.5f;

    /// <summary>
    /// The cube is one unit high and centred half a unit below GroundTop, at 2.0, which puts its
    /// top at 2.5. Its width of 400 reaches 200 units each way, well beyond the points used here.
    /// One frame runs before the scene is handed over, so the ground is in place for the first
    /// command.
    /// </summary>
    private static SimulationScene Scene()
    {
        var s = new SimulationScene();
        var ground = Primitive.Create(PrimitiveType.Cube);
        ground.Name = "kongqidimian";
        ground.Transform.Position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        s.T.Frame();
        return s;
    }

    /// <summary>
    /// Takes the points as comma-joined output of P, without brackets; an empty string gives an
    /// empty array. The size is written with the invariant culture, since a decimal comma would
    /// break the JSON.
    /// </summary>
    private static string Mark(string uuid, int type, string points, string hex = "FF00FF00", float size = 0.5f)
        => $"{{\"uuid\":\"{uuid}\",\"type\":{type},\"hexColor\":\"{hex}\",\"size\":{size.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"points\":[{points}]}}";

    /// <summary>
    /// The third coordinate does not act as a plain height; the rows of the first theory below show
    /// its effect.
    /// </summary>
    private static string P(double x, double y, double z = 0)
        => FormattableString.Invariant($"{{\"x\":{x},\"y\":{y},\"z\":{z}}}");

    /// <summary>
    /// Fails when the uuid has no overlay or more than one, so it also checks that a mark was built
    /// exactly once.
    /// </summary>
    private static SceneObject Only(SimulationScene s, string uuid) => Assert.Single(s.Manager.overlays.Of(uuid));

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The value of z is not added to the height: 0 and 0.9 both give 0.05, while 1.7 and -1.2 both
    /// give 1.05. A z whose whole part is not zero raises the point by one unit, whatever its size
    /// or sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(1.7, 1.05f)]
    [InlineData(-1.2, 1.05f)]
    [InlineData(0.9, 0.05f)]
    public void A_host_point_stands_mirrored_on_the_ground_and_a_raised_one_a_unit_above(double z, float above)
    {
        using var s = Scene();
        s.SendText("TeachingShowMark", "[" + Mark("line", 1, P(12.5, -8, z) + "," + P(-3, 4)) + "]");
        var line = Only(s, "line").GetComponent<LineRenderer>()!;
        AssertNear(new Vector3(-12.5f, GroundTop + above, 8f), line.GetPosition(0));
        // The second point has z = 0 and stays low even when the first is raised, so raising is
        // decided for each point.
        AssertNear(new Vector3(3f, GroundTop + 0.05f, -4f), line.GetPosition(1));
        // A line takes the mark's size as its width at both ends; the ball below takes it as its
        // scale on all three axes.
        Assert.Equal((0.5f, 0.5f, 1, false), (line.StartWidth, line.EndWidth, line.SortingOrder, line.Loop));

        s.SendText("TeachingShowMark", "[" + Mark("ball", 2, P(12.5, -8, z), size: 2f) + "]");
        var ball = Only(s, "ball");
        AssertNear(new Vector3(-12.5f, GroundTop + above, 8f), ball.Transform.Position);
        Assert.Equal(new Vector3(2f), ball.Transform.LocalScale);
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void A_text_mark_lies_flat_a_little_above_the_ground_in_its_colour_and_whole_font_size()
    {
        using var s = Scene();
        // Here the colour is a whole number instead of hex text: 16711680 is 0xFF0000, pure red,
        // and 255 is pure blue.
        s.SendText("TeachingShowTextMark", "[{\"uuid\":\"t\",\"color\":16711680,\"size\":36.9,\"text\":\"停车\",\"angle\":0,\"point\":" + P(12.5, -8) + "},"
            + "{\"uuid\":\"up\",\"color\":255,\"size\":20,\"text\":\"上\",\"angle\":90,\"point\":" + P(1, 1, 2) + "}]");
        var text = Only(s, "t");
        // Text on the ground lies at 0.15, a tenth above the 0.05 of lines and balls.
        AssertNear(new Vector3(-12.5f, GroundTop + 0.15f, 8f), text.Transform.Position);
        // 36.9 becomes 36: the size is cut to its whole part, not rounded.
        Assert.Equal(36, text.GetComponent<TextMesh>()!.FontSize);
        Assert.Equal("停车", text.GetComponent<TextMesh>()!.Text);
        // A second object turns the expected Euler angles into a rotation, because equal rotations
        // can read back as different angles.
        var flat = new SceneObject("expected pose").Transform;
        flat.EulerAngles = new Vector3(90f, -180f, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value; a
        // dot product near 1 means equal poses.
        Assert.True(MathF.Abs(Quaternion.Dot(flat.Rotation, text.Transform.Rotation)) > 0.9999f, $"rotation {text.Transform.EulerAngles}");
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Contains(s.Errors, e => e.StartsWith("解析颜色：", StringComparison.Ordinal));
        Assert.Contains(s.Log.Texts(LogType.Warning), t => t.StartsWith("即将转换的字符串数据：", StringComparison.Ordinal));

        var raised = Only(s, "up");
        // A raised text stands at 1.05, the same height as other raised marks, without the extra
        // tenth that flat text gets.
        AssertNear(new Vector3(-1f, GroundTop + 1.05f, -1f), raised.Transform.Position);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), raised.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    /// <summary>
    /// Eight digits start with the alpha, so 80 in the second row gives 128 / 255; six digits carry
    /// none and come out opaque. Both "#" and "0x" are accepted in front.
    /// </summary>
    [Theory]
    [InlineData("FF00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#8000FF00", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("0xFFFF0000", 1f, 0f, 0f, 1f)]
    [InlineData("0000FF", 0f, 0f, 1f, 1f)]
    public void Mark_colours_are_aarrggbb_with_an_optional_prefix(string hex, float r, float g, float b, float a)
    {
        using var s = Scene();
        s.SendText("TeachingShowMark", "[" + Mark("m", 1, P(0, 0), hex) + "]");
        var material = Only(s, "m").GetComponent<LineRenderer>()!.SharedMaterial!;
        Assert.Equal(new Color(r, g, b, a), material.Color);
        Assert.Equal("Custom/Transparency", material.Shader.Name);
    }

    [Fact]
    public void Every_kind_of_mark_is_built_and_types_without_an_overlay_build_nothing_quietly()
    {
        using var s = Scene();
        var errors = s.Errors.Count();
        // Types 1, 2, 3 and 5 build a line, a ball, an area and a triangle; 4 and 6 must build
        // nothing and log no error.
        s.SendText("TeachingShowMark", "[" + string.Join(",",
            Mark("line", 1, P(0, 0) + "," + P(5, 0)),
            Mark("ball", 2, P(1, 1)),
            Mark("area", 3, P(0, 0) + "," + P(4, 0) + "," + P(4, 4) + "," + P(0, 4)),
            Mark("four", 4, P(1, 1)),
            Mark("tri", 5, P(2, 2)),
            Mark("six", 6, P(1, 1))) + "]");
        // The names come back in the order they were sent.
        Assert.Equal(["line", "ball", "area", "tri"], s.Manager.overlays.Names);
        Assert.Equal(errors, s.Errors.Count());
        Assert.Null(SceneObject.Find("four"));

        var tri = Only(s, "tri");
        AssertNear(new Vector3(-2f, GroundTop + 0.05f, -2f), tri.Transform.Position);
        var yaw = tri.Transform.EulerAngles.Y;
        // The triangle turns by itself, so its yaw must have changed after a fifth of a second.
        s.Seconds(0.2f);
        Assert.NotEqual(yaw, tri.Transform.EulerAngles.Y);

        var area = Only(s, "area");
        // The area's object stays at the origin because its vertices already hold world positions.
        Assert.Equal(Vector3.Zero, area.Transform.Position);
        var drawer = area.GetComponent<PolygonDrawer>()!;
        Assert.Equal(new Color(0f, 1f, 0f, 1f), drawer.material!.Color);
        Assert.Equal(0.1f, drawer.material.GetFloat("_Glossiness"), 3);
        // Four corners make two triangles of three indices each.
        Assert.Equal(6, drawer.mFilter!.SharedMesh!.Triangles.Length);
        Assert.All(drawer.vertices, v => Assert.Equal(GroundTop + 0.05f, v.Y, 3));
    }

    [Fact]
    public void Faulty_marks_are_skipped_with_an_error_and_the_rest_of_the_list_is_built()
    {
        using var s = Scene();
        // Six entries are faulty: a ball and a triangle without points, an area with two points,
        // an outline that crosses itself, a colour of five digits ("FF00F") and a null. Each must
        // cost one error, and "kept", which follows five of them, must still be built.
        s.SendText("TeachingShowMark", "[" + string.Join(",",
            Mark("no-point-ball", 2, ""),
            Mark("two-point-area", 3, P(0, 0) + "," + P(1, 0)),
            Mark("bow-tie", 3, P(0, 0) + "," + P(4, 4) + "," + P(4, 0) + "," + P(0, 4)),
            Mark("no-point-triangle", 5, ""),
            Mark("bad-colour", 1, P(0, 0), "FF00FF"[..5]),
            Mark("kept", 1, P(0, 0) + "," + P(1, 1))) + ",null]");
        Assert.Equal(["kept"], s.Manager.overlays.Names);
        Assert.Equal(6, s.Errors.Count(e => e.StartsWith("TeachingShowMark:", StringComparison.Ordinal)));
        // A frame passes before the search, so that an object whose destruction waits for the end
        // of the frame is gone.
        s.T.Frame();
        Assert.Null(SceneObject.Find("bow-tie"));
    }

    /// <summary>
    /// An empty list gets a message of its own command, whereas null is refused with a common one
    /// that names the command.
    /// </summary>
    [Theory]
    [InlineData("TeachingShowMark", "[]", "画线数据为空")]
    [InlineData("TeachingShowTextMark", "[]", "动态文字标记个数为0")]
    [InlineData("TeachingShowMark", "null", "TeachingShowMark: \"Data\" is not a List")]
    [InlineData("TeachingShowTextMark", "null", "TeachingShowTextMark: \"Data\" is not a List")]
    [InlineData("TeachingShowCarBoayMinutiaMarkPoint", "null", "TeachingShowCarBoayMinutiaMarkPoint: \"Data\" is not a List")]
    public void An_empty_or_null_list_logs_and_builds_nothing(string command, string text, string error)
    {
        using var s = Scene();
        s.SendText(command, text);
        // Passes all logged errors as the failure text, so a changed message can be read from the
        // test result.
        Assert.True(s.Errors.Any(e => e.Contains(error, StringComparison.Ordinal)), string.Join(" | ", s.Errors));
        Assert.Empty(s.Manager.overlays.Names);
    }

    [Fact]
    public void A_text_that_does_not_parse_is_an_error_and_the_next_command_works()
    {
        using var s = Scene();
        // The text breaks off in the middle of an object; the hide command after it fails
        // differently, with an object in place of text.
        s.SendText("TeachingShowMark", "[{\"uuid\":");
        s.SendRaw("TeachingHideMark", "{}");
        Assert.Contains(s.Errors, e => e.Contains("TeachingShowMark", StringComparison.Ordinal));
        Assert.Contains(s.Errors, e => e.Contains("TeachingHideMark", StringComparison.Ordinal));
        s.SendText("TeachingShowMark", "[" + Mark("m", 1, P(0, 0)) + "]");
        Assert.Single(s.Manager.overlays.Of("m"));
    }

    [Fact]
    public void A_hide_removes_one_overlay_of_the_name_at_a_time_marks_and_text_marks_alike()
    {
        using var s = Scene();
        // A uuid need not be unique: a line, a ball and a text mark all go by "u" here.
        s.SendText("TeachingShowMark", "[" + Mark("u", 1, P(0, 0)) + "," + Mark("u", 2, P(1, 1)) + "]");
        s.SendText("TeachingShowTextMark", "[{\"uuid\":\"u\",\"color\":0,\"size\":10,\"text\":\"t\",\"angle\":0,\"point\":" + P(0, 0) + "}]");
        var built = s.Manager.overlays.Of("u");
        Assert.Equal(3, built.Count);

        s.SendText("TeachingHideTextMark", "u");
        Assert.Contains("隐藏动态文字标记解析内容：u", s.Log.Texts(LogType.Log));
        // The text-mark hide takes the first overlay built under the name, which is the line, so
        // both hide commands work on one shared collection. The overlay is inactive at once,
        // before any frame has run.
        Assert.False(built[0].ActiveSelf);
        Assert.Equal(2, s.Manager.overlays.Of("u").Count);
        // Only two overlays are left for three "u" entries; the surplus one and the unknown name
        // are ignored.
        s.SendText("TeachingHideMark", "u,u,u,absent");
        Assert.Contains("隐藏画线文字标记解析内容：u,u,u,absent", s.Log.Texts(LogType.Log));
        s.T.Frame();
        // A scene object converts to false once it has been destroyed, which is why a frame runs
        // first.
        Assert.All(built, o => Assert.False(o));
        Assert.Empty(s.Manager.overlays.Names);
    }

    [Fact]
    public void A_hide_never_reaches_a_scene_object_the_show_commands_did_not_build()
    {
        using var s = Scene();
        var root = EngineObject.FindObjectOfType<UIRoot>()!.SceneObject;
        // These are names of real scene objects sent as if they were uuids; a hide that searched
        // the scene by name would remove them.
        s.SendText("TeachingHideMark", "UIRoot,Agreement,kongqidimian," + root.Name);
        s.SendText("TeachingHideTextMark", "SimulationJsonManager");
        s.T.Frame();
        Assert.True(root.ActiveInHierarchy);
        Assert.NotNull(SceneObject.Find("Agreement"));
        Assert.NotNull(SceneObject.Find("kongqidimian"));
        Assert.True(s.Manager.IsActiveAndEnabled);
        // Opening the chooser afterwards shows that the manager still handles commands and the UI
        // root still displays panels.
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        Assert.True(UIManager.Instance.GetScript<ChooseProjectPanel>()!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Adds up signed areas: the Y part of each cross product is twice the triangle's area,
    /// positive when it faces up. A triangle facing down would therefore lower the sum.
    /// </summary>
    private static float Area(IReadOnlyList<Vector3> v, int[] t)
    {
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3) sum += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y / 2f;
        return sum;
    }

    /// <summary>
    /// Each row gives the outline, its triangle count and its area. A simple outline of n corners
    /// yields n - 2 triangles, so the six-cornered L gives 4, with area 3 x 1 + 1 x 2 = 5. The
    /// closed ring repeats its first corner, which must not count: three corners remain, giving one
    /// triangle of area 2.
    /// </summary>
    public static TheoryData<string, Vector3[], int, float> Outlines => new()
    {
        { "square", [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2)], 2, 4f },
        { "square the other way round", [new(0, 0, 0), new(0, 0, 2), new(2, 0, 2), new(2, 0, 0)], 2, 4f },
        { "concave L", [new(0, 0, 0), new(3, 0, 0), new(3, 0, 1), new(1, 0, 1), new(1, 0, 3), new(0, 0, 3)], 4, 5f },
        { "closed ring", [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 0)], 1, 2f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Outlines_triangulate_into_triangles_that_face_up_and_cover_the_area(string outline, Vector3[] vertices, int triangles, float area)
    {
        var t = PolygonDrawer.Triangulate(vertices);
        Assert.True(t.Length == triangles * 3, outline);
        // Both windings of the square must pass, so the result may not depend on the direction in
        // which the outline was drawn.
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(vertices[t[i + 1]] - vertices[t[i]], vertices[t[i + 2]] - vertices[t[i]]).Y > 0, outline + ": a triangle faces down");
        Assert.Equal(area, Area(vertices, t), 3);
    }

    /// <summary>
    /// Columns are type, arg0, arg1 and the expected child names. For type 3, arg0 picks the side
    /// and arg1 the number, so (1, 2) gives "zuoyugua02"; for type 7, arg0 itself is the number.
    /// Type 5 names its children from arg0 = 2 on, and type 8 names two at once. Combinations with
    /// an empty array name no child.
    /// </summary>
    public static TheoryData<int, int, int, string[]> BodyMarks => new()
    {
        { 3, 1, 2, ["zuoyugua02"] },
        { 3, 2, 1, ["youyugua01"] },
        { 4, 1, 0, ["zuoqianbashou"] },
        { 4, 2, 0, ["zuohoubashou"] },
        { 4, 3, 0, ["youhoubashou"] },
        { 4, 4, 0, ["youqianbashou"] },
        { 5, 2, 0, ["zuolunxian"] },
        { 5, 3, 0, ["youlunxian"] },
        { 6, 1, 0, ["zuohoushixian"] },
        { 6, 2, 0, ["youhoushixian"] },
        { 7, 1, 0, ["yinqinggai01"] },
        { 7, 4, 0, ["yinqinggai04"] },
        { 8, 1, 0, ["zuoneibashou01", "zuoneibashou02"] },
        { 8, 2, 0, ["youneibashou01", "youneibashou02"] },
        { 9, 1, 0, ["zuocheshenxian"] },
        { 9, 2, 0, ["youheshenxian"] },
        { 5, 1, 0, [] },
        { 7, 5, 0, [] },
        { 4, 5, 0, [] },
        { 1, 1, 1, [] },
        { 2, 1, 1, [] },
        { 10, 1, 1, [] },
    };

    [Theory]
    [MemberData(nameof(BodyMarks))]
    public void Car_body_marks_name_the_car_model_children(int type, int arg0, int arg1, string[] children)
        => Assert.Equal(children, CarBodyMarkers.ChildNames(new CorvaneExamResources.CarBodyMarkPoint { type = type, arg0 = arg0, arg1 = arg1 }));

    [Fact]
    public void Car_body_marks_switch_the_rig_cars_children_and_skip_what_it_lacks()
    {
        using var s = Scene();
        s.SendText("TeachingShowCarBoayMinutiaMarkPoint", "[{\"type\":3,\"arg0\":1,\"arg1\":2}]");
        // Without a car control the command only logs an error.
        Assert.Contains("car-body mark: there is no rig car control; nothing is switched", s.Errors);

        var car = new SceneObject("car");
        // The car gets just two of the known children, both switched off, so that a mark's effect
        // and a missing child can each be seen.
        foreach (var name in new[] { "zuoyugua02", "zuolunxian" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(car.Transform, false);
            child.SetActive(false);
        }
        car.AddComponent<SimulationCarControl>();
        // The second entry asks for children this car lacks, and the last names none; the third
        // must still take effect after the failed one.
        s.SendText("TeachingShowCarBoayMinutiaMarkPoint", "[{\"type\":3,\"arg0\":1,\"arg1\":2},{\"type\":8,\"arg0\":1},{\"type\":5,\"arg0\":2},{\"type\":5,\"arg0\":1}]");
        Assert.True(Misc.findChild(car.Transform, "zuoyugua02")!.ActiveSelf);
        Assert.True(Misc.findChild(car.Transform, "zuolunxian")!.ActiveSelf);
        Assert.Contains("car-body mark: the car has no \"zuoneibashou02\"", s.Errors);
        // Hiding switches off only the child its entry names; the one from type 3 stays on.
        s.SendText("TeachingHideCarBoayMinutiaMarkPoint", "[{\"type\":5,\"arg0\":2}]");
        Assert.False(Misc.findChild(car.Transform, "zuolunxian")!.ActiveSelf);
        Assert.True(Misc.findChild(car.Transform, "zuoyugua02")!.ActiveSelf);
    }
}
