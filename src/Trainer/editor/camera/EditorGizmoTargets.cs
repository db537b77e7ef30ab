using Engine.Core;

/// <summary>
/// What the editor's transform gizmo may take: a marker under "Way", a route builder node under
/// "Nodes", and the content editor's blinking area and guideboard; never the exam place.
/// </summary>
public static class EditorGizmoTargets
{
    public static SceneObject? Editable(SceneObject hit)
    {
        var content = EditorPeers.Content;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.SceneObject;
            if (t.Parent is { } parent && parent.SceneObject.Name is "Way" or "Nodes" && parent.Parent?.SceneObject.Name == "GameManager") return go;
            if (content.AreaObject is { } area && area == go) return go;
            if (content.BoardObject is { } board && board == go) return go;
        }
        return null;
    }
}
