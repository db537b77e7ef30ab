using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Tests.App;
using static Trainer.Tests.Editor.ContentRig;

namespace Trainer.Tests.Editor;

/// <summary>The developer tools: the plan loader and AI-path tool, the animation tool and the pose recorder.</summary>
public class AuthoringToolTests
{
    /// <summary>
    /// Holds a ready plan loader together with the content it loads. Tests change the tool through
    /// the setUp callback or through the public fields, and Dispose ends both the content server
    /// and the scene rig.
    /// </summary>
    private sealed class ToolRig : IDisposable
    {
        public readonly ContentRig C = new();
        public readonly StandInContent Served = new();
        public readonly TestLoadTeachPoint Tool;

        public ToolRig(Action<TestLoadTeachPoint>? setUp = null)
        {
            // The plans hold two, three and one points, so the number of spheres tells which were
            // loaded. In the second plan two points share the number 1, and each still gets its
            // own sphere. The bad one is valid JSON without any points.
            Served.Write("plans/a.plan", PlanJson(Point(1, 0, 0), Point(2, 0, 10)))
                .Write("plans/b.plan", PlanJson(Point(1, 5, 0), Point(1, 5, 10), Point(3, 5, 20)))
                .Write("plans/c.plan", PlanJson(Point(1, 9, 0)))
                .Write("plans/bad.plan", "{\"no\":\"plan\"}");
            // The tool's urls are relative, so the content server's address has to be in the
            // settings before anything is loaded.
            TrainerSettings.Current = new TrainerSettings { ContentServer = Served.BaseAddress };
            EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/EditorToolsBar")!, UIManager.Instance.DefaultWin);
            var go = C.T.Own(new SceneObject("TestLoadTeachPoint"));
            var bus = new SceneObject("Bus");
            bus.Transform.SetParent(go.Transform, false);
            // The markers differ in place and heading so that a copy can be told apart: Stop1
            // stands at (1, 0, 3), turned by 90 degrees.
            for (var i = 0; i < 2; i++)
            {
                var stop = new SceneObject("Stop" + i);
                stop.Transform.SetParent(bus.Transform, false);
                stop.Transform.LocalPosition = new Vector3(i, 0, 3 * i);
                stop.Transform.LocalEulerAngles = new Vector3(0, 90 * i, 0);
            }
            new SceneObject("BusPoints").Transform.SetParent(go.Transform, false);
            Tool = go.AddComponent<TestLoadTeachPoint>();
            (Tool.url1, Tool.url2, Tool.url3) = ("plans/a.plan", "plans/b.plan", "plans/c.plan");
            // The callback runs before the first frame, so the tool sees a changed url or flag
            // from its very first update.
            setUp?.Invoke(Tool);
            C.T.Frame();
        }

        public Transform Way => C.Rig.Way;

        public void Space()
        {
            C.Input.Tap(KeyCode.Space);
            C.T.Frames(2);
        }

        /// <summary>
        /// Counts the log lines that mark a finished load, which gives the tests something to wait
        /// for.
        /// </summary>
        public int Finished => C.T.LogTexts.Count(l => l.Contains("加载教案结束", StringComparison.Ordinal));

        /// <summary>
        /// Looks in the main canvas, where the button bar was placed; a wrong name gives null and
        /// fails at the first use.
        /// </summary>
        public Button Button(string name) => Misc.findChildComponent<Button>(UIManager.Instance.MainCanvas!.Transform, name)!;

        public void Dispose()
        {
            Served.Dispose();
            C.Dispose();
        }
    }

    [Fact]
    public void Space_loads_the_three_samples_in_turn_adding_their_spheres_on_the_ground_and_a_fourth_loads_nothing()
    {
        using var r = new ToolRig();
        // The fourth press is expected to leave the count at three, so its wait is over at once.
        for (var n = 1; n <= 4; n++)
        {
            r.Space();
            Assert.True(r.C.T.FramesUntil(() => r.Finished == Math.Min(n, 3)));
        }
        // These extra frames give an unwanted fourth load the time to show itself before the
        // counts are checked.
        r.C.T.Frames(10);

        Assert.Equal(3, r.Tool.index);
        Assert.Equal(3, r.Finished);
        Assert.Equal(["加载教案1", "加载教案2", "加载教案3"], r.C.T.Logs.Where(l => l.Type == LogType.Warning && l.Text.StartsWith("加载教案", StringComparison.Ordinal)).Select(l => l.Text));
        // The spheres add up over the samples: 2 + 3 + 1 = 6.
        Assert.Equal(6, r.Way.ChildCount);
        // Child 4 is the third point of the second plan, after the two spheres of the first. The
        // plan gives x 5 and z 20, and the sphere sits 0.05 above the ground.
        Assert.Equal(new Vector3(5, 0.05f, 20), r.Way.GetChild(4).Position, new Vector3Comparer(1e-3f));
        Assert.True(r.Way.GetChild(4).SceneObject.GetComponent<Engine.Physics.Collider>()!.IsTrigger);
        // The logged total is that of one sample, the second with its 3 points, and not a running
        // sum.
        Assert.Contains("教案加载完成，总共：3个教案点", r.C.T.LogTexts);
    }

    [Fact]
    public void With_isdelete_each_sample_replaces_the_spheres_before()
    {
        using var r = new ToolRig(t => t.isdelete = true);
        r.Space();
        Assert.True(r.C.T.FramesUntil(() => r.Finished == 1));
        r.Space();
        Assert.True(r.C.T.FramesUntil(() => r.Finished == 2));
        // One more frame lets the removal of the old spheres take effect before they are counted.
        r.C.T.Frame();

        // Only the second plan's three spheres remain; without the deletion there would be 2 + 3 =
        // 5.
        Assert.Equal(3, r.Way.ChildCount);
        Assert.Contains(r.C.T.LogTexts, l => l.Contains("删除旧的轨迹点", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three ways to fail are no url at all, a file the server does not have and a file that
    /// parses but is no plan.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plans/none.plan")]
    [InlineData("plans/bad.plan")]
    public void A_sample_that_is_missing_or_no_plan_is_logged_and_lays_out_nothing(string url)
    {
        using var r = new ToolRig(t => t.url1 = url);
        r.Space();
        // The result of this wait is not checked, because the assertion on the errors covers it;
        // the five frames after it would reveal a late sphere.
        r.C.T.FramesUntil(() => r.C.T.Errors.Any(), 10);
        r.C.T.Frames(5);

        Assert.NotEmpty(r.C.T.Errors);
        Assert.Equal(0, r.Way.ChildCount);
        Assert.Equal(0, r.Finished);
    }

    [Fact]
    public void Escape_copies_the_bus_markers_into_numbered_points()
    {
        using var r = new ToolRig();
        r.C.Input.Tap(KeyCode.Escape);
        r.C.T.Frames(2);

        var points = r.Tool.busPoints!;
        // Names count from zero, so child 1 is "Point1" and carries the position and heading of
        // Stop1.
        Assert.Equal(2, points.ChildCount);
        Assert.Equal("Point1", points.GetChild(1).SceneObject.Name);
        Assert.Equal(new Vector3(1, 0, 3), points.GetChild(1).LocalPosition);
        Assert.Equal(90f, points.GetChild(1).LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_path_buttons_without_a_world_log_and_B2_first_puts_the_node_at_the_top_where_clicks_add_points_until_F12()
    {
        using var r = new ToolRig();
        r.Button("B1").OnClick.Invoke();
        r.Button("B3").OnClick.Invoke();
        r.Button("B4").OnClick.Invoke();
        // Without the AIPath object these buttons must only log its absence, and must not create
        // it on the side.
        Assert.Contains(r.C.T.Errors, e => e.Contains("AIPath", StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("AIPath"));

        r.Button("B2").OnClick.Invoke();
        var node = r.Tool.temp!;
        // Only the first six characters are compared, so the node may have a suffix after
        // "AINode".
        Assert.Equal("AINode", node.Name[..6]);
        Assert.Null(node.Transform.Parent);
        // ScreenOf turns a world point into the screen position to click, so each click is aimed
        // at a known place on the ground.
        r.C.Click(ScreenOf(new Vector3(0, 0, 0)));
        r.C.Click(ScreenOf(new Vector3(0, 0, 20)));
        Assert.Equal(2, node.Transform.ChildCount);
        Assert.Equal("AIPoint1", node.Transform.GetChild(1).SceneObject.Name);

        // F12 ends the adding; the next click hits a fresh place and would otherwise make a third
        // child.
        r.C.Input.Tap(KeyCode.F12);
        r.C.T.Frames(2);
        r.C.Click(ScreenOf(new Vector3(0, 0, 40)));
        Assert.Equal(2, node.Transform.ChildCount);
    }

    [Fact]
    public void B3_drives_three_looping_cars_on_each_path_and_one_on_its_last_point_stands()
    {
        using var r = new ToolRig();
        var template = r.C.T.Own(Primitive.Create(PrimitiveType.Cube));
        template.Name = "TestCar";
        r.Tool.car = template;
        // The path parent is assigned directly, so this test needs no city in the scene.
        r.Tool.aiParent = r.C.T.Own(new SceneObject("AIPath")).Transform;
        r.Button("B2").OnClick.Invoke();
        foreach (var z in (float[])[0, 30, 60])
        {
            var p = Primitive.Create(PrimitiveType.Sphere);
            p.Transform.SetParent(r.Tool.temp!.Transform, false);
            p.Transform.Position = new Vector3(10, 0, z);
        }
        // A second path of one point: its cars have nowhere to go.
        r.Button("B2").OnClick.Invoke();
        Primitive.Create(PrimitiveType.Sphere).Transform.SetParent(r.Tool.temp!.Transform, false);
        r.Tool.isAddNode = false;

        r.Button("B3").OnClick.Invoke();
        r.C.T.Frames(600);

        Assert.Equal(2, r.Tool.aipos.Count);
        // Instantiated copies carry "(Clone)" in their names, which keeps the template out of the
        // count. Two paths with three cars each make 6.
        var cars = EngineObject.FindObjectsOfType<MeshFilter>().Select(m => m.SceneObject).Where(o => o.Name == "TestCar(Clone)").ToList();
        Assert.Equal(6, cars.Count);
        // The path ends at z = 60, so a car further on would have missed its turn back to the
        // start; the 0.01 allows for rounding.
        Assert.All(cars, car => Assert.True(car.Transform.Position.Z <= 60.01f));
    }

    /// <summary>
    /// Adds all four states whatever is asked for, but a state that is not named gets no clip. Each
    /// clip loops and grows the scale from 1 to 2 over two seconds, so it is long enough to hold an
    /// event at one second.
    /// </summary>
    private static RuntimeAnimatorController Controller(params string[] clips)
    {
        var controller = new RuntimeAnimatorController();
        foreach (var name in (string[])["None", "Position", "Rotate", "Scale"])
        {
            var clip = clips.Contains(name) ? new AnimationClip(name) { Loop = true } : null;
            clip?.SetCurve("", "scale", new AnimationKey(0f, [1f, 1f, 1f]), new AnimationKey(2f, [2f, 2f, 2f]));
            controller.AddState(name, clip);
        }
        return controller;
    }

    [Fact]
    public void The_animation_tool_adds_an_event_to_each_named_clip_there_is_and_entered_states_play_at_their_speed()
    {
        using var c = new ContentRig();
        var cube = c.T.Own(new SceneObject("Cube"));
        // Scale is left out on purpose: its state exists without a clip, and the tool has to pass
        // over it without logging an error.
        var controller = Controller("None", "Position", "Rotate");
        cube.AddComponent<Animator>().RuntimeAnimatorController = controller;
        var tool = cube.AddComponent<CubeAnimation>();
        c.T.Frame();

        // Single throws on none or several, so this also proves that no clip was given its event
        // twice.
        Assert.All(controller.AnimationClips, clip => Assert.Equal((CubeAnimation.EventMethod, 1f), (clip.Events.Single().FunctionName, clip.Events.Single().Time)));
        Assert.Equal(3, controller.AnimationClips.Length);
        Assert.DoesNotContain(c.T.Errors, e => e.Contains("CubeAnimation", StringComparison.Ordinal));

        tool.fsm.SwitchState(CubeState.Rotate);
        Assert.Equal(3f, tool.ani!.Speed);
        tool.fsm.SwitchState(CubeState.Position);
        Assert.Equal(2f, tool.ani.Speed);
        // At speed 2 the event one second into the clip comes after half a second of play. Its
        // text is logged as an error, which is why it is looked up there.
        c.T.Frames(60);
        Assert.Contains("测试添加动画", c.T.Errors);
    }

    [Fact]
    public void The_animation_tool_without_an_animator_and_the_recorder_without_ObjPoints_only_log()
    {
        using var c = new ContentRig();
        c.T.Own(new SceneObject("Plain")).AddComponent<CubeAnimation>();
        c.T.Own(new SceneObject("Recorder")).AddComponent<CreatObjectPoint>();
        c.T.Frame();
        // The recorder does its work on Space, so its complaint about the missing ObjPoints needs
        // the key press as well as a frame.
        c.Input.Tap(KeyCode.Space);
        c.T.Frames(2);

        Assert.Contains(c.T.Errors, e => e.Contains("no animator", StringComparison.Ordinal));
        Assert.Contains(c.T.Errors, e => e.Contains("ObjPoints", StringComparison.Ordinal));
    }

    [Fact]
    public void Space_twice_makes_two_spheres_per_child_with_the_same_names_and_poses()
    {
        using var c = new ContentRig();
        // The recorder looks for this parent by name and only logs an error when there is none, so
        // the name must match exactly.
        var points = c.T.Own(new SceneObject("ObjPoints"));
        var recorder = c.T.Own(new SceneObject("Recorder"));
        for (var i = 0; i < 2; i++)
        {
            var child = new SceneObject("c" + i);
            child.Transform.SetParent(recorder.Transform, false);
            child.Transform.LocalPosition = new Vector3(i, 1, 2);
            child.Transform.LocalEulerAngles = new Vector3(0, 45 * i, 0);
        }
        recorder.AddComponent<CreatObjectPoint>();
        c.T.Frame();

        for (var n = 0; n < 2; n++)
        {
            c.Input.Tap(KeyCode.Space);
            c.T.Frames(2);
        }

        // Numbering starts again at zero with each press, so the same names appear twice and the
        // earlier spheres stay.
        Assert.Equal(["obj0", "obj1", "obj0", "obj1"], Enumerable.Range(0, points.Transform.ChildCount).Select(i => points.Transform.GetChild(i).SceneObject.Name));
        // Child 3 is the second press's copy of the child c1, which stands at (1, 1, 2) and is
        // turned by 45 degrees.
        Assert.Equal(new Vector3(1, 1, 2), points.Transform.GetChild(3).LocalPosition);
        Assert.Equal(45f, points.Transform.GetChild(3).LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_tools_scene_stands_on_the_demo_place_with_its_buttons_and_each_tool_set_up()
    {
        using var t = new AppTestHost();
        EditorToolsScene.Build(SceneManager.ActiveScene);
        // The scene's components set themselves up as frames run, so the fields are read only
        // after a few of them.
        t.Frames(3);

        var tool = EngineObject.FindObjectOfType<TestLoadTeachPoint>()!;
        Assert.All((Button?[])[tool.creatAICar, tool.addAIPoint, tool.aiRun, tool.start], Assert.NotNull);
        Assert.NotNull(tool.car);
        Assert.NotNull(InitCity.instance);
        var cube = EngineObject.FindObjectOfType<CubeAnimation>()!;
        Assert.All(cube.ani!.RuntimeAnimatorController!.AnimationClips, clip => Assert.Single(clip.Events));
        // Here all four states have a clip, and the line above shows that each one got its single
        // event.
        Assert.Equal(4, cube.ani.RuntimeAnimatorController.AnimationClips.Length);
        Assert.NotNull(EngineObject.FindObjectOfType<CreatObjectPoint>()!.p);

        // With a city in the scene this button creates the AIPath parent beneath it, whereas
        // without one the path buttons only log.
        tool.creatAICar!.OnClick.Invoke();
        Assert.Equal("AIPath", tool.aiParent!.SceneObject.Name);
        Assert.Same(InitCity.instance!.Transform, tool.aiParent.Parent);
    }
}
