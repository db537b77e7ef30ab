using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Tolvan;

/// <summary>Ground snapping and horizontal angle helpers.</summary>
public sealed class TransformUtils : SingletonBase<TransformUtils>
{
    // The drivable ground of an exam place carries colliders named with this; other hits do not count.
    private const string GroundName = "kongqidimian";
    private const float RayLength = 1000f;
    private const float AboveGround = 0.05f;

    /// <summary>The hits of the last ray cast of <see cref="SetPoint"/>.</summary>
    public RaycastHit[] hit = [];

    /// <summary>The last object placed.</summary>
    public SceneObject? selfGo;

    private TransformUtils() { }

    /// <summary>
    /// Puts the object on the ground, 0.05 above it, with its local rotation reset. With
    /// <paramref name="down"/> the first ground hit straight down decides; otherwise the last ground
    /// hit down, else backward, else to the left. Without a ground hit the object stays where it is.
    /// </summary>
    public Vector3 SetPoint(SceneObject go, bool down)
    {
        selfGo = go;
        var t = go.Transform;
        t.LocalRotation = Quaternion.Identity;
        hit = Physics.RaycastAll(t.Position, -t.Up, RayLength);
        if (down)
        {
            if (hit.Length == 0) Log.E("教案点位设置失败，射线检测为空");
            foreach (var h in hit)
            {
                if (!IsGround(h)) continue;
                Place(t, h);
                break;
            }
            return t.Position;
        }
        // Every ray starts from the unchanged position: a miss moves nothing.
        if (PlaceOnLast(t, hit)) return t.Position;
        hit = Physics.RaycastAll(t.Position, -t.Forward, RayLength);
        if (PlaceOnLast(t, hit)) return t.Position;
        hit = Physics.RaycastAll(t.Position, -t.Right, RayLength);
        PlaceOnLast(t, hit);
        return t.Position;
    }

    private static bool PlaceOnLast(Transform t, RaycastHit[] hits)
    {
        RaycastHit? last = null;
        foreach (var h in hits)
            if (IsGround(h)) last = h;
        if (last is null) return false;
        Place(t, last.Value);
        return true;
    }

    private static bool IsGround(RaycastHit h) => h.Collider.SceneObject.Name.Contains(GroundName, StringComparison.Ordinal);

    private static void Place(Transform t, RaycastHit h) => t.Position = h.Point + Vector3.UnitY * AboveGround;

    /// <summary>The unsigned angle between the vectors, 0 to 180 degrees.</summary>
    public float Angle_180(Vector3 from_, Vector3 to_) => Angles.Angle(from_, to_);

    /// <summary>The angle turned from one vector to the other about the up axis, above 0 up to 360 degrees.</summary>
    public float Angle_360(Vector3 from_, Vector3 to_)
    {
        var angle = Angles.Angle(from_, to_);
        return Vector3.Cross(from_, to_).Y > 0f ? angle : 360f - angle;
    }

    /// <summary>
    /// The horizontal angle from self's forward axis to the direction of the target, positive when the
    /// target lies to the right.
    /// </summary>
    public float GetAngle(Transform self, Transform target)
    {
        var d = target.Position - self.Position;
        var f = self.Forward;
        var angle = Angles.Angle(MathUtil.ProjectOnPlane(f, Vector3.UnitY), MathUtil.ProjectOnPlane(d, Vector3.UnitY));
        if (Vector3.Cross(f, d).Y <= 0f) angle = -angle;
        Debug.Log("夹角为：" + angle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return angle;
    }

    /// <summary>Above 0 when the point lies to the right of self's forward axis, below 0 to the left.</summary>
    public float GetTargetIsRightOrLeft(Transform self, Vector3 targetPos)
    {
        var side = Vector3.Cross(self.Forward, targetPos - self.Position).Y;
        Debug.Log(side < 0f ? "左" : "右");
        Debug.Log(side.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return side;
    }
}
