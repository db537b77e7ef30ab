using System.Collections;
using Engine.Content;
using Engine.Core;

namespace Tolvan;

/// <summary>Packaged resources by path, directly or in a later frame; a template comes back as a fresh copy.</summary>
public sealed class ResourcesManager : SingletonBase<ResourcesManager>
{
    private ResourcesManager() { }

    /// <summary>The resource itself (a template is not copied); null when there is none.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => Resources.Load<T>(name);

    /// <summary>The resource at path + name: a template as a copy under the parent (the scene root when none), anything else as loaded.</summary>
    public T? LoadAsset<T>(string path, string name, Transform? parent) where T : EngineObject
    {
        var asset = Resources.Load<T>(path + name);
        return asset is null ? null : CopyIfTemplate(asset, parent);
    }

    /// <summary>Loads in a later frame on the frame host and calls back with the asset, a template as a copy at the scene root.</summary>
    public void LoadAssetAsync<T>(string name, Action<T?> callback) where T : EngineObject
        => MonoManager.Instance.StartCoroutine(ReallyLoadAssetAsync(name, callback));

    public IEnumerator ReallyLoadAssetAsync<T>(string name, Action<T?> callback) where T : EngineObject
    {
        var request = Resources.LoadAsync<T>(name);
        yield return request;
        var asset = request.Asset as T;
        callback?.Invoke(asset is null ? null : CopyIfTemplate(asset, null));
    }

    // Resources hands out templates as scene objects, or as the component of a template's root.
    internal static T CopyIfTemplate<T>(T asset, Transform? parent) where T : EngineObject
        => asset is SceneObject or Component ? EngineObject.Instantiate(asset, parent) : asset;
}
