/*
 * Gives scalar and vector helpers for interpolation, wrapping, smoothing, comparison and
 * projection. The functions keep no state: smoothing carries its motion in a velocity the caller
 * owns and must pass back unchanged on each call. The vector and angle forms of SmoothDamp all end
 * in the scalar one, and the short overloads supply the frame's delta time and no speed limit.
 * Angle helpers work in degrees and take the shorter way round through Angles.DeltaAngle.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Number helpers the game code leans on: clamping, interpolation, damping, tolerant comparison.</summary>
public static class MathUtil
{
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. The range may run downwards: from 10 to 0,
    /// the value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>
    /// The result isn't wrapped: halfway from 350 to 10 is 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + Angles.DeltaAngle(a, b) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so repeated calls don't swing around
    /// it. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    /// <summary>
    /// Floor, unlike the % operator, keeps negative input in range: Repeat(-1, 3) is 2. The clamp
    /// catches rounding at the ends and throws when length is negative.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the second half of the double period back down: t = 4 with length 3 gives 3 - |4 -
        // 3| = 2.
        return length - MathF.Abs(t - length);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>True when the numbers differ by no more than float rounding at their size.</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Vectors compare equal when they are closer than 1e-5.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool Approximately(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// Moves towards a target like a critically damped spring that reaches it in about
    /// <paramref name="smoothTime"/>; <paramref name="velocity"/> carries the motion between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // No time passed (a paused game): nothing moves, and the motion carries on afterwards.
        if (deltaTime <= 0f) return current;
        // Keeps the division below finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling Exp; at x = 1 it gives about 0.3683 against 0.3679.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        // Limits speed by shortening the distance the spring sees; the target is then moved to
        // match, which is why the real one was saved first. An infinite maxSpeed leaves the
        // distance as it is.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the original target.
        if (originalTo - current > 0f == output > originalTo)
        {
            // Reached when the value was rising and has passed the target, or was not rising and
            // is now at or below it.
            output = originalTo;
            // Output equals the target by now, so this sets the velocity to zero and the next call
            // starts from rest.
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>
    /// Advances by a whole frame's time on each call, so call it once per frame for each smoothed
    /// value.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Core.Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        // Each axis is damped on its own, so the limit is split: with maxSpeed 10 each gets about
        // 5.77, and three axes at that limit together make 10. Motion along a single axis is
        // therefore held to the lower figure.
        var limit = float.IsInfinity(maxSpeed) ? maxSpeed : maxSpeed / MathF.Sqrt(3f);
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, limit, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, limit, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, limit, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Core.Time.DeltaTime);

    /// <summary>
    /// Replaces the target by its equivalent nearest to current, so 350 heading for 10 aims at 370.
    /// The result can leave 0 to 360.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float maxSpeed, float deltaTime)
        => SmoothDamp(current, current + Angles.DeltaAngle(current, target), ref velocity, smoothTime, maxSpeed, deltaTime);

    /// <summary>The component of a vector along a direction.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sq = onNormal.LengthSquared();
        // The normal needn't have unit length, as dividing by its squared length makes up for it.
        // One close to zero gives no direction, so the projection is zero and ProjectOnPlane
        // returns its vector unchanged.
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Comparing squares avoids a square root for vectors already short enough, and a zero vector
    /// is never normalized.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
        => v.LengthSquared() > max * max ? Vector3.Normalize(v) * max : v;
}
