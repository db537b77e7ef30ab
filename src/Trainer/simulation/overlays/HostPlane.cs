using Engine.Core;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// Where a point of the host's drawing plane stands in the scene: the host's (x, y) is the scene's
/// (-x, -y) on the ground plane, at the height of the invisible ground below it; a point whose z is
/// not 0 (as an integer) floats one unit above the ground.
/// </summary>
public static class HostPlane
{
    /// <summary>The height the ground probe starts from.</summary>
    public const float ProbeHeight = 20f;

    /// <summary>How far above the ground a raised point stands.</summary>
    public const float Raise = 1f;

    /// <summary>The ground point below the host point: snapped 0.05 above the ground, or the probe's place after every ray missed.</summary>
    public static Vector3 Ground(CorvaneExamResources.Point point)
    {
        var probe = new SceneObject("ground probe");
        probe.Transform.Position = new Vector3(-(float)point.x, ProbeHeight, -(float)point.y);
        var at = TransformUtils.Instance.SetPoint(probe, false);
        EngineObject.Destroy(probe);
        return at;
    }

    public static bool IsRaised(CorvaneExamResources.Point point) => (int)point.z != 0;

    /// <summary>The ground point, or one unit above the ground for a raised point.</summary>
    public static Vector3 Place(CorvaneExamResources.Point point)
    {
        var ground = Ground(point);
        return IsRaised(point) ? ground with { Y = ground.Y + Raise } : ground;
    }
}
