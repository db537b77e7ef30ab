/*
 * Runs TemplateCheck.LoadsWith over the plan screen templates, with warnings disallowed. Templates
 * supplies the rows and the theory passes one row per run.
 */
namespace Trainer.Tests.Editor.Plan;

/// <summary>Every template of the plan screens loads clean, with its component and the children the code binds.</summary>
public class PlanScreenTemplateTests
{
    /// <summary>
    /// Values follow the test's parameter order: path, component, children. The names are plain
    /// strings that the compiler cannot check, so renaming a child in a template or in the code
    /// that binds it means changing its row too.
    /// </summary>
    public static TheoryData<string, string, string[]> Templates => new()
    {
        { "Prefabs/EditorPanel", "EditorPanel", ["ReturnQuit", "ChangeLine", "Preview", "QuitPreview", "SaveAll", "OutPoint", "ProgressSlider", "CurrentLineName"] },
        { "Prefabs/PathEditorPanel", "PathEditorPanel", ["SetTeachPoint", "SetWayPoint", "ReEditor", "AddPoint", "DeletePoint", "MoveUp", "MoveDown", "MoveLeft", "MoveRight", "SavePoint", "Return"] },
        { "Prefabs/PointsPanel", "PointsPanel", ["Parent", "jiantou", "Return", "UpdatePoints", "ChangeType", "Content", "Scrollbar Vertical"] },
        { "EditorPrefabs/PointUIItem", "PointUIItem", ["IDText", "ProjectNameText", "CoordinateText"] },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_plan_screen_template_has_its_component_and_children(string path, string component, string[] children)
        => TemplateCheck.LoadsWith(path, component, children, noWarnings: true);
}
