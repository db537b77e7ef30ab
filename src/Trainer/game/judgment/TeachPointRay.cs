using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;

namespace Tolvan;

/// <summary>
/// On a plan sphere: starts the point check of its teaching point when the car body crosses a ray
/// laid across the route at the point, pointing to the right of the direction of travel, instead of
/// waiting for the car to enter the sphere. Points are still judged in sphere order, and the ray
/// fires once.
/// </summary>
public class TeachPointRay : Behaviour
{
    /// <summary>What the car's body collider is called (its object name contains it).</summary>
    public const string CarBodyName = "车身";

    public Data? pointData;
    public int selfIndex;
    public Transform? nextTrans;
    public Vector3 selfPositon;
    public Vector3 moveDir;
    public Vector3 rightRayDir;
    public List<RaycastHit> hit = new();
    public bool hasCollider;

    protected override void Update() => CheckRayLogic();

    /// <summary>Lays the ray across the route: towards the next sphere, or for the last one away from the one before.</summary>
    public void InitData(Data point)
    {
        pointData = point;
        selfIndex = Transform.GetSiblingIndex();
        selfPositon = Transform.Position;
        hasCollider = false;
        moveDir = rightRayDir = Vector3.Zero;
        var way = Transform.Parent;
        Vector3 along, axis;
        if (way is not null && selfIndex + 1 < way.ChildCount)
        {
            nextTrans = way.GetChild(selfIndex + 1);
            along = nextTrans.Position - selfPositon;
            axis = Vector3.UnitY;
        }
        else if (way is not null && selfIndex > 0)
        {
            nextTrans = null;
            along = way.GetChild(selfIndex - 1).Position - selfPositon;
            axis = -Vector3.UnitY;
        }
        else
        {
            Debug.LogWarning("射线点没有相邻的点，不发射射线:" + selfIndex);
            return;
        }
        var across = Vector3.Cross(axis, along);
        // A neighbour at the same place (or straight above) gives no direction to lay the ray along.
        if (across.LengthSquared() < 1e-8f)
        {
            Debug.LogWarning("射线点与相邻的点重合，不发射射线:" + selfIndex);
            return;
        }
        moveDir = Vector3.Normalize(across);
        rightRayDir = moveDir;
    }

    /// <summary>One cast: the first car-body hit that the order of judged points allows starts the check.</summary>
    public void CheckRayLogic()
    {
        if (pointData is null || rightRayDir == Vector3.Zero) return;
        hit = Physics.RaycastAll(selfPositon + Vector3.UnitY * 0.5f, rightRayDir).ToList();
        foreach (var h in hit)
        {
            if (!h.Collider.SceneObject.Name.Contains(CarBodyName, StringComparison.Ordinal)) continue;
            var manager = JudgmentManager.Instance;
            if (!manager.CheckPointIsTrigger(selfIndex) || Judgment.instance is not { } judgment || !judgment) continue;
            Debug.Log("射线触发");
            manager.judmentDic[selfIndex] = true;
            judgment.ExternalTrigger(pointData);
            hasCollider = true;
            Enabled = false;
            return;
        }
    }
}
