using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.Video;
using LitJson;
using Tolvan;

/// <summary>
/// Plays one teaching video. In project form (a chooser tile opened it) it checks the host's stored
/// file against its MD5 before playing, asks the host to download it when needed, asks for the start
/// point of a subject-3 road project and launches the project in teach or exam form. In lesson form
/// ("PlayVideo" opened it) it shows the cockpit's live state and judges the lesson's timed rules
/// (VideoPlayPanel.Lesson.cs). The form is read from the run state at every step.
/// </summary>
public partial class VideoPlayPanel : UIPanelBase, OnReadDataListener
{
    public static VideoPlayPanel? instance;

    private static readonly Color PracticeColour = new(0f, 0.94f, 0.73f, 1f);

    public UIManager? uiManager;

    /// <summary>The video on show, or null.</summary>
    public VideosBean? videoData;

    /// <summary>The file to play; "" when the project has no video.</summary>
    public string path = "";

    /// <summary>The play position as "mm:ss", refreshed every frame while playing; the lesson's rules are timed by it.</summary>
    public string currentTime = "";

    public VideoPlayer? videoPlayer;
    public Text? timeProgress;

    /// <summary>"暂停": shown while playing.</summary>
    public Button? playBtn;

    /// <summary>"播放": shown while stopped, paused or ended.</summary>
    public Button? stopBtn;

    public Button? rePlayBtn;
    public Slider? videoProgress;
    public Slider? soundSlider;
    public Button? screen;
    public SceneObject? screenStop;
    public SceneObject? screenRePlay;
    public Button? home;
    public Text? titleTxt;
    public SceneObject? otherBtns;
    public SceneObject? iconList;
    public Button? m_practice;
    public Button? m_examination;

    private static SimulationAdvancedManager Run => SimulationAdvancedManager.Instance;

    private bool IsProject => Run.isProject;

    protected override void Awake()
    {
        instance = this;
        uiManager = UIManager.Instance;
        videoPlayer = Child<VideoPlayer>("VideoWindow");
        timeProgress = Child<Text>("TimeText");
        playBtn = Child<Button>("暂停");
        stopBtn = Child<Button>("播放");
        rePlayBtn = Child<Button>("RePlayIcon");
        videoProgress = Child<Slider>("TimeSlider");
        soundSlider = Child<Slider>("SoundSlider");
        screen = Child<Button>("WindowBtn");
        screenStop = Misc.findChild(Transform, "ScreenStop");
        screenRePlay = Misc.findChild(Transform, "ScreenRePlay");
        clutchNumImg = Child<Image>("离合");
        brakeNumImg = Child<Image>("刹车");
        youmenNumImg = Child<Image>("油门");
        steerWheel = Child<Image>("方向盘");
        gearPoint = Child<Image>("GearPoint");
        home = Child<Button>("Home");
        titleTxt = Child<Text>("Title");
        otherBtns = Misc.findChild(Transform, "OtherBtns");
        iconList = Misc.findChild(Transform, "IconList");
        m_practice = Child<Button>("Practice");
        m_examination = Child<Button>("Examination");
        if (videoPlayer is not null)
        {
            videoPlayer.ErrorReceived += OnPlayerError;
            videoPlayer.PrepareCompleted += FitPicture;
        }
    }

    private T? Child<T>(string name) where T : class => Misc.findChildComponent<T>(Transform, name);

    public override void AddListener()
    {
        base.AddListener();
        playBtn?.OnClick.AddListener(StopVideo);
        stopBtn?.OnClick.AddListener(PlayVideoFromURL);
        rePlayBtn?.OnClick.AddListener(RePlayVideo);
        if (videoProgress is not null)
        {
            videoProgress.OnEventTriggerEvent(EventTriggerType.PointerDown, _ => BeginSeek());
            videoProgress.OnEventTriggerEvent(EventTriggerType.PointerUp, _ => EndSeek());
        }
        screen?.OnClick.AddListener(ClickBackGround);
        home?.OnClick.AddListener(Home);
        m_practice?.OnClick.AddListener(Practice);
        m_examination?.OnClick.AddListener(Examination);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyForm();
        if (Agreement.Instance is { } bridge) bridge.AddPanel(this);
        // Added at every activation and removed at every disable, so one end runs the handler once.
        if (videoPlayer is not null) videoPlayer.LoopPointReached += EndVideoTwo;
        currentType = EvaluationType.None;
        currentResult = false;
        var subject = Run.GetSubject();
        if (subject == -1) return;
        var project = Run.GetCurretProject();
        if (project is null) return;
        if (m_practice is not null)
        {
            // At the first opening the panel wakes before its buttons, which have not yet taken their image.
            m_practice.TargetGraphic ??= m_practice.GetComponent<Graphic>();
            if (project.ID is 99 or 100) Utils.SetInteractable(m_practice, false);
            else Utils.SetInteractable(m_practice, true, PracticeColour);
        }
        if (subject == 3 && project.ID is not (1 or 2 or 99 or 100)) AskStartPoint(project);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (videoPlayer is not null) videoPlayer.LoopPointReached -= EndVideoTwo;
        LeaveForm();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // A panel already open when the other form is asked for (a lesson over a project video) changes form here.
        if (m_lessonForm == IsProject) ApplyForm();
        OpenReset();
    }

    private void AskStartPoint(CorvaneExamResources.ProjectControl project)
    {
        var car = Run.GetCurrentCarInfo();
        if (car is null)
        {
            Log.W("VideoPlayPanel: no current car in the content record; no start point asked for");
            return;
        }
        var ask = new CorvaneExamResources.GetCorvaneInItPoint
        {
            subject = 3,
            carModeCode = car.Code,
            siteCode = Run.GetSiteCode(),
            mapCode = Run.GetMapCode(),
            lineCode = Run.GetLineCode(),
            projectId = project.ID,
            type = project.type,
        };
        Send("GetCorvaneInItPoint", JsonMapper.ToJson(ask));
    }

    private static void Send(string type, string data) => Agreement.Instance?.CorvaneCallJs(new data(type, data).ToJson(), true);

    // ---- data ----

    public override void RefreshData<T>(T data)
    {
        base.RefreshData(data);
        Show(data as VideosBean);
    }

    public override void RefreshData(object? data)
    {
        base.RefreshData(data);
        Show(data as VideosBean);
    }

    private void Show(VideosBean? video)
    {
        videoData = video;
        if (video is null)
        {
            SetText(titleTxt, "播放视频1");
            path = "";
            return;
        }
        SetText(titleTxt, video.Title ?? "");
        path = video.videoFileName ?? "";
    }

    private static void SetText(Text? text, string value)
    {
        if (text) text!.text = value;
    }

    // ---- playback ----

    /// <summary>The open reset: stopped at the start, the last picture cleared, the cockpit drawn at rest.</summary>
    private void OpenReset()
    {
        currentGear = Gear.N;
        if (videoProgress) videoProgress!.Value = 0f;
        videoPlayer?.Stop();
        screenStop?.SetActive(true);
        screenRePlay?.SetActive(false);
        if (soundSlider && videoPlayer is not null) soundSlider!.Value = videoPlayer.GetDirectAudioVolume(0);
        ShowPlaying(false);
        videoPlayer?.TargetTexture?.Release();
        ResetCockpit();
    }

    /// <summary>The play request: the play button, or a click on the picture while not playing.</summary>
    public void PlayVideoFromURL()
    {
        if (string.IsNullOrEmpty(path))
        {
            Tip("视频资源不存在");
            return;
        }
        Log.I("是否是科二科三:{0}", IsProject);
        if (IsProject && !StoredFileIsCurrent()) return;
        if (videoPlayer is null)
        {
            Log.E("VideoPlayPanel: the template has no video player");
            return;
        }
        ShowPlaying(true);
        screenStop?.SetActive(false);
        screenRePlay?.SetActive(false);
        // A paused video keeps its source and resumes where it stood.
        if (videoPlayer.Time == 0) videoPlayer.Url = path;
        videoPlayer.Play();
        if (!IsProject) StartRuleCheck();
    }

    /// <summary>True when the host's file is there with the record's MD5; otherwise the download is offered.</summary>
    private bool StoredFileIsCurrent()
    {
        Log.I("检查视频觉随路径:" + path);
        if (!File.Exists(path))
        {
            Log.I("文件不存在下载");
            OfferDownload();
            return false;
        }
        string local;
        try
        {
            local = MD5File.GetMd5(videoData?.videoFileName ?? path);
        }
        catch (IOException e)
        {
            Log.E(e.Message);
            return false;
        }
        Log.I("本地MD5：" + local);
        Log.I("远端MD5：" + videoData?.Md5);
        if (string.Equals(local, videoData?.Md5, StringComparison.Ordinal)) return true;
        Log.I("MD5不一致下载");
        OfferDownload();
        return false;
    }

    private void OfferDownload()
    {
        var tip = Tip("下载视频到本地？");
        tip?.RegisterDetermine(() =>
        {
            var download = new CorvaneExamResources.DownloadVideo { url = videoData?.VideoUrl, videoFileName = videoData?.videoFileName };
            Send("DownloadVideo", JsonMapper.ToJson(download));
        });
    }

    private SimulationTipPanel? Tip(string message)
    {
        var manager = uiManager ?? UIManager.Instance;
        var tip = manager.OpenPanel<SimulationTipPanel>(manager.TipWin);
        tip?.SetTipMsg(message);
        return tip;
    }

    /// <summary>Pause.</summary>
    public void StopVideo()
    {
        videoPlayer?.Pause();
        ShowPlaying(false);
        screenStop?.SetActive(true);
    }

    public void ClickBackGround()
    {
        if (videoPlayer is { IsPlaying: true }) StopVideo();
        else PlayVideoFromURL();
    }

    /// <summary>Back to the start, stopped.</summary>
    public void RePlayVideo() => OpenReset();

    /// <summary>Bound by the template to the sound slider's value change.</summary>
    public void SoundSliderValueChange()
    {
        if (videoPlayer is not null && soundSlider) videoPlayer.SetDirectAudioVolume(0, soundSlider!.Value);
    }

    // Seeking needs an open video: before one is loaded there is no length to seek in.
    private void BeginSeek()
    {
        if (videoPlayer is not { IsPrepared: true })
        {
            Log.W("VideoPlayPanel: nothing is loaded to seek in");
            return;
        }
        videoPlayer.Pause();
        ShowPlaying(false);
    }

    private void EndSeek()
    {
        if (videoPlayer is not { IsPrepared: true })
        {
            Log.W("VideoPlayPanel: nothing is loaded to seek in");
            return;
        }
        ShowPlaying(true);
        videoPlayer.Time = videoPlayer.Length * (videoProgress ? videoProgress!.Value : 0f);
        videoPlayer.Play();
        screenRePlay?.SetActive(false);
        screenStop?.SetActive(false);
    }

    /// <summary>"暂停" while playing, "播放" otherwise.</summary>
    private void ShowPlaying(bool playing)
    {
        stopBtn?.SceneObject.SetActive(!playing);
        playBtn?.SceneObject.SetActive(playing);
    }

    // The player stands stopped after an error; so does the panel.
    private void OnPlayerError(VideoPlayer player, string reason)
    {
        Log.E("VideoPlayPanel: the video cannot be played: " + reason);
        ShowPlaying(false);
        screenStop?.SetActive(true);
    }

    protected override void Update()
    {
        if (videoPlayer is not { IsPlaying: true, IsPrepared: true } player) return;
        var length = player.Length;
        currentTime = ToTimeFormat((float)player.Time);
        SetText(timeProgress, string.Format("{0} / {1}", currentTime, ToTimeFormat((float)length)));
        if (videoProgress && length > 0) videoProgress!.Value = (float)(player.Time / length);
    }

    /// <summary>The picture keeps its video's shape inside its frame (the render texture it is drawn into has one shape for all).</summary>
    private void FitPicture(VideoPlayer player)
    {
        if (player.Texture is not { Width: > 0, Height: > 0 } picture) return;
        if (player.Transform is not RectTransform rect || rect.Parent is not RectTransform frame) return;
        var box = frame.Rect;
        var scale = MathF.Min(box.Width / picture.Width, box.Height / picture.Height);
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = new System.Numerics.Vector2(picture.Width * scale, picture.Height * scale);
    }

    /// <summary>"mm:ss"; the minutes go past 59 (there is no hour field).</summary>
    public static string ToTimeFormat(float time)
    {
        var whole = (int)time;
        return string.Format("{0:D2}:{1:D2}", whole / 60, whole % 60);
    }

    /// <summary>The end of the video.</summary>
    public void EndVideoTwo(VideoPlayer player)
    {
        Log.I("视频播放结束");
        screenRePlay?.SetActive(true);
        ShowPlaying(false);
        currentType = EvaluationType.None;
        var manager = uiManager ?? UIManager.Instance;
        if (manager.HasPanel<SuccessfulPanel>()) manager.ClosePanel<SuccessfulPanel>();
        if (manager.HasPanel<FailurePanel>()) manager.ClosePanel<FailurePanel>();
    }

    // ---- leaving and launching ----

    private void Home()
    {
        var lesson = !IsProject;
        (uiManager ?? UIManager.Instance).ClosePanel<VideoPlayPanel>();
        if (!lesson)
        {
            Agreement.Instance?.CallLastPage();
            return;
        }
        SimulationJsonManager.instance?.CallHome();
        // The manager's object is the main canvas "UIManager", which holds the idle picture.
        Misc.findChild((uiManager ?? UIManager.Instance).MainCanvas?.Transform, "IdleImg")?.SetActive(true);
    }

    private void Practice()
    {
        if (Run.GetCurretProject()?.Fun_Tecah is null) return;
        Run.m_isTeachMode = true;
        LoadSimulationGame();
    }

    private void Examination()
    {
        if (Run.GetCurretProject()?.Fun_Exam is null) return;
        Run.m_isTeachMode = false;
        LoadSimulationGame();
    }

    /// <summary>The simulation set-up, as a routine of this panel.</summary>
    public void LoadSimulationGame()
    {
        if (SimulationJsonManager.instance is not { } manager)
        {
            Log.E("VideoPlayPanel: no simulation controller to set the project up");
            return;
        }
        StartCoroutine(manager._InitScene());
    }
}
