using Engine;
using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// What the content editor and the route builder ask of the screens that stand beside them in the
/// editors: the plan editing screen, the point edit popup, the markers' click behaviour and the
/// start screens.
/// </summary>
public static class EditorNeighbours
{
    /// <summary><c>EditorPanel.isEditor</c>: the plan has unsaved edits.</summary>
    public static Action MarkPlanEdited = () => Say("EditorPanel.isEditor");

    /// <summary><c>EditorPanel.CarPathAniPause</c>: the preview drive holds while the read-only view shows.</summary>
    public static Action PausePreview = () => Say("EditorPanel.CarPathAniPause");

    /// <summary><c>EditorPanel.CarPathAniPlay</c>: the preview drive goes on.</summary>
    public static Action ResumePreview = () => Say("EditorPanel.CarPathAniPlay");

    /// <summary>Opens the point edit popup <c>PathEditorPanel</c> again.</summary>
    public static Action ReopenPointEditor = () => Say("PathEditorPanel");

    /// <summary>The resting colour (<c>PointItem.oldColor</c>) of a marker.</summary>
    public static Action<SceneObject, Color> SetRestingColor = (_, _) => Say("PointItem.oldColor");

    /// <summary>Opens the start screens <c>ChooseScene</c> and <c>ChoosePlan</c>.</summary>
    public static Action OpenStartScreens = () => Say("ChooseScene, ChoosePlan");

    /// <summary>Back to the logging stand-ins (a test's replacements must not outlive it).</summary>
    public static void Reset()
    {
        MarkPlanEdited = () => Say("EditorPanel.isEditor");
        PausePreview = () => Say("EditorPanel.CarPathAniPause");
        ResumePreview = () => Say("EditorPanel.CarPathAniPlay");
        ReopenPointEditor = () => Say("PathEditorPanel");
        SetRestingColor = (_, _) => Say("PointItem.oldColor");
        OpenStartScreens = () => Say("ChooseScene, ChoosePlan");
    }

    private static void Say(string what) => Debug.Log("[stand-in] plan editor not built yet: " + what);
}
