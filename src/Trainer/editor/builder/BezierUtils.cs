using System.Numerics;

/// <summary>Quadratic Bezier curves for the route builder's turns.</summary>
public static class BezierUtils
{
    /// <summary>The point at <paramref name="t"/> of the curve from p0 through control p1 to p2.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>segmentNum points at t = k / segmentNum for k = 1 to segmentNum: the start is left out, the end is the last.</summary>
    public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        if (segmentNum < 1) return [];
        var points = new Vector3[segmentNum];
        for (var k = 1; k <= segmentNum; k++)
            points[k - 1] = k == segmentNum ? endPoint : CalculateCubicBezierPoint(k / (float)segmentNum, startPoint, controlPoint, endPoint);
        return points;
    }
}
