/*
 * Finds the screen's controls, fills them from a plan point and closes the screen again. Awake
 * looks the controls up by child name and AddListener ties them to their handlers. The object
 * overloads of RefreshData and Init pass a Data on to the typed ones, which share SelectProject,
 * ShowMedium and ShowStoredMarkers and set isReadOnly, the flag that Quit branches on. Picked
 * indices and placed objects live in fields until Save stores them or Quit discards them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// Edits the teaching content of one plan point on the exam place: project, name, voice,
/// essentials, a picture or video, required operations, a blinking area and a guideboard placed
/// with the mouse, and the trajectory display's ends. Filled by <see cref="RefreshData(Data)"/> it
/// edits; filled by <see cref="Init(Data)"/> during a preview drive it only shows. The point is the
/// very record of the open plan's working list; Save writes into it.
/// </summary>
public partial class ZezoRuzavuPanel : UIPanelBase
{
    /// <summary>
    /// Must equal what Position returns for a zero vector, because Save looks for this text in the
    /// labels to recognise a cleared area or guideboard. Change the two together.
    /// </summary>
    public const string ClearedPosition = "X:0-Y:0-Z:0";
    public const string ClearedRotation = "RX:0-RY:0-RZ:0";
    public const string ClearedSize = "SizeX:0-SizeY:0-SizeZ:0";

    public static ZezoRuzavuPanel? instance;

    public Data? currentData;
    /// <summary>
    /// The point's Type when editing began. Quit writes it back, and RestoreMarker picks its colour
    /// by it.
    /// </summary>
    public int startPointType;
    /// <summary>
    /// Titles of the chosen operations; Save builds the stored records from them and treats an
    /// empty list as "leave the stored ones".
    /// </summary>
    public List<string> OperationList = new();
    public List<Toggle> showList = new();
    public bool chooseStart;
    public bool chooseEnd;
    /// <summary>
    /// Index into JsonEditor's working list of markers; -1 means no start is picked. endInedx
    /// follows the same rule.
    /// </summary>
    public int startInedx = -1;
    public int endInedx = -1;
    public SceneObject? currentObject;
    public SceneObject? areaObject;
    public SceneObject? boardObject;
    /// <summary>
    /// When true, Save takes the area from areaObject, or stores zeros if that object is gone. When
    /// false, the stored area is kept unless its label reads as cleared. LuPaiMoveOver does the
    /// same for boardObject.
    /// </summary>
    public bool FlashMoveOver;
    public bool LuPaiMoveOver;
    public Vector3 hitPos;
    /// <summary>
    /// Scene objects owned by this screen while it edits; DestroyMade destroys them.
    /// </summary>
    public List<SceneObject> creatList = new();

    /// <summary>Filled by <see cref="Init(Data)"/>: the preview drive's read-only view.</summary>
    public bool isReadOnly;

    public Button? returnBtn;
    public Dropdown? project;
    public InputField? voice;
    public InputField? projectNameInput;
    public InputField? essentials;
    public OverrideDropdown? teachType;
    public InputField? urlInputFiled;
    public Button? mustOperation;
    public Dropdown? needFul;
    public Button? saveBtn;
    public Button? lookBtn;
    public Button? addBlinkingArea;
    public Text? BlinkingAreaPositionText;
    public Text? BlinkingAreaRotationText;
    public Text? BlinkingAreaSizeText;
    public Button? clearBlinkingArea;
    public Button? clearGuideboard;
    public Button? addGuideboard;
    public Text? GuideboardPositionText;
    public Button? locusStartBtn;
    public Text? locusStartText;
    public Button? locusEndBtn;
    public Text? locusEndText;
    public Button? seeArea;
    public Button? seeBoard;

    /// <summary>The project names an option can carry, after the empty option that stands for no project.</summary>
    public static List<string> ProjectOptions => ["", .. GameOpertop_Type.projectFlag.Keys];

    /// <summary>
    /// A control that is not found leaves its field null. The wiring and filling code skips null
    /// controls, whereas Save refuses to work without the ones it has to read.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not linger here.
        SingletonRegistry.Register(static () => instance = null);
        var t = Transform;
        returnBtn = Misc.findChildComponent<Button>(t, "Return");
        project = Misc.findChildComponent<Dropdown>(t, "ProjectDropdown");
        voice = Misc.findChildComponent<InputField>(t, "VoiceInputField");
        projectNameInput = Misc.findChildComponent<InputField>(t, "NameField");
        essentials = Misc.findChildComponent<InputField>(t, "EssentialsInputField");
        teachType = Misc.findChildComponent<OverrideDropdown>(t, "TeachDropdown");
        urlInputFiled = Misc.findChildComponent<InputField>(t, "URLInputField");
        mustOperation = Misc.findChildComponent<Button>(t, "MustOperation");
        needFul = Misc.findChildComponent<Dropdown>(t, "NeedFul");
        saveBtn = Misc.findChildComponent<Button>(t, "SavePlanPoint");
        lookBtn = Misc.findChildComponent<Button>(t, "查看");
        addBlinkingArea = Misc.findChildComponent<Button>(t, "添加闪烁区域");
        BlinkingAreaPositionText = TextAt("闪烁位置");
        BlinkingAreaRotationText = TextAt("闪烁角度");
        BlinkingAreaSizeText = TextAt("闪烁大小");
        clearBlinkingArea = Misc.findChildComponent<Button>(t, "清除闪烁区域");
        clearGuideboard = Misc.findChildComponent<Button>(t, "清除路牌");
        addGuideboard = Misc.findChildComponent<Button>(t, "添加路牌");
        GuideboardPositionText = TextAt("路牌位置");
        // The button and its caption come from the same child: the caption is later rewritten to
        // show the picked index.
        locusStartBtn = Misc.findChildComponent<Button>(t, "轨迹显示起点");
        locusStartText = TextAt("轨迹显示起点");
        locusEndBtn = Misc.findChildComponent<Button>(t, "轨迹显示终点");
        locusEndText = TextAt("轨迹显示终点");
        seeArea = Misc.findChildComponent<Button>(t, "查看闪烁区域");
        seeBoard = Misc.findChildComponent<Button>(t, "查看路牌");

        if (project is not null)
        {
            // Rebuilt each time, so the list follows GameOpertop_Type.projectFlag and not whatever
            // options the screen came with.
            project.ClearOptions();
            project.AddOptions(ProjectOptions);
        }
        // The order carries meaning: ShowMedium and WorkOut use 0 for none, 1 for a picture and 2
        // for a video. Options already present are kept and must follow the same order.
        if (teachType is not null && teachType.Options.Count == 0) teachType.AddOptions(["无", "图片", "视频"]);
        // Save reads index 0 as optional and any other index as required.
        if (needFul is not null && needFul.Options.Count == 0) needFul.AddOptions(["非必须", "必须"]);
    }

    /// <summary>
    /// Finds the named child first and then a Text within it, so a button's name leads to its
    /// caption. Gives null when the child is missing.
    /// </summary>
    private Text? TextAt(string child) => Misc.findChild(Transform, child)?.GetComponentInChildren<Text>(true);

    public override void AddListener()
    {
        base.AddListener();
        returnBtn?.OnClick.AddListener(Quit);
        saveBtn?.OnClick.AddListener(Save);
        project?.OnValueChanged.AddListener(ProjectDropValueChange);
        mustOperation?.OnClick.AddListener(OperationEditor);
        teachType?.OnValueChanged.AddListener(TeachDropValueChange);
        lookBtn?.OnClick.AddListener(Look);
        addBlinkingArea?.OnClick.AddListener(AddBlinkingArea);
        addGuideboard?.OnClick.AddListener(AddGuideboard);
        clearBlinkingArea?.OnClick.AddListener(ClearBlinkingArea);
        clearGuideboard?.OnClick.AddListener(ClearGuideboard);
        locusStartBtn?.OnClick.AddListener(ChooseStartPoint);
        locusEndBtn?.OnClick.AddListener(ChooseEndPoint);
        seeArea?.OnClick.AddListener(SeeArea);
        seeBoard?.OnClick.AddListener(SeeBoard);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // Only forgets the entries; destroying them is DestroyMade's work.
        creatList.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A newer screen may already have taken over instance, and destroying an older one must
        // not clear it.
        if (instance == this) instance = null;
    }

    public override void RefreshData(object? data)
    {
        // Null or data of another type is ignored and leaves the screen as it is.
        if (data is Data dt) RefreshData(dt);
    }

    public override void Init(object? data)
    {
        if (data is Data dt) Init(dt);
    }

    /// <summary>The editing view of the point.</summary>
    public void RefreshData(Data dt)
    {
        isReadOnly = false;
        currentData = dt;
        // Must be read before anything changes the type, since Quit uses it to undo the edit.
        startPointType = dt.Type;
        // The address is filled by code only, from an upload, the host or the stored plan.
        if (urlInputFiled is not null) urlInputFiled.ReadOnly = true;
        // Other types carry no teaching content to show, so their controls are left untouched. For
        // types 2 and 3 a missing Teachplan blanks the text fields.
        if (dt.Type is 2 or 3)
        {
            SelectProject(dt.Teachplan?.Project);
            SetField(projectNameInput, dt.Teachplan?.Name);
            SetField(voice, dt.Teachplan?.Voice);
            SetField(essentials, dt.Teachplan?.Essentials);
            ShowMedium(dt.Teachplan);
            ShowStoredMarkers(dt.Teachplan);
        }
        if (dt.Teachplan?.Operations is null) showList.Clear();
    }

    /// <summary>The read-only view of a point the preview car reached; the drive holds meanwhile.</summary>
    public void Init(Data dt)
    {
        // Makes Quit resume the drive and leave the point's record alone.
        isReadOnly = true;
        currentData = dt;
        // Paired with CarPathAniPlay in Quit; without that call the drive would stay paused after
        // the screen closes.
        if (EditorPanel.instance is { } planScreen && planScreen) planScreen.CarPathAniPause();
        if (saveBtn is not null) saveBtn.SceneObject.SetActive(false);
        var plan = dt.Teachplan;
        if (plan is not null)
        {
            SelectProject(plan.Project);
            SetField(voice, plan.Voice);
            // Unlike in the editing view, an empty name does not overwrite what the field holds.
            if (!string.IsNullOrEmpty(plan.Name)) SetField(projectNameInput, plan.Name);
            SetField(essentials, plan.Essentials);
        }
        ShowMedium(plan);
        ShowStoredMarkers(plan);
        // The return and look buttons are not in this list, so the viewer can still open the
        // medium and go back to the drive.
        foreach (var s in (Selectable?[])[project, voice, projectNameInput, essentials, teachType, urlInputFiled, mustOperation, needFul])
            if (s is not null) s.Interactable = false;
    }

    // Every option whose label occurs in the project text is selected in turn, so the last one wins.
    private void SelectProject(string? text)
    {
        // Empty text returns early and keeps the current selection. Otherwise option 0, which is
        // "", matches first and stays selected if nothing else does. With options "", "A" and
        // "AB", the text "AB" selects 0, 1 and then 2.
        if (project is null || string.IsNullOrEmpty(text)) return;
        for (var i = 0; i < project.Options.Count; i++)
            if (text.Contains(project.Options[i].Text ?? "", StringComparison.Ordinal))
                project.SetValueWithoutNotify(i);
    }

    private static void SetField(InputField? field, string? text)
    {
        if (field is not null) field.Text = text ?? "";
    }

    private void ShowMedium(TeachPlan? plan)
    {
        int type;
        string url;
        // A picture takes precedence: with Image "a.png" and Video "b.mp4" the screen shows type 1
        // and "a.png". The video is shown only when Image is empty.
        if (string.IsNullOrEmpty(plan?.Image) && string.IsNullOrEmpty(plan?.Video)) (type, url) = (0, "");
        else if (!string.IsNullOrEmpty(plan!.Image)) (type, url) = (1, plan.Image);
        else (type, url) = (2, plan.Video!);
        // Set without notifying, because TeachDropValueChange would blank the address and open the
        // file dialog whenever a point with a medium is shown.
        teachType?.SetValueWithoutNotify(type);
        if (urlInputFiled is not null) urlInputFiled.Text = url;
    }

    private void ShowStoredMarkers(TeachPlan? plan)
    {
        if (plan is not null)
        {
            SetText(BlinkingAreaPositionText, Position(new Vector3(plan.FlashingPositionX, plan.FlashingPositionY, plan.FlashingPositionZ)));
            SetText(BlinkingAreaRotationText, Rotation(new Vector3(plan.FlashingLocalEulerAnglesX, plan.FlashingLocalEulerAnglesY, plan.FlashingLocalEulerAnglesZ)));
            SetText(BlinkingAreaSizeText, Size(new Vector3(plan.FlashingSizeX, plan.FlashingSizeY, plan.FlashingSizeZ)));
            SetText(GuideboardPositionText, Position(new Vector3(plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ)));
        }
        // Both captions are blanked first, so a point without a complete trajectory does not show
        // the previous numbers.
        SetStartPointText("");
        SetEndPointText("");
        // Only a complete pair of different ends counts. Ends 3 and 7 are shown and taken over; -1
        // and 7, or 4 and 4, leave the indices as they were and the captions empty.
        if (plan is not null && plan.ArrowStart != -1 && plan.ArrowEnd != -1 && plan.ArrowStart != plan.ArrowEnd)
        {
            startInedx = plan.ArrowStart;
            endInedx = plan.ArrowEnd;
            SetStartPointText(Num(startInedx));
            SetEndPointText(Num(endInedx));
        }
    }

    /// <summary>The address field (the host's file-selection answer).</summary>
    public void SetUrl(string url)
    {
        if (urlInputFiled is not null) urlInputFiled.Text = url;
    }

    public void SetStartPointText(string str) => SetText(locusStartText, "轨迹显示起点:<color=red>" + str + "</color>");

    public void SetEndPointText(string str) => SetText(locusEndText, "轨迹显示终点:<color=red>" + str + "</color>");

    /// <summary>The project dropdown's change has no effect of its own: the same value is set again quietly.</summary>
    public void ProjectDropValueChange(int value) => project?.SetValueWithoutNotify(value);

    /// <summary>Opens the required-operations screen for the point.</summary>
    public void OperationEditor()
    {
        // The operations screen is filled only if it opened and a point is being edited.
        if (UIManager.Instance.OpenPanel<ChooseOperationPanel>(UIManager.Instance.DefaultWin) is { } panel && currentData is not null)
            panel.RefreshData(currentData);
    }

    /// <summary>Shows the picture or video of the address in the media preview.</summary>
    public void Look()
    {
        var url = urlInputFiled?.Text ?? "";
        if (string.IsNullOrEmpty(url)) return;
        UIManager.Instance.OpenPanel<LookPicPanel>(UIManager.Instance.DefaultWin)?.Play(url);
    }

    /// <summary>Back to the plan: the read-only view lets the drive go on; the editing view drops what it made and restores the point's type.</summary>
    public void Quit()
    {
        if (isReadOnly)
        {
            // The read-only view ends here: it must neither reset the point's Type nor open the
            // path editor in the middle of a drive.
            if (EditorPanel.instance is { } plan && plan) plan.CarPathAniPlay();
            Destroy(SceneObject);
            return;
        }
        DestroyMade();
        startInedx = -1;
        endInedx = -1;
        // Undoes any type change made while editing. That is why a successful Save closes the
        // screen itself: calling Quit after Write would put the old type back.
        if (currentData is not null) currentData.Type = startPointType;
        ReopenPointEditor();
        Destroy(SceneObject);
    }

    /// <summary>
    /// Shared by Quit and Save. Save may call it only after WorkOut has copied the transforms of
    /// areaObject and boardObject into plain numbers.
    /// </summary>
    private void DestroyMade()
    {
        // The test skips entries that no longer exist. The list is emptied afterwards, so a second
        // call has nothing left to destroy.
        foreach (var o in creatList)
            if (o) Destroy(o);
        creatList.Clear();
        if (areaObject) Destroy(areaObject);
        if (boardObject) Destroy(boardObject);
        areaObject = null;
        boardObject = null;
        // Only the reference is dropped; currentObject is not destroyed through this field.
        currentObject = null;
    }

    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 1.5 would read "1,5" under some regional
    /// settings.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The vector (1.5, 0, -2) gives "X:1.5-Y:0-Z:-2". The dash is both separator and minus sign,
    /// so the text is for display; Save takes its numbers from the placed object's transform.
    /// </summary>
    public static string Position(Vector3 v) => $"X:{Num(v.X)}-Y:{Num(v.Y)}-Z:{Num(v.Z)}";

    public static string Rotation(Vector3 v) => $"RX:{Num(v.X)}-RY:{Num(v.Y)}-RZ:{Num(v.Z)}";

    public static string Size(Vector3 v) => $"SizeX:{Num(v.X)}-SizeY:{Num(v.Y)}-SizeZ:{Num(v.Z)}";

    /// <summary>The marker of a working-list index, or null outside the list.</summary>
    public static SceneObject? MarkerAt(int index)
        => JsonEditor.instance?.teachGameDatas is { } list && index >= 0 && index < list.Count ? list[index].Key : null;

    /// <summary>A marker's colour, its resting colour too when it has its click behaviour.</summary>
    public static void ColorMarker(SceneObject? marker, Color color)
    {
        // Two tests, because a reference can be non-null while its engine object is already
        // destroyed.
        if (marker is null || !marker) return;
        // PointItem goes first because it also keeps the resting colour. Painting only the
        // material would leave that colour unchanged, so this is the fallback for markers without
        // a PointItem.
        if (marker.GetComponent<PointItem>() is { } item) item.SetColor(color);
        else if (marker.GetComponent<Renderer>()?.SharedMaterial is { } material) material.Color = color;
    }

    private static void ReopenPointEditor() => UIManager.Instance.OpenPanel<PathEditorPanel>(UIManager.Instance.DefaultWin);
}
