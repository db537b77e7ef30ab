/*
 * Parses the bytes of a .glb into a SharpGLTF model, then walks its default scene, or else its
 * first, and builds a tree of detached objects under one root. A Reader serves a single load:
 * AddNode recurses through the nodes, MeshOf converts geometry, and MaterialOf and TextureOf
 * convert its looks. The Reader's dictionaries are keyed by glTF objects, so nodes that use the
 * same mesh, material or image share one converted asset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Engine.Rendering.Models;

/// <summary>
/// Reads a .glb file into a template: an object per node, named as in the file and in the file's order,
/// with its local pose; a mesh per glTF mesh, one sub-mesh per primitive, with the primitives' materials
/// ("Standard", with base colour, base texture, emission, transparency and two-sided flag) and textures.
/// raylib's 16-bit indices are the backend's business: meshes keep all their vertices here.
/// </summary>
public static class GltfLoader
{
    /// <exception cref="InvalidDataException">The data is not a .glb file the loader can read.</exception>
    public static SceneObject Load(byte[] glb, string name = "Model")
    {
        ArgumentNullException.ThrowIfNull(glb);
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Parser failures other than running out of memory become one exception type, with the
            // cause kept as the inner exception.
            throw new InvalidDataException($"{name}: not a readable .glb file ({e.Message})", e);
        }
        return new Reader(model).Build(name);
    }

    public static SceneObject Load(string path)
        => Load(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    private sealed class Reader(ModelRoot model)
    {
        private readonly Dictionary<GltfMesh, (Mesh mesh, Material[] materials)> m_meshes = new();
        private readonly Dictionary<GltfMaterial, Material> m_materials = new();
        /// <summary>
        /// A null value records an image that could not be read, so it is neither tried nor warned
        /// about again.
        /// </summary>
        private readonly Dictionary<SharpGLTF.Schema2.Image, Texture2D?> m_textures = new();
        private Material? m_default;

        public SceneObject Build(string name)
        {
            var root = SceneObject.CreateDetached(name);
            var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
            // A model without scenes gives a bare root object, not an error.
            if (scene is null) return root;
            foreach (var node in scene.VisualChildren) AddNode(node, root.Transform);
            return root;
        }

        private void AddNode(GltfNode node, Transform parent)
        {
            var go = SceneObject.CreateDetached(string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name);
            go.Transform.SetParent(parent, false);
            var local = node.LocalTransform;
            Matrix4x4.Decompose(local.Matrix, out var scale, out var rotation, out var translation);
            go.Transform.LocalPosition = GltfSpace.Point(translation);
            go.Transform.LocalRotation = GltfSpace.Rotation(rotation);
            // Scale needs no conversion: mirroring x before and after an axis-aligned scale
            // cancels out, so (2, 3, 4) stays (2, 3, 4).
            go.Transform.LocalScale = scale;
            if (node.Mesh is { } gm)
            {
                var (mesh, materials) = MeshOf(gm);
                go.AddComponent<MeshFilter>().SharedMesh = mesh;
                go.AddComponent<MeshRenderer>().SharedMaterials = materials;
            }
            foreach (var child in node.VisualChildren) AddNode(child, go.Transform);
        }

        /// <summary>
        /// Appends the vertices of each usable primitive to shared lists. Normals and texture
        /// coordinates get one entry per position, filled with zero where the file has none, so one
        /// index fits all the arrays.
        /// </summary>
        private (Mesh, Material[]) MeshOf(GltfMesh gm)
        {
            if (m_meshes.TryGetValue(gm, out var done)) return done;
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var subMeshes = new List<int[]>();
            var materials = new List<Material>();
            // Colours are all or nothing for a mesh: if one primitive has them, the vertices of
            // the others are filled with white to keep the array parallel to the positions;
            // otherwise the array stays empty.
            var anyColors = gm.Primitives.Any(p => p.GetVertexAccessor("COLOR_0") is not null);
            foreach (var prim in gm.Primitives)
            {
                // Points and lines are skipped before anything is added, so sub-mesh i and
                // material i still belong together.
                if (prim.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES
                    && prim.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP
                    && prim.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN) continue;
                var position = prim.GetVertexAccessor("POSITION");
                if (position is null) continue;
                // A primitive's indices count from its own first vertex. With 100 vertices already
                // gathered, its index 5 becomes 105.
                var start = vertices.Count;
                var p = position.AsVector3Array();
                foreach (var v in p) vertices.Add(GltfSpace.Point(v));
                var n = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
                var t = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                var c = prim.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
                for (var i = 0; i < p.Count; i++)
                {
                    // Zero marks a missing normal; the check after the triangles are set looks for
                    // it.
                    normals.Add(n is not null && i < n.Count ? GltfSpace.Point(n[i]) : Vector3.Zero);
                    uvs.Add(t is not null && i < t.Count ? GltfSpace.TexCoord(t[i]) : Vector2.Zero);
                    if (anyColors) colors.Add(c is not null && i < c.Count ? new Color(c[i].X, c[i].Y, c[i].Z, c[i].W) : Color.White);
                }
                var tris = new List<int>();
                // The mirror turns glTF's anticlockwise fronts clockwise only once the order is reversed.
                foreach (var (a, b, cc) in prim.GetTriangleIndices())
                {
                    // With start 100, the triangle (0, 1, 2) is stored as 100, 102, 101.
                    tris.Add(start + a);
                    tris.Add(start + cc);
                    tris.Add(start + b);
                }
                subMeshes.Add(tris.ToArray());
                materials.Add(prim.Material is { } gmat ? MaterialOf(gmat) : Default());
            }
            var mesh = new Mesh(string.IsNullOrEmpty(gm.Name) ? "Mesh" + gm.LogicalIndex : gm.Name)
            {
                Vertices = vertices.ToArray(),
                UV = uvs.ToArray(),
                Colors = colors.ToArray(),
            };
            // SubMeshCount rejects values below 1, so a mesh without usable primitives gets one
            // empty sub-mesh.
            if (subMeshes.Count == 0) subMeshes.Add([]);
            mesh.SubMeshCount = subMeshes.Count;
            // The vertices must already be assigned, because SetTriangles checks every index
            // against them. Bounds are left until the end so that they are computed once, not per
            // sub-mesh.
            for (var i = 0; i < subMeshes.Count; i++) mesh.SetTriangles(subMeshes[i], i, calculateBounds: false);
            mesh.RecalculateBounds();
            // RecalculateNormals reads the triangles, so this comes after they are set. A single
            // zero normal replaces the normals of the whole mesh, including those the file
            // supplied.
            if (normals.Any(v => v == Vector3.Zero)) mesh.RecalculateNormals();
            else mesh.Normals = normals.ToArray();
            var result = (mesh, materials.ToArray());
            m_meshes[gm] = result;
            return result;
        }

        /// <summary>
        /// Made on first need and then shared by the primitives of this load that name no material.
        /// </summary>
        private Material Default() => m_default ??= new Material(Shader.Find(BuiltinShaders.Standard)!) { Name = "Default" };

        private Material MaterialOf(GltfMaterial gm)
        {
            if (m_materials.TryGetValue(gm, out var done)) return done;
            var m = new Material(Shader.Find(BuiltinShaders.Standard)!) { Name = string.IsNullOrEmpty(gm.Name) ? "Material" + gm.LogicalIndex : gm.Name };
            if (gm.FindChannel("BaseColor") is { } baseColor)
            {
                var c = baseColor.Color;
                m.Color = new Color(c.X, c.Y, c.Z, c.W);
                // When the image cannot be read, TextureOf gives null and the material keeps just
                // its base colour.
                if (baseColor.Texture?.PrimaryImage is { } image && TextureOf(image) is { } tex) m.MainTexture = tex;
            }
            if (gm.FindChannel("Emissive") is { } emissive)
            {
                var e = emissive.Color;
                // Black emission adds nothing, so the keyword is enabled only when some channel is
                // above zero.
                if (e.X > 0f || e.Y > 0f || e.Z > 0f)
                {
                    m.SetColor("_EmissionColor", new Color(e.X, e.Y, e.Z));
                    m.EnableKeyword("_EMISSION");
                }
            }
            // Opaque materials match no case and keep the render queue they were created with.
            switch (gm.Alpha)
            {
                case AlphaMode.BLEND:
                    m.RenderQueue = RenderQueues.Transparent;
                    break;
                case AlphaMode.MASK:
                    m.SetFloat("_Cutoff", gm.AlphaCutoff);
                    m.EnableKeyword(Material.AlphaCutoutKeyword);
                    break;
            }
            if (gm.DoubleSided) m.SetFloat("_Cull", (float)CullMode.Off);
            m_materials[gm] = m;
            return m;
        }

        private Texture2D? TextureOf(SharpGLTF.Schema2.Image image)
        {
            if (m_textures.TryGetValue(image, out var done)) return done;
            var t = new Texture2D(1, 1) { Name = string.IsNullOrEmpty(image.Name) ? "Texture" + image.LogicalIndex : image.Name };
            // An unreadable image costs a warning and its texture, while the rest of the model
            // still loads.
            if (!t.LoadImage(image.Content.Content.ToArray()))
            {
                Debug.LogWarning($"texture '{t.Name}' of the model could not be read; the material keeps its colour only");
                t = null;
            }
            else t.Apply();
            m_textures[image] = t;
            return t;
        }
    }
}
