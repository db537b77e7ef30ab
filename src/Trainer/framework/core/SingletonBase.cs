namespace Tolvan;

/// <summary>
/// A manager that is a plain object: made with its parameterless constructor (which may be private)
/// on first use and kept for the rest of the process. Main thread only; no lock.
/// </summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>
{
    private static T? instance;

    protected SingletonBase() { }

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                SingletonRegistry.Register(static () =>
                {
                    (instance as IDisposable)?.Dispose();
                    instance = null;
                });
            }
            return instance;
        }
    }
}
