using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The desktop's own file and folder chooser, in place of the Windows common dialogs: a screen on the
/// top layer with the folder's path, its folders and files, a file-type filter, the chosen name, OK and
/// cancel. It is modal: <see cref="ChooseFile"/> and <see cref="ChooseFolder"/> run it in the engine's
/// nested frame loop, with the scene standing still, and return when the user has answered.
/// </summary>
public class FileChooserPanel : UIPanelBase
{
    public enum Mode
    {
        File,
        Folder,
    }

    /// <summary>
    /// Called on every frame of the chooser's modal loop with the open chooser. Tests answer the
    /// chooser through it (navigate, pick, confirm or cancel), as a user would.
    /// </summary>
    public static Action<FileChooserPanel>? EachModalFrame;

    public Text? m_title;
    public InputField? m_path;
    public Button? m_up;
    public RectTransform? m_content;
    public FileChooserRow? m_rowTemplate;
    public Dropdown? m_filter;
    public InputField? m_fileName;

    /// <summary>The file name and type row, shown only when a file is chosen.</summary>
    public SceneObject? m_nameRow;
    public Text? m_status;
    public Button? m_ok;
    public Button? m_cancel;

    private readonly List<(string label, Regex[] patterns)> m_filters = new();
    private Mode m_mode;
    private bool m_fileMustExist;
    private int m_maxPath = int.MaxValue;
    private string? m_selectedFolder;

    /// <summary>The folder whose content is listed.</summary>
    public string CurrentFolder { get; private set; } = "";

    /// <summary>The listed entries' names, folders first, as shown.</summary>
    public List<string> Entries { get; } = new();

    /// <summary>The user has answered; <see cref="Result"/> holds the chosen path, or null when cancelled.</summary>
    public bool IsDone { get; private set; }

    public string? Result { get; private set; }

    /// <summary>
    /// Runs the file chooser for the record: its title, start folder, filter and "file must exist"
    /// flag. True when a file was chosen; then <c>file</c> holds its full path and <c>fileTitle</c> its
    /// name, otherwise both are empty.
    /// </summary>
    public static bool ChooseFile(OpenFileName ofn)
    {
        var chosen = Run(panel => panel.Begin(Mode.File, ofn.title ?? "", ofn.initialDir, ofn.filter,
            (ofn.flags & OpenFileName.OFN_FILEMUSTEXIST) != 0, ofn.maxFile));
        ofn.file = chosen ?? "";
        ofn.fileTitle = chosen is null ? "" : Path.GetFileName(chosen);
        return chosen is not null;
    }

    /// <summary>Runs the folder chooser, starting on the desktop; the chosen folder's full path, or null when cancelled.</summary>
    public static string? ChooseFolder(string title)
        => Run(panel => panel.Begin(Mode.Folder, title, DesktopFolder(), null, false, int.MaxValue));

    private static string? Run(Action<FileChooserPanel> begin)
    {
        var host = EngineHost.Current;
        var manager = UIManager.Instance;
        if (host is null || host.InModalLoop || !manager.TopWin)
        {
            // Without the top layer (no UI root) or inside another dialog the chooser cannot be shown.
            Debug.LogError("文件选择窗口无法打开");
            return null;
        }
        var panel = manager.OpenPanel<FileChooserPanel>(manager.TopWin);
        if (panel is null) return null;
        begin(panel);
        host.RunModal(panel.SceneObject, () => panel.IsDone);
        var result = panel.IsDone ? panel.Result : null;
        if (panel) manager.ClosePanel(typeof(FileChooserPanel));
        return result;
    }

    protected override void Awake()
    {
        m_title ??= Misc.findChildComponent<Text>(Transform, "Title");
        m_path ??= Misc.findChildComponent<InputField>(Transform, "PathInput");
        m_up ??= Misc.findChildComponent<Button>(Transform, "UpBtn");
        m_content ??= Misc.findChild(Transform, "Content")?.Transform as RectTransform;
        m_rowTemplate ??= Misc.findChildComponent<FileChooserRow>(Transform, "Row");
        m_filter ??= Misc.findChildComponent<Dropdown>(Transform, "Filter");
        m_fileName ??= Misc.findChildComponent<InputField>(Transform, "FileName");
        m_nameRow ??= Misc.findChild(Transform, "NameRow");
        m_status ??= Misc.findChildComponent<Text>(Transform, "Status");
        m_ok ??= Misc.findChildComponent<Button>(Transform, "OkBtn");
        m_cancel ??= Misc.findChildComponent<Button>(Transform, "CancelBtn");
    }

    public override void AddListener()
    {
        base.AddListener();
        m_up?.OnClick.AddListener(GoUp);
        m_ok?.OnClick.AddListener(Confirm);
        m_cancel?.OnClick.AddListener(Cancel);
        m_path?.OnEndEdit.AddListener(GoTo);
        m_filter?.OnValueChanged.AddListener(_ => Open(CurrentFolder));
    }

    protected override void Update() => EachModalFrame?.Invoke(this);

    /// <summary>Readies the chooser for one question.</summary>
    public void Begin(Mode mode, string title, string? startFolder, string? filter, bool fileMustExist, int maxPath)
    {
        m_mode = mode;
        m_fileMustExist = fileMustExist;
        m_maxPath = maxPath > 0 ? maxPath : int.MaxValue;
        IsDone = false;
        Result = null;
        if (m_title is not null) m_title.text = title;
        ReadFilter(filter);
        m_nameRow?.SetActive(mode == Mode.File);
        m_fileName?.SetTextWithoutNotify("");
        var start = Directory.Exists(startFolder) ? startFolder! : DesktopFolder();
        Open(Path.GetFullPath(start));
    }

    /// <summary>Lists a folder; one that cannot be read leaves the current listing and says so.</summary>
    public void Open(string folder)
    {
        string[] folders, files;
        try
        {
            folders = Directory.GetDirectories(folder);
            files = m_mode == Mode.File ? Directory.GetFiles(folder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Say("无法打开文件夹：" + folder);
            return;
        }
        CurrentFolder = folder;
        m_selectedFolder = null;
        m_path?.SetTextWithoutNotify(folder);
        Say("");
        Array.Sort(folders, StringComparer.OrdinalIgnoreCase);
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        Entries.Clear();
        ClearRows();
        foreach (var f in folders) AddRow(f, isFolder: true);
        foreach (var f in files.Where(Matches)) AddRow(f, isFolder: false);
    }

    /// <summary>One entry clicked: a folder is marked (twice: opened), a file's name goes to the name box (twice: chosen).</summary>
    public void Pick(string name, bool twice)
    {
        var full = Path.Combine(CurrentFolder, name);
        if (Directory.Exists(full))
        {
            if (twice) Open(full);
            else
            {
                m_selectedFolder = full;
                MarkRow(name);
            }
            return;
        }
        m_fileName?.SetTextWithoutNotify(name);
        MarkRow(name);
        if (twice) Confirm();
    }

    public void GoUp()
    {
        var parent = Directory.GetParent(CurrentFolder);
        if (parent is not null) Open(parent.FullName);
    }

    /// <summary>A path typed into the path box: a folder is opened, a file's folder opened with the file picked.</summary>
    public void GoTo(string path)
    {
        if (Directory.Exists(path)) Open(Path.GetFullPath(path));
        else if (m_mode == Mode.File && File.Exists(path))
        {
            Open(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Pick(Path.GetFileName(path), twice: false);
        }
        else Say("路径不存在：" + path);
    }

    /// <summary>OK: the named file (which must exist when asked), or the marked folder, else the listed one.</summary>
    public void Confirm()
    {
        if (m_mode == Mode.Folder)
        {
            Finish(m_selectedFolder ?? CurrentFolder);
            return;
        }
        var name = m_fileName?.Text.Trim() ?? "";
        if (name.Length == 0)
        {
            Say("请选择文件");
            return;
        }
        var full = Path.GetFullPath(Path.Combine(CurrentFolder, name));
        if (m_fileMustExist && !File.Exists(full))
        {
            Say("文件不存在：" + name);
            return;
        }
        if (full.Length >= m_maxPath)
        {
            Say("路径过长：" + full);
            return;
        }
        Finish(full);
    }

    public void Cancel()
    {
        Result = null;
        IsDone = true;
    }

    private void Finish(string path)
    {
        Result = path;
        IsDone = true;
    }

    private void Say(string text)
    {
        if (m_status is not null) m_status.text = text;
    }

    // "Label\0*.a;*.b\0Label\0*.*\0\0": pairs of a label and its patterns. None, or none readable: every file.
    private void ReadFilter(string? filter)
    {
        m_filters.Clear();
        var parts = (filter ?? "").Split('\0');
        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            if (parts[i].Length == 0) break;
            var patterns = parts[i + 1].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            m_filters.Add((parts[i], patterns.Select(Glob).ToArray()));
        }
        if (m_filters.Count == 0) m_filters.Add(("*.*", [Glob("*.*")]));
        if (m_filter is null) return;
        m_filter.ClearOptions();
        m_filter.AddOptions(m_filters.Select(f => f.label).ToList());
        m_filter.SetValueWithoutNotify(0);
    }

    private bool Matches(string file)
    {
        var index = m_filter is null ? 0 : Math.Clamp(m_filter.Value, 0, m_filters.Count - 1);
        var name = Path.GetFileName(file);
        return m_filters[index].patterns.Any(p => p.IsMatch(name));
    }

    // As the Windows dialogs read them: "*" any run of characters, "?" one; "*.*" is every file, with or without a dot.
    private static Regex Glob(string pattern)
    {
        if (pattern is "*.*" or "*") return new Regex("^.*$");
        var body = Regex.Escape(pattern).Replace(@"\*", ".*").Replace(@"\?", ".");
        return new Regex("^" + body + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }

    private void MarkRow(string name)
    {
        if (m_content is null) return;
        foreach (var row in m_content.GetComponentsInChildren<FileChooserRow>()) row.Mark(row.Entry == name);
    }

    private void ClearRows()
    {
        if (m_content is null) return;
        foreach (var child in m_content.Children.ToArray())
            if (child.SceneObject != m_rowTemplate?.SceneObject)
            {
                child.SceneObject.SetActive(false);
                Destroy(child.SceneObject);
            }
    }

    private void AddRow(string path, bool isFolder)
    {
        var name = Path.GetFileName(path);
        Entries.Add(name);
        if (m_content is null || m_rowTemplate is null) return;
        var row = Instantiate(m_rowTemplate, m_content);
        row.SceneObject.Name = name;
        row.SceneObject.SetActive(true);
        row.Show(this, name, isFolder);
    }

    private static string DesktopFolder()
    {
        var desktop = Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory);
        return Directory.Exists(desktop) ? desktop : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
