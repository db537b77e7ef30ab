using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tolvan;

/// <summary>A flat yellow arrow just above the ground, pointing along -z, 1.2 m long.</summary>
public sealed class RouteArrow : Behaviour
{
    private static Mesh? s_mesh;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is not null) return;
        SceneObject.AddComponent<MeshFilter>().SharedMesh = s_mesh ??= Build();
        var material = new Material(Primitive.DefaultMaterial) { Color = new Color(1f, 0.85f, 0.1f) };
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static Mesh Build()
    {
        const float y = 0.05f;
        Vector3[] v =
        [
            new(0f, y, -0.6f), new(0.45f, y, -0.1f), new(-0.45f, y, -0.1f),
            new(0.18f, y, -0.1f), new(-0.18f, y, -0.1f), new(0.18f, y, 0.6f), new(-0.18f, y, 0.6f),
        ];
        var mesh = new Mesh("RouteArrow")
        {
            Vertices = v,
            Normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray(),
            // Both windings, so the arrow shows whichever way the front face is taken.
            Triangles = [0, 1, 2, 0, 2, 1, 3, 5, 4, 4, 5, 6, 3, 4, 5, 4, 6, 5],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
