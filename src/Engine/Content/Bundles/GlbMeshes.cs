using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine.Rendering.Models;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Color = Engine.Mathematics.Color;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Content.Bundles;

/// <summary>
/// A bundle's meshes as a .glb: one glTF mesh per engine mesh, one primitive per sub-mesh, all primitives
/// of a mesh over the same vertex accessors, so the vertices come back exactly as they were (shared
/// between sub-meshes, in their order). The space mapping is the renderer's (<see cref="GltfSpace"/>:
/// x mirrored, v flipped, each triangle's order reversed). A sub-mesh without triangles has no primitive
/// (glTF has no empty ones); the "subMesh" and "subMeshCount" extras keep every sub-mesh in its place.
/// Models with nodes and glTF materials are the renderer's <see cref="GltfLoader"/>'s business.
/// </summary>
internal static class GlbMeshes
{
    public static byte[] Write(IReadOnlyList<Mesh> meshes)
    {
        var model = ModelRoot.CreateModel();
        foreach (var mesh in meshes)
        {
            var gltf = model.CreateMesh(mesh.Name);
            var n = mesh.VertexCount;
            var attributes = new List<(string name, Accessor accessor)>();
            if (n > 0)
            {
                attributes.Add(("POSITION", Vertices(model, mesh.Vertices.Select(GltfSpace.Point).ToArray(), AttributeFormat.Float3)));
                if (mesh.Normals.Length == n) attributes.Add(("NORMAL", Vertices(model, mesh.Normals.Select(GltfSpace.Point).ToArray(), AttributeFormat.Float3)));
                if (mesh.UV.Length == n) attributes.Add(("TEXCOORD_0", Vertices(model, mesh.UV.Select(GltfSpace.TexCoord).ToArray(), AttributeFormat.Float2)));
                if (mesh.Colors.Length == n) attributes.Add(("COLOR_0", Vertices(model, mesh.Colors.Select(c => new Vector4(c.R, c.G, c.B, c.A)).ToArray(), AttributeFormat.Float4)));
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var triangles = mesh.GetTriangles(s);
                if (triangles.Length == 0) continue;
                var primitive = gltf.CreatePrimitive();
                foreach (var (name, accessor) in attributes) primitive.SetVertexAccessor(name, accessor);
                primitive.SetIndexAccessor(Indices(model, Reversed(triangles)));
                primitive.Extras = new JsonObject { ["subMesh"] = s };
            }
            gltf.Extras = new JsonObject { ["subMeshCount"] = mesh.SubMeshCount };
        }
        return model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
    }

    /// <exception cref="InvalidDataException">The data is no .glb the engine can read.</exception>
    public static Mesh[] Read(byte[] glb, string fileName)
    {
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{fileName}: not a readable .glb ({e.Message})", e);
        }
        return model.LogicalMeshes.Select(m => ReadMesh(m, fileName)).ToArray();
    }

    private static Mesh ReadMesh(SharpGLTF.Schema2.Mesh gltf, string fileName)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        bool hasNormals = false, hasUV = false, hasColors = false;
        var offsets = new Dictionary<Accessor, int>(ReferenceEqualityComparer.Instance);
        var subMeshCount = Extra(gltf.Extras, "subMeshCount") ?? gltf.Primitives.Count;
        var triangles = new List<int>[Math.Max(1, subMeshCount)];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = new List<int>();

        for (var p = 0; p < gltf.Primitives.Count; p++)
        {
            var primitive = gltf.Primitives[p];
            if (primitive.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES)
                throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" draws {primitive.DrawPrimitiveType}; a bundle's meshes are triangle lists");
            var position = primitive.GetVertexAccessor("POSITION")
                           ?? throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" has a primitive without positions");
            // Primitives over the same accessors share their vertices, as the sub-meshes did.
            if (!offsets.TryGetValue(position, out var offset))
            {
                offset = positions.Count;
                offsets[position] = offset;
                var count = position.Count;
                positions.AddRange(position.AsVector3Array().Select(GltfSpace.Point));
                hasNormals |= Append(normals, primitive.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(GltfSpace.Point), count, Vector3.Zero);
                hasUV |= Append(uvs, primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(GltfSpace.TexCoord), count, Vector2.Zero);
                hasColors |= Append(colors, primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new Color(c.X, c.Y, c.Z, c.W)), count, Color.White);
            }
            var subMesh = Extra(primitive.Extras, "subMesh") ?? p;
            if ((uint)subMesh >= (uint)triangles.Length)
                throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" puts a primitive in sub-mesh {subMesh} of {triangles.Length}");
            var into = triangles[subMesh];
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                into.Add(a + offset);
                into.Add(c + offset);
                into.Add(b + offset);
            }
        }

        var mesh = new Mesh(gltf.Name ?? "Mesh") { Vertices = positions.ToArray() };
        if (hasNormals) mesh.Normals = normals.ToArray();
        if (hasUV) mesh.UV = uvs.ToArray();
        if (hasColors) mesh.Colors = colors.ToArray();
        mesh.SubMeshCount = triangles.Length;
        for (var s = 0; s < triangles.Length; s++) mesh.SetTriangles(triangles[s].ToArray(), s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Each triangle's corners in the other order: the mirror between the two spaces turns windings round.</summary>
    private static int[] Reversed(int[] triangles)
    {
        var r = new int[triangles.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            r[i] = triangles[i];
            r[i + 1] = triangles[i + 2];
            r[i + 2] = triangles[i + 1];
        }
        return r;
    }

    /// <summary>Appends a primitive's attribute, or placeholders when it has none, so the arrays stay aligned; true when it had one.</summary>
    private static bool Append<T>(List<T> into, IEnumerable<T>? values, int count, T placeholder)
    {
        if (values is null)
        {
            for (var i = 0; i < count; i++) into.Add(placeholder);
            return false;
        }
        into.AddRange(values);
        return true;
    }

    private static Accessor Vertices<T>(ModelRoot model, T[] values, AttributeFormat format) where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, format);
        return accessor;
    }

    private static Accessor Indices(ModelRoot model, int[] triangles)
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(triangles.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, triangles.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    private static int? Extra(JsonNode? extras, string name) => extras is JsonObject o && o[name] is { } v ? v.GetValue<int>() : null;
}
