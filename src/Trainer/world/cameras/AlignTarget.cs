using System.Numerics;
using Engine.Core;

/// <summary>An orbit set-up about a centre: angles, distance and their limits.</summary>
public struct AlignTarget
{
    public Transform? center;
    public Vector2 angles;
    public float distance;
    public Range angleRange;
    public Range distanceRange;

    public AlignTarget(Transform? center, Vector2 angles, float distance, Range angleRange, Range distanceRange)
    {
        this.center = center;
        this.angles = angles;
        this.distance = distance;
        this.angleRange = angleRange;
        this.distanceRange = distanceRange;
    }
}
