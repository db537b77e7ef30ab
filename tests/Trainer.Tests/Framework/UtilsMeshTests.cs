/*
 * Checks that the Utils mesh helpers turn a list of points into a scene object with a triangle fan
 * and the given material.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Trainer.Tests.Framework;

public class UtilsMeshTests
{
    /// <summary>
    /// Places n points on the unit circle in the XZ plane, starting at (1, 0, 0) and 2π/n apart; n
    /// = 4 gives quarter turns.
    /// </summary>
    private static List<Vector3> Points(int n)
        => Enumerable.Range(0, n).Select(i => new Vector3(MathF.Cos(i * 2f * MathF.PI / n), 0f, MathF.Sin(i * 2f * MathF.PI / n))).ToList();

    private static Material NewMaterial() => new(Shader.Find("Unlit/Color")!);

    /// <summary>
    /// n points give n - 2 triangles of the form (0, i, i + 1): five points give three, and two
    /// give none although the mesh is still built.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(5, new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 })]
    [InlineData(2, new int[0])]
    public void CreatPolygon_fans_from_the_first_point(int n, int[] triangles)
    {
        using var t = new TestHost();
        var mat = NewMaterial();
        var go = Utils.CreatPolygon(Points(n), mat, Color.Red);
        Assert.Equal("Pentagon", go.Name);
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(Points(n), mesh.Vertices);
        Assert.Equal(triangles, mesh.Triangles);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Same(mat, go.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Color.Red, mat.Color);
    }

    [Fact]
    public void DrawTriangle_makes_a_Triangle_object()
    {
        using var t = new TestHost();
        var mat = NewMaterial();
        Utils.DrawTriangle(Points(4), mat);
        // The object is fetched by name. Four points give two triangles, despite that name.
        var go = SceneObject.Find("Triangle")!;
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, go.GetComponent<MeshFilter>()!.SharedMesh!.Triangles);
        Assert.Same(mat, go.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
