/*
 * Collects log messages through a subscription held from Start to OnDestroy and draws them with
 * immediate-mode GUI calls. DrawLog files each message in the list of all messages and, for plain
 * logs and errors, also in a list of that type. The shown list is a reference to one of these
 * three, not a copy, so new messages appear without any refresh. OnGUI handles the double click
 * first, then draws the window, whose buttons swap that reference and whose rows fill the details
 * text.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI.Gui;

/// <summary>
/// An on-screen console of every message of the engine's log: a window with the list (all, info or
/// error messages) above a details pane that shows the clicked message in full. A double click
/// anywhere shows or hides it.
/// </summary>
public sealed class ConsoleLogOutput : Behaviour
{
    private const int MaxConditionLength = 100;
    private const float RowHeight = 30f;

    public struct LogMsg
    {
        public string condition;
        public string stackTrace;
        public LogType type;
    }

    public const string WindowBackgroundName = "控制台";
    public const string clearBtnName = "清理Log";
    public const string allLogBtnName = "全部Log";
    public const string logBtnName = "打印Log";
    public const string logErrBtnName = "报错Log";

    // Laid out once, from the screen size when the class is first used.
    private static readonly float s_w = Screen.Width;
    private static readonly float s_h = Screen.Height;

    internal static readonly Rect ListRect = new(10f, 60f, 0.9f * s_w - 13f, 0.5f * s_h);
    private static readonly float s_detailsHeight = 0.2f * s_h;
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the sizes it uses and
    /// above WindowRect. On a screen 1000 high it starts at 580 and ends at 780, which makes the
    /// window 790 high.
    /// </summary>
    internal static readonly Rect DetailsRect = new(10f, 60f + 0.5f * s_h + 20f, 0.9f * s_w - 13f, s_detailsHeight);
    // Tall enough for the list and the details below it.
    internal static readonly Rect WindowRect = new(0.1f * s_w, 0f, 0.9f * s_w, DetailsRect.YMax + 10f);
    internal static readonly Rect ClearButtonRect = new(10f, 25f, 100f, 20f);
    internal static readonly Rect AllButtonRect = new(120f, 25f, 100f, 20f);
    internal static readonly Rect LogButtonRect = new(230f, 25f, 100f, 20f);
    internal static readonly Rect ErrorButtonRect = new(340f, 25f, 100f, 20f);

    public bool isDrawGui = true;
    public string logText = "";

    private List<LogMsg>? m_logAllMsg;
    private List<LogMsg>? m_logMsg;
    private List<LogMsg>? m_logErrMsg;
    private List<LogMsg>? m_logShowMsg;
    private Vector2 m_listScroll;
    private Vector2 m_detailsScroll;
    private bool m_subscribed;

    public List<LogMsg> logAllMsg => m_logAllMsg ??= new List<LogMsg>();
    public List<LogMsg> logMsg => m_logMsg ??= new List<LogMsg>();
    public List<LogMsg> logErrMsg => m_logErrMsg ??= new List<LogMsg>();

    public List<LogMsg> logShowMsg
    {
        get => m_logShowMsg ??= new List<LogMsg>();
        private set => m_logShowMsg = value;
    }

    protected override void Start()
    {
        Debug.MessageReceived += DrawLog;
        m_subscribed = true;
        logShowMsg = logAllMsg;
    }

    // A console of an earlier scene must not go on collecting every message for the rest of the run.
    protected override void OnDestroy()
    {
        // OnDestroy may run without Start having run; the flag limits the removal to a handler
        // that was added.
        if (m_subscribed) Debug.MessageReceived -= DrawLog;
        m_subscribed = false;
    }

    public void DrawLog(string condition, string stackTrace, LogType type)
    {
        // The row gets at most 100 characters of the message, while stackTrace starts with the
        // uncut message, so the details lose nothing. Types other than Error and Log go only into
        // the list of all messages.
        var msg = new LogMsg
        {
            condition = condition.Length > MaxConditionLength ? condition[..MaxConditionLength] : condition,
            stackTrace = condition + "\n" + stackTrace,
            type = type,
        };
        logAllMsg.Add(msg);
        if (type == LogType.Error) logErrMsg.Add(msg);
        else if (type == LogType.Log) logMsg.Add(msg);
    }

    protected override void OnGUI()
    {
        var e = Event.Current;
        // Tested even while the console is hidden, otherwise a double click could not bring it
        // back.
        if (e.Type == EventType.MouseDown && e.ClickCount == 2) isDrawGui = !isDrawGui;
        if (isDrawGui) DrawConsole();
    }

    public void DrawConsole() => GUI.Window(0, WindowRect, WindowFunction, WindowBackgroundName);

    public void WindowFunction(int id)
    {
        if (GUI.Button(ClearButtonRect, clearBtnName)) ClearLogMsgList();
        if (GUI.Button(AllButtonRect, allLogBtnName)) logShowMsg = logAllMsg;
        if (GUI.Button(LogButtonRect, logBtnName)) logShowMsg = logMsg;
        if (GUI.Button(ErrorButtonRect, logErrBtnName)) logShowMsg = logErrMsg;

        // Read after the buttons, so a clear or a switch already counts in this pass. Ten messages
        // give a content height of 30 * 10 + 40 = 340.
        var shown = logShowMsg;
        m_listScroll = GUI.BeginScrollView(ListRect, m_listScroll, new Rect(0f, 0f, 0.9f * s_w - 30f, RowHeight * shown.Count + 40f));
        for (var i = 0; i < shown.Count; i++)
        {
            GUI.Color = LogCloor(shown[i].type);
            if (GUI.Button(new Rect(0f, RowHeight * i, 0.9f * s_w - 60f, RowHeight), shown[i].condition)) logText = shown[i].stackTrace;
            // The tint is global GUI state; without this reset an error in the last row would
            // colour the details pane red too.
            GUI.Color = Color.White;
        }
        GUI.EndScrollView();

        var content = new Rect(0f, 0f, 0.9f * s_w - 30f, s_detailsHeight - 10f);
        m_detailsScroll = GUI.BeginScrollView(DetailsRect, m_detailsScroll, content);
        GUI.TextArea(content, logText);
        GUI.EndScrollView();
    }

    public void ClearLogMsgList()
    {
        // Emptied in place rather than replaced, because logShowMsg may refer to any of these
        // lists and must go on receiving new messages.
        logAllMsg.Clear();
        logMsg.Clear();
        logErrMsg.Clear();
        logShowMsg.Clear();
        logText = "";
    }

    public Color LogCloor(LogType type) => type == LogType.Error ? Color.Red : Color.White;
}
