using Engine.Core;

/// <summary>
/// The overlays the host's show commands built, by their uuid, in the order built. Marks and text
/// marks share the names. A hide removes only what is listed here, never another scene object that
/// happens to carry the name ("UIRoot", "Agreement", the exam place's parts).
/// </summary>
public sealed class OverlayTable
{
    private readonly OrderedDictionary<string, List<SceneObject>> m_byName = new(StringComparer.Ordinal);

    public void Add(string uuid, SceneObject overlay)
    {
        if (!m_byName.TryGetValue(uuid, out var list)) m_byName.Add(uuid, list = new List<SceneObject>());
        list.Add(overlay);
    }

    /// <summary>The overlays of a name still standing, oldest first.</summary>
    public IReadOnlyList<SceneObject> Of(string uuid)
        => m_byName.TryGetValue(uuid, out var list) ? list.Where(o => o).ToList() : [];

    /// <summary>The names in the order they were first built.</summary>
    public IEnumerable<string> Names => m_byName.Keys;

    /// <summary>Takes the oldest standing overlay of the name off the table and destroys it; false when there is none.</summary>
    public bool Remove(string uuid)
    {
        if (!m_byName.TryGetValue(uuid, out var list)) return false;
        list.RemoveAll(o => !o);
        var removed = false;
        if (list.Count > 0)
        {
            var overlay = list[0];
            list.RemoveAt(0);
            // Gone from the picture at once; the object itself goes at the end of the frame.
            overlay.SetActive(false);
            EngineObject.Destroy(overlay);
            removed = true;
        }
        if (list.Count == 0) m_byName.Remove(uuid);
        return removed;
    }
}
