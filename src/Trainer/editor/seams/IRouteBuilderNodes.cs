using Engine.Core;

/// <summary>
/// What the editor keys need of the route builder (<c>CreatPlanPanel</c> and its <c>WayPoint</c>
/// nodes under "Nodes"), which stands later in the editors. The builder serves it by setting
/// <see cref="EditorPeers.Builder"/>; until then a stand-in logs each request and reports no builder.
/// </summary>
public interface IRouteBuilderNodes
{
    /// <summary>The route builder's screen exists (<c>CreatPlanPanel.instance</c> alive).</summary>
    bool Exists { get; }

    /// <summary>The node's <c>WayPoint.Choose</c> is set; false for an object without a <c>WayPoint</c>.</summary>
    bool IsChosen(SceneObject node);

    /// <summary>
    /// Removes the node's own entries from <c>nodesPositonList</c> and <c>nodesObjList</c> (found by the
    /// node object, not by its place under "Nodes"); false when the lists do not hold it. The caller destroys the node.
    /// </summary>
    bool RemoveNode(SceneObject node);
}
