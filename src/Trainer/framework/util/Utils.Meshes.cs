using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>
    /// A new object "Pentagon" showing the polygon as a fan of triangles from its first point. The
    /// colour is set on the material itself, so every user of the material sees it.
    /// </summary>
    public static SceneObject CreatPolygon(List<Vector3> vectors, Material mat, Color c)
    {
        var go = new SceneObject("Pentagon");
        var mesh = new Mesh
        {
            Vertices = vectors.ToArray(),
            Triangles = Fan(vectors.Count),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        mat.Color = c;
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return go;
    }

    /// <summary>A new object "Triangle" showing the points as a fan of triangles from the first one.</summary>
    public static void DrawTriangle(List<Vector3> points, Material mat)
    {
        var go = new SceneObject("Triangle");
        var mesh = new Mesh();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;
        mesh.Clear();
        mesh.Vertices = points.ToArray();
        mesh.Triangles = Fan(points.Count);
        mesh.RecalculateNormals();
    }

    // (0, i, i+1) for i from 1 to n-2; fewer than three points make no triangle.
    private static int[] Fan(int n)
    {
        if (n < 3) return [];
        var triangles = new int[3 * (n - 2)];
        for (var i = 1; i <= n - 2; i++)
        {
            triangles[3 * (i - 1)] = 0;
            triangles[3 * (i - 1) + 1] = i;
            triangles[3 * (i - 1) + 2] = i + 1;
        }
        return triangles;
    }
}
