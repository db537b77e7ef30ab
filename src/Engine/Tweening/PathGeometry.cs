using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A path through nodes in full 3D, measured by arc length so that equal fractions of the path are
/// equal distances. A Catmull-Rom curve is measured over <c>resolution</c> chords per stretch; the
/// position itself is always taken on the curve.
/// </summary>
internal sealed class PathGeometry
{
    private readonly Vector3[] m_nodes;
    private readonly PathType m_type;
    // The measuring table: stretch index, curve parameter and arc length from the start at each sample.
    private readonly int[] m_sampleStretch;
    private readonly float[] m_sampleU;
    private readonly float[] m_sampleLength;

    public PathGeometry(Vector3[] nodes, PathType type, int resolution)
    {
        m_nodes = nodes;
        m_type = type;
        var stretches = Math.Max(0, nodes.Length - 1);
        var perStretch = type == PathType.Linear ? 1 : resolution;
        var count = stretches * perStretch + 1;
        m_sampleStretch = new int[count];
        m_sampleU = new float[count];
        m_sampleLength = new float[count];
        NodeFractions = new float[nodes.Length];

        var k = 0;
        var last = nodes[0];
        var length = 0f;
        var nodeLengths = new float[nodes.Length];
        for (var s = 0; s < stretches; s++)
        {
            nodeLengths[s] = length;
            for (var j = s == 0 ? 0 : 1; j <= perStretch; j++)
            {
                var u = (float)j / perStretch;
                var p = Evaluate(s, u);
                length += Vector3.Distance(last, p);
                last = p;
                m_sampleStretch[k] = s;
                m_sampleU[k] = u;
                m_sampleLength[k] = length;
                k++;
            }
        }
        nodeLengths[^1] = length;
        Length = length;
        for (var i = 0; i < nodes.Length; i++) NodeFractions[i] = length > 0f ? nodeLengths[i] / length : 0f;
    }

    public float Length { get; }

    /// <summary>For each node, the fraction of the path's length at which it lies.</summary>
    public float[] NodeFractions { get; }

    public Vector3 PointAt(float fraction)
    {
        if (m_nodes.Length == 1 || fraction <= 0f || Length <= 0f) return m_nodes[0];
        if (fraction >= 1f) return m_nodes[^1];
        var target = fraction * Length;
        // The first sample at or beyond the target length; the one before it starts the interval.
        var hi = Array.BinarySearch(m_sampleLength, target);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, m_sampleLength.Length - 1);
        var lo = hi - 1;
        var span = m_sampleLength[hi] - m_sampleLength[lo];
        var f = span > 0f ? (target - m_sampleLength[lo]) / span : 0f;
        var stretch = m_sampleStretch[hi];
        // A stretch's first sample is the previous stretch's end (u = 1 there), so start from 0 instead.
        var u0 = m_sampleStretch[lo] == stretch ? m_sampleU[lo] : 0f;
        return Evaluate(stretch, u0 + (m_sampleU[hi] - u0) * f);
    }

    private Vector3 Evaluate(int stretch, float u)
    {
        var p1 = m_nodes[stretch];
        var p2 = m_nodes[stretch + 1];
        if (m_type == PathType.Linear) return Interpolation.Lerp(p1, p2, u);
        // The ends get mirrored control points, so the curve leaves the first node and reaches the last
        // one heading along their stretches.
        var p0 = stretch > 0 ? m_nodes[stretch - 1] : 2f * p1 - p2;
        var p3 = stretch + 2 < m_nodes.Length ? m_nodes[stretch + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
