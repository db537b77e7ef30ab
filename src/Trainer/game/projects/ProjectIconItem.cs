/*
 * Starts a route jump from the minimap: Init ties the icon to its sphere's sibling index, and
 * GotoIndex passes that index to ProjectItem.JumpTo, then re-arms the spheres ahead.
 */
using Engine;
using Engine.Core;
using Engine.Physics;
using Tolvan;

/// <summary>A project icon on the route minimap; a click jumps the route drive to its sphere.</summary>
public class ProjectIconItem : Behaviour
{
    public SceneObject? point;
    public int pointIndex;

    public void Init(SceneObject _point)
    {
        point = _point;
        pointIndex = _point.Transform.GetSiblingIndex();
    }

    public void GotoIndex()
    {
        if (JsonManagerGame.CurData.Mode == GameMode.FreeDriving)
        {
            Debug.Log("自由驾驶不支持跳转项目");
            return;
        }
        ProjectItem.JumpTo(pointIndex);
        if (MiniMap.instance is { } map && map) map.WindowReduce();
        // Counts positions in key order: index 3 skips keys 0 to 2 and enables colliders from the
        // fourth on.
        var i = 0;
        foreach (var sphere in JsonManagerGame.teachGameDatas.Keys)
            if (i++ >= pointIndex && sphere && sphere.GetComponent<SphereCollider>() is { } collider) collider.Enabled = true;
    }
}
