using Engine.Content;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// Packaged resources through a cache keyed by path, with numbered cache levels that can be dropped
/// together. A path whose load found nothing is cached as null, so it is not searched again.
/// </summary>
public static class ResourceLoader
{
    private static Dictionary<string, EngineObject?>? s_objectPool;
    private static Dictionary<int, List<(EngineObject? obj, string path)>>? s_objectLevelPool;

    private static Dictionary<string, EngineObject?> objectPool
    {
        get
        {
            if (s_objectPool is null) Create();
            return s_objectPool!;
        }
    }

    private static Dictionary<int, List<(EngineObject? obj, string path)>> objectLevelPool
    {
        get
        {
            if (s_objectLevelPool is null) Create();
            return s_objectLevelPool!;
        }
    }

    /// <summary>
    /// The cached object of the path, else a fresh load, cached when the level is above 0. The cache is
    /// keyed by path alone: asking a cached path for another class is an error.
    /// </summary>
    public static T? Load<T>(string path, int cacheLevel = 1) where T : EngineObject
    {
        if (objectPool.TryGetValue(path, out var cached))
        {
            if (cached is null || cached is T) return (T?)cached;
            throw new InvalidCastException($"ResourceLoader: \"{path}\" is cached as {cached.GetType().Name}, not {typeof(T).Name}");
        }
        var asset = Resources.Load<T>(path);
        if (cacheLevel <= 0) return asset;
        objectPool[path] = asset;
        if (!objectLevelPool.TryGetValue(cacheLevel, out var level))
        {
            level = new List<(EngineObject?, string)>();
            objectLevelPool[cacheLevel] = level;
        }
        level.Add((asset, path));
        return asset;
    }

    /// <summary>Drops a level from the cache, or every level for 0; the objects themselves stay loaded.</summary>
    public static void Dispose(int cacheLevel)
    {
        if (cacheLevel == 0)
        {
            objectPool.Clear();
            objectLevelPool.Clear();
            return;
        }
        if (!objectLevelPool.Remove(cacheLevel, out var level)) return;
        foreach (var (_, path) in level) objectPool.Remove(path);
    }

    private static void Create()
    {
        s_objectPool = new Dictionary<string, EngineObject?>();
        s_objectLevelPool = new Dictionary<int, List<(EngineObject?, string)>>();
        // The cached objects belong to one host; tests start a fresh host, and a fresh cache, per case.
        SingletonRegistry.Register(static () =>
        {
            s_objectPool = null;
            s_objectLevelPool = null;
        });
    }
}
