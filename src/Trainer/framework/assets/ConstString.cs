using Engine.Core;

namespace Tolvan;

/// <summary>The application's files and folders under the persistent data folder, and the folder prefixes of packaged resources.</summary>
public static class ConstString
{
    public const string UI_Path = "UI/";
    public const string Prefabs_Path = "Prefabs/";
    public const string MyModels_Path = "MyModels/";
    public const string MyMaterials_Path = "MyMaterials/";

    public static string SimulationItemPrefabs_Path = "SimulationItemPrefabs/";
    public static string EditorPrefabs_Path = "EditorPrefabs/";
    public static string ScreenImagePath = "Image/";
    public static string EvaluationPaht = "VideoEvaluation/";

    // Read from the running host: the folder is fixed for a run, and each test host has its own.
    public static string Json_PlayerData => Application.PersistentDataPath + "/PlayerData.json";
    public static string Json_EditorPlayerData => Application.PersistentDataPath + "/EditorPlayerData.json";
    public static string Screenpicture => Application.PersistentDataPath + "/Screen";
    public static string modelPath => Application.PersistentDataPath + "/Model";
    public static string musicPath => Application.PersistentDataPath;
}
