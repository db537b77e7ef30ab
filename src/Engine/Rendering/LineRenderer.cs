/*
 * Builds a flat ribbon mesh through a list of points and hands it over for drawing. The points are
 * stored as given, and WorldPoint turns them into world space for both the bounds and the mesh.
 * PrepareForCamera rebuilds the mesh for one camera, since a view-aligned ribbon depends on where
 * the eye is. CollectDraws then queues whatever mesh the last preparation left, so preparation has
 * to come first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum LineAlignment
{
    /// <summary>The ribbon turns to face the camera.</summary>
    View = 0,
    /// <summary>The ribbon lies across the object's z axis (an object turned to (90, 0, 0) lays it flat on the ground).</summary>
    TransformZ = 1,
}

/// <summary>
/// A ribbon through a list of points, in world space or the object's own, with a width and a colour that
/// run from start to end, optionally closed into a loop.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] m_positions = [];
    /// <summary>
    /// Created on the first PrepareForCamera and refilled on later calls; null until then.
    /// </summary>
    [NonCloned] private Mesh? m_mesh;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    public int PositionCount
    {
        get => m_positions.Length;
        // Resizing keeps the leading points and fills new slots with (0, 0, 0); a negative count
        // becomes 0.
        set => Array.Resize(ref m_positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => m_positions[index] = position;

    public Vector3 GetPosition(int index) => m_positions[index];

    /// <summary>Sets the points (and their count).</summary>
    public void SetPositions(Vector3[] positions) => m_positions = (Vector3[])(positions ?? []).Clone();

    /// <summary>
    /// Copies as many points as fit and returns that number: 5 points into an array of 3 gives 3.
    /// </summary>
    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, m_positions.Length);
        Array.Copy(m_positions, into, n);
        return n;
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? m_positions[i] : Transform.TransformPoint(m_positions[i]);

    public override Bounds Bounds
    {
        get
        {
            if (m_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (var i = 1; i < m_positions.Length; i++) b.Encapsulate(WorldPoint(i));
            // The points alone ignore the ribbon's thickness, so the box grows by the wider end's
            // width.
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    internal override void PrepareForCamera(Camera camera)
    {
        var n = m_positions.Length;
        m_mesh ??= new Mesh("Line");
        if (n < 2)
        {
            m_mesh.Clear();
            return;
        }
        var points = new List<Vector3>(n + 1);
        for (var i = 0; i < n; i++) points.Add(WorldPoint(i));
        // Repeating the first point adds the closing segment: 4 points become 5, giving 4
        // segments.
        if (Loop) points.Add(points[0]);
        var count = points.Count;

        // How far along the line each point lies, for the width and colour gradients.
        var along = new float[count];
        for (var i = 1; i < count; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        // The floor keeps the division below finite when all points coincide; t is then 0
        // throughout.
        var total = MathF.Max(along[^1], 1e-6f);

        var v = new Vector3[count * 2];
        var col = new Color[count * 2];
        var uv = new Vector2[count * 2];
        var tris = new int[(count - 1) * 6];
        var eye = camera.Transform.Position;
        var facing = Transform.Forward;
        for (var i = 0; i < count; i++)
        {
            var prev = points[Math.Max(i - 1, 0)];
            var next = points[Math.Min(i + 1, count - 1)];
            // Both ends of a loop are the same point, so they share neighbours and get the same
            // side vector, which lines up the seam. With 4 points (count 5), both use points[3]
            // and points[1].
            if (Loop && (i == 0 || i == count - 1))
            {
                prev = points[count - 2];
                next = points[1];
            }
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var normal = Alignment == LineAlignment.View ? points[i] - eye : facing;
            var side = Vector3.Cross(tangent, normal);
            // The cross product vanishes when the line runs along the normal, such as straight at
            // the eye. World up replaces the normal then, and a vertical line falls through to the
            // x axis.
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            var t = along[i] / total;
            var half = MathUtil.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * 0.5f;
            v[i * 2] = points[i] - side * half;
            v[i * 2 + 1] = points[i] + side * half;
            col[i * 2] = col[i * 2 + 1] = Color.Lerp(StartColor, EndColor, t);
            uv[i * 2] = new Vector2(t, 0);
            uv[i * 2 + 1] = new Vector2(t, 1);
        }
        for (var i = 0; i + 1 < count; i++)
        {
            // Segment 0 has corners 0, 1, 3, 2 and yields triangles (0, 1, 3) and (0, 3, 2).
            int a = i * 2, b = i * 2 + 1, c = i * 2 + 3, d = i * 2 + 2;
            tris[i * 6] = a; tris[i * 6 + 1] = b; tris[i * 6 + 2] = c;
            tris[i * 6 + 3] = a; tris[i * 6 + 4] = c; tris[i * 6 + 5] = d;
        }
        m_mesh.Clear();
        m_mesh.Vertices = v;
        m_mesh.Colors = col;
        m_mesh.UV = uv;
        m_mesh.Triangles = tris;
    }

    internal override void CollectDraws(List<DrawItem> into)
    {
        if (m_mesh is null || m_mesh.VertexCount == 0) return;
        // Vertices are already in world space, hence the identity matrix. Each material present
        // draws the whole ribbon once.
        for (var i = 0; i < MaterialCount; i++)
            if (MaterialAt(i) is { } m) into.Add(new DrawItem(this, m_mesh, 0, m, Matrix4x4.Identity));
    }
}
