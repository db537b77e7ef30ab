using System.Numerics;
using ContentBuilder.Geometry;
using Engine.Core;
using Engine.Rendering;

namespace ContentBuilder.Scene;

/// <summary>
/// Building detached object trees: the content is made outside any scene, as templates are, so that
/// nothing wakes while it is built and the tree can be written out or instantiated later.
/// </summary>
public static class SceneKit
{
    public static SceneObject Root(string name) => SceneObject.CreateDetached(name);

    public static SceneObject Node(SceneObject parent, string name, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var go = SceneObject.CreateDetached(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        if (localEuler != default) go.Transform.LocalEulerAngles = localEuler;
        return go;
    }

    /// <summary>A child that draws a mesh with one material per sub-mesh.</summary>
    public static SceneObject MeshNode(SceneObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = Node(parent, name);
        AttachMesh(go, mesh, materials);
        return go;
    }

    public static void AttachMesh(SceneObject go, Mesh mesh, params Material[] materials)
    {
        if (materials.Length < mesh.SubMeshCount)
            throw new ArgumentException($"mesh '{mesh.Name}' has {mesh.SubMeshCount} sub-meshes but {materials.Length} materials were given");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = materials[..mesh.SubMeshCount];
    }

    /// <summary>A child built from a builder; nothing is made when the builder stayed empty.</summary>
    public static SceneObject? MeshNode(SceneObject parent, string name, MeshBuilder builder, params Material[] materials)
        => builder.IsEmpty ? null : MeshNode(parent, name, builder.ToMesh(name), materials);

    /// <summary>Every object of a tree, the root first, depth first in child order.</summary>
    public static IEnumerable<SceneObject> Walk(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Walk(child.SceneObject))
                yield return o;
    }

    /// <summary>The transform at a path of names below an object ("Body/Glass"), or null.</summary>
    public static SceneObject? Find(SceneObject root, string path) => root.Transform.Find(path)?.SceneObject;

    /// <summary>Depth-first search by name below an object (the object itself excluded).</summary>
    public static SceneObject? FindDeep(SceneObject root, string name)
        => Walk(root).Skip(1).FirstOrDefault(o => o.Name == name);
}
