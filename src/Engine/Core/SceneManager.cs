namespace Engine.Core;

/// <summary>
/// Scenes registered by name with a builder, the active scene, and the scene of objects kept across
/// loads. A load (single or asynchronous) switches scenes at the end of a frame.
/// </summary>
public static class SceneManager
{
    private static SceneSystem S => EngineHost.RequireCurrent().Scenes;

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public static void Register(string name, Action<Scene> build) => S.Register(name, build);

    public static Scene ActiveScene => S.Active;

    public static int SceneCountInBuildSettings => S.Count;

    public static event Action<Scene>? SceneLoaded
    {
        add => S.Loaded += value;
        remove => S.Loaded -= value;
    }

    public static void LoadScene(string name) => S.Load(S.Resolve(name));

    public static void LoadScene(int buildIndex) => S.Load(S.Resolve(buildIndex));

    public static SceneLoadOperation LoadSceneAsync(string name) => S.LoadAsync(S.Resolve(name));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => S.LoadAsync(S.Resolve(buildIndex));

    /// <summary>Where a new object goes: the scene being built, else the active scene; none without a host.</summary>
    internal static Scene? CreationTarget => EngineHost.Current?.Scenes.CreationTarget;

    internal static void MoveToPersistent(SceneObject root) => S.MoveToPersistent(root);

    internal static IEnumerable<SceneObject> AllRoots() => EngineHost.Current?.Scenes.AllRoots() ?? [];

    /// <summary>Every object of the loaded scenes, depth first, parents before children.</summary>
    internal static IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var root in AllRoots().ToArray())
            foreach (var go in Walk(root, includeInactive))
                yield return go;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in Walk(child.SceneObject, includeInactive))
                yield return d;
    }

    internal static IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed)
                    yield return t;
    }
}

internal sealed class SceneSystem
{
    private readonly List<(string name, Action<Scene> build)> m_registered = new();
    private (int index, SceneLoadOperation? op)? m_pending;
    private readonly List<SceneLoadOperation> m_async = new();
    private Scene? m_building;

    public SceneSystem()
    {
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public int Count => m_registered.Count;
    public Scene CreationTarget => m_building ?? Active;
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build)
    {
        var i = m_registered.FindIndex(r => r.name == name);
        if (i >= 0) m_registered[i] = (name, build);
        else m_registered.Add((name, build));
    }

    public int Resolve(string name)
    {
        var i = m_registered.FindIndex(r => r.name == name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        return i;
    }

    public int Resolve(int index)
    {
        if (index < 0 || index >= m_registered.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene with build index {index}");
        return index;
    }

    public void Load(int index) => m_pending = (index, null);

    public SceneLoadOperation LoadAsync(int index)
    {
        var op = new SceneLoadOperation(m_registered[index].name);
        m_async.Add(op);
        return op;
    }

    /// <summary>Moves the asynchronous loads on by one frame; called early in the frame.</summary>
    public void Advance()
    {
        foreach (var op in m_async.ToArray())
        {
            op.Prepare();
            if (op.ReadyToActivate && op.AllowSceneActivation && m_pending is null)
            {
                m_async.Remove(op);
                m_pending = (Resolve(op.SceneName), op);
            }
        }
    }

    /// <summary>Carries out a requested switch; called at the end of the frame.</summary>
    public void SwitchIfRequested()
    {
        if (m_pending is not { } pending) return;
        m_pending = null;
        Switch(pending.index);
        pending.op?.Finish();
    }

    private void Switch(int index)
    {
        var (name, build) = m_registered[index];
        // Destroy hooks may make objects in the scene being torn down; they go with it.
        var old = Active;
        old.IsLoaded = false;
        for (var pass = 0; pass < 8 && old.RootCount > 0; pass++)
            foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyObject(root);

        var scene = new Scene(name, index);
        m_building = scene;
        Active = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            m_building = null;
        }
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.Activate(root);
        if (Loaded is { } loaded)
            foreach (var h in loaded.GetInvocationList()) Guarded.Run((Action<Scene>)h, scene);
    }

    public void MoveToPersistent(SceneObject root)
    {
        if (root.Transform.Parent is not null || root.OwnScene == Persistent) return;
        var wasActive = root.ActiveInHierarchy;
        root.OwnScene?.RemoveRoot(root);
        root.OwnScene = Persistent;
        Persistent.AddRoot(root);
        // Kept while its scene was still being built: it wakes now rather than never.
        if (!wasActive && root.ActiveInHierarchy) Lifecycle.Activate(root);
    }

    /// <summary>The roots of the loaded scenes; a scene being built is not seen until it is loaded.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        if (Active.IsLoaded)
            foreach (var r in Active.Roots) yield return r;
        foreach (var r in Persistent.Roots) yield return r;
    }
}
