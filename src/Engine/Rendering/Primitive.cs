using Engine.Core;

namespace Engine.Rendering;

public enum PrimitiveType
{
    Sphere = 0,
    Capsule = 1,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}

/// <summary>
/// Objects with a primitive mesh, a mesh renderer and the default material. Colliders are not the
/// rendering module's: the physics module subscribes to <see cref="Created"/> and adds the fitting one.
/// </summary>
public static class Primitive
{
    /// <summary>Raised for every new primitive object, before <see cref="Create"/> returns.</summary>
    public static event Action<SceneObject, PrimitiveType>? Created;

    public static SceneObject Create(PrimitiveType type)
    {
        var go = new SceneObject(type.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = SharedMesh(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = DefaultMaterial;
        Created?.Invoke(go, type);
        return go;
    }

    /// <summary>The mesh every primitive of this type shares.</summary>
    public static Mesh SharedMesh(PrimitiveType type)
    {
        var cache = EngineHost.RequireCurrent().Module<PrimitiveCache>();
        if (!cache.Meshes.TryGetValue(type, out var mesh) || mesh.IsDestroyed)
            cache.Meshes[type] = mesh = PrimitiveMeshes.Build(type);
        return mesh;
    }

    /// <summary>The white "Standard" material new primitives share.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            var cache = EngineHost.RequireCurrent().Module<PrimitiveCache>();
            if (cache.Material is null || cache.Material.IsDestroyed)
                cache.Material = new Material(Shader.Find(BuiltinShaders.Standard)!) { Name = "Default-Material" };
            return cache.Material;
        }
    }

    private sealed class PrimitiveCache
    {
        public readonly Dictionary<PrimitiveType, Mesh> Meshes = new();
        public Material? Material;
    }
}
