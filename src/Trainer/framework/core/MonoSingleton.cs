using Engine.Core;

namespace Tolvan;

/// <summary>
/// A manager that is a component on a scene object. The first access adopts an active component of
/// the class from the loaded scenes, or makes one on a new object; either way it runs
/// <see cref="OnInit"/>, names the object after the class's full type name and keeps it across scene
/// loads. Once destroyed, the next access finds or makes another.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? instance;
    private static bool s_registered;

    public static T Instance
    {
        get
        {
            if (instance) return instance!;

            instance = EngineObject.FindObjectOfType<T>();
            if (instance is null)
            {
                var go = new SceneObject();
                instance = (T)go.AddComponent(typeof(T));
            }
            Remember();
            instance.OnInit();
            instance.SceneObject.Name = typeof(T).FullName ?? typeof(T).Name;
            DontDestroyOnLoad(instance);
            return instance;
        }
    }

    /// <summary>The cached instance while it is live, otherwise what <see cref="Instance"/> yields.</summary>
    public static T getSingleton() => instance ? instance! : Instance;

    /// <summary>Runs once for each instance that <see cref="Instance"/> finds or makes.</summary>
    protected virtual void OnInit() { }

    private static void Remember()
    {
        if (s_registered) return;
        s_registered = true;
        SingletonRegistry.Register(static () =>
        {
            instance = null;
            s_registered = false;
        });
    }
}
