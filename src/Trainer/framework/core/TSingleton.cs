using Engine.Core;

namespace Tolvan;

/// <summary>
/// A scene-component singleton without the scene search, hook or persistence of
/// <see cref="MonoSingleton{T}"/>: a live cached component, or a new object carrying one.
/// </summary>
public abstract class TSingleton<T> : Behaviour where T : TSingleton<T>
{
    private static T? instance;
    private static bool s_registered;

    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            var go = new SceneObject();
            instance = (T)go.AddComponent(typeof(T));
            go.Name = typeof(T).FullName ?? typeof(T).Name;
            if (!s_registered)
            {
                s_registered = true;
                SingletonRegistry.Register(static () =>
                {
                    instance = null;
                    s_registered = false;
                });
            }
            return instance;
        }
    }
}
