using System.Collections;
using Engine.Content.Bundles;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// Asset bundles from the streaming-assets folder, each loaded with the bundles it depends on as the
/// main bundle's manifest names them, and assets from them; a template comes back as a fresh copy at
/// the scene root. Bundle files are read synchronously; only the asset loads of the asynchronous forms
/// wait for a later frame.
/// </summary>
public sealed class ABManager : MonoSingleton<ABManager>
{
    private const string ManifestAssetName = "AssetBundleManifest";

    private AssetBundle? mainAB;
    private AssetBundleManifest? manifest;
    private readonly Dictionary<string, AssetBundle?> abDic = new();

    public string PathUrl => Application.StreamingAssetsPath + "/";

    public string MainABName => "Android";

    /// <summary>Loads the bundle and its dependencies; a file that cannot be loaded is remembered as nothing.</summary>
    public void LoadAB(string abName)
    {
        if (mainAB is null)
        {
            mainAB = AssetBundle.LoadFromFile(PathUrl + MainABName);
            manifest = mainAB?.LoadAsset<AssetBundleManifest>(ManifestAssetName);
        }
        // Without a main bundle nothing is known of dependencies; the bundle itself may still load.
        foreach (var dependency in manifest?.GetAllDependencies(abName) ?? [])
            if (!abDic.ContainsKey(dependency))
                abDic[dependency] = AssetBundle.LoadFromFile(PathUrl + dependency);
        if (!abDic.ContainsKey(abName)) abDic[abName] = AssetBundle.LoadFromFile(PathUrl + abName);
    }

    public EngineObject? LoadRes(string abName, string resName) => LoadRes(abName, resName, typeof(EngineObject));

    /// <summary>The asset of that class, a template as a copy; null when the bundle has none.</summary>
    public EngineObject? LoadRes(string abName, string resName, Type type)
    {
        LoadAB(abName);
        var asset = Bundle(abName).LoadAsset(resName, type);
        return asset is null ? null : ResourcesManager.CopyIfTemplate(asset, null);
    }

    public T? LoadRes<T>(string abName, string resName) where T : EngineObject => (T?)LoadRes(abName, resName, typeof(T));

    public void LoadResAsync(string abName, string resName, Action<EngineObject?> callBack)
        => StartCoroutine(ReallyLoadResAsync(abName, resName, typeof(EngineObject), callBack));

    public void LoadResAsync(string abName, string resName, Type type, Action<EngineObject?> callBack)
        => StartCoroutine(ReallyLoadResAsync(abName, resName, type, callBack));

    public void LoadResAsync<T>(string abName, string resName, Action<T?> callBack) where T : EngineObject
        => StartCoroutine(ReallyLoadResAsync<T>(abName, resName, callBack));

    public IEnumerator ReallyLoadResAsync(string abName, string resName, Action<EngineObject?> callBack)
        => ReallyLoadResAsync(abName, resName, typeof(EngineObject), callBack);

    public IEnumerator ReallyLoadResAsync(string abName, string resName, Type type, Action<EngineObject?> callBack)
    {
        LoadAB(abName);
        var request = Bundle(abName).LoadAssetAsync(resName, type);
        yield return request;
        callBack?.Invoke(request.Asset is null ? null : ResourcesManager.CopyIfTemplate(request.Asset, null));
    }

    public IEnumerator ReallyLoadResAsync<T>(string abName, string resName, Action<T?> callBack) where T : EngineObject
        => ReallyLoadResAsync(abName, resName, typeof(T), asset => callBack?.Invoke(asset as T));

    /// <summary>Unloads the bundle, keeping the assets already taken from it, and forgets it.</summary>
    public void UnLoad(string abName)
    {
        if (!abDic.Remove(abName, out var bundle)) return;
        bundle?.Unload(false);
    }

    /// <summary>Unloads every bundle (assets taken stay) and forgets the main bundle, so the next load reads it again.</summary>
    public void ClearAllAB()
    {
        AssetBundle.UnloadAllAssetBundles(false);
        abDic.Clear();
        mainAB = null;
        manifest = null;
    }

    private AssetBundle Bundle(string abName)
        => abDic.GetValueOrDefault(abName)
           ?? throw new InvalidOperationException($"ABManager: the bundle \"{abName}\" could not be loaded from {PathUrl}");
}
