/*
 * Turns the bytes of a .glb into engine meshes and materials in one pass. Read parses the
 * container, then converts the meshes and after them the materials, each in the file's order.
 * ReadMesh gathers the vertices of a mesh's primitives into common lists and sorts their triangles
 * into sub-meshes. ReadMaterial rebuilds a material from its extras, looking textures up through
 * the caller's function. No state outlives a call. Unreadable data and unusable primitives end the
 * read with an exception, while a missing shader or texture only logs a warning.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Rendering;
using SharpGLTF.Schema2;
using Color = Engine.Mathematics.Color;
using GltfMaterial = SharpGLTF.Schema2.Material;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture = Engine.Rendering.Texture;

namespace Engine.Content.Bundles;

/// <summary>
/// Reads the meshes and materials of a .glb into engine meshes and materials, mirroring x and flipping
/// v back (see <see cref="GlbWriter"/>). The primitives of a glTF mesh become its sub-meshes; primitives
/// over the same position accessor share their vertices, others are appended. A material with the
/// engine's extras gets its shader by name and every property back; one without (a model from elsewhere)
/// gets the standard shader and its base colour.
/// </summary>
internal static class GlbReader
{
    /// <summary>
    /// Both arrays keep the file's logical order, so an index returned by GlbWriter.Add finds its
    /// item here.
    /// </summary>
    public sealed record Model(Mesh[] Meshes, Material[] Materials);

    /// <param name="texture">Finds the texture an extra names; null when there is none.</param>
    /// <exception cref="InvalidDataException">The data is no .glb the engine can read.</exception>
    public static Model Read(byte[] glb, string fileName, Func<string, Texture?> texture)
    {
        ModelRoot model;
        try
        {
            // With the library's validation skipped, the checks further down are what reports a
            // wrong primitive type, missing positions or a bad sub-mesh number.
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{fileName}: not a readable .glb ({e.Message})", e);
        }
        var meshes = model.LogicalMeshes.Select(m => ReadMesh(m, fileName)).ToArray();
        var materials = model.LogicalMaterials.Select(m => ReadMaterial(m, fileName, texture)).ToArray();
        return new Model(meshes, materials);
    }

    private static Mesh ReadMesh(SharpGLTF.Schema2.Mesh gltf, string fileName)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        bool hasNormals = false, hasUV = false, hasColors = false;
        // Maps a position accessor to the index of its first vertex in the lists. Keys compare by
        // reference, so two accessors with equal contents still get separate vertices.
        var offsets = new Dictionary<Accessor, int>(ReferenceEqualityComparer.Instance);
        // The writer leaves out empty sub-meshes, so primitives alone cannot give the count. With
        // three sub-meshes and the middle one empty, the file holds two primitives marked 0 and 2
        // and a count of 3, and list 1 stays empty here. Without the extra, each primitive is its
        // own sub-mesh.
        var subMeshCount = Extra(gltf.Extras, "subMeshCount")?.GetValue<int>() ?? gltf.Primitives.Count;
        var triangles = new List<int>[Math.Max(1, subMeshCount)];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = new List<int>();

        for (var p = 0; p < gltf.Primitives.Count; p++)
        {
            var primitive = gltf.Primitives[p];
            if (primitive.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES)
                throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" draws {primitive.DrawPrimitiveType}; only triangles are read");
            var position = primitive.GetVertexAccessor("POSITION")
                           ?? throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" has a primitive without positions");
            // Only the first primitive over a position accessor brings vertices. Later ones reuse
            // them, along with the normals, UVs and colours read then.
            if (!offsets.TryGetValue(position, out var offset))
            {
                offset = positions.Count;
                offsets[position] = offset;
                var count = position.Count;
                positions.AddRange(position.AsVector3Array().Select(Mirror));
                // Append must run for every new vertex block, and |= does not short-circuit. If a
                // block of 4 vertices has no normals and the next block of 3 has, the list holds 4
                // zero vectors and then 3 real ones, still in step with the positions.
                hasNormals |= Append(normals, primitive.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(Mirror), count, Vector3.Zero);
                hasUV |= Append(uvs, primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(uv => new Vector2(uv.X, 1f - uv.Y)), count, Vector2.Zero);
                hasColors |= Append(colors, primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new Color(c.X, c.Y, c.Z, c.W)), count, Color.White);
            }
            var subMesh = Extra(primitive.Extras, "subMesh")?.GetValue<int>() ?? p;
            // The unsigned cast lets one comparison refuse negative numbers as well as those past
            // the end.
            if ((uint)subMesh >= (uint)triangles.Length)
                throw new InvalidDataException($"{fileName}: mesh \"{gltf.Name}\" puts a primitive in sub-mesh {subMesh} of {triangles.Length}");
            var into = triangles[subMesh];
            // Indices count from the primitive's own first vertex: index 2 with offset 100 becomes
            // 102. Their order stays, because mirroring x already reverses the winding.
            foreach (var i in primitive.GetIndices()) into.Add((int)i + offset);
        }

        var mesh = new Mesh(gltf.Name ?? "Mesh") { Vertices = positions.ToArray() };
        // An attribute that no primitive had is not assigned, so placeholders alone never reach
        // the mesh.
        if (hasNormals) mesh.Normals = normals.ToArray();
        if (hasUV) mesh.UV = uvs.ToArray();
        if (hasColors) mesh.Colors = colors.ToArray();
        mesh.SubMeshCount = triangles.Length;
        // Bounds are left out for each sub-mesh and calculated once after the loop.
        for (var s = 0; s < triangles.Length; s++) mesh.SetTriangles(triangles[s].ToArray(), s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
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

    private static Material ReadMaterial(GltfMaterial gltf, string fileName, Func<string, Texture?> texture)
    {
        var name = gltf.Name ?? "Material";
        // The "shader" extra is what marks a material as the engine's own; other extras without it
        // still lead to the plain material.
        if (gltf.Extras is not JsonObject extras || extras["shader"] is null)
        {
            var plain = new Material(Shader.Find("Standard")!) { Name = name };
            if (gltf.FindChannel("BaseColor") is { } channel)
            {
                var c = channel.Color;
                plain.Color = new Color(c.X, c.Y, c.Z, c.W);
            }
            return plain;
        }

        var shaderName = extras["shader"]!.GetValue<string>();
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Debug.LogWarning($"{fileName}: material \"{name}\" asks for the shader \"{shaderName}\", which the engine does not have; it draws with \"Standard\"");
            shader = Shader.Find("Standard")!;
        }
        var material = new Material(shader) { Name = name };
        // The writer stores the queue only when it differs from the shader's, so a missing entry
        // leaves the new material's queue alone.
        if (extras["renderQueue"] is { } queue) material.RenderQueue = queue.GetValue<int>();
        // Properties are set by name even when the standard shader stands in for a missing one.
        if (extras["floats"] is JsonObject floats)
            foreach (var (k, v) in floats) material.SetFloat(k, v!.GetValue<float>());
        if (extras["vectors"] is JsonObject vectors)
            foreach (var (k, v) in vectors)
            {
                var a = v!.AsArray();
                material.SetVector(k, new Vector4(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a[3]!.GetValue<float>()));
            }
        if (extras["textures"] is JsonObject textures)
            foreach (var (k, v) in textures)
            {
                // A JSON null is a slot written without a texture, so it is emptied without the
                // warning an unresolved name gets.
                if (v is null)
                {
                    material.SetTexture(k, null);
                    continue;
                }
                var reference = v.GetValue<string>();
                var t = texture(reference);
                if (t is null) Debug.LogWarning($"{fileName}: material \"{name}\": no texture \"{reference}\" for {k}; left empty");
                material.SetTexture(k, t);
            }
        if (extras["keywords"] is JsonArray keywords)
            material.ShaderKeywords = keywords.Select(k => k!.GetValue<string>()).ToArray();
        return material;
    }

    /// <summary>
    /// Its own inverse: (1, 2, 3) becomes (-1, 2, 3) and back, so the same function serves reading
    /// and writing.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Gives null for absent extras, extras that are no object and missing names alike, so callers
    /// can supply a default with ??.
    /// </summary>
    private static JsonNode? Extra(JsonNode? extras, string name) => extras is JsonObject o ? o[name] : null;
}
