using Engine.Core;

/// <summary>The route builder's node lists as the editor keys reach them: whatever builder is live at the time.</summary>
public sealed class RouteBuilderNodes : IRouteBuilderNodes
{
    private static CreatPlanPanel? Live => CreatPlanPanel.instance is { } b && b ? b : null;

    public bool Exists => Live is not null;

    public bool IsChosen(SceneObject node) => node.GetComponent<WayPoint>() is { Choose: true };

    public bool RemoveNode(SceneObject node)
    {
        if (Live is not { } builder) return false;
        var at = builder.nodesObjList.IndexOf(node);
        if (at < 0) return false;
        builder.nodesObjList.RemoveAt(at);
        if (at < builder.nodesPositonList.Count) builder.nodesPositonList.RemoveAt(at);
        if (builder.chooseNodePoint == node) builder.chooseNodePoint = null;
        return true;
    }
}
