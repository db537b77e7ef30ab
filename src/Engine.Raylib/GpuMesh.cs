/*
 * Uploads one version of a mesh to OpenGL and keeps the names needed to draw and free it. The
 * constructor shares one set of vertex buffers among the sub-meshes or, above the 16-bit limit,
 * has Split cut each sub-mesh into pieces with vertices of their own. Both ways end in MakePiece,
 * which ties vertices and indices into a vertex array. SetInstances adds a buffer of per-copy
 * matrices to those arrays before an instanced draw. Created names are kept in two lists, which
 * Release walks.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// A mesh on the GPU: per sub-mesh one or more vertex arrays with 16-bit indices. A mesh of more than
/// 65,535 vertices is split, sub-mesh by sub-mesh, into pieces that each stay under that limit.
/// Triangles are uploaded in reverse order: the engine winds front faces clockwise, OpenGL
/// anticlockwise.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// With this many vertices the highest index is 65,534, which fits a ushort.
    /// </summary>
    public const int MaxVertices = 65535;

    public readonly struct Piece(uint vao, int indexCount)
    {
        public readonly uint Vao = vao;
        /// <summary>
        /// Counts indices, not triangles: two triangles give 6.
        /// </summary>
        public readonly int IndexCount = indexCount;
    }

    /// <summary>
    /// Holds vertex, index and instance buffers alike, so that Release can free them in one pass.
    /// </summary>
    private readonly List<uint> m_buffers = new();
    private readonly List<uint> m_arrays = new();

    public GpuMesh(RaylibGraphics owner, Mesh mesh)
    {
        Owner = owner;
        // The version at upload time; a later mesh.Version that differs means this copy is out of
        // date.
        Version = mesh.Version;
        SubMeshes = new Piece[mesh.SubMeshCount][];
        if (mesh.VertexCount <= MaxVertices)
        {
            var shared = UploadVertices(mesh, null);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                var idx = new ushort[tris.Length];
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    // Swapping the last two corners reverses the winding: (0, 1, 2) is stored as
                    // 0, 2, 1.
                    idx[i] = (ushort)tris[i];
                    idx[i + 1] = (ushort)tris[i + 2];
                    idx[i + 2] = (ushort)tris[i + 1];
                }
                // An empty sub-mesh gets an empty array, so positions in SubMeshes still match the
                // mesh's sub-mesh numbers.
                SubMeshes[s] = idx.Length == 0 ? [] : [MakePiece(shared, idx)];
            }
        }
        else
        {
            for (var s = 0; s < mesh.SubMeshCount; s++) SubMeshes[s] = Split(mesh, mesh.GetTriangles(s));
        }
    }

    public RaylibGraphics Owner { get; }

    public int Version { get; }

    public Piece[][] SubMeshes { get; }

    /// <summary>
    /// Renumbers vertices per piece: map goes from mesh vertex to local number, and local lists the
    /// mesh vertices in local order for the upload.
    /// </summary>
    private Piece[] Split(Mesh mesh, int[] tris)
    {
        var pieces = new List<Piece>();
        var map = new Dictionary<int, int>();
        var local = new List<int>();
        var idx = new List<ushort>();
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // Counts the corners this piece lacks. With 65,533 vertices held, two new ones still
            // fit, while three would make 65,536 and start a new piece. A new vertex repeated
            // within the triangle counts twice, which can only flush early.
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (!map.ContainsKey(tris[i + k])) fresh++;
            // Flushing before any corner is added keeps the triangle whole; its corners are then
            // numbered from 0 in the new piece.
            if (local.Count + fresh > MaxVertices) Flush();
            ushort Local(int v)
            {
                if (!map.TryGetValue(v, out var l))
                {
                    l = local.Count;
                    map[v] = l;
                    local.Add(v);
                }
                return (ushort)l;
            }
            var a = Local(tris[i]);
            var b = Local(tris[i + 1]);
            var c = Local(tris[i + 2]);
            idx.Add(a);
            idx.Add(c);
            idx.Add(b);
        }
        Flush();
        return pieces.ToArray();

        void Flush()
        {
            // Also covers a sub-mesh without triangles, which ends with no pieces.
            if (idx.Count == 0) return;
            var buffers = UploadVertices(mesh, local.ToArray());
            pieces.Add(MakePiece(buffers, idx.ToArray()));
            // Local numbers mean nothing in the next piece, so a vertex used by both is uploaded
            // again.
            map.Clear();
            local.Clear();
            idx.Clear();
        }
    }

    private readonly record struct VertexBuffers(uint Position, uint TexCoord, uint Normal, uint Color);

    /// <summary>Uploads the vertices (all, or those listed) with white colours, up normals and zero coordinates where the mesh has none.</summary>
    private VertexBuffers UploadVertices(Mesh mesh, int[]? only)
    {
        var n = only?.Length ?? mesh.VertexCount;
        var pos = new Vector3[n];
        var uv = new Vector2[n];
        var nrm = new Vector3[n];
        var col = new byte[n * 4];
        var sv = mesh.Vertices;
        var suv = mesh.UV;
        var sn = mesh.Normals;
        var sc = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            // Here i is the place in the new buffers and v the vertex in the mesh; they differ
            // only when a list is given.
            var v = only?[i] ?? i;
            pos[i] = sv[v];
            uv[i] = v < suv.Length ? suv[v] : Vector2.Zero;
            nrm[i] = v < sn.Length ? sn[v] : Vector3.UnitY;
            var (r, g, b, a) = v < sc.Length ? sc[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[i * 4] = r;
            col[i * 4 + 1] = g;
            col[i * 4 + 2] = b;
            col[i * 4 + 3] = a;
        }
        return new VertexBuffers(Buffer(MemoryMarshal.AsBytes(pos.AsSpan())), Buffer(MemoryMarshal.AsBytes(uv.AsSpan())),
            Buffer(MemoryMarshal.AsBytes(nrm.AsSpan())), Buffer(col));
    }

    private uint Buffer(ReadOnlySpan<byte> data, bool dynamic = false)
    {
        fixed (byte* p = data)
        {
            var id = Rlgl.LoadVertexBuffer(p, data.Length, dynamic);
            m_buffers.Add(id);
            return id;
        }
    }

    private Piece MakePiece(VertexBuffers b, ushort[] indices)
    {
        // The vertex array records the attributes and the index buffer bound while it is enabled,
        // so everything up to DisableVertexArray must stay between the two calls.
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Attribute(b.Position, ShaderAttributes.Position, 3, Rlgl.FLOAT, false);
        Attribute(b.TexCoord, ShaderAttributes.TexCoord, 2, Rlgl.FLOAT, false);
        Attribute(b.Normal, ShaderAttributes.Normal, 3, Rlgl.FLOAT, false);
        // Normalised, so a byte of 255 reaches the shader as 1.0.
        Attribute(b.Color, ShaderAttributes.Color, 4, Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* p = indices)
            m_buffers.Add(Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false));
        Rlgl.DisableVertexArray();
        m_arrays.Add(vao);
        return new Piece(vao, indices.Length);
    }

    private static void Attribute(uint buffer, uint location, int size, int type, bool normalized)
    {
        // The attribute refers to the buffer bound at the time, so binding comes first. Stride 0
        // means tightly packed values.
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }

    private uint m_instances;
    private int m_instanceCapacity;

    /// <summary>
    /// The copies' matrices for the next instanced draw: one buffer, bound into every piece's vertex
    /// array as the four columns of the programs' "instanceModel", one matrix per copy.
    /// </summary>
    public void SetInstances(ReadOnlySpan<Matrix4x4> matrices)
    {
        var bytes = MemoryMarshal.AsBytes(matrices);
        if (matrices.Length > m_instanceCapacity)
        {
            if (m_instances != 0)
            {
                Rlgl.UnloadVertexBuffer(m_instances);
                // The name is already freed, so leaving it in the list would make Release free it
                // again.
                m_buffers.Remove(m_instances);
            }
            // At least doubles, with a floor of 16, so slowly growing counts rarely reallocate:
            // from 16, a need for 20 gives 32, and a need for 100 gives 100.
            m_instanceCapacity = Math.Max(matrices.Length, Math.Max(16, m_instanceCapacity * 2));
            // The buffer is created at full capacity, zero-filled past the copies, so later sets
            // up to that size can be written in place.
            var room = new byte[m_instanceCapacity * sizeof(Matrix4x4)];
            bytes.CopyTo(room);
            m_instances = Buffer(room, dynamic: true);
            // The arrays refer to the buffer by name, so each must be pointed at the new one; an
            // in-place update needs none of this.
            foreach (var vao in m_arrays)
            {
                Rlgl.EnableVertexArray(vao);
                Rlgl.EnableVertexBuffer(m_instances);
                for (var column = 0u; column < 4; column++)
                {
                    var location = ShaderAttributes.InstanceModel + column;
                    // Each matrix is 64 bytes, and its columns start at bytes 0, 16, 32 and 48.
                    Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)column * 16);
                    // Steps the attribute once per copy rather than once per vertex.
                    Rlgl.SetVertexAttributeDivisor(location, 1);
                    Rlgl.EnableVertexAttribute(location);
                }
                Rlgl.DisableVertexArray();
            }
            return;
        }
        // Overwrites from the start; matrices of an earlier, larger set stay behind the new ones,
        // so the draw must use the new count.
        fixed (byte* p = bytes) Rlgl.UpdateVertexBuffer(m_instances, p, bytes.Length, 0);
    }

    /// <summary>Freed: the mesh is uploaded anew when next drawn.</summary>
    public bool Released { get; private set; }

    public void Release()
    {
        Released = true;
        foreach (var vao in m_arrays) Rlgl.UnloadVertexArray(vao);
        foreach (var vbo in m_buffers) Rlgl.UnloadVertexBuffer(vbo);
        // With the lists emptied, a second Release frees nothing twice.
        m_arrays.Clear();
        m_buffers.Clear();
        m_instances = 0;
        m_instanceCapacity = 0;
    }
}

/// <summary>The attribute locations raylib binds its shaders' inputs to.</summary>
internal static class ShaderAttributes
{
    /// <summary>
    /// MakePiece attaches the buffers at these numbers, so a program's inputs must sit at the same
    /// locations.
    /// </summary>
    public const uint Position = 0;
    public const uint TexCoord = 1;
    public const uint Normal = 2;
    public const uint Color = 3;

    /// <summary>The first of four locations (one per column) of an instanced program's per-copy matrix.</summary>
    public const uint InstanceModel = 10;
}
