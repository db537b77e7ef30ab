/*
 * Exercises the editor's settings screen, the teach plan picker, the trigger on the preview car
 * and the loading screen. The screen tests open a panel through UIManager, run a frame, act on its
 * controls or fields, and then check the saved file, the panel's state or the log. Settings, open
 * panels and the log switch live in shared objects such as EditorDataManager, UIManager and Debug,
 * so each test starts by building an EditorRig. The rig turns openLog on before the scene is
 * built, and the checks that read the log depend on that.
 */
using System.Text;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using Tolvan;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>The settings screen, the line picker, the preview trigger and the editors' loading screen.</summary>
public class EditorScreenTests
{
    /// <summary>
    /// Object names by which the number fields are found in the panel. The expected default texts
    /// in the first test follow this order, so a new name needs a value at the same place there.
    /// </summary>
    private static readonly string[] Inputs = ["LookSpeed", "MoveSpeed", "SprintSpeed", "LockDistance", "PointMoveSpeed", "ViewSpeed", "PlaneSpeed"];

    private static string SettingsFile => Path.Combine(AppTestHost.DataDir, "EditorPlayerData.json");

    private static InputField Input(UIPanelBase panel, string name) => Misc.findChildComponent<InputField>(panel.Transform, name)!;

    /// <summary>
    /// The frame lets the opened panel run its start-up before a test reads or sets its inputs.
    /// </summary>
    private static EditorSettingPanel OpenSettings(EditorRig rig)
    {
        var panel = UIManager.Instance.OpenPanel<EditorSettingPanel>(UIManager.Instance.TopWin)!;
        rig.T.Frame();
        return panel;
    }

    [Fact]
    public void The_settings_screen_shows_the_settings_and_saves_valid_inputs()
    {
        using var rig = new EditorRig();
        var panel = OpenSettings(rig);

        Assert.Equal(["5", "25", "80", "60", "0.01", "3", "3"], Inputs.Select(n => Input(panel, n).Text));
        Input(panel, "MoveSpeed").Text = "40.5";
        Input(panel, "PointMoveSpeed").Text = "0.2";
        Misc.findChildComponent<Toggle>(panel.Transform, "OpenLog")!.IsOn = true;
        Misc.findChildComponent<Button>(panel.Transform, "SaveBtn")!.OnClick.Invoke();

        // The raw text is searched, so the field names and the number format of the saved file are
        // fixed by this test as well.
        var saved = File.ReadAllText(SettingsFile);
        Assert.Contains("\"moveSpeed\":40.5", saved);
        Assert.Contains("\"pointMoveSpeed\":0.2", saved);
        Assert.Contains("\"openLog\":true", saved);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(Debug.Enabled);
    }

    /// <summary>
    /// Crosses the 7 inputs with 6 bad texts, giving 42 cases. NaN and Infinity can parse as
    /// floats, so a check that only asks whether the text parses would let them through.
    /// </summary>
    public static TheoryData<string, string> BadInputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var input in Inputs)
            foreach (var text in (string[])["abc", "NaN", "0", "-1", "Infinity", ""])
                data.Add(input, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_input_changes_nothing_keeps_the_screen_open_and_is_named(string input, string text)
    {
        using var rig = new EditorRig();
        var before = File.ReadAllBytes(SettingsFile);
        var panel = OpenSettings(rig);
        // The other inputs get a valid 9, which differs from their defaults. If saving stored
        // fields one by one until it met the bad one, the file would change, so all of them must
        // be checked before any is stored.
        foreach (var other in Inputs) Input(panel, other).Text = "9";
        Input(panel, input).Text = text;

        panel.Save();

        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(5f, EditorDataManager.Instance.PlayerData.lookSpeed);
        Assert.Contains(rig.T.Errors, e => e.Contains(input, StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_with_the_log_off_removes_the_debug_console_and_stops_the_log()
    {
        using var rig = new EditorRig();
        var console = new SceneObject(Engine.UI.Gui.DebugConsole.ObjectName);
        // The rig left this on. It is turned off before the panel opens, so that the toggle starts
        // off and Save applies it without a click.
        EditorDataManager.Instance.PlayerData.openLog = false;
        var panel = OpenSettings(rig);

        panel.Save();
        // The console's destruction is checked after a frame, when the destroyed object converts
        // to false.
        rig.T.Frame();

        Assert.False(console);
        Assert.False(Debug.Enabled);
    }

    private const string ThreePlans = "{\"ExamPlaceName\":\"p\",\"SceneFile\":{},\"TeachPlan\":[{\"Name\":\"一号线\",\"URL\":\"u1\"},{\"Name\":\"二号线\",\"URL\":\"u2\"},{\"Name\":\"三号线\",\"URL\":\"u3\"}]}";

    /// <summary>
    /// Reads each child of itemParent, hidden ones included, so a caller that wants only the
    /// visible rows must filter by ActiveInHierarchy.
    /// </summary>
    private static List<Text> Rows(ChangeLinePanel picker)
        => Enumerable.Range(0, picker.itemParent!.ChildCount).Select(i => ChangeLinePanel.FirstText(picker.itemParent.GetChild(i))!).ToList();

    [Fact]
    public void The_picker_lists_the_plans_and_names_the_chosen_one_in_blue_and_a_new_record_starts_again()
    {
        using var rig = new EditorRig();
        rig.Editor.currentData = JsonInput.ToObject<EditorData>(ThreePlans);
        var picker = UIManager.Instance.OpenPanel<ChangeLinePanel>(UIManager.Instance.TipWin)!;
        rig.T.Frame();

        Assert.Equal(["一号线", "二号线", "三号线"], Rows(picker).Select(t => t.text));
        Assert.Equal([new Color(0, 0, 1, 1), Color.White, Color.White], Rows(picker).Select(t => t.Color));

        // The click closes the picker and moves chooseIndex to 2 at once, before the outcome of
        // the switch is known.
        picker.itemList[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(picker.SceneObject.ActiveSelf);
        Assert.Equal(2, picker.chooseIndex);
        Assert.Contains("开始切换教案三号线", rig.T.LogTexts);

        // The switch to "u3" fails (no such address): the picker names the plan shown again.
        Assert.True(rig.T.FramesUntil(() => picker.chooseIndex == 0));

        // Reopening with the same currentData keeps the index, so the blue row is now the third.
        picker.chooseIndex = 2;
        UIManager.Instance.OpenPanel<ChangeLinePanel>(UIManager.Instance.TipWin);
        rig.T.Frame();
        Assert.Equal([Color.White, Color.White, new Color(0, 0, 1, 1)], Rows(picker).Select(t => t.Color));
        UIManager.Instance.ClosePanel<ChangeLinePanel>();

        // A different record puts chooseIndex back to 0. The list shrinks from three rows to two
        // and a row left over may stay as a hidden child, hence the filter on active rows below.
        rig.Editor.currentData = JsonInput.ToObject<EditorData>("{\"SceneFile\":{},\"TeachPlan\":[{\"Name\":\"东线\"},{\"Name\":\"西线\"}]}");
        UIManager.Instance.OpenPanel<ChangeLinePanel>(UIManager.Instance.TipWin);
        rig.T.Frame();
        Assert.Equal(["东线", "西线"], Rows(picker).Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.text));
        Assert.Equal(0, picker.chooseIndex);
        Assert.Equal(new Color(0, 0, 1, 1), Rows(picker).First(t => t.SceneObject.ActiveInHierarchy).Color);
    }

    [Fact]
    public void The_preview_car_passes_way_points_silently_and_opens_a_teaching_point_once()
    {
        using var rig = new EditorRig();
        var views = 0;
        EventCenter.Instance.AddListener(EventCode.CarStopTweenr, () => views++);
        var planScreen = rig.T.Own(new SceneObject("EditorPanel")).AddComponent<EditorPanel>();
        planScreen.tpreviewTweener = Engine.Tweening.TransformTweens.DOPath(rig.T.Own(new SceneObject("drive")).Transform, [System.Numerics.Vector3.Zero, System.Numerics.Vector3.One], 100f);
        rig.Editor.LoadPCTeachPlan("[{\"Type\":1,\"Point\":{\"X\":0,\"Y\":0}},{\"Type\":2,\"Point\":{\"X\":0,\"Y\":10},\"Teachplan\":{\"Name\":\"起步\"}}]");
        var car = rig.T.Own(new SceneObject("car"));
        car.AddComponent<SphereCollider>().Radius = 0.5f;
        // Trigger events need a Rigidbody on one of the two sides. A kinematic one stays where the
        // test puts it instead of falling.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = car.AddComponent<EditorCarTrigger>();
        // A trigger collider that is no plan marker. The car must leave it enabled, whereas it
        // disables the colliders of the markers it meets.
        var stranger = rig.T.Own(Engine.Rendering.Primitive.Create(Engine.Rendering.PrimitiveType.Sphere));
        stranger.GetComponent<Collider>()!.IsTrigger = true;
        stranger.Transform.Position = new System.Numerics.Vector3(0f, 0.5f, 20f);

        // The car visits the way point, the teaching point, both again, and then the stranger.
        // Moving to z = 100 between stops ends the contact, so each stop is a new arrival. The
        // second visits stay silent because the first ones disabled the marker colliders.
        foreach (var z in (float[])[0f, 10f, 0f, 10f, 20f])
        {
            car.Transform.Position = new System.Numerics.Vector3(0f, 0.5f, z);
            rig.T.Frames(3);
            car.Transform.Position = new System.Numerics.Vector3(0f, 0.5f, 100f);
            rig.T.Frames(3);
        }

        Assert.False(rig.Way.GetChild(0).SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.False(rig.Way.GetChild(1).SceneObject.GetComponent<Collider>()!.Enabled);
        // Two stops at the teaching point and two at the way point raise one event in all.
        Assert.Equal(1, views);
        Assert.True(ZezoRuzavuPanel.instance!.isReadOnly);
        Assert.Equal("起步", ZezoRuzavuPanel.instance.currentData!.Teachplan!.Name);
        Assert.True(stranger.GetComponent<Collider>()!.Enabled);
        Assert.Same(rig.Editor.PointsData[1], trigger.teachData);
    }

    [Fact]
    public void The_editor_loading_screen_climbs_to_100_and_calls_back_once()
    {
        using var rig = new EditorRig();
        // Registers a scene with an empty builder, so that the loading screen has a target it can
        // load.
        SceneManager.Register("EditorLoadTarget", _ => { });
        var panel = UIManager.Instance.OpenPanel<EditorLoadPanel>(UIManager.Instance.TopWin)!;
        var calls = 0;
        panel.endCallBack = () => calls++;
        panel.m_sceneName = "EditorLoadTarget";
        rig.T.Frame();
        panel.ChangeScene();
        panel.autoProgress = true;

        // The wait ends when autoProgress goes off or the panel is destroyed, whichever comes
        // first. The five frames after it give a repeated callback the chance to be counted.
        Assert.True(rig.T.FramesUntil(() => !panel.autoProgress || !panel));
        rig.T.Frames(5);

        Assert.Equal(1, calls);
        // culload runs up to 100 while the slider runs up to 1, so both ends are checked.
        Assert.Equal(100f, panel.culload);
        Assert.Equal(1f, panel.m_loadSlider!.Value);
        panel.SetLoadText("正在加载");
        Assert.Equal("正在加载", panel.loadText!.text);
    }
}
