/*
 * Pins down the helpers that search a scene hierarchy, test points against a camera, convert
 * between text and numbers, and measure angles. The hierarchy tests build small trees with Child
 * and compare object identity and order, since callers depend on which of several equal names is
 * found. Helpers differ in whether they see inactive objects, so several trees contain one on
 * purpose. The remaining tests feed fixed values, among them the edges of ranges and input that
 * cannot be parsed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Trainer.Tests.Framework;

public class SceneGraphHelperTests
{
    /// <summary>
    /// Returns the new object so that calls can be nested: the innermost call makes the highest
    /// object of a chain.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void findChild_prefers_direct_children_then_earlier_branches()
    {
        using var t = new TestHost();
        var root = new SceneObject("Root");
        var a = Child(root, "A");
        var deepUnderA = Child(Child(Child(a, "A1"), "A2"), "Target");
        var b = Child(root, "B");
        Child(Child(b, "B1"), "Target");
        // The target under A lies four levels down and the one under B three, yet A's is found: a
        // branch is searched to its end before the next one starts.
        Assert.Same(deepUnderA, Misc.findChild(root.Transform, "Target"));

        // Added last and inactive, this one still wins over both deeper targets and the new one
        // under A. Direct children are compared before any branch is entered, and inactive ones
        // count.
        var direct = Child(root, "Target", active: false);
        Child(a, "Target");
        Assert.Same(direct, Misc.findChild(root.Transform, "Target"));

        // The starting object is not compared with the name, so searching Root for Root finds
        // nothing. A null start also gives null instead of an exception.
        Assert.Null(Misc.findChild(root.Transform, "Root"));
        Assert.Null(Misc.findChild(null, "A"));
        Assert.Null(Misc.findChild(root.Transform, "None"));
    }

    [Fact]
    public void findChildComponent_and_findChildAlls()
    {
        using var t = new TestHost();
        var root = new SceneObject("Root");
        var cam = Child(root, "Cam");
        var camera = cam.AddComponent<Camera>();
        // Null covers two failures here: no child of that name, and a child that lacks the
        // component.
        Assert.Same(camera, Misc.findChildComponent<Camera>(root.Transform, "Cam"));
        Assert.Null(Misc.findChildComponent<Camera>(root.Transform, "None"));
        Assert.Null(Misc.findChildComponent<MeshFilter>(root.Transform, "Cam"));

        var kids = new[] { Child(cam, "k1"), Child(cam, "k2", active: false) };
        var list = new List<SceneObject>();
        // The children are added to the caller's list, which is also the return value; inactive k2
        // is included. With a null list the result is null and no list is made.
        Assert.Same(list, Misc.findChildAlls(root.Transform, "Cam", list));
        Assert.Equal(kids, list);
        Assert.Null(Misc.findChildAlls(root.Transform, "Cam", null));
    }

    [Fact]
    public void Hierarchy_queries_see_active_objects_in_pre_order()
    {
        using var t = new TestHost();
        var root = new SceneObject("Way");
        var p1 = Child(root, "point_1");
        var p11 = Child(p1, "point_11");
        Child(root, "point_2", active: false);
        var p3 = Child(root, "Point_3");
        // The start is part of the result and each object comes before its children. The inactive
        // point_2 is left out.
        Assert.Equal(new[] { root, p1, p11, p3 }, Misc.FindAllObject(root.Transform));

        var list = new List<SceneObject> { root };
        // Matches are appended after what the list already holds, so the root put in beforehand
        // stays first. Case matters: Point_3 is not taken.
        Assert.Same(list, Misc.LoopFindSimilarChilds(root.Transform, "point_", list));
        Assert.Equal(new[] { root, p1, p11 }, list);
        Assert.Equal(new[] { p11 }, Misc.LoopFindChilds(root.Transform, "point_11", new List<SceneObject>()));
    }

    /// <summary>
    /// Viewport x and y run from 0 to 1 across the picture. The left and bottom edges at 0 are
    /// inside and the right edge at 1 is not, while the far distance of 1000 itself still counts as
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(1f, 0.5f, 10f, false)]   // the right edge is outside
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0.5f, 0.5f, 0.2f, false)] // nearer than the near plane
    [InlineData(0.5f, 0.5f, 1000f, true)]
    [InlineData(0.5f, 0.5f, 1001f, false)]
    public void isAPointInACamera(float vx, float vy, float depth, bool inside)
    {
        using var t = new TestHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The point is placed by the camera's own projection, so the tested method has to undo
        // exactly this step.
        var world = camera.ViewportToWorldPoint(new Vector3(vx, vy, depth));
        Assert.Equal(inside, Misc.isAPointInACamera(camera, world));
        // Without a camera every point counts as inside, even in the rows that expect false for a
        // real one.
        Assert.True(Misc.isAPointInACamera(null, world));
    }

    [Fact]
    public void Conversions()
    {
        // Empty and null text mean 0, but other text that does not parse throws: 1.5 is no
        // integer, and 40000 is above the largest short, 32767.
        Assert.Equal(0, Misc.toInt(""));
        Assert.Equal(0, Misc.toInt(null));
        Assert.Equal(-12, Misc.toInt("-12"));
        Assert.Equal(7u, Misc.toUInt("7"));
        Assert.Equal((short)-3, Misc.toShort("-3"));
        Assert.Equal((ushort)3, Misc.toUShort("3"));
        Assert.Equal(2.5f, Misc.toFloat("2.5"));
        Assert.Throws<FormatException>(() => Misc.toInt("1.5"));
        Assert.Throws<OverflowException>(() => Misc.toShort("40000"));
        Assert.Equal("", Misc.toString((string?)null));
        Assert.Equal("x", Misc.toString("x"));
        Assert.Equal("1.25", Misc.toString(1.25f));
        Assert.Equal("1.25", Misc.toString(1.25));
        Assert.Equal("-4", Misc.toString(-4));
        // Only the lower-case word is true. The overload for integers is just as strict: 1 is true
        // and 2 is false.
        Assert.False(Misc.toBool("True"));
        Assert.True(Misc.toBool("true"));
        Assert.True(Misc.toBool(1));
        Assert.False(Misc.toBool(2));
        Assert.Equal(1, Misc.toInt(true));
        Assert.Equal("false", Misc.toString(false));
    }

    /// <summary>
    /// The first three numbers are the start direction, the next three the end. Angle_180 ignores
    /// the sense of the turn; Angle_360 counts clockwise, so right to forward is 360 - 90 = 270.
    /// Equal directions give 0 for the first and 360, not 0, for the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f, 90f)]   // forward to right: a quarter turn clockwise seen from above
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f, 270f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f, 360f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f, 180f)]
    public void Angle_180_and_360(float fx, float fy, float fz, float tx, float ty, float tz, float a180, float a360)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Assert.Equal(a180, TransformUtils.Instance.Angle_180(from, to), 3);
        Assert.Equal(a360, TransformUtils.Instance.Angle_360(from, to), 3);
    }

    [Fact]
    public void GetAngle_is_horizontal_and_positive_to_the_right()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var self = new SceneObject("Self").Transform;
        var target = new SceneObject("Target").Transform;
        // Self stands at the origin facing +z, so 10 to the right and 10 ahead make 45 degrees
        // whatever the height.
        target.Position = new Vector3(10f, 50f, 10f); // height does not count
        Assert.Equal(45f, TransformUtils.Instance.GetAngle(self, target), 3);
        target.Position = new Vector3(-10f, -3f, 10f);
        Assert.Equal(-45f, TransformUtils.Instance.GetAngle(self, target), 3);
        Assert.StartsWith("夹角为：", log.Texts(LogType.Log).First());

        Assert.True(TransformUtils.Instance.GetTargetIsRightOrLeft(self, new Vector3(3f, 0f, 1f)) > 0f);
        // The sign tells the side, negative for left. For this unrotated self the value equals the
        // target's x offset, -2.
        Assert.Equal(-2f, TransformUtils.Instance.GetTargetIsRightOrLeft(self, new Vector3(-2f, 0f, 1f)), 3);
        Assert.Contains("左", log.Texts(LogType.Log));
        Assert.Contains("右", log.Texts(LogType.Log));
    }

    [Fact]
    public void GetOrAddComponent_reuses_and_enables()
    {
        using var t = new TestHost();
        var go = new SceneObject("Go");
        var cam = go.AddComponent<Camera>();
        cam.Enabled = false;
        // Called on an object, the helper also switches a found component on. Called on a
        // component, as below, it leaves the enabled state alone unless true is passed.
        Assert.Same(cam, go.GetOrAddComponent<Camera>());
        Assert.True(cam.Enabled);

        cam.Enabled = false;
        var filter = go.GetOrAddComponent<MeshFilter>();
        Assert.Same(cam, filter.GetOrAddComponent<Camera>());
        Assert.False(cam.Enabled);
        Assert.Same(cam, filter.GetOrAddComponent<Camera>(true));
        Assert.True(cam.Enabled);
    }

    [Fact]
    public void walk_visits_the_whole_hierarchy_in_pre_order()
    {
        using var t = new TestHost();
        var root = new SceneObject("R");
        var a = Child(root, "a");
        Child(a, "a1", active: false);
        Child(root, "b");
        var names = new List<string>();
        // Unlike FindAllObject, walk also visits inactive objects, so a1 appears.
        root.walk(o => names.Add(o.Name));
        Assert.Equal(new[] { "R", "a", "a1", "b" }, names);
    }

    [Fact]
    public void Inspector_angles_keep_sign_and_range_rounded_to_one_decimal()
    {
        using var t = new TestHost();
        var mirror = new SceneObject("Mirror").Transform;
        mirror.LocalEulerAngles = new Vector3(-30f, 400f, 7.003f);
        // The angles come back as they were set: -30 does not become 330 and 400 does not become
        // 40. Only the rounding changes them, 7.003 to 7.
        Assert.Equal(new Vector3(-30f, 400f, 7f), Utils.GetInspectorRotationValueMethod(mirror));
        mirror.LocalEulerAngles = new Vector3(4.575f, -168.18f, -0.115f);
        Assert.Equal(new Vector3(4.6f, -168.2f, -0.1f), GetInspectorRotationValue.Instance.GetInspectorRotationValueMethod(mirror));
    }
}
