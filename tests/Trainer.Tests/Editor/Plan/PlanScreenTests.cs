/*
 * Tests EditorPanel by acting on a PlanRig and reading back labels, flags, logs, scene objects and
 * files. A test lays out a small plan, acts through a button, a tapped key or a direct call, and
 * runs frames where the result shows up later. The quit tests turn on isEditor: when it is true
 * ReturnQuit raises the prompt, and when it is false the screen is left at once. Line name and
 * save folder sit in shared managers, so they are set before the step that reads them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The plan editing screen: opening, the Delete key, the CAD cubes, the quit prompt and the leave step.</summary>
public class PlanScreenTests
{
    /// <summary>
    /// A child name that does not exist surfaces as a null reference in the calling test.
    /// </summary>
    private static Button ButtonOf(Component screen, string child) => Misc.findChildComponent<Button>(screen.Transform, child)!;

    /// <summary>
    /// The label is cut at the underscore and keeps the dash, unlike the saved file's name, which
    /// is cut at the first dash. "KM3-01" has no underscore and stays whole.
    /// </summary>
    [Theory]
    [InlineData("first-second_third", true, "当前线路：first-second")]
    [InlineData("KM3-01", false, "当前线路：KM3-01")]
    public void Opening_cuts_the_label_at_the_underscore_offers_the_line_picker_for_a_standard_plan_and_hides_CAD(string line, bool standard, string label)
    {
        // The screens stay closed here because the line name and the standard flag must be in
        // place before the panel opens.
        using var rig = new PlanRig(PlanRig.Line(2), openScreens: false);
        EditorDataManager.Instance.currentLineName = line;
        rig.Editor.isStandTeachPlan = standard;

        EditorPeers.Screens.OpenEditorPanel();
        rig.Frame();

        Assert.Equal(label, rig.Screen.currentLineName!.text);
        Assert.Equal(standard, ButtonOf(rig.Screen, "ChangeLine").Interactable);
        Assert.False(Misc.findChild(rig.Editor.Transform, "CAD")!.ActiveSelf);
        Assert.False(rig.Screen.isEditor);
        Assert.True(rig.Screen.preview!.SceneObject.ActiveSelf);
        Assert.False(rig.Screen.quitPreview!.SceneObject.ActiveSelf);
        Assert.False(rig.Screen.progressSlider!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Delete_without_an_open_popup_tips_a_failure_and_with_one_deletes_the_chosen_point()
    {
        using var rig = new PlanRig(PlanRig.Line(3));

        // No marker has been clicked, so there is no popup and the plan must keep its three
        // points.
        rig.Input.Tap(KeyCode.Delete);
        rig.Frames(2);
        Assert.Equal("删除失败", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
        rig.Rig.AssertAlignedLoosely(3);

        rig.Click(1);
        // Marks the recording content editor as open, so the delete has one to tear down and
        // DestroyScreen is recorded.
        rig.Content.Exists = rig.Content.IsActive = true;
        rig.Input.Tap(KeyCode.Delete);
        rig.Frames(2);
        rig.Rig.AssertAlignedLoosely(2);
        Assert.Contains("DestroyScreen", rig.Content.Calls);

        // Closed by a second click on the marker: hidden, so Delete fails again.
        rig.Frame();
        rig.Click(0);
        rig.Click(0);
        // Closes a tip left from the earlier failure before the key is tapped again; the null
        // check covers a tip that has already gone.
        UIManager.Instance.GetScript<TipPanel>()?.OnClose();
        rig.Frame();
        rig.Input.Tap(KeyCode.Delete);
        rig.Frame();
        Assert.Equal("删除失败", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
        rig.Rig.AssertAlignedLoosely(2);
    }

    [Fact]
    public void Out_point_drops_every_CAD_cube_to_the_ground()
    {
        using var rig = new PlanRig(PlanRig.Line(2));
        // The lambda creates and registers cubes, so ToList is needed to run it once; a lazy query
        // would make new cubes on each enumeration.
        var cubes = Enumerable.Range(0, 2).Select(i =>
        {
            var cube = new SceneObject("CAD" + i);
            cube.Transform.Position = new Vector3(i * 5f, 40f, 3f);
            rig.Editor.cadPoint.Add(cube);
            return cube;
        }).ToList();

        ButtonOf(rig.Screen, "OutPoint").OnClick.Invoke();

        Assert.All(cubes, c => Assert.Equal(0.05f, c.Transform.Position.Y, 3));
        // X must survive the drop, since the button changes the height and not the place.
        Assert.Equal(5f, cubes[1].Transform.Position.X);
    }

    [Fact]
    public void Leaving_without_edits_tears_the_editor_down_at_once()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));
        // World, camera controller and project marker are planted here so that the teardown has
        // something of each kind to destroy.
        var world = new SceneObject("World");
        Peers.World = new FakeWorld(world);
        var cameras = new SceneObject("CameraController").AddComponent<CameraController>();
        var project = new SceneObject("Area1(Clone)");
        rig.Editor.creatList[1] = [project];
        Assert.NotNull(SceneObject.Find(JsonEditor.LineName));
        // Held in a local because EditorPanel.instance is null once the screen has been left.
        var screen = rig.Screen.SceneObject;

        ButtonOf(rig.Screen, "ReturnQuit").OnClick.Invoke();
        rig.Frame();

        Assert.Contains("加载场景", rig.Logs);
        Assert.True(UIManager.Instance.GetScript<ChooseScene>()!.SceneObject.ActiveSelf);
        Assert.True(UIManager.Instance.GetScript<ChoosePlan>()!.SceneObject.ActiveSelf);
        Assert.False(world.IsAlive);
        Assert.False(cameras.IsAlive);
        Assert.False(project.IsAlive);
        Assert.False(screen.IsAlive);
        Assert.Null(SceneObject.Find(JsonEditor.LineName));
        // The screen's disabling takes the markers and the point list with it.
        Assert.Equal(0, rig.Way.ChildCount);
        Assert.False(rig.List.SceneObject.ActiveSelf);
        // No edits were made, so no prompt may have been created on the way out.
        Assert.Null(UIManager.Instance.GetScript<SimulationTipPanel>());
    }

    [Fact]
    public void With_unsaved_edits_the_prompt_asks_its_ok_saves_and_stays_and_its_cancel_leaves()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plan-prompt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var rig = new PlanRig(PlanRig.Line(3));
        EditorDataManager.Instance.currentSaveFilePath = folder;
        rig.Click(1);
        // Saving the point without moving it is enough to mark the plan as edited.
        rig.Popup!.SavePoint();
        Assert.True(rig.Screen.isEditor);

        rig.Screen.ReturnQuit();
        var prompt = UIManager.Instance.GetScript<SimulationTipPanel>()!;
        Assert.Equal(EditorPanel.QuitQuestion, prompt.msg!.text);
        // The determine button saves and stays. That clears isEditor, which is why the second
        // ReturnQuit below leaves without asking.
        prompt.determine!.OnClick.Invoke();
        rig.Frame();

        Assert.Single(Directory.GetFiles(folder));
        Assert.True(rig.Screen && rig.Screen.SceneObject.ActiveSelf);
        Assert.False(prompt.SceneObject.ActiveSelf);
        Assert.False(rig.Screen.isEditor);

        // Saved: leaving does not ask.
        rig.Screen.ReturnQuit();
        rig.Frame();
        Assert.Null(EditorPanel.instance);
        Assert.False(prompt.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_prompts_cancel_leaves_without_saving()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plan-prompt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var rig = new PlanRig(PlanRig.Line(3));
        EditorDataManager.Instance.currentSaveFilePath = folder;
        // The flag alone brings up the prompt; no point has to be changed.
        rig.Screen.isEditor = true;

        rig.Screen.ReturnQuit();
        var prompt = UIManager.Instance.GetScript<SimulationTipPanel>()!;
        // Cancel refuses the save, not the leaving: the screen goes and the folder stays empty.
        prompt.cancel!.OnClick.Invoke();
        rig.Frame();

        Assert.Empty(Directory.GetFiles(folder));
        Assert.Null(EditorPanel.instance);
        Assert.False(prompt.SceneObject.ActiveSelf);
    }

    private sealed class FakeWorld(SceneObject world) : IDrivingWorld
    {
        public void AddInitCity(SceneObject examPlace) { }
        /// <summary>
        /// Returns null once the object is destroyed, so a caller during or after the teardown is
        /// not handed a dead object.
        /// </summary>
        public SceneObject? World => world && world.IsAlive ? world : null;
        public SceneObject? Car => null;
        public SceneObject? ChaseCamera => null;
    }
}
