// STAND-INS for framework pieces that are not on this branch yet (singleton base, persistent-data
// paths, whole-file read). Written against their own names so that the app code compiles unchanged
// against the real ones: delete this whole file when the framework's versions are merged.
using Engine.Core;

namespace Tolvan;

public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (!EngineObject.IsNullOrDestroyed(instance)) return instance!;
            instance = EngineObject.FindObjectOfType<T>() ?? new SceneObject().AddComponent<T>();
            instance.OnInit();
            instance.SceneObject.Name = typeof(T).FullName!;
            DontDestroyOnLoad(instance.SceneObject);
            return instance;
        }
    }

    public static T getSingleton() => EngineObject.IsNullOrDestroyed(instance) ? Instance : instance!;

    protected virtual void OnInit() { }
}

public static class ConstString
{
    public static string Json_PlayerData => Application.PersistentDataPath + "/PlayerData.json";
}

public static class Utils
{
    public static string ReadFile(string fileName) => File.Exists(fileName) ? File.ReadAllText(fileName) : "";
}
