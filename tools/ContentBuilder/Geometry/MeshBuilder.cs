using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace ContentBuilder.Geometry;

/// <summary>
/// Collects vertices and triangles for one mesh, with one triangle list per sub-mesh (one material
/// each). Faces are given with the normal they should show; the builder winds them clockwise seen from
/// that side, as the engine wants, so callers never think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_positions = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uv = new();
    private readonly List<Color> m_colors = new();
    private readonly List<List<int>> m_subMeshes = new();

    public MeshBuilder(int subMeshes = 1)
    {
        for (var i = 0; i < subMeshes; i++) m_subMeshes.Add(new List<int>());
    }

    /// <summary>The sub-mesh that the next faces go to.</summary>
    public int SubMesh { get; set; }

    /// <summary>The vertex colour of the next faces (the lit shader multiplies it in).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A transform applied to every position and normal added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => m_positions.Count;

    public bool IsEmpty => m_positions.Count == 0;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, Transform);
        m_normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        m_uv.Add(uv);
        m_colors.Add(Color);
        return m_positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so that its front faces along <paramref name="facing"/> (in builder space).</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var face = Vector3.Cross(m_positions[b] - m_positions[a], m_positions[c] - m_positions[a]);
        var want = Vector3.TransformNormal(facing, Transform);
        var list = m_subMeshes[SubMesh];
        if (Vector3.Dot(face, want) >= 0f)
        {
            list.Add(a); list.Add(b); list.Add(c);
        }
        else
        {
            list.Add(a); list.Add(c); list.Add(b);
        }
    }

    /// <summary>A triangle whose winding is taken as given: clockwise seen from the front.</summary>
    public void TriangleAsGiven(int a, int b, int c)
    {
        var list = m_subMeshes[SubMesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A flat four-cornered face (corners in order around it) with one normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var a = Vertex(p0, normal, uv0);
        var b = Vertex(p1, normal, uv1);
        var c = Vertex(p2, normal, uv2);
        var d = Vertex(p3, normal, uv3);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>A flat face whose texture coordinates are the corners' own (x, z) scaled: ground and paint.</summary>
    public void GroundQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float uvScale)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (n.Y < 0) n = -n;
        Quad(p0, p1, p2, p3, n, Planar(p0, uvScale), Planar(p1, uvScale), Planar(p2, uvScale), Planar(p3, uvScale));
    }

    public static Vector2 Planar(Vector3 p, float scale) => new(p.X / scale, p.Z / scale);

    /// <summary>A quad strip from two rows of points (left and right edges), facing up.</summary>
    public void Strip(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, float uvScale, bool alongUv = false)
    {
        if (left.Count != right.Count || left.Count < 2) throw new ArgumentException("a strip needs two rows of equal length, at least two points each");
        var run = 0f;
        for (var i = 0; i + 1 < left.Count; i++)
        {
            Vector2 Uv(Vector3 p, float u, float v) => alongUv ? new Vector2(u, v) : Planar(p, uvScale);
            var width = Vector3.Distance(left[i], right[i]) / uvScale;
            var seg = Vector3.Distance((left[i] + right[i]) * 0.5f, (left[i + 1] + right[i + 1]) * 0.5f) / uvScale;
            var n = FaceNormalUp(left[i], left[i + 1], right[i + 1], right[i]);
            Quad(left[i], left[i + 1], right[i + 1], right[i], n,
                Uv(left[i], 0, run), Uv(left[i + 1], 0, run + seg), Uv(right[i + 1], width, run + seg), Uv(right[i], width, run));
            run += seg;
        }
    }

    private static Vector3 FaceNormalUp(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(c - a, b - d);
        if (n.LengthSquared() < 1e-12f) return Vector3.UnitY;
        n = Vector3.Normalize(n);
        return n.Y < 0 ? -n : n;
    }

    /// <summary>Adds another builder's geometry (sub-mesh i to sub-mesh i), through this builder's transform.</summary>
    public void Append(MeshBuilder other, Matrix4x4 placement)
    {
        var saved = Transform;
        Transform = placement * saved;
        var offset = m_positions.Count;
        for (var i = 0; i < other.m_positions.Count; i++)
        {
            m_positions.Add(Vector3.Transform(other.m_positions[i], Transform));
            m_normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.m_normals[i], Transform)));
            m_uv.Add(other.m_uv[i]);
            m_colors.Add(other.m_colors[i]);
        }
        // A mirroring placement turns the faces inside out; swap two corners to keep them facing out.
        var mirrored = Transform.GetDeterminant() < 0f;
        for (var s = 0; s < other.m_subMeshes.Count; s++)
        {
            while (m_subMeshes.Count <= s) m_subMeshes.Add(new List<int>());
            var src = other.m_subMeshes[s];
            var dst = m_subMeshes[s];
            for (var i = 0; i + 2 < src.Count; i += 3)
            {
                dst.Add(src[i] + offset);
                dst.Add((mirrored ? src[i + 2] : src[i + 1]) + offset);
                dst.Add((mirrored ? src[i + 1] : src[i + 2]) + offset);
            }
        }
        Transform = saved;
    }

    /// <summary>Re-colours the vertices added since <paramref name="start"/> from their position and colour (shading by height, say).</summary>
    /// <summary>Moves the texture coordinates of the vertices from <paramref name="start"/> on (into a region of an atlas).</summary>
    public void Remap(int start, Func<Vector2, Vector2> map)
    {
        for (var i = start; i < m_uv.Count; i++) m_uv[i] = map(m_uv[i]);
    }

    public void Recolor(int start, Func<Vector3, Color, Color> recolor)
    {
        for (var i = start; i < m_positions.Count; i++) m_colors[i] = recolor(m_positions[i], m_colors[i]);
    }

    public Mesh ToMesh(string name)
    {
        if (m_positions.Count > 65535)
            throw new InvalidOperationException($"mesh '{name}' has {m_positions.Count} vertices; split it (at most 65,535 for 16-bit indices)");
        var mesh = new Mesh(name)
        {
            Vertices = m_positions.ToArray(),
            Normals = m_normals.ToArray(),
            UV = m_uv.ToArray(),
            Colors = m_colors.ToArray(),
        };
        // Trailing sub-meshes that got nothing are dropped, so a renderer never needs a material for them.
        var count = m_subMeshes.Count;
        while (count > 1 && m_subMeshes[count - 1].Count == 0) count--;
        mesh.SubMeshCount = count;
        for (var s = 0; s < count; s++) mesh.SetTriangles(m_subMeshes[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }

    public int SubMeshCountUsed
    {
        get
        {
            var count = m_subMeshes.Count;
            while (count > 1 && m_subMeshes[count - 1].Count == 0) count--;
            return count;
        }
    }
}
