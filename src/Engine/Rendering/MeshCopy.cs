/*
 * Builds an independent mesh by cloning each vertex array and triangle list, so in-place edits to
 * the copy leave the source alone.
 */
namespace Engine.Rendering;

internal static class MeshCopy
{
    public static Mesh Of(Mesh source)
    {
        var m = new Mesh(source.Name + " Instance")
        {
            Vertices = (System.Numerics.Vector3[])source.Vertices.Clone(),
            Normals = (System.Numerics.Vector3[])source.Normals.Clone(),
            UV = (System.Numerics.Vector2[])source.UV.Clone(),
            Colors = (Mathematics.Color[])source.Colors.Clone(),
        };
        m.SubMeshCount = source.SubMeshCount;
        // Runs after the vertices are set, since SetTriangles checks indices against them.
        for (var i = 0; i < source.SubMeshCount; i++) m.SetTriangles((int[])source.GetTriangles(i).Clone(), i, false);
        m.Bounds = source.Bounds;
        return m;
    }
}
