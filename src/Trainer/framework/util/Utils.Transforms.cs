using System.Numerics;
using Engine.Core;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>World position zero, world rotation identity, local scale one.</summary>
    public static void Reset(Transform transform)
    {
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Local position zero, local rotation identity, local scale one.</summary>
    public static void ResetLocal(Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    public static void ResetPosition(Transform transform) => transform.Position = Vector3.Zero;

    public static void ResetRotation(Transform transform) => transform.Rotation = Quaternion.Identity;

    public static void ResetLocalPosition(Transform transform) => transform.LocalPosition = Vector3.Zero;

    public static void ResetLocalRotation(Transform transform) => transform.LocalRotation = Quaternion.Identity;

    public static void ResetLocalScale(Transform transform) => transform.LocalScale = Vector3.One;

    /// <summary>
    /// World Euler angles as an editor shows them: each in (-180, 180], and x mirrored past the vertical
    /// when the object is upside down (its up direction points below the horizon).
    /// </summary>
    public static Vector3 OutputInpectorEulers(Transform transform)
    {
        var e = transform.EulerAngles;
        var d = Vector3.Dot(transform.Up, Vector3.UnitY);
        float x = e.X, y = e.Y, z = e.Z;
        var xLow = x is >= 0f and <= 90f;
        var xHigh = x is >= 270f and <= 360f;
        if (d < 0f && (xLow || xHigh)) x = 180f - x;
        else if (d >= 0f && xHigh) x -= 360f;
        if (y > 180f) y -= 360f;
        if (z > 180f) z -= 360f;
        return new Vector3(x, y, z);
    }
}
