using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// The screen over a running simulation project: pedal gauges fed by the cockpit rig, the exam clock
/// and score in exam form, the view switch, two picture-in-picture slots and the top view, deduction
/// tips and the deduction list, the numbered teaching box, the side menu and the back button. The host
/// drives it through the run controller's commands; it lives from the car placement until it is closed,
/// and its object goes with it, so each run builds a fresh one.
/// </summary>
public partial class SimulationGamePanel : UIPanelBase
{
    /// <summary>The live display, set when it wakes; null without one.</summary>
    public static SimulationGamePanel? instance;

    /// <summary>The rig's car control; taken when the panel wakes, and again while there was none.</summary>
    public SimulationCarControl? carControl;

    /// <summary>The camera of the car's "VerticalViewCamera" (top view).</summary>
    public Camera? miniCamera;

    /// <summary>"VerticalViewBG", the frame of the top view.</summary>
    public SceneObject? miniMap;

    public SceneObject? view1;
    public SceneObject? view2;
    public RawImage? view1see;
    public RawImage? view2see;

    /// <summary>The view type each slot last received, "2" to "5"; kept when the slot is hidden.</summary>
    public string? view1Type;
    public string? view2Type;

    /// <summary>The cameras of the car's "LeftCamera" and "RightCamera", switched with "View1" and "View2".</summary>
    public Camera? camera1;
    public Camera? camera2;

    /// <summary>The mirror cameras "MirrorLeftCamera" and "MirrorRightCamera".</summary>
    public Camera? mirrorCamera1;
    public Camera? mirrorCamera2;

    /// <summary>The pictures of the side cameras, the mirrors and the top view (set on the template).</summary>
    public RenderTexture? left;
    public RenderTexture? right;
    public RenderTexture? leftMirror;
    public RenderTexture? rightMirror;
    public RenderTexture? verticalView;

    /// <summary>The menu button's pictures: <c>open</c> while the menu is away, <c>close</c> while it shows.</summary>
    public Sprite? open;
    public Sprite? close;

    public Button? changeLine;
    public Button? changeView;
    public Button? changeGear;
    public Button? returnBtn;
    public Button? openOrClose;
    public Button? m_reductionBtn;
    public Button? m_closeBtn;
    public Button? m_InfoPanelBgClose;

    /// <summary>The side menu shows.</summary>
    public bool isOpen;

    public SceneObject? menu;

    public Image? m_clutch;
    public Image? m_brake;
    public Image? m_acc;

    /// <summary>"RightMirror", the mirror of the in-car view.</summary>
    public SceneObject? m_mirror;

    public SceneObject? ScoreBoard;
    public Text? m_score;
    public Text? m_time;

    /// <summary>"CoinText": bound, never written.</summary>
    public Text? m_coin;

    /// <summary>"ScoreReductionInfo", the deduction list; its descendant "Content" holds the lines.</summary>
    public SceneObject? m_reductionInfo;

    /// <summary>The teaching boxes on show.</summary>
    public List<SceneObject> teachList = new();

    /// <summary>Exam time on the clock, seconds.</summary>
    public float time;

    private static SimulationAdvancedManager Run => SimulationAdvancedManager.Instance;

    protected override void Awake()
    {
        instance = this;
        SimulationJsonManager.drivingDisplay = SceneObject;
        carControl = SimulationCarControl.instance;
        Bind();
        FitCameras(Car());

        miniMap?.SetActive(true);
        miniCamera?.SceneObject.SetActive(true);
        view1?.SetActive(false);
        view2?.SetActive(false);
        camera1?.SceneObject.SetActive(false);
        camera2?.SceneObject.SetActive(false);
        m_reductionInfo?.SetActive(false);
        ScoreBoard?.SetActive(false);
        // The mirror follows the view the run starts in.
        m_mirror?.SetActive(SimulationJsonManager.instance is { } manager && manager && manager.cameraIndex == 1);
    }

    private void Bind()
    {
        miniMap = Child("VerticalViewBG");
        view1 = Child("View1");
        view2 = Child("View2");
        view1see = Child("View1See")?.GetComponent<RawImage>();
        view2see = Child("View2See")?.GetComponent<RawImage>();
        changeLine = ButtonOf("ChangeLine");
        changeView = ButtonOf("ChangeSee");
        changeGear = ButtonOf("ChangeGear");
        returnBtn = ButtonOf("返回");
        openOrClose = ButtonOf("OpenOrClose");
        m_reductionBtn = ButtonOf("DeductedBtn");
        m_closeBtn = ButtonOf("InfoClose");
        m_reductionInfo = Child("ScoreReductionInfo");
        m_InfoPanelBgClose = m_reductionInfo?.GetComponent<Button>();
        menu = Child("Menu");
        m_clutch = Child("Clutch")?.GetComponent<Image>();
        m_brake = Child("Brake")?.GetComponent<Image>();
        m_acc = Child("Acc")?.GetComponent<Image>();
        m_mirror = Child("RightMirror");
        ScoreBoard = Child("ScoreBoard");
        m_score = Child("ScoreText")?.GetComponent<Text>();
        m_time = Child("ProjectTimeText")?.GetComponent<Text>();
        m_coin = Child("CoinText")?.GetComponent<Text>();
    }

    private SceneObject? Child(string name)
    {
        var child = Misc.findChild(Transform, name);
        if (child is null) Log.W("SimulationGamePanel: the template has no \"" + name + "\"");
        return child;
    }

    private Button? ButtonOf(string name) => Child(name)?.GetComponent<Button>();

    /// <summary>The run's car: the controller's, else the rig control's object.</summary>
    private SceneObject? Car()
    {
        if (SimulationJsonManager.instance is { } manager && manager && manager.m_car is { } car && car) return car;
        return carControl ? carControl!.SceneObject : null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        isOpen = true;
        changeLine?.SceneObject.SetActive(Run.GetSubject() != 2);
        ScoreBoard?.SetActive(!Run.m_isTeachMode);
    }

    protected override void Start()
    {
        base.Start();
        ScoreBoard?.SetActive(!Run.m_isTeachMode);
    }

    public override void AddListener()
    {
        base.AddListener();
        changeLine?.OnClick.AddListener(ChangeLine);
        changeView?.OnClick.AddListener(ChangeView);
        changeGear?.OnClick.AddListener(ChangeGear);
        returnBtn?.OnClick.AddListener(Return);
        openOrClose?.OnClick.AddListener(OpenOrCloseMenu);
        m_reductionBtn?.OnClick.AddListener(ShowReductionList);
        m_closeBtn?.OnClick.AddListener(HideReductionList);
        m_InfoPanelBgClose?.OnClick.AddListener(HideReductionList);
    }

    protected override void Update()
    {
        if (!carControl) carControl = SimulationCarControl.instance;
        if (carControl && carControl!.info is { } frame)
        {
            if (m_clutch) m_clutch!.FillAmount = (float)(1 - frame.ClutchPedal);
            if (m_brake) m_brake!.FillAmount = (float)frame.BrakePedal;
            if (m_acc) m_acc!.FillAmount = (float)frame.AcceleratorPedal;
        }
        if (!Run.m_isTeachMode)
        {
            time += Time.DeltaTime;
            if (m_time) m_time!.text = Utils.ToTimeFormat(time);
        }
    }

    /// <summary>Has no effect.</summary>
    public void ChangeLine() { }

    /// <summary>Has no effect.</summary>
    public void ChangeGear() { }

    /// <summary>Third-person and in-car view in turn; the mirror shows with the in-car view.</summary>
    public void ChangeView()
    {
        var manager = SimulationJsonManager.instance;
        var index = manager is not null && manager && manager.cameraIndex == 1 ? 0 : 1;
        CarManager.GetInstance().ChangeCamera(index);
        if (manager is not null && manager) manager.cameraIndex = index;
        m_mirror?.SetActive(index == 1);
    }

    /// <summary>Leaves the run, asking first while a practice runs.</summary>
    public void Return()
    {
        var practising = SimulationJsonManager.instance is { } manager && manager && manager.isPracticing;
        if (!practising)
        {
            Leave();
            return;
        }
        var tip = UIManager.Instance.OpenPanel<SimulationTipPanel>(UIManager.Instance.TipWin);
        if (tip is null) return;
        tip.SetTipMsg("是否退出？");
        tip.RegisterDetermine(Leave);
        tip.RegisterCancel(() => Destroy(tip.SceneObject));
    }

    private void Leave()
    {
        miniCamera?.SceneObject.SetActive(false);
        Agreement.Instance?.CallLastPage();
    }

    /// <summary>The side menu slides out by its width, or back in.</summary>
    public void OpenOrCloseMenu()
    {
        var image = openOrClose?.GetComponent<Image>();
        var width = menu?.Transform is RectTransform rect ? rect.Rect.Width : 0f;
        var shift = isOpen ? width : -width;
        if (image) image!.Sprite = isOpen ? open : close;
        if (menu is not null) menu.Transform.LocalPosition += new System.Numerics.Vector3(shift, 0f, 0f);
        isOpen = !isOpen;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        miniCamera?.SceneObject.SetActive(false);
        // The display's pictures go with it: the cameras that drew them stop.
        camera1?.SceneObject.SetActive(false);
        camera2?.SceneObject.SetActive(false);
        if (mirrorCamera1) mirrorCamera1!.Enabled = false;
        if (mirrorCamera2) mirrorCamera2!.Enabled = false;
        Run.ClearRedution();
        // The whole object goes, not only this component: a closed display would otherwise stay behind
        // under the screens' layer at every run. The registry forgets it now, so that an opening later
        // in this frame (a set-up closing every screen, then opening the display) builds a fresh one.
        UIManager.Live?.ClearPanel(GetType(), this);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
        if (SimulationJsonManager.drivingDisplay == SceneObject) SimulationJsonManager.drivingDisplay = null;
    }
}
