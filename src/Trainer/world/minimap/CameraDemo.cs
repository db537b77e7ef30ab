using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// The minimap's top-down camera: placed over the mean of the route points, high enough that the
/// circle through the farthest point fits the picture's height, with 100 units to spare. Its picture
/// is what the map shows. The camera (<see cref="MinMapCamera"/>) is the one on this object.
/// </summary>
public sealed class CameraDemo : MonoSingleton<CameraDemo>
{
    public Camera? MinMapCamera;

    /// <summary>The points to frame.</summary>
    public List<Transform> Paths = new();

    /// <summary>Running sums of the points' coordinates.</summary>
    public float x, y, z;

    /// <summary>The extreme points of the last framing: smallest x, largest x, smallest z, largest z.</summary>
    public List<Vector3> borderPos = new();

    private const float Deg2Rad = 0.017453292f;
    private const float HeadRoom = 100f;

    /// <summary>Places the camera over <see cref="Paths"/>; an empty route leaves it where it is.</summary>
    public void RefreshCamera()
    {
        if (!MinMapCamera)
        {
            Debug.LogWarning("CameraDemo: no minimap camera; the route is not framed");
            return;
        }
        if (LivePaths() == 0)
        {
            Debug.LogWarning("CameraDemo: the route has no points; nothing is framed");
            return;
        }
        var m = GetCenterPositon();
        var r = GetMaxPoint();
        var t = MathF.Tan(0.5f * MinMapCamera!.FieldOfView * Deg2Rad);
        MinMapCamera.Transform.Position = new Vector3(m.X, r / t + HeadRoom, m.Z);
        if (borderPos.Any(p => !IsInCameraView(p, MinMapCamera))) Debug.Log("传统中心点算法");
        GetComponent<CameraPacer>()?.RequestDraw();
    }

    /// <summary>Fills <see cref="borderPos"/> with the extreme points and answers the mean point.</summary>
    public Vector3 GetCenterPositon()
    {
        borderPos.Clear();
        var first = Paths[0].Position;
        Vector3 minX = first, maxX = first, minZ = first, maxZ = first;
        foreach (var p in Paths)
        {
            var v = p.Position;
            if (v.X < minX.X) minX = v;
            if (v.X > maxX.X) maxX = v;
            if (v.Z < minZ.Z) minZ = v;
            if (v.Z > maxZ.Z) maxZ = v;
        }
        borderPos.AddRange([minX, maxX, minZ, maxZ]);
        return GetCenterPoint();
    }

    /// <summary>The mean of the <see cref="Paths"/> positions.</summary>
    public Vector3 GetCenterPoint()
    {
        x = y = z = 0f;
        foreach (var p in Paths)
        {
            var v = p.Position;
            x += v.X;
            y += v.Y;
            z += v.Z;
        }
        var n = Paths.Count;
        return new Vector3(x / n, y / n, z / n);
    }

    /// <summary>The largest distance from the mean to a point.</summary>
    public float GetMaxPoint()
    {
        var m = GetCenterPoint();
        var max = 0f;
        foreach (var p in Paths) max = MathF.Max(max, Vector3.Distance(m, p.Position));
        return max;
    }

    /// <summary>Whether the point lies inside the camera's view volume.</summary>
    public static bool IsInCameraView(Vector3 point, Camera camera)
        => GeometryUtility.TestPlanesAABB(GeometryUtility.CalculateFrustumPlanes(camera), new Bounds(point, Vector3.Zero));

    public static Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float percent) => start + (end - start) * percent;

    // Spheres of a plan torn down since the list was handed over are left out.
    private int LivePaths()
    {
        Paths.RemoveAll(p => !p);
        return Paths.Count;
    }
}
