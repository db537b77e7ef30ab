using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangles over shared vertex arrays (positions, normals, texture coordinates, colours), split into
/// sub-meshes that each take one material of a renderer. Triangles wind clockwise seen from their front.
/// The arrays handed out are the mesh's own: after changing one in place, assign it again so the
/// change reaches the GPU.
/// </summary>
public sealed class Mesh : EngineObject, IAssetCloneable
{
    private Vector3[] m_vertices = [];
    private Vector3[] m_normals = [];
    private Vector2[] m_uv = [];
    private Color[] m_colors = [];
    private readonly List<int[]> m_subMeshes = [[]];
    private Bounds m_bounds;

    public Mesh() : base("Mesh") { }

    public Mesh(string name) : base(name) { }

    /// <summary>Bumped on every change; the backend re-uploads a mesh whose version moved.</summary>
    internal int Version { get; private set; }

    /// <summary>The backend's copy of the mesh on the GPU.</summary>
    internal object? DeviceData { get; set; }

    public int VertexCount => m_vertices.Length;

    public Vector3[] Vertices
    {
        get => m_vertices;
        set
        {
            m_vertices = value ?? [];
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => m_normals;
        set { m_normals = value ?? []; Changed(); }
    }

    public Vector2[] UV
    {
        get => m_uv;
        set { m_uv = value ?? []; Changed(); }
    }

    public Color[] Colors
    {
        get => m_colors;
        set { m_colors = value ?? []; Changed(); }
    }

    public int SubMeshCount
    {
        get => m_subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            while (m_subMeshes.Count > value) m_subMeshes.RemoveAt(m_subMeshes.Count - 1);
            while (m_subMeshes.Count < value) m_subMeshes.Add([]);
            Changed();
        }
    }

    /// <summary>All triangles of all sub-meshes; setting makes them the only sub-mesh.</summary>
    public int[] Triangles
    {
        get => m_subMeshes.Count == 1 ? m_subMeshes[0] : m_subMeshes.SelectMany(s => s).ToArray();
        set
        {
            m_subMeshes.Clear();
            m_subMeshes.Add(Checked(value ?? []));
            RecalculateBounds();
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => m_subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= m_subMeshes.Count) SubMeshCount = subMesh + 1;
        m_subMeshes[subMesh] = Checked(triangles ?? []);
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    public Bounds Bounds
    {
        get => m_bounds;
        set => m_bounds = value;
    }

    public void Clear()
    {
        m_vertices = [];
        m_normals = [];
        m_uv = [];
        m_colors = [];
        m_subMeshes.Clear();
        m_subMeshes.Add([]);
        m_bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0)
        {
            m_bounds = default;
            return;
        }
        var min = m_vertices[0];
        var max = min;
        foreach (var v in m_vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        m_bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles: each vertex gets the area-weighted mean of its faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        foreach (var tris in m_subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // Clockwise winding in a left-handed space: (b − a) × (c − a) points out of the front.
                var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        m_normals = n;
        Changed();
    }

    private int[] Checked(int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("the triangle list's length must be a multiple of 3");
        foreach (var i in triangles)
            if ((uint)i >= (uint)m_vertices.Length)
                throw new ArgumentException($"triangle index {i} is out of range: the mesh has {m_vertices.Length} vertices");
        return triangles;
    }

    private void Changed() => Version++;

    EngineObject IAssetCloneable.CloneAsset()
    {
        var copy = MeshCopy.Of(this);
        copy.Name = Name + "(Clone)";
        return copy;
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        RenderWorld.ReleaseDeviceData(this);
    }
}
