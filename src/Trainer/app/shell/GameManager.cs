using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Gui;
using Tolvan;

/// <summary>
/// The application shell, one in each scene: sets the frame rate and the log switches when the scene
/// starts, can draw a frame-time overlay, and offers logging on and off, the device identifier,
/// quitting and the return to the start screen. Its object also parents route objects ("Way",
/// "Nodes") and carries the minimap's display switches. The switches are set on the scene object.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The shell of the scene that woke last.</summary>
    public static GameManager? Instance;

    public enum PictureFrom
    {
        Engine = 0,
        Loacal = 1,
        Server = 2,
        SDCard = 3,
    }

    public int TargetFrame = 60;
    public bool IsShowFPS;

    /// <summary>Smoothed frame time in seconds, kept only while <see cref="IsShowFPS"/>.</summary>
    public float deltaTime;

    /// <summary>The on-screen debug console: its own record of the log, its text output and its view.</summary>
    public bool IsShowLogPlug;

    /// <summary>The engine's log, and the console's text output.</summary>
    public bool IsShowLog;

    public bool IsShowMiniMap;
    public bool IsShowMiniMapLine;
    public string DeviceID = "";
    public PictureFrom pictureFrom = PictureFrom.Loacal;

    protected override void Awake()
    {
        // Tests start a fresh host per case; an earlier case's shell must not linger.
        if (Instance is null) SingletonRegistry.Register(static () => Instance = null);
        Instance = this;
    }

    protected override void Start()
    {
        Application.TargetFrameRate = TargetFrame;
        ShowLogPlug();
        ShowLog();
    }

    private void ShowLogPlug()
    {
        DebugConsole.Collecting = IsShowLogPlug;
        DebugConsole.TextOutput = IsShowLogPlug;
        DebugConsole.Visible = IsShowLogPlug;
    }

    // Comes last, so the engine log's switch decides the console's text output.
    private void ShowLog()
    {
        Debug.Enabled = IsShowLog;
        DebugConsole.TextOutput = IsShowLog;
    }

    protected override void Update()
    {
        if (IsShowFPS) deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGUI()
    {
        if (!IsShowFPS) return;
        int w = Screen.Width, h = Screen.Height;
        GUI.Label(OverlayRect(w, h), FPS.Label(deltaTime), OverlayStyle(h));
    }

    internal static GUIStyle OverlayStyle(int screenHeight)
    {
        var style = new GUIStyle { Alignment = TextAnchor.UpperLeft, FontSize = screenHeight * 4 / 100 };
        style.Normal.TextColor = Color.White;
        return style;
    }

    internal static Rect OverlayRect(int screenWidth, int screenHeight) => new(screenWidth / 2 - 100, 0, screenWidth, screenHeight * 2 / 100);

    /// <summary>Switches the engine's log and the whole on-screen console on or off.</summary>
    public static void OpenOrCloseLog(bool show)
    {
        Debug.Enabled = show;
        DebugConsole.TextOutput = show;
        DebugConsole.Collecting = show;
        DebugConsole.Visible = show;
    }

    /// <summary>Reads the device identifier into <see cref="DeviceID"/> and returns it.</summary>
    public string GetDeviceID()
    {
        DeviceID = Application.DeviceUniqueIdentifier;
        Debug.Log("设备ID：" + DeviceID);
        return DeviceID;
    }

    /// <summary>Quits the application (or, embedded in a host in this process, goes back to it); the host is told nothing.</summary>
    public static void Quit()
    {
        Debug.Log("退出游戏");
        if (Trainer.Platform.HostPlayer.ReturnToHost is { } back) back();
        else Application.Quit();
    }

    /// <summary>Back to the start screen: the simulation mode tells the host, and the idle picture shows.</summary>
    public static void 返回初始化场景()
    {
        Peers.Simulation.CallHome();
        var root = Peers.UIManager.SceneObject;
        var idle = root is null ? null : Misc.findChild(root.Transform, "IdleImg");
        if (idle is null)
        {
            Debug.LogWarning("IdleImg not found under the screen manager's object");
            return;
        }
        idle.SetActive(true);
    }
}
