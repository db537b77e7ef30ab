/*
 * Turns a transform's properties into tweens by pairing a getter and a setter lambda with an end
 * value. Position and scale go through Vector, single coordinates through Axis and Euler angles
 * through Rotation; each helper checks the transform, builds a ValueTweener and sets the transform
 * as target, so DOTween.Kill can find the tween. The path methods build a PathTweener directly,
 * which makes its own checks and sets its own target.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; the transform is each tween's target.</summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration)
        => Vector(t, () => t.Position, v => t.Position = v, endValue, duration);

    /// <summary>
    /// The setter rereads the whole position at each step and replaces one coordinate, so changes
    /// made to Y and Z between steps survive and tweens of different axes can run on one transform
    /// together.
    /// </summary>
    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
        => Axis(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
        => Axis(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration)
        => Axis(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration)
        => Axis(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration)
        => Axis(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration)
        => Axis(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration);

    /// <summary>Turns to the world Euler angles <paramref name="endValue"/>.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotation(t, () => t.EulerAngles, v => t.EulerAngles = v, endValue, duration, mode);

    /// <summary>Turns to the local Euler angles <paramref name="endValue"/>.</summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotation(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endValue, duration, mode);

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration)
        => Vector(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    /// <summary>
    /// Uniform scale: an end value of 2 becomes (2, 2, 2) and takes the vector overload, null check
    /// included.
    /// </summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue), duration);

    /// <summary>Moves along a path through world-space waypoints.</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => new(t, local: false, path, duration, pathType, resolution);

    /// <summary>Moves along a path through waypoints in the parent's space.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => new(t, local: true, path, duration, pathType, resolution);

    private static Tweener Vector(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        // The callers' lambdas capture the transform without reading it, so a null one is caught
        // here, before the constructor registers a tween.
        ArgumentNullException.ThrowIfNull(t);
        return new ValueTweener<Vector3>(get, set, end, duration, Interpolation.Lerp).SetTarget(t);
    }

    private static Tweener Axis(Transform t, Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new ValueTweener<float>(get, set, end, duration, Interpolation.Lerp).SetTarget(t);
    }

    private static Tweener Rotation(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Plan picks the angles to interpolate between. From Y 350 to Y 10, Fast yields 350 to
        // 370, a 20 degree turn forward, while FastBeyond360 keeps 350 to 10 and turns 340 degrees
        // back. The end angle may therefore pass 360, which a plain lerp needs to cross the wrap.
        return new ValueTweener<Vector3>(get, set, end, duration, Interpolation.Lerp, (s, e) => RotationWay.Plan(mode, s, e)).SetTarget(t);
    }
}
