using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI.Gui;

/// <summary>
/// The on-screen console of the engine's log, drawn with the immediate-mode GUI on an object of its
/// own ("DebugConsole", kept across scene loads). It has three switches, each made for the host at hand:
/// <see cref="Visible"/> shows its window, <see cref="Collecting"/> makes it keep the log's entries
/// (its own record of the log), <see cref="TextOutput"/> makes it also write them to
/// "DebugConsole.log" in the persistent data folder. Switching any on makes the console. The window
/// lists the entries coloured by kind (white logs, yellow warnings, red errors), can collapse repeats,
/// filter by kind, clear, scroll, and shows an entry's stack trace when it is clicked.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const string ObjectName = "DebugConsole";
    public const string LogFileName = "DebugConsole.log";

    /// <summary>The most entries kept; older ones go first.</summary>
    public const int Capacity = 2000;

    private const float RowHeight = 20f;

    public readonly record struct Entry(string Message, string StackTrace, LogType Type);

    /// <summary>One line of the list: an entry and, when repeats are collapsed, how many times it came.</summary>
    public readonly record struct Row(Entry Entry, int Count);

    [NonCloned] private readonly object m_lock = new();
    [NonCloned] private readonly List<Entry> m_entries = new();
    [NonCloned] private string? m_logFile;
    [NonCloned] private Vector2 m_scroll;
    [NonCloned] private Vector2 m_detailScroll;
    [NonCloned] private Entry? m_selected;
    [NonCloned] private Switches? m_switches;

    public bool Collapse { get; set; }
    public bool ShowLogs { get; set; } = true;
    public bool ShowWarnings { get; set; } = true;
    public bool ShowErrors { get; set; } = true;

    private sealed class Switches
    {
        public bool Visible, Collecting, TextOutput;
        public DebugConsole? Instance;
    }

    private static Switches Current => EngineHost.RequireCurrent().Module<Switches>();

    public static bool Visible
    {
        get => EngineHost.Current is not null && Current.Visible;
        set => Switch(s => s.Visible = value, value);
    }

    public static bool Collecting
    {
        get => EngineHost.Current is not null && Current.Collecting;
        set => Switch(s => s.Collecting = value, value);
    }

    public static bool TextOutput
    {
        get => EngineHost.Current is not null && Current.TextOutput;
        set => Switch(s => s.TextOutput = value, value);
    }

    /// <summary>All three switches at once: the whole console on or off.</summary>
    public static void SwitchAll(bool on)
    {
        Visible = on;
        Collecting = on;
        TextOutput = on;
    }

    /// <summary>The console of the current host, when it has been made and not destroyed.</summary>
    public static DebugConsole? Instance => EngineHost.Current is not null && Current.Instance is { IsAlive: true } c ? c : null;

    private static void Switch(Action<Switches> set, bool on)
    {
        var s = Current;
        set(s);
        if (!on || s.Instance is { IsAlive: true }) return;
        var go = new SceneObject(ObjectName);
        DontDestroyOnLoad(go);
        s.Instance = go.AddComponent<DebugConsole>();
        s.Instance.m_switches = s;
    }

    public static Color ColorOf(LogType type) => type switch
    {
        LogType.Log => Color.White,
        LogType.Warning => Color.Yellow,
        _ => Color.Red,
    };

    public IReadOnlyList<Entry> Entries
    {
        get
        {
            lock (m_lock) return m_entries.ToArray();
        }
    }

    /// <summary>The list as shown: filtered by kind, and with repeats merged when collapsed.</summary>
    public IReadOnlyList<Row> Rows
    {
        get
        {
            var rows = new List<Row>();
            var index = new Dictionary<(string, string, LogType), int>();
            foreach (var e in Entries)
            {
                if (!Shows(e.Type)) continue;
                if (!Collapse)
                {
                    rows.Add(new Row(e, 1));
                    continue;
                }
                var key = (e.Message, e.StackTrace, e.Type);
                if (index.TryGetValue(key, out var at)) rows[at] = rows[at] with { Count = rows[at].Count + 1 };
                else
                {
                    index[key] = rows.Count;
                    rows.Add(new Row(e, 1));
                }
            }
            return rows;
        }
    }

    public int CountOf(LogType type)
    {
        lock (m_lock) return m_entries.Count(e => Kind(e.Type) == Kind(type));
    }

    public void Clear()
    {
        lock (m_lock) m_entries.Clear();
        m_selected = null;
        m_scroll = Vector2.Zero;
    }

    private bool Shows(LogType type) => Kind(type) switch
    {
        LogType.Log => ShowLogs,
        LogType.Warning => ShowWarnings,
        _ => ShowErrors,
    };

    private static LogType Kind(LogType t) => t is LogType.Log or LogType.Warning ? t : LogType.Error;

    protected internal override void Awake()
    {
        m_logFile = Path.Combine(Application.PersistentDataPath, LogFileName);
        Debug.MessageReceived += OnMessage;
    }

    protected internal override void OnDestroy() => Debug.MessageReceived -= OnMessage;

    // The log may be written from any thread.
    private void OnMessage(string message, string stackTrace, LogType type)
    {
        if (m_switches is not { } switches) return;
        lock (m_lock)
        {
            if (switches.Collecting)
            {
                m_entries.Add(new Entry(message, stackTrace, type));
                if (m_entries.Count > Capacity) m_entries.RemoveRange(0, m_entries.Count - Capacity);
            }
            if (switches.TextOutput && m_logFile is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(m_logFile)!);
                    File.AppendAllText(m_logFile, $"[{type}] {message}{Environment.NewLine}");
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    protected internal override void OnGUI()
    {
        if (!Visible) return;
        var w = Screen.Width;
        var h = Screen.Height;
        var window = new Rect(10f, 10f, w - 20f, h * 0.5f);
        GUI.Window(0x44C, window, DrawWindow, "Console");
    }

    private void DrawWindow(int id)
    {
        var width = Screen.Width - 20f;
        var height = Screen.Height * 0.5f;
        var top = GUI.Skin.WindowTitleHeight + 4f;
        var x = 6f;
        Rect Tool(float w)
        {
            var r = new Rect(x, top, w, 22f);
            x += w + 6f;
            return r;
        }

        if (GUI.Button(Tool(70f), "Clear")) Clear();
        Collapse = GUI.Toggle(Tool(90f), Collapse, "Collapse");
        ShowLogs = GUI.Toggle(Tool(110f), ShowLogs, $"Log {CountOf(LogType.Log)}");
        ShowWarnings = GUI.Toggle(Tool(130f), ShowWarnings, $"Warning {CountOf(LogType.Warning)}");
        ShowErrors = GUI.Toggle(Tool(110f), ShowErrors, $"Error {CountOf(LogType.Error)}");
        if (GUI.Button(new Rect(width - 76f, top, 70f, 22f), "Close")) Visible = false;

        var rows = Rows;
        var detailHeight = m_selected is null ? 0f : MathF.Min(120f, height * 0.3f);
        var listTop = top + 28f;
        var list = new Rect(6f, listTop, width - 12f, height - listTop - 6f - (detailHeight > 0f ? detailHeight + 6f : 0f));
        var content = new Rect(0f, 0f, list.Width - 16f, rows.Count * RowHeight);
        m_scroll = GUI.BeginScrollView(list, m_scroll, content);
        var first = Math.Max(0, (int)(m_scroll.Y / RowHeight));
        var last = Math.Min(rows.Count, first + (int)(list.Height / RowHeight) + 2);
        var style = new GUIStyle(GUI.Skin.Label) { WordWrap = false, RichText = true };
        for (var i = first; i < last; i++)
        {
            var row = rows[i];
            var rect = new Rect(0f, i * RowHeight, content.Width, RowHeight);
            var line = row.Count > 1 ? $"({row.Count}) {FirstLine(row.Entry.Message)}" : FirstLine(row.Entry.Message);
            GUI.Color = ColorOf(row.Entry.Type);
            if (GUI.Button(rect, "", GUIStyle.None)) m_selected = row.Entry;
            GUI.Label(rect, line, style);
            GUI.Color = Color.White;
        }
        GUI.EndScrollView();

        if (m_selected is { } selected)
        {
            var pane = new Rect(6f, height - detailHeight - 6f, width - 12f, detailHeight);
            var text = selected.Message + "\n" + selected.StackTrace;
            var textHeight = GUI.Skin.TextArea.CalcHeight(text, pane.Width - 16f);
            m_detailScroll = GUI.BeginScrollView(pane, m_detailScroll, new Rect(0f, 0f, pane.Width - 16f, MathF.Max(textHeight, pane.Height)));
            GUI.Label(new Rect(0f, 0f, pane.Width - 16f, MathF.Max(textHeight, pane.Height)), text, GUI.Skin.TextArea);
            GUI.EndScrollView();
        }
        GUI.DragWindow(new Rect(0f, 0f, width, GUI.Skin.WindowTitleHeight));
    }

    private static string FirstLine(string text)
    {
        var cut = text.IndexOf('\n');
        return cut < 0 ? text : text[..cut];
    }
}
