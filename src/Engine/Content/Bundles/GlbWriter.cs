using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine.Rendering;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture = Engine.Rendering.Texture;

namespace Engine.Content.Bundles;

/// <summary>
/// Writes meshes and materials into one .glb. glTF is right-handed with +x to the left and picture rows
/// from the top, so x is mirrored and v flipped; mirroring also turns the engine's clockwise fronts into
/// glTF's counter-clockwise ones, so the triangles keep their order. Each sub-mesh is a primitive over
/// the mesh's shared vertex accessors. A material keeps its shader name and every property in its
/// extras (glTF's own material model knows nothing of named shader properties); textures are named
/// there by the text <c>textureReference</c> gives them.
/// </summary>
internal sealed class GlbWriter(Func<Texture, string> textureReference)
{
    private readonly ModelRoot m_model = ModelRoot.CreateModel();
    private readonly Dictionary<Mesh, int> m_meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> m_materials = new(ReferenceEqualityComparer.Instance);

    public bool IsEmpty => m_meshes.Count == 0 && m_materials.Count == 0;

    /// <summary>The mesh's index in the file; a mesh added twice is written once.</summary>
    public int Add(Mesh mesh)
    {
        if (m_meshes.TryGetValue(mesh, out var index)) return index;
        var gltf = m_model.CreateMesh(mesh.Name);
        var n = mesh.VertexCount;
        var attributes = new List<(string name, Accessor accessor)>();
        if (n > 0)
        {
            attributes.Add(("POSITION", Vertices(mesh.Vertices.Select(Mirror).ToArray(), DimensionType.VEC3)));
            if (mesh.Normals.Length == n) attributes.Add(("NORMAL", Vertices(mesh.Normals.Select(Mirror).ToArray(), DimensionType.VEC3)));
            if (mesh.UV.Length == n) attributes.Add(("TEXCOORD_0", Vertices(mesh.UV.Select(uv => new Vector2(uv.X, 1f - uv.Y)).ToArray(), DimensionType.VEC2)));
            if (mesh.Colors.Length == n) attributes.Add(("COLOR_0", Vertices(mesh.Colors.Select(c => new Vector4(c.R, c.G, c.B, c.A)).ToArray(), DimensionType.VEC4)));
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            // glTF has no empty primitive; the sub-mesh keeps its place through the "subMesh" extra.
            if (triangles.Length == 0) continue;
            var primitive = gltf.CreatePrimitive();
            foreach (var (name, accessor) in attributes) primitive.SetVertexAccessor(name, accessor);
            primitive.SetIndexAccessor(Indices(triangles));
            primitive.Extras = new JsonObject { ["subMesh"] = s };
        }
        gltf.Extras = new JsonObject { ["subMeshCount"] = mesh.SubMeshCount };
        m_meshes[mesh] = gltf.LogicalIndex;
        return gltf.LogicalIndex;
    }

    /// <summary>The material's index in the file; a material added twice is written once.</summary>
    public int Add(Material material)
    {
        if (m_materials.TryGetValue(material, out var index)) return index;
        var gltf = m_model.CreateMaterial(material.Name);
        var extras = new JsonObject { ["shader"] = material.Shader.Name };
        if (material.RenderQueue != material.Shader.RenderQueue) extras["renderQueue"] = material.RenderQueue;
        var floats = new JsonObject();
        foreach (var (k, v) in material.Floats) floats[k] = v;
        var vectors = new JsonObject();
        foreach (var (k, v) in material.Vectors) vectors[k] = new JsonArray(v.X, v.Y, v.Z, v.W);
        var textures = new JsonObject();
        foreach (var (k, t) in material.Textures) textures[k] = t is null ? null : textureReference(t);
        extras["floats"] = floats;
        extras["vectors"] = vectors;
        extras["textures"] = textures;
        extras["keywords"] = new JsonArray(material.ShaderKeywords.Order(StringComparer.Ordinal).Select(k => (JsonNode)k).ToArray());
        gltf.Extras = extras;
        m_materials[material] = gltf.LogicalIndex;
        return gltf.LogicalIndex;
    }

    public byte[] ToBytes()
        => m_model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private Accessor Vertices<T>(T[] values, DimensionType dimension) where T : unmanaged
    {
        var view = m_model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = m_model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimension));
        return accessor;
    }

    private Accessor Indices(int[] triangles)
    {
        var view = m_model.UseBufferView(MemoryMarshal.AsBytes(triangles.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = m_model.CreateAccessor();
        accessor.SetIndexData(view, 0, triangles.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}
