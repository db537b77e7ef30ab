using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;

namespace Tolvan;

/// <summary>Ground snapping and horizontal angle helpers.</summary>
public sealed partial class TransformUtils : SingletonBase<TransformUtils>
{
    private TransformUtils() { }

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
