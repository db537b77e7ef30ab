using System.Globalization;
using System.Text;
using Engine;
using Engine.IO;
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
        var path = ConstString.Json_PlayerData;
        SideFile.RemoveLeftovers(path);
        if (File.Exists(path))
        {
            try
            {
                var json = JsonInput.Parse(Utils.ReadFile(path));
                if (json is not null && json.IsObject && json.ContainsKey(Key) && json[Key] is { } member)
                {
                    m_PlayerData = JsonMapper.ToObject<PlayerData>(member.ToJson());
                    return;
                }
            }
            catch (JsonNestingException e)
            {
                Debug.LogError(e.Message);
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

    // Utils.CreateFile writes beside the file and renames over it, so an interrupted save leaves the
    // old settings whole; a failure is logged and the settings stay in memory.
    private void Write()
        => Utils.CreateFile(ConstString.Json_PlayerData, new UTF8Encoding(false).GetBytes(JsonMapper.ToJson(m_SaveDataDic)));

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
