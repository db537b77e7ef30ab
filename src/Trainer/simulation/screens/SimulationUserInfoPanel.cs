/*
 * Holds two yes/no choices as flags and draws them on two pairs of buttons. Enabling the screen
 * sets both flags back to true; after that each choice button writes one flag through Choose,
 * which repaints all four buttons. The sprites are derived from the flags alone, so code that
 * changes a flag must call RefreshSprite afterwards.
 */
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>
/// The options before a whole-course exam (projects 99 and 100): whether the get-in check and the
/// light exam count as passed, and a start button. The choices go nowhere yet; the start button only
/// closes the screen.
/// </summary>
public class SimulationUserInfoPanel : UIPanelBase
{
    public static SimulationUserInfoPanel? instance;

    public bool isPassUpCar = true;
    public bool isPassLight = true;

    public Button? PassUpCarTrue;
    public Button? PassUpCarFalse;
    public Button? PassLightTrue;
    public Button? PassLightFalse;

    /// <summary>The start button; a template value.</summary>
    public Button? startExam;

    /// <summary>The selected and unselected sprites; template values.</summary>
    public Sprite? choose;

    public Sprite? unchoose;

    protected override void Awake()
    {
        instance = this;
        PassUpCarTrue = Find("PassUpCarTrue");
        PassUpCarFalse = Find("PassUpCarFalse");
        PassLightTrue = Find("PassLightTrue");
        PassLightFalse = Find("PassLightFalse");
    }

    private Button? Find(string name) => Misc.findChild(Transform, name)?.GetComponent<Button>();

    protected override void OnEnable()
    {
        // For project 99 the direct children of "FunctionList" that carry a Graphic are recoloured
        // with the same arguments a closed chooser tile uses for its large name; a missing list is
        // skipped.
        if (SimulationAdvancedManager.Instance.GetCurretProject() is { ID: 99 } && Transform.Find("FunctionList") is { } list)
            foreach (var child in list.Children)
                if (child.SceneObject.GetComponent<Graphic>() is { } graphic)
                    Utils.SetAllChildColor(graphic, Color.White, true);
        isPassUpCar = true;
        isPassLight = true;
        RefreshSprite();
    }

    public override void AddListener()
    {
        base.AddListener();
        PassUpCarTrue?.OnClick.AddListener(() => Choose(ref isPassUpCar, true));
        PassUpCarFalse?.OnClick.AddListener(() => Choose(ref isPassUpCar, false));
        PassLightTrue?.OnClick.AddListener(() => Choose(ref isPassLight, true));
        PassLightFalse?.OnClick.AddListener(() => Choose(ref isPassLight, false));
        startExam?.OnClick.AddListener(StartExam);
    }

    /// <summary>
    /// Taking the field by reference lets one method serve both flags; the value is stored before
    /// the repaint reads it.
    /// </summary>
    private void Choose(ref bool choice, bool value)
    {
        choice = value;
        RefreshSprite();
    }

    /// <summary>
    /// Each pair shows a flag and its negation, so exactly one button of a pair is drawn as chosen.
    /// </summary>
    public void RefreshSprite()
    {
        Show(PassUpCarTrue, isPassUpCar);
        Show(PassUpCarFalse, !isPassUpCar);
        Show(PassLightTrue, isPassLight);
        Show(PassLightFalse, !isPassLight);
    }

    private void Show(Button? button, bool chosen)
    {
        // A button that was not found, or one without an Image, is passed over.
        if (button?.SceneObject.GetComponent<Image>() is { } image) image.Sprite = chosen ? choose : unchoose;
    }

    public void StartExam()
    {
        EngineObject.Destroy(SceneObject);
        Log.I("调用Android开始考试流程");
    }
}
