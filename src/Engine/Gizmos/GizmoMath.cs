using System.Numerics;
using Engine.Rendering;

namespace Engine.Gizmos;

/// <summary>The ray maths of the transform gizmo: what a pointer is over, and what a drag does.</summary>
public static class GizmoMath
{
    /// <summary>Distance in pixels from a screen point to a screen segment.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The parameter along the line (origin, unit direction) of its point nearest to the ray; null
    /// when the ray runs along the line, where a drag along it has no answer.
    /// </summary>
    public static float? ClosestOnLine(Vector3 origin, Vector3 direction, Ray ray)
    {
        var w = origin - ray.Origin;
        var b = Vector3.Dot(direction, ray.Direction);
        var denominator = 1f - b * b;
        if (denominator < 1e-6f) return null;
        var d = Vector3.Dot(direction, w);
        var e = Vector3.Dot(ray.Direction, w);
        return (b * e - d) / denominator;
    }

    /// <summary>Where the ray meets the plane through <paramref name="center"/> across <paramref name="normal"/>; null when it runs along it or away.</summary>
    public static Vector3? OnPlane(Vector3 center, Vector3 normal, Ray ray)
    {
        var along = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(along) < 1e-4f) return null;
        var t = Vector3.Dot(center - ray.Origin, normal) / along;
        return t < 0f ? null : ray.Origin + ray.Direction * t;
    }

    /// <summary>The turn in degrees about <paramref name="axis"/> that takes <paramref name="from"/> to <paramref name="to"/>, both seen across it.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var a = from - axis * Vector3.Dot(from, axis);
        var b = to - axis * Vector3.Dot(to, axis);
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f) return 0f;
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), axis), Vector3.Dot(a, b));
        return angle * 180f / MathF.PI;
    }

    /// <summary>The world length that looks <paramref name="pixels"/> long at <paramref name="point"/> through the camera.</summary>
    public static float WorldSizeFor(Camera camera, Vector3 point, float pixels)
    {
        var depth = MathF.Max(Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), camera.NearClipPlane);
        var height = 2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return height * pixels / MathF.Max(camera.PixelHeight, 1);
    }

    /// <summary>The points of a ring about <paramref name="axis"/>, closed (the first again at the end).</summary>
    public static Vector3[] Ring(Vector3 center, Vector3 axis, float radius, int segments)
    {
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        var points = new Vector3[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            points[i] = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        return points;
    }
}
