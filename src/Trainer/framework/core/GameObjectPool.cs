using Engine;
using Engine.Content;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// Keeps released scene objects by kind and makes new ones from templates of the packaged resources.
/// A kind is the last segment of the resource path; a released object's kind is its name without the
/// "(Clone)" the engine gave the copy. Released objects stay where they are in the scene graph.
/// </summary>
public sealed class GameObjectPool : SingletonBase<GameObjectPool>
{
    private const int CloneSuffixLength = 7; // "(Clone)"

    private readonly Transform m_PoolParent;
    private readonly Dictionary<string, Transform> m_ParentDic;
    private readonly Dictionary<string, List<SceneObject>> m_ObjectDic;
    private readonly Dictionary<string, SceneObject?> m_ModelDic;

    private GameObjectPool()
    {
        var root = new SceneObject("ObjectPool");
        m_PoolParent = root.Transform;
        Utils.Reset(m_PoolParent);
        m_ParentDic = new Dictionary<string, Transform>();
        m_ObjectDic = new Dictionary<string, List<SceneObject>>();
        m_ModelDic = new Dictionary<string, SceneObject?>();
        MaxModelCount = 20;
        EngineObject.DontDestroyOnLoad(root);
    }

    /// <summary>How many templates the cache holds before it is emptied.</summary>
    public int MaxModelCount { get; private set; }

    /// <summary>An active object of the path's kind: the latest released one, else a new copy under the parent.</summary>
    public SceneObject? Get(string path, Transform? parent = null)
    {
        var segments = path.Split('/');
        return GetObject(segments[^1], path, parent);
    }

    public void Release(SceneObject? go)
    {
        string? kind = go is not null && go.Name.Length > CloneSuffixLength ? go.Name[..^CloneSuffixLength] : null;
        ReleaseObject(go, kind);
    }

    private SceneObject? GetObject(string kind, string path, Transform? parent)
    {
        if (!m_ObjectDic.TryGetValue(kind, out var list))
        {
            list = new List<SceneObject>();
            m_ObjectDic[kind] = list;
            var holder = new SceneObject(kind + "Pool").Transform;
            holder.SetParent(m_PoolParent);
            Utils.Reset(holder);
            m_ParentDic[kind] = holder;
        }
        parent ??= m_ParentDic.GetValueOrDefault(kind);

        SceneObject? go = null;
        if (list.Count > 0)
        {
            go = list[^1];
            list.RemoveAt(list.Count - 1);
        }
        if (!go)
        {
            var model = LoadModel(kind, path);
            // A copy of nothing cannot be made: the kind's template failed to load.
            if (model is null) return null;
            go = EngineObject.Instantiate(model, parent);
        }
        if (!go!.ActiveSelf) go.SetActive(true);
        return go;
    }

    private void ReleaseObject(SceneObject? go, string? kind = null)
    {
        if (go is null)
        {
            Debug.LogError("Null");
            return;
        }
        kind ??= go.Name;
        if (!m_ObjectDic.TryGetValue(kind, out var list))
        {
            list = new List<SceneObject>();
            m_ObjectDic[kind] = list;
        }
        if (list.Contains(go))
        {
            Debug.LogError("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        if (go.ActiveSelf) go.SetActive(false);
        list.Add(go);
    }

    private SceneObject? LoadModel(string kind, string path)
    {
        if (m_ModelDic.Count >= MaxModelCount)
        {
            m_ModelDic.Clear();
            Resources.UnloadUnusedAssets();
        }
        if (!m_ModelDic.TryGetValue(kind, out var model))
        {
            model = Resources.Load<SceneObject>(path);
            if (model is null) Debug.LogError("Load Error: Path:" + path);
            // A failed load is kept too, so the kind is neither loaded nor logged again until the next clearing.
            m_ModelDic[kind] = model;
        }
        return model;
    }
}
