using Engine;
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
        m_PlayerData = SavedRecordFile.Read<EditorPlayerData>(ConstString.Json_EditorPlayerData, Key);
        if (m_PlayerData is null) CreatePlayerData();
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

    private void Write() => SavedRecordFile.Write(ConstString.Json_EditorPlayerData, m_SaveDataDic);

    protected override void OnDisable() => SaveData();

    protected override void OnDestroy() => SaveData();

    protected override void OnApplicationPause(bool paused) => SaveData();

    protected override void OnApplicationQuit() => SaveData();
}
