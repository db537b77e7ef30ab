/*
 * Drives the teaching content panel through its fields, buttons and methods, then checks what
 * lands in the plan, the scene and the screen. Every test builds a fresh ContentRig, so an edit to
 * one plan does not reach the next test. Editing opens the panel on a point of the Stored plan,
 * the test changes the form, and Save or Return ends the editing; the point is then read back
 * through the rig. Checks that an object or the panel is gone come after a frame has run.
 * SaveCases feeds one shared Save test with pairs of an edit and the check that belongs to it.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Tests.Framework.Screens;
using static Trainer.Tests.Editor.ContentRig;

namespace Trainer.Tests.Editor;

/// <summary>The teaching content editor: its two fills, Save's decisions, Return, the area, guideboard and trajectory controls.</summary>
public class ContentEditorTests
{
    // Four way points and one teaching point with stored content, each on the flat ground.
    private static readonly string Stored = PlanJson(
        Point(1, 0, 0), Point(1, 0, 10), Point(1, 0, 20), Point(1, 0, 30),
        Point(2, 0, 40, "{\"Project\":\"路口左转后直线行驶\",\"Flag\":\"OLD\",\"Name\":\"左转\",\"Voice\":\"前方左转\",\"Essentials\":\"看后视镜\","
            + "\"Image\":\"http://x/a.jpg\",\"Video\":\"http://x/b.mp4\",\"Operations\":[{\"Title\":\"左转向灯\",\"Needful\":true}],"
            + "\"FlashingPositionX\":5,\"FlashingPositionY\":1,\"FlashingPositionZ\":40,\"FlashingLocalEulerAnglesY\":30,\"FlashingSizeX\":2,\"FlashingSizeY\":1,\"FlashingSizeZ\":3,"
            + "\"GuideboardPositionbX\":-4,\"GuideboardPositionbY\":0,\"GuideboardPositionbZ\":41,\"ArrowStart\":1,\"ArrowEnd\":3}"));

    /// <summary>
    /// Indexes count from zero, so the default 4 is the fifth point, the one with stored content,
    /// and 0 to 3 are the way points. The point is chosen in the rig before the panel opens on its
    /// data, so both refer to the same index.
    /// </summary>
    private static ZezoRuzavuPanel Editing(ContentRig c, int point = 4)
    {
        c.Choose(point);
        return c.Edit(c.Point(point));
    }

    /// <summary>
    /// Looks the option up by its visible text, so the cases do not depend on the order of the
    /// list. FindIndex gives -1 for a label that is not listed.
    /// </summary>
    private static void SelectProject(ZezoRuzavuPanel p, string label) => p.project!.Value = p.project.Options.FindIndex(o => o.Text == label);

    /// <summary>
    /// The stored project text names more than one manoeuvre: 直线行驶 starts at index 5, after 路口左转 at
    /// index 0, and the later one is selected. The content also has both an image and a video, and
    /// the picture wins, giving medium 1 and a.jpg. Angles left out of the stored JSON show as 0,
    /// hence RX:0 and RZ:0 around the stored 30.
    /// </summary>
    [Fact]
    public void The_editing_view_shows_the_stored_content_with_the_last_occurring_project_and_the_picture_first()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);

        Assert.Equal("直线行驶", p.SelectedProject);
        Assert.Equal(("左转", "前方左转", "看后视镜"), (p.projectNameInput!.Text, p.voice!.Text, p.essentials!.Text));
        Assert.Equal((1, "http://x/a.jpg"), (p.teachType!.Value, p.urlInputFiled!.Text));
        Assert.True(p.urlInputFiled.ReadOnly);
        Assert.Equal("X:5-Y:1-Z:40", p.BlinkingAreaPositionText!.text);
        Assert.Equal("RX:0-RY:30-RZ:0", p.BlinkingAreaRotationText!.text);
        Assert.Equal("SizeX:2-SizeY:1-SizeZ:3", p.BlinkingAreaSizeText!.text);
        Assert.Equal("X:-4-Y:0-Z:41", p.GuideboardPositionText!.text);
        Assert.Equal((1, 3), (p.startInedx, p.endInedx));
        Assert.Equal("轨迹显示起点:<color=red>1</color>", p.locusStartText!.text);
        Assert.Equal("轨迹显示终点:<color=red>3</color>", p.locusEndText!.text);
        Assert.Equal(2, p.startPointType);
    }

    /// <summary>
    /// Opens the panel with Init instead of through the rig's Edit, which gives the disabled form.
    /// Two rounds are run because one round could not tell a resume on every return from a resume
    /// that works only once.
    /// </summary>
    [Fact]
    public void The_read_only_view_fills_the_form_disables_it_pauses_the_drive_and_return_resumes_it_each_time()
    {
        using var c = new ContentRig(Stored);
        var (screen, counts) = c.PlanScreen();
        var point = c.Point(4);
        point.Teachplan!.Image = null;
        point.Teachplan.Video = null;
        // Taken after the media are removed, so the comparison at the end covers just what viewing
        // and returning did to the point.
        var before = Newtonsoft.Json.JsonConvert.SerializeObject(point);

        for (var round = 1; round <= 2; round++)
        {
            var p = UIManager.Instance.OpenPanel<ZezoRuzavuPanel>(UIManager.Instance.DefaultWin)!;
            p.Init(point);
            c.T.Frame();
            Assert.Equal((0, ""), (p.teachType!.Value, p.urlInputFiled!.Text));
            Assert.Equal("直线行驶", p.SelectedProject);
            Assert.False(p.saveBtn!.SceneObject.ActiveSelf);
            Assert.All((Selectable[])[p.project!, p.voice!, p.projectNameInput!, p.essentials!, p.teachType, p.urlInputFiled, p.mustOperation!, p.needFul!],
                s => Assert.False(s.Interactable));
            // The first count rises on opening and the second on return. In round 2 the pair is
            // (2, 1) while the panel is open and (2, 2) after it closes.
            Assert.Equal((round, round - 1), counts());
            Assert.False(screen.tpreviewTweener!.IsPlaying());
            p.returnBtn!.OnClick.Invoke();
            c.T.Frame();
            // An engine object converts to false once it is destroyed, so the reference itself is
            // tested and need not be null.
            Assert.False(p);
            Assert.Equal((round, round), counts());
            Assert.True(screen.tpreviewTweener.IsPlaying());
        }
        Assert.Equal(before, Newtonsoft.Json.JsonConvert.SerializeObject(point));
    }

    /// <summary>
    /// The area and guideboard are held in locals before Return is pressed, because the test must
    /// ask those very objects whether they were destroyed.
    /// </summary>
    [Fact]
    public void Return_from_editing_drops_what_was_made_restores_the_type_and_reopens_the_popup()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        // Simulates a type changed during editing. Return writes startPointType back, so the 3 set
        // here must become 2 again.
        c.Point(4).Type = 3;
        p.startPointType = 2;
        p.AddBlinkingArea();
        var area = p.areaObject!;
        p.SeeBoard();
        var board = p.boardObject!;

        p.returnBtn!.OnClick.Invoke();
        c.T.Frame();

        Assert.False(area);
        Assert.False(board);
        Assert.Equal(2, c.Point(4).Type);
        Assert.True(c.PopupReopened());
        Assert.False(p);
        Assert.Null(ZezoRuzavuPanel.instance);
    }

    /// <summary>
    /// Each entry holds a description, an edit made on the open panel and a check made after Save.
    /// A moved object alone does not count as placed: the cases set FlashMoveOver or LuPaiMoveOver
    /// by hand, where a user would press the mouse. With the flag, the area moved to (7, 2, 9) is
    /// stored with its pose; without it, the label that adding an area cleared decides, and nine
    /// zeros are stored. An untouched form keeps the old values. Medium is set without
    /// notification, so no file dialog opens.
    /// </summary>
    public static TheoryData<string, Action<ZezoRuzavuPanel>, Action<TeachPlan, Data>> SaveCases => new()
    {
        {
            "a project and no name: a project point with the project's flag",
            p => { SelectProject(p, "路口右转"); p.projectNameInput!.Text = ""; },
            (plan, dt) => { Assert.Equal(3, dt.Type); Assert.Equal("路口右转", plan.Project); Assert.Equal("TRUN_RIGHT", plan.Flag); }
        },
        {
            "a name: a teaching point without project, flag untouched",
            p => { SelectProject(p, "路口右转"); p.projectNameInput!.Text = "右转"; },
            (plan, dt) => { Assert.Equal(2, dt.Type); Assert.Equal("", plan.Project); Assert.Equal("OLD", plan.Flag); Assert.Equal("右转", plan.Name); }
        },
        {
            "medium none",
            p => { p.teachType!.SetValueWithoutNotify(0); p.urlInputFiled!.Text = ""; },
            (plan, _) => Assert.Equal((null, null), (plan.Image, plan.Video))
        },
        {
            "medium picture clears the video",
            p => { p.teachType!.SetValueWithoutNotify(1); p.urlInputFiled!.Text = "u/p.jpg"; },
            (plan, _) => Assert.Equal(("u/p.jpg", null), (plan.Image, plan.Video))
        },
        {
            "medium video clears the picture",
            p => { p.teachType!.SetValueWithoutNotify(2); p.urlInputFiled!.Text = "u/v.mp4"; },
            (plan, _) => Assert.Equal((null, "u/v.mp4"), (plan.Image, plan.Video))
        },
        {
            "operations not reopened are kept",
            _ => { },
            (plan, _) => Assert.Equal([new Operations { Title = "左转向灯", Needful = true }], plan.Operations!)
        },
        {
            "operations chosen replace the saved ones, needful from its dropdown",
            p => { p.OperationList.AddRange(["点刹", "喇叭"]); p.needFul!.Value = 0; },
            (plan, _) => Assert.Equal([new Operations { Title = "点刹", Needful = false }, new Operations { Title = "喇叭", Needful = false }], plan.Operations!)
        },
        {
            "an area placed: its pose, and the object goes",
            p => { p.AddBlinkingArea(); var a = p.areaObject!.Transform; a.Position = new Vector3(7, 2, 9); a.LocalEulerAngles = new Vector3(0, 45, 0); a.LocalScale = new Vector3(3, 1, 4); p.FlashMoveOver = true; },
            (plan, _) => Assert.Equal([7f, 2f, 9f, 0f, 45f, 0f, 3f, 1f, 4f], Flashing(plan), new FloatComparer())
        },
        {
            "an area added, never placed: the cleared label stores zeros",
            p => p.AddBlinkingArea(),
            (plan, _) => Assert.All(Flashing(plan), v => Assert.Equal(0f, v))
        },
        {
            "the area untouched keeps its values",
            _ => { },
            (plan, _) => Assert.Equal([5f, 1f, 40f, 0f, 30f, 0f, 2f, 1f, 3f], Flashing(plan))
        },
        {
            "a guideboard placed: its position",
            p => { p.AddGuideboard(); p.boardObject!.Transform.Position = new Vector3(-6, 0.5f, 44); p.LuPaiMoveOver = true; },
            (plan, _) => Assert.Equal((-6f, 0.5f, 44f), (plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ))
        },
        {
            "a guideboard cleared: zeros",
            p => p.ClearGuideboard(),
            (plan, _) => Assert.Equal((0f, 0f, 0f), (plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ))
        },
        {
            "the guideboard untouched keeps its position",
            _ => { },
            (plan, _) => Assert.Equal((-4f, 0f, 41f), (plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ))
        },
        {
            "trajectory ends picked",
            p => { p.startInedx = 0; p.endInedx = 2; },
            (plan, _) => Assert.Equal((0, 2), (plan.ArrowStart, plan.ArrowEnd))
        },
    };

    // Areas and guideboards that are not the plan's own markers (those the editor core shows per point).
    private static IEnumerable<SceneObject> UnlistedAreas(ContentRig c)
    {
        // The editor core keeps a list of markers per point index; flattening them gives the
        // objects that are allowed to remain after a save.
        var listed = c.Rig.Editor.creatList.Values.SelectMany(l => l).ToHashSet();
        // Shapes may sit below the marker object, so each is traced to its root, and Distinct
        // counts a root with several shapes once.
        return EngineObject.FindObjectsOfType<MarkerShape>().Select(m => m.Transform.Root.SceneObject).Distinct().Where(o => !listed.Contains(o));
    }

    /// <summary>
    /// The order is position, angles, size, with x, y, z in each. Expected arrays in SaveCases rely
    /// on it: the stored area reads 5, 1, 40, then 0, 30, 0, then 2, 1, 3.
    /// </summary>
    private static float[] Flashing(TeachPlan p) =>
    [
        p.FlashingPositionX, p.FlashingPositionY, p.FlashingPositionZ, p.FlashingLocalEulerAnglesX, p.FlashingLocalEulerAnglesY,
        p.FlashingLocalEulerAnglesZ, p.FlashingSizeX, p.FlashingSizeY, p.FlashingSizeZ,
    ];

    /// <summary>
    /// Runs one edit from SaveCases, saves by the button and then checks what holds for every case:
    /// popup reopened, marker colour, panel gone, trajectory ends reset and no stray area left.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveCases))]
    public void Save_writes_the_point(string because, Action<ZezoRuzavuPanel> edit, Action<TeachPlan, Data> check)
    {
        using var c = new ContentRig(Stored);
        var (screen, _) = c.PlanScreen();
        var marker = c.Rig.Way.GetChild(4).SceneObject;
        // Save leaves the marker's new colour in PointItem.oldColor, so the component has to be on
        // the marker before the button is pressed.
        var item = marker.GetComponent<PointItem>() ?? marker.AddComponent<PointItem>();
        var p = Editing(c);
        edit(p);

        p.saveBtn!.OnClick.Invoke();
        c.T.Frame();

        var dt = c.Point(4);
        check(dt.Teachplan!, dt);
        Assert.True(screen.isEditor && c.PopupReopened(), because);
        // The colour follows the type that Save decided on, not the type before it. The case with
        // a project and no name gives type 3 and blue; the case with a name gives type 2 and red.
        Assert.Equal(dt.Type == 3 ? ZezoRuzavuPanel.ProjectBlue : Color.Red, item.oldColor);
        Assert.False(p);
        // The destroyed panel's plain fields can still be read. The value -1 stands for no end
        // picked, whereas 0 is a valid point index.
        Assert.Equal((-1, -1), (p.startInedx, p.endInedx));
        Assert.All(UnlistedAreas(c), a => Assert.Fail("an area outside the plan's markers stayed: " + a.Name));
        Assert.Contains("点击保存", c.T.LogTexts);
    }

    /// <summary>
    /// Point 1 is a way point with no teaching record. A voice text is enough content for Save to
    /// create one and to keep type 2. With no operations chosen or stored, the new record gets an
    /// empty list instead of null.
    /// </summary>
    [Fact]
    public void A_point_without_content_creates_its_teaching_record_and_an_empty_operation_list()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c, 1);
        c.Point(1).Type = 2;
        p.voice!.Text = "注意";

        p.Save();

        var plan = c.Point(1).Teachplan!;
        Assert.Equal(("注意", 2), (plan.Voice, c.Point(1).Type));
        Assert.Empty(plan.Operations!);
        Assert.Empty(p.showList);
    }

    /// <summary>
    /// Both runs save a form without usable content. They differ in whether trajectory ends were
    /// picked, which decides if Save has markers to repaint.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_point_goes_back_to_its_type_with_its_trajectory_markers_and_a_tip(bool withEnds)
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c, 2);
        // Set after opening, when the panel has already noted type 1 as the one to go back to.
        // Setting it before would make 2 the remembered type.
        c.Point(2).Type = 2;
        // A name by itself does not count as content, so the point still ends without a teaching
        // record.
        p.projectNameInput!.Text = "只有名称";
        if (withEnds)
        {
            (p.startInedx, p.endInedx) = (0, 3);
            // Paints the markers as picked ends by hand, since assigning the two indexes leaves
            // the colours alone. Marker 3 is also the stored ArrowEnd of point 4, which is why it
            // is black in the run without ends too.
            ZezoRuzavuPanel.ColorMarker(c.Rig.Way.GetChild(0).SceneObject, Color.Black);
            ZezoRuzavuPanel.ColorMarker(c.Rig.Way.GetChild(3).SceneObject, Color.Black);
        }

        p.Save();
        c.T.Frame();

        Assert.Equal(1, c.Point(2).Type);
        Assert.Null(c.Point(2).Teachplan);
        // Picked ends go back to the colour of the point's type; without them the plan's arrow marker stays black.
        Assert.Equal(withEnds ? Color.White : Color.Black, c.Rig.ColorOf(3));
        Assert.False(p);
        var tip = UIManager.Instance.GetScript<TipPanel>()!;
        Assert.Equal(("该教案点未设置任何数据,已还原为路径点", Color.Red), (tip.tip!.text, tip.tip.Color));
    }

    /// <summary>
    /// Save has to work out its values before it writes any of them. A failure halfway must leave
    /// the point's JSON identical, log an error and keep the panel open with the user's input.
    /// </summary>
    [Fact]
    public void An_error_while_working_out_the_save_leaves_the_point_and_the_screen_as_they_were()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        var before = Newtonsoft.Json.JsonConvert.SerializeObject(c.Point(4));
        // The name and the operation are real changes, so a save that wrote part of its result
        // before failing would show up in the JSON comparison.
        p.projectNameInput!.Text = "新名称";
        p.OperationList.Add("点刹");
        // A template that lost its area label: nothing can tell whether the area was cleared.
        EngineObject.DestroyImmediate(p.BlinkingAreaPositionText!.SceneObject);
        p.BlinkingAreaPositionText = null;

        p.Save();
        c.T.Frame();

        Assert.Equal(before, Newtonsoft.Json.JsonConvert.SerializeObject(c.Point(4)));
        Assert.Contains(c.T.Errors, e => e.StartsWith("保存失败：", StringComparison.Ordinal));
        Assert.True(p);
        Assert.True(p.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Presses the real buttons, found by their object names, so the wiring is covered along with
    /// the methods. The sequence matters: later steps rely on the markers and labels left by
    /// earlier ones.
    /// </summary>
    [Fact]
    public void Area_and_guideboard_buttons_add_clear_with_the_chosen_markers_and_show_stored_ones()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        // This is the live list for point 4, holding its area and its guideboard. Clearing takes
        // entries out of it, so the same variable goes from two entries to one and then to none.
        var markers = c.Rig.Editor.creatList[4];
        Assert.Equal(2, markers.Count);

        Child<Button>(p, "添加闪烁区域").OnClick.Invoke();
        Assert.Same(p.areaObject, p.currentObject);
        Assert.Equal("Area1(Clone)", p.areaObject!.Name);
        Assert.False(p.FlashMoveOver);
        var first = p.areaObject;
        // Adding again while an area is still unplaced replaces it, so there is one area in hand
        // at a time. The first one is gone after the next frame.
        Child<Button>(p, "添加闪烁区域").OnClick.Invoke();
        c.T.Frame();
        Assert.False(first);

        // Clearing removes the area in hand and the stored area's marker together; the
        // guideboard's marker must stay.
        Child<Button>(p, "清除闪烁区域").OnClick.Invoke();
        c.T.Frame();
        Assert.Null(p.areaObject);
        Assert.Equal(["LuPai(Clone)"], markers.Select(m => m.Name));
        Assert.Equal((ZezoRuzavuPanel.ClearedPosition, ZezoRuzavuPanel.ClearedRotation, ZezoRuzavuPanel.ClearedSize),
            (p.BlinkingAreaPositionText!.text, p.BlinkingAreaRotationText!.text, p.BlinkingAreaSizeText!.text));

        Child<Button>(p, "添加路牌").OnClick.Invoke();
        Assert.Equal("LuPai(Clone)", p.boardObject!.Name);
        Child<Button>(p, "清除路牌").OnClick.Invoke();
        c.T.Frame();
        Assert.Empty(markers);
        Assert.Null(p.currentObject);

        // Clearing changed markers and labels but nothing has been saved, so the plan still holds
        // the area at (5, 1, 40) and viewing can build it again. A viewed area counts as placed
        // and does not follow the mouse.
        Child<Button>(p, "查看闪烁区域").OnClick.Invoke();
        Assert.True(p.FlashMoveOver);
        Assert.Equal(new Vector3(5, 1, 40), p.areaObject!.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 3), p.areaObject.Transform.LocalScale);
        Child<Button>(p, "查看路牌").OnClick.Invoke();
        Assert.Equal(new Vector3(-4, 0, 41), p.boardObject!.Transform.Position);
        Assert.Equal([p.areaObject, p.boardObject], p.creatList);

        // A stored x of 0 means no area: nothing to see.
        c.Point(4).Teachplan!.FlashingPositionX = 0;
        // Emptied first, because the area and board from the previous views would otherwise hide
        // whether this press added anything.
        p.creatList.Clear();
        Child<Button>(p, "查看闪烁区域").OnClick.Invoke();
        Assert.Empty(p.creatList);
    }

    /// <summary>
    /// Pressing a button starts picking an end and drops the earlier choice at once, before a new
    /// point is clicked. The two picking modes exclude each other.
    /// </summary>
    [Fact]
    public void Picking_a_trajectory_end_whitens_the_earlier_marker_and_empties_its_label()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        // Marker 1 is the stored ArrowStart, and black is the colour of a picked end. It is
        // painted here so that the change to white can be seen.
        ZezoRuzavuPanel.ColorMarker(c.Rig.Way.GetChild(1).SceneObject, Color.Black);

        Child<Button>(p, "轨迹显示起点").OnClick.Invoke();
        Assert.True(p.chooseStart && !p.chooseEnd);
        Assert.Equal(-1, p.startInedx);
        Assert.Equal(Color.White, c.Rig.ColorOf(1));
        Assert.Equal("轨迹显示起点:<color=red></color>", p.locusStartText!.text);

        Child<Button>(p, "轨迹显示终点").OnClick.Invoke();
        Assert.True(p.chooseEnd && !p.chooseStart);
        Assert.Equal(-1, p.endInedx);
    }

    /// <summary>
    /// The position label is what tells Save that an area was cleared. For (0, 0, 0.5) it begins
    /// with the cleared text, and a match on that beginning is enough, so the stored 0.5 becomes 0.
    /// </summary>
    [Fact]
    public void A_stored_area_at_x_0_reads_as_cleared_so_saving_untouched_stores_zeros()
    {
        using var c = new ContentRig(Stored);
        var plan = c.Point(4).Teachplan!;
        (plan.FlashingPositionX, plan.FlashingPositionY, plan.FlashingPositionZ) = (0, 0, 0.5f);
        var p = Editing(c);
        Assert.StartsWith(ZezoRuzavuPanel.ClearedPosition, p.BlinkingAreaPositionText!.text);

        p.Save();

        Assert.Equal(0f, plan.FlashingPositionZ);
    }

    /// <summary>
    /// Walks one unplaced area through the cases in turn: over ground, over the screen, over
    /// something that is not ground, and finally pressed into place. Each step starts from the
    /// position the last one left.
    /// </summary>
    [Fact]
    public void The_area_follows_the_ground_under_the_mouse_and_a_press_places_it_while_the_screens_and_other_hits_do_not()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        p.AddBlinkingArea();
        var area = p.areaObject!;
        // Worked out once from a world position on the ground, so the move and the later press aim
        // at the same spot.
        var ground = ScreenOf(new Vector3(-30, 0, 10));

        c.Input.MoveMouse(ground);
        c.T.Frame();
        Assert.Equal(new Vector3(-30, 0, 10), area.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(-30, 0, 10), p.hitPos, new Vector3Comparer(0.05f));

        // Over the screen nothing moves.
        c.Input.MoveMouse(ScreenScene.Center(p.saveBtn!.Transform));
        c.T.Frame();
        Assert.Contains("Click UI", c.T.LogTexts);
        Assert.Equal(new Vector3(-30, 0, 10), area.Transform.Position, new Vector3Comparer(0.05f));

        // Hits, but none on ground: to the origin, the last ground point kept.
        var ground2 = SceneObject.Find("kongqidimian")!;
        // Ground is recognised by the object's name. After renaming, the ray still hits the same
        // collider but no longer finds ground, so the area goes to the origin while hitPos keeps
        // its value.
        ground2.Name = "dimian";
        c.Input.MoveMouse(ScreenOf(new Vector3(-60, 0, 10)));
        c.T.Frame();
        Assert.Equal(Vector3.Zero, area.Transform.Position);
        Assert.Equal(new Vector3(-30, 0, 10), p.hitPos, new Vector3Comparer(0.05f));
        // The name has to be restored before the press, which places the area only on recognised
        // ground.
        ground2.Name = "kongqidimian";

        c.Press(ground);
        c.T.Frame();
        Assert.True(p.FlashMoveOver);
        // Placing lifts the area 0.1 above the ground point it was following, from y 0 to y 0.1.
        Assert.Equal(new Vector3(-30, 0.1f, 10), area.Transform.Position, new Vector3Comparer(0.05f));
        // The ray gives a position with rounding error, so the pattern accepts 29.9 and upwards or
        // 30 for x, and likewise 9.9 or 10 for z.
        Assert.Matches(@"^X:-(29\.9|30)[0-9.]*-Y:0\.1-Z:(9\.9|10)", p.BlinkingAreaPositionText!.text);

        // Placed, it stays where it was put.
        c.Input.MoveMouse(ScreenOf(new Vector3(-20, 0, 0)));
        c.T.Frame();
        Assert.Equal(new Vector3(-30, 0.1f, 10), area.Transform.Position, new Vector3Comparer(0.05f));
    }

    /// <summary>
    /// Without a hit the area falls back to the mouse position at depth 0 from the camera. As no
    /// ground point exists, hitPos stays zero and the press does not complete the placing.
    /// </summary>
    [Fact]
    public void With_nothing_under_the_mouse_the_area_sits_on_the_mouse_at_the_camera_and_a_press_places_nothing()
    {
        using var c = new ContentRig();
        var p = c.Edit(new Data { Type = 2, Teachplan = new TeachPlan { Name = "x" } });
        // Turning off the collider leaves the ground in the scene but lets the ray pass through
        // it.
        SceneObject.Find("kongqidimian")!.GetComponent<Collider>()!.Enabled = false;
        p.AddBlinkingArea();

        // Away from the area itself, whose own collider the ray would meet.
        var mouse = ScreenOf(new Vector3(30, 0, 30));
        c.Press(mouse);

        var camera = Camera.Main!;
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(mouse, 0f)), p.areaObject!.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, p.hitPos);
        Assert.False(p.FlashMoveOver);
    }

    /// <summary>
    /// Follows the choice in both directions: saved operations switch their toggles on at opening,
    /// and closing copies the labels of the toggles that are on into OperationList.
    /// </summary>
    [Fact]
    public void The_operation_screen_opens_with_the_saved_operations_and_hands_its_choice_back_on_closing()
    {
        using var c = new ContentRig(Stored);
        var p = Editing(c);
        p.mustOperation!.OnClick.Invoke();
        c.T.Frame();
        var ops = UIManager.Instance.GetScript<ChooseOperationPanel>()!;
        Assert.Same(c.Point(4), ops.ChooseData);
        Assert.Equal(["左转向灯"], ops.sumToggles.Where(t => t.IsOn).Select(ChooseOperationPanel.Label));
        Assert.True(ops.sumToggles.Count >= 20);
        Assert.Contains(ops.sumToggles, t => ChooseOperationPanel.Label(t) == "行车制动踏板(刹车)");

        // Adds to the toggle that the saved operation already switched on, so closing must return
        // both labels and not just the new one.
        ops.sumToggles.First(t => ChooseOperationPanel.Label(t) == "点刹").IsOn = true;
        Misc.findChildComponent<Button>(ops.Transform, "OkBtn")!.OnClick.Invoke();
        c.T.Frame();
        Assert.False(ops.SceneObject.ActiveSelf);
        Assert.Equal(["左转向灯", "点刹"], p.OperationList);
        Assert.Equal(2, p.showList.Count);

        // A point without saved operations shows the last closing's toggles again.
        c.Point(4).Teachplan!.Operations = null;
        // Opened a second time with nothing saved, so the toggles can only come from the earlier
        // closing.
        p.mustOperation.OnClick.Invoke();
        c.T.Frame();
        Assert.Equal(["左转向灯", "点刹"], ops.sumToggles.Where(t => t.IsOn).Select(ChooseOperationPanel.Label));

        // Closing with none on leaves the list empty, so the saved operations would stay.
        foreach (var t in ops.sumToggles) t.IsOn = false;
        UIManager.Instance.ClosePanel<ChooseOperationPanel>();
        Assert.Empty(p.OperationList);
    }
}
