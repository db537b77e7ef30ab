namespace Tolvan;

/// <summary>One shared pool of empty lists per element type, for short-lived lists.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, static l => l.Clear());

    public static List<T> Get() => s_ListPool.Get();

    /// <summary>Empties the list and keeps it for the next taker.</summary>
    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
