using System.Numerics;

namespace Engine.Rendering;

/// <summary>One sub-mesh to draw with one material at one pose.</summary>
internal readonly struct DrawItem(Renderer renderer, Mesh mesh, int subMesh, Material material, Matrix4x4 world)
{
    public readonly Renderer Renderer = renderer;
    public readonly Mesh Mesh = mesh;
    public readonly int SubMesh = subMesh;
    public readonly Material Material = material;
    public readonly Matrix4x4 World = world;
}
