namespace Engine.Core;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The registration order of the scene; -1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene is being built; its objects wake once it is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => m_roots.Count;

    public SceneObject[] GetRootObjects() => m_roots.ToArray();

    internal IReadOnlyList<SceneObject> Roots => m_roots;

    internal void AddRoot(SceneObject go)
    {
        if (!m_roots.Contains(go)) m_roots.Add(go);
    }

    internal void RemoveRoot(SceneObject go) => m_roots.Remove(go);

    internal int RootIndexOf(SceneObject go) => m_roots.IndexOf(go);

    internal void MoveRoot(SceneObject go, int index)
    {
        m_roots.Remove(go);
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), go);
    }

    public override string ToString() => Name;
}
