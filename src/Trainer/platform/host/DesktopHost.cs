using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.EventSystems;
using Tolvan;

namespace Trainer.Platform.Host;

/// <summary>How the program starts the desktop host.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The host's own folder: its settings file and its downloaded videos.</summary>
    public required string Folder { get; init; }

    public required HostContent Content { get; init; }

    /// <summary>Makes the voice, given the host's audio source; null (or a null voice) reads silently.</summary>
    public Func<AudioSource, IHostVoice?>? Voice { get; init; }

    /// <summary>A choice made on the command line, started at once; null shows the start screen.</summary>
    public HostChoice? Immediate { get; init; }

    /// <summary>A frame file for the simulation's rig in place of the keyboard; null for the keyboard.</summary>
    public string? RigFile { get; init; }

    /// <summary>Said when the command line's choice cannot be made; the program then ends with code 2.</summary>
    public Action<string>? Refused { get; init; }
}

/// <summary>
/// The desktop's stand-in for the phone's host application, in the same process as the trainer
/// (through <see cref="InProcessHost"/>): its start screen, its bar during a run and its speech.
/// It does nothing to the trainer but send the commands a phone host sends, and it is kept across
/// scene loads. The trainer's quit comes back here, as an embedded trainer's quit returns to the
/// phone's application; closing the window ends the program.
/// </summary>
public sealed class DesktopHost : Behaviour
{
    public const string HomeSceneName = "HostHome";
    private const int StatusExcerpt = 160;

    private static readonly HashSet<string> s_messageTypes =
    [
        "OpenHomePage", "GetCorvaneInItPoint", "StartExam", "StopExam", "RefreshSignal", "DownloadVideo", "PlayTTS", "HideSkip",
        "LightResult", "StartEngineFinish",
    ];

    private DesktopHostOptions m_options = null!;
    private EngineHost m_engine = null!;
    private readonly List<string> m_commands = new();
    private SceneObject m_canvas = null!;
    private SceneObject? m_bridge;
    private readonly CancellationTokenSource m_cancel = new();
    private bool m_stopped;
    private bool m_preparing;
    private string? m_refusal;

    public static DesktopHost? Instance { get; private set; }

    public InProcessHost Connection { get; private set; } = null!;

    public HostContent Content => m_options.Content;

    public HostSettings Settings { get; private set; } = null!;

    public HostVideoFolder Videos { get; private set; } = null!;

    public HostSpeech Speech { get; private set; } = null!;

    public HostStartScreen StartScreen { get; private set; } = null!;

    public HostBar Bar { get; private set; } = null!;

    public HostCatalog? Catalog { get; private set; }

    /// <summary>The run under way; null while the start screen shows.</summary>
    public HostRun? Run { get; private set; }

    /// <summary>
    /// Raised once the host has settled: the start screen filled from the servers (or saying they did
    /// not answer), or the command line's choice begun. A screenshot run counts its frames from here.
    /// </summary>
    public event Action? Settled;

    /// <summary>Every command the host sent, in order, as sent.</summary>
    public IReadOnlyList<string> Commands => m_commands;

    /// <summary>The user's phone: the saved one.</summary>
    public string? Phone => Settings.Phone;

    /// <summary>
    /// Starts the host on <paramref name="engine"/>: registers its home scene and loads it, reads its
    /// settings and the servers' catalog, and shows the start screen (or starts the command line's
    /// choice). Call it before the engine runs.
    /// </summary>
    public static DesktopHost Start(EngineHost engine, DesktopHostOptions options)
    {
        SceneManager.Register(HomeSceneName, BuildHomeScene);
        var root = new SceneObject("DesktopHost");
        EngineObject.DontDestroyOnLoad(root);
        var host = root.AddComponent<DesktopHost>();
        host.Begin(engine, options, root);
        SceneManager.LoadScene(HomeSceneName);
        return host;
    }

    private void Begin(EngineHost engine, DesktopHostOptions options, SceneObject root)
    {
        Instance = this;
        m_engine = engine;
        m_options = options;
        Connection = new InProcessHost(engine);
        Connection.MessageReceived += OnMessage;
        HostPlayer.ReturnToHost = ReturnHome;

        Settings = new HostSettings(options.Folder);
        Videos = new HostVideoFolder(Path.Combine(options.Folder, "videos"));
        var audio = root.AddComponent<AudioSource>();
        Speech = new HostSpeech(options.Voice?.Invoke(audio), () => Send("PlayFinshed", null));

        // The host's screens draw over every canvas of the trainer and answer clicks in any scene.
        m_canvas = HostUi.Canvas("HostCanvas", sortingOrder: 1000);
        EngineObject.DontDestroyOnLoad(m_canvas);
        var events = new SceneObject("HostEventSystem");
        events.Transform.SetParent(root.Transform, false);
        events.AddComponent<EventSystem>();

        StartScreen = new HostStartScreen(m_canvas);
        StartScreen.Chosen += Choose;
        StartScreen.RetryAsked += LoadCatalog;
        StartScreen.PhoneEntered = phone =>
        {
            if (!Settings.Save(phone)) return false;
            StartScreen.SetPhone(phone);
            return true;
        };
        Bar = new HostBar(m_canvas, () => Home());

        Settings.Load();
        StartScreen.SetPhone(Settings.Phone);
        // The command line's choice goes without asking: it takes the demo record's phone when none is saved.
        if (options.Immediate is null && Settings.Phone is null) StartScreen.AskPhone(true);
        LoadCatalog();
    }

    private static void BuildHomeScene(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = camera.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = HostUi.Ground;
    }

    private void LoadCatalog()
    {
        StartScreen.SetStatus("正在连接服务器…");
        var cancel = m_cancel.Token;
        _ = HostCatalog.Load(Content, cancel).ContinueWith(t => m_engine.Post(() =>
        {
            if (!this || cancel.IsCancellationRequested) return;
            if (!t.IsCompletedSuccessfully)
            {
                var why = t.Exception?.GetBaseException().Message ?? "cancelled";
                Debug.LogError("the host could not read the servers: " + why);
                StartScreen.SetStatus("无法连接服务器：" + why);
                StartScreen.OfferRetry();
                if (m_options.Immediate is not null) Refuse("the servers did not answer: " + why);
                Settle();
                return;
            }
            Catalog = t.Result;
            StartScreen.SetCatalog(Catalog);
            StartScreen.SetStatus("");
            if (m_options.Immediate is not { } choice) Settle();
            else if (Catalog.Refusal(choice) is { } refusal) Refuse(refusal);
            else Choose(choice);
        }), TaskScheduler.Default);
    }

    private void Settle()
    {
        var settled = Settled;
        Settled = null;
        settled?.Invoke();
    }

    private void Refuse(string why)
    {
        if (m_options.Refused is { } refused) refused(why);
        else Debug.LogError(why);
    }

    /// <summary>Sends one host command; <paramref name="data"/> goes in as it is (null for none).</summary>
    public void Send(string name, JsonNode? data)
    {
        var line = HostRecords.Command(name, data);
        m_commands.Add(line);
        Connection.Send(line);
    }

    /// <summary>Starts what the learner chose; a second choice while one is being prepared is ignored.</summary>
    public void Choose(HostChoice choice)
    {
        if (Run is not null || m_preparing) return;
        if (Catalog is null)
        {
            StartScreen.SetStatus("尚未连接服务器");
            return;
        }
        m_preparing = true;
        StartScreen.SetStatus("正在准备…");
        var cancel = m_cancel.Token;
        _ = Prepare(choice, cancel).ContinueWith(t => m_engine.Post(() =>
        {
            m_preparing = false;
            if (!this || cancel.IsCancellationRequested) return;
            if (!t.IsCompletedSuccessfully || t.Result is null)
            {
                var why = t.Exception?.GetBaseException().Message ?? m_refusal ?? "cancelled";
                Debug.LogError("the host could not start the run: " + why);
                StartScreen.SetStatus(why);
                if (m_options.Immediate == choice) Refuse(why);
                Settle();
                return;
            }
            BeginRun(t.Result);
            Settle();
        }), TaskScheduler.Default);
    }

    // Reads what the run needs from the servers, off the main thread; null (and m_refusal) when it cannot run.
    private async Task<Func<HostRun>?> Prepare(HostChoice choice, CancellationToken cancel)
    {
        m_refusal = null;
        switch (choice)
        {
            case GameChoice game:
            {
                var path = game.Mode == GameMode.LightPractice ? HostContent.LightPracticeRecord : HostContent.RecordsFolder + game.PlaceCode + ".json";
                if (await Content.File(path, cancel) is not JsonObject served)
                {
                    m_refusal = $"考场“{NameOf(game.PlaceCode)}”没有训练记录（{path}）";
                    return null;
                }
                var phone = Phone ?? HostRecords.PhoneOf(served) ?? "";
                var record = HostRecords.GameRecord(served, game.Mode, phone, Content);
                return () => new HostGameRun(this, record);
            }
            case SimulationChoice simulation:
            {
                var code = Catalog!.Simulations[simulation.Subject];
                if (await Content.File(HostContent.SimulationRecord(code), cancel) is not JsonObject served)
                {
                    m_refusal = $"考场“{NameOf(code)}”没有模拟驾驶记录";
                    return null;
                }
                var points = await Content.File(HostContent.StartPoints(code), cancel) as JsonArray ?? new JsonArray();
                var record = HostRecords.SimulationRecord(served, Content, Videos);
                return () => new HostSimulationRun(this, record, points, m_options.RigFile);
            }
            case LessonChoice lesson:
            {
                var listed = Catalog!.Lessons.First(l => l.Id == lesson.Id);
                var record = HostRecords.LocalVideo((JsonObject)listed.Record.DeepClone(), Content, Videos);
                return () => new HostLessonRun(this, record, m_options.RigFile);
            }
            default:
                return null;
        }
    }

    /// <summary>Back to the start screen on the next frame, once the trainer's code that asked for it has returned.</summary>
    public void ReturnHome() => m_engine.Post(Home);

    /// <summary>
    /// "DownloadVideo": fetches <c>url</c> into <c>videoFileName</c>, which must lie inside the host's
    /// video folder (anything else is refused, and nothing is written); the learner presses play again.
    /// </summary>
    public void Download(JsonNode? data)
    {
        var request = HostSimulationRun.ParseText(data) as JsonObject;
        var url = request?["url"] is JsonValue u && u.TryGetValue<string>(out var us) ? us : null;
        var file = request?["videoFileName"] is JsonValue f && f.TryGetValue<string>(out var fs) ? fs : null;
        DownloadThen(url ?? "", file ?? "", ok =>
        {
            if (ok) Bar.SetStatus("视频已下载，请再次点击播放");
        });
    }

    /// <summary>Downloads a video into the host's folder, then calls back on the main thread with whether it worked.</summary>
    public void DownloadThen(string url, string file, Action<bool> done)
    {
        var target = Videos.Inside(file);
        if (target is null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Debug.LogWarning($"the host refused a download of '{url}' to '{file}': only http addresses into {Videos.Folder} are taken");
            Bar.SetStatus("拒绝下载：视频只能保存在主机的视频文件夹中");
            done(false);
            return;
        }
        Bar.SetStatus("正在下载视频…");
        var cancel = m_cancel.Token;
        _ = Content.Download(address.AbsoluteUri, target, cancel).ContinueWith(t => m_engine.Post(() =>
        {
            if (!this || cancel.IsCancellationRequested) return;
            if (!t.IsCompletedSuccessfully)
            {
                Debug.LogWarning($"the host could not download {url}: {t.Exception?.GetBaseException().Message}");
                Bar.SetStatus("视频下载失败");
            }
            done(t.IsCompletedSuccessfully);
        }), TaskScheduler.Default);
    }

    private string NameOf(string code) => Catalog?.Places.FirstOrDefault(p => p.Code == code)?.Name ?? code;

    private void BeginRun(Func<HostRun> make)
    {
        StartScreen.SetStatus("");
        StartScreen.Show(false);
        Bar.SetStatus("");
        Bar.SetHelp("");
        Bar.Show(true);
        Speech.Stop();
        m_bridge = new SceneObject(HostBridge.ObjectName);
        m_bridge.AddComponent<Agreement>();
        EngineObject.DontDestroyOnLoad(m_bridge);
        Run = make();
        Run.Begin();
    }

    /// <summary>
    /// Ends the run and shows the start screen, as the phone's host application comes back when the
    /// trainer quits: the trainer's objects go, its kept ones too, and its managers start afresh next time.
    /// </summary>
    public void Home()
    {
        if (Run is null) return;
        Run.End();
        Run = null;
        Speech.Stop();
        Time.TimeScale = 1f;
        foreach (var t in FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (t.Parent is not null || t.SceneObject.Scene?.BuildIndex != -1) continue;
            var o = t.SceneObject;
            if (o == SceneObject || o == m_canvas) continue;
            Destroy(o);
        }
        m_bridge = null;
        EventManager.GetInstances().ClearAllEventData();
        SingletonRegistry.ResetAll();
        SceneManager.LoadScene(HomeSceneName);
        Bar.Show(false);
        Bar.SetButtons([]);
        StartScreen.Show(true);
        StartScreen.SetStatus("");
    }

    private void OnMessage(string line)
    {
        if (!TryRead(line, out var type, out var data))
        {
            Bar.SetStatus("无法识别的消息：" + Excerpt(line));
            Debug.LogWarning("the host got a message that is not {\"Type\",\"Data\"} JSON: " + Excerpt(line));
            return;
        }
        if (!s_messageTypes.Contains(type))
        {
            Bar.SetStatus($"未知消息 {type}：{Excerpt(HostRecords.Text(data))}");
            Debug.LogWarning("the host got a message of an unknown type: " + Excerpt(line));
            return;
        }
        if (type == "PlayTTS")
        {
            // Speech is the host's own; an empty text (or none) stops it.
            Speech.Say(data is JsonValue v && v.TryGetValue<string>(out var text) ? text : "");
            return;
        }
        if (type != "RefreshSignal")
        {
            var shown = data is JsonValue value && value.TryGetValue<string>(out var s) ? s : data is null ? "" : HostRecords.Text(data);
            Bar.SetStatus(shown.Length == 0 ? type : $"{type}：{Excerpt(shown)}");
        }
        Run?.OnMessage(type, data);
    }

    private static bool TryRead(string line, out string type, out JsonNode? data)
    {
        type = "";
        data = null;
        try
        {
            if (JsonNode.Parse(line) is not JsonObject envelope || envelope.Count != 2
                || !envelope.TryGetPropertyValue("Type", out var t) || !envelope.TryGetPropertyValue("Data", out data)
                || t is not JsonValue tv || !tv.TryGetValue<string>(out var name))
                return false;
            type = name;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Excerpt(string text) => text.Length <= StatusExcerpt ? text : text[..StatusExcerpt] + "…";

    protected override void Update()
    {
        Speech.Update();
        Bar.SetSubtitle(Speech.Subtitle);
        Run?.Update();
    }

    protected override void OnDestroy() => Stop();

    protected override void OnApplicationQuit() => Stop();

    /// <summary>Ends the host's work: downloads stop, speech ends and no speech process is left.</summary>
    public void Stop()
    {
        if (m_stopped) return;
        m_stopped = true;
        m_cancel.Cancel();
        Run?.End();
        Run = null;
        Speech.Dispose();
        Connection.MessageReceived -= OnMessage;
        Connection.Dispose();
        HostPlayer.ReturnToHost = null;
        if (Instance == this) Instance = null;
    }
}
