using System.Numerics;

namespace ContentBuilder.Places.Common;

/// <summary>Areas where scattered scenery (trees) must not stand: roads, pads, buildings, with a margin.</summary>
public sealed class KeepOut
{
    private readonly List<(float x0, float z0, float x1, float z1)> m_rects = new();
    private readonly List<(Vector2 c, float r)> m_circles = new();

    public KeepOut Rect(float x0, float z0, float x1, float z1)
    {
        m_rects.Add((MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1)));
        return this;
    }

    public KeepOut Circle(float x, float z, float r)
    {
        m_circles.Add((new Vector2(x, z), r));
        return this;
    }

    /// <summary>True when (x, z) is at least <paramref name="margin"/> away from every area.</summary>
    public bool IsClear(float x, float z, float margin)
    {
        foreach (var (x0, z0, x1, z1) in m_rects)
            if (x > x0 - margin && x < x1 + margin && z > z0 - margin && z < z1 + margin) return false;
        foreach (var (c, r) in m_circles)
            if (Vector2.Distance(c, new Vector2(x, z)) < r + margin) return false;
        return true;
    }
}
