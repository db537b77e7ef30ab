using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Loads packaged resources by path without suffix ("Prefabs/TipPanel", "Config/AudioConfig") from
/// &lt;content root&gt;/Resources and then &lt;content root&gt;/Built/Resources. Loaded assets are cached,
/// so a second load of a path and type returns the same object. A template comes back as the detached
/// root of the template, never woken; instantiate it to get a live copy. Main thread only.
/// </summary>
public static class Resources
{
    /// <summary>The asset of <typeparamref name="T"/> at the path; null, with a warning, when there is none.</summary>
    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type)
    {
        var asset = ResourceCache.Current.Load(path, type);
        if (asset is null) Debug.LogWarning($"Resources: no {type.Name} at \"{path}\"");
        return asset;
    }

    /// <summary>Loads in a later frame; the request's <see cref="ResourceRequest.Asset"/> holds the result.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var host = EngineHost.RequireCurrent();
        var cache = ResourceCache.Current;
        var request = new ResourceRequest();
        host.Post(() =>
        {
            EngineObject? asset = null;
            try
            {
                asset = cache.Load(path, type);
                if (asset is null) Debug.LogWarning($"Resources: no {type.Name} at \"{path}\"");
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            request.Finish(asset);
        });
        return request;
    }

    /// <summary>Every asset of <typeparamref name="T"/> in the folder and its subfolders, by path; "" is all of them.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
        => ResourceCache.Current.LoadAll(folder, typeof(T)).Cast<T>().ToArray();

    public static EngineObject[] LoadAll(string folder, Type type) => ResourceCache.Current.LoadAll(folder, type);

    /// <summary>Drops the cached assets that nothing refers to any more; a later load reads them anew.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        ResourceCache.Current.UnloadUnused();
        var done = new AsyncOperation();
        done.Complete();
        return done;
    }

    /// <summary>Forgets one asset, so the next load of its path makes a new object.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ResourceCache.Current.Unload(asset);
    }
}
