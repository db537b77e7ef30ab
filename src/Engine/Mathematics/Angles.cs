using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotations in degrees in the engine's convention: Euler (x, y, z) turns about z, then x, then y;
/// positive yaw turns +z towards +x.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of the column-vector rotation matrix R = Ry · Rx · Rz.
        var r12 = 2f * (q.Y * q.Z - q.W * q.X);
        var sx = Math.Clamp(-r12, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(sx);
            var r02 = 2f * (q.X * q.Z + q.W * q.Y);
            var r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            var r10 = 2f * (q.X * q.Y + q.W * q.Z);
            var r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: roll and yaw turn about the same axis; put it all in yaw.
            x = MathF.Sign(sx) * MathF.PI / 2f;
            var r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            var r20 = 2f * (q.X * q.Z - q.W * q.Y);
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        return new Vector3(Normalize360(x * Rad2Deg), Normalize360(y * Rad2Deg), Normalize360(z * Rad2Deg));
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Normalize360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can land exactly on 360 for tiny negatives.
        return a >= 360f ? 0f : a;
    }

    /// <summary>An angle in (-180, 180].</summary>
    public static float Normalize180(float degrees)
    {
        var a = Normalize360(degrees);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Per axis, the angle equal to <paramref name="angles"/> modulo 360 that lies nearest to <paramref name="near"/>.</summary>
    public static Vector3 NearestEquivalent(Vector3 angles, Vector3 near)
        => new(Nearest(angles.X, near.X), Nearest(angles.Y, near.Y), Nearest(angles.Z, near.Z));

    private static float Nearest(float a, float near) => near + DeltaAngle(near, a);

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target) => Normalize180(target - current);

    /// <summary>The angle between two vectors, 0 to 180 degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// The angle from one vector to another about an axis, -180 to 180 degrees. In the left-handed space,
    /// with the axis +y, turning +z towards +x is positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        // cross(+z, +x) = +y, so the plain cross product already gives the left-handed sign.
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -unsigned : unsigned;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/>, up as near <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right vector at a right angle to it.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of x, y and z under the rotation (row-vector form).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Turns from one rotation towards another by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle < 1e-6f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
