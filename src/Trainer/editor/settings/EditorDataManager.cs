using System.Globalization;
using System.Text;
using Engine;
using Engine.IO;
using LitJson;
using Tolvan;

/// <summary>
/// The editors' state across scene loads: the settings in "/EditorPlayerData.json" (read on first
/// use, written whenever the manager's object goes away and when the application pauses, resumes
/// or quits) and what the chooser screens picked for the entry flows and the saves.
/// </summary>
public class EditorDataManager : MonoSingleton<EditorDataManager>
{
    private const string Key = "EditorPlayerData";

    /// <summary>The file's top-level object while it is written; its only key is "EditorPlayerData".</summary>
    public Dictionary<string, object> m_SaveDataDic = new();

    public EditorPlayerData? m_PlayerData;

    public EditorMode mode = EditorMode.EditorPlan;

    /// <summary>The plan source is a plan file (local or from the server) rather than a route recording.</summary>
    public bool isEditorLocalFile;

    public SceneFile? ServerPlan;

    /// <summary>Name of the open plan or route; the save files' names start with it.</summary>
    public string? currentLineName;

    public string? currentSaveFilePath;

    public List<Examplace> examplaces = new();

    public Examplace? currentExamplaces;

    public SceneFile? currentSceneFile;

    public LineEntity? currentLine;

    /// <summary>The points of the parsed plan, in plan order.</summary>
    public List<PCEditorData> datas = new();

    /// <summary>The reply of the last picture or video upload.</summary>
    public SceneFile? upMp4ReturnData;

    public EditorPlayerData PlayerData
    {
        get
        {
            if (m_PlayerData is null) InitPlayerData();
            return m_PlayerData!;
        }
    }

    /// <summary>Element <paramref name="index"/> of <see cref="datas"/>; null outside it (the host-driven editor has none).</summary>
    public PCEditorData? GetPointData(int index) => index >= 0 && index < datas.Count ? datas[index] : null;

    protected override void OnInit()
    {
        base.OnInit();
        InitPlayerData();
    }

    public void InitPlayerData()
    {
        Log.CI(Log.COLOR_PURPLE, "初始化玩家数据");
        var path = ConstString.Json_EditorPlayerData;
        SideFile.RemoveLeftovers(path);
        if (File.Exists(path))
        {
            try
            {
                var json = JsonInput.Parse(Utils.ReadFile(path));
                if (json is not null && json.IsObject && json.ContainsKey(Key) && json[Key] is { IsObject: true } member)
                {
                    m_PlayerData = JsonMapper.ToObject<EditorPlayerData>(member.ToJson());
                    return;
                }
            }
            catch (Exception e)
            {
                Debug.LogError(e.ToString());
            }
            SetAside(path);
        }
        CreatePlayerData();
    }

    public void CreatePlayerData()
    {
        m_SaveDataDic.Clear();
        m_PlayerData = new EditorPlayerData();
        m_SaveDataDic[Key] = m_PlayerData;
        Write();
    }

    public void SaveData()
    {
        Log.CI(Log.COLOR_ORANGE, "保存");
        // A manager placed in a scene and never asked for its settings has not read them yet:
        // read them now, so that a pause or quit writes them back rather than defaults over them.
        if (m_PlayerData is null) InitPlayerData();
        m_SaveDataDic.Clear();
        m_PlayerData ??= new EditorPlayerData();
        m_SaveDataDic[Key] = m_PlayerData;
        Write();
    }

    // Utils.CreateFile writes beside the file and renames over it, so an interrupted save leaves the
    // old settings whole; a failure is logged and the settings stay in memory.
    private void Write()
        => Utils.CreateFile(ConstString.Json_EditorPlayerData, new UTF8Encoding(false).GetBytes(JsonMapper.ToJson(m_SaveDataDic)));

    // A settings file that cannot be used is kept beside the new one rather than overwritten, so
    // that what it held can still be recovered by hand.
    private static void SetAside(string path)
    {
        var kept = path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, kept);
            Debug.LogWarning("The unusable settings file was kept as " + kept);
        }
        catch (Exception e)
        {
            Debug.LogError("The unusable settings file could not be kept aside: " + e.Message);
        }
    }

    protected override void OnDisable() => SaveData();

    protected override void OnDestroy() => SaveData();

    protected override void OnApplicationPause(bool paused) => SaveData();

    protected override void OnApplicationQuit() => SaveData();
}
