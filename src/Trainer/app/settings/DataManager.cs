using Engine;
using LitJson;
using Tolvan;

/// <summary>
/// Owns the saved player settings in "/PlayerData.json": read once on first use, written whenever
/// the manager's object goes away and when the application pauses, resumes or quits.
/// </summary>
public class DataManager : MonoSingleton<DataManager>
{
    private const string Key = "PlayerData";

    /// <summary>The file's top-level object while it is written; its only key is "PlayerData".</summary>
    public Dictionary<string, object> m_SaveDataDic = new();

    public PlayerData? m_PlayerData;

    /// <summary>True while the pointer is over the screen-drag area; not saved.</summary>
    public bool PressMoveScreen;

    public PlayerData? PlayerData => m_PlayerData;

    protected override void OnInit()
    {
        base.OnInit();
        InitPlayerData();
    }

    public void InitPlayerData()
    {
        Log.CI(Log.COLOR_PURPLE, "初始化玩家数据");
        m_PlayerData = SavedRecordFile.Read<PlayerData>(ConstString.Json_PlayerData, Key);
        if (m_PlayerData is null) CreatePlayerData();
    }

    public void CreatePlayerData()
    {
        m_SaveDataDic.Clear();
        m_PlayerData = new PlayerData();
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
        m_PlayerData ??= new PlayerData();
        m_SaveDataDic[Key] = m_PlayerData;
        Write();
    }

    private void Write() => SavedRecordFile.Write(ConstString.Json_PlayerData, m_SaveDataDic);

    protected override void OnDisable() => SaveData();

    protected override void OnDestroy() => SaveData();

    protected override void OnApplicationPause(bool paused) => SaveData();

    protected override void OnApplicationQuit() => SaveData();
}
