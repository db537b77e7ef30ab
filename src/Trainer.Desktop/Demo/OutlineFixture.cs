using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The outline harness's model: a car-sized body whose mesh is on the root itself, with a cabin and
/// four wheels as children, each with a collider, so that a click on a part picks the whole model.
/// </summary>
public static class OutlineFixture
{
    public static SceneObject Build()
    {
        var root = new SceneObject(WorldDemo.OutlinedModel);
        var cube = Primitive.SharedMesh(PrimitiveType.Cube);
        var size = new Vector3(1.8f, 0.7f, 4.2f);
        var body = new Mesh("OutlineBody")
        {
            Vertices = cube.Vertices.Select(v => v * size + new Vector3(0f, 0.75f, 0f)).ToArray(),
            Normals = cube.Normals,
            UV = cube.UV,
        };
        body.Triangles = cube.Triangles;
        root.AddComponent<MeshFilter>().SharedMesh = body;
        root.AddComponent<MeshRenderer>().SharedMaterial = Paint(new Color(0.15f, 0.35f, 0.8f));
        root.AddComponent<BoxCollider>();

        Part(root, "Cabin", PrimitiveType.Cube, new Vector3(0f, 1.4f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), Vector3.Zero, new Color(0.7f, 0.8f, 0.9f));
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
            Part(root, "Wheel", PrimitiveType.Cylinder, new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.12f, 0.72f), new Vector3(0f, 0f, 90f), new Color(0.08f, 0.08f, 0.08f));
        return root;
    }

    private static void Part(SceneObject root, string name, PrimitiveType type, Vector3 at, Vector3 scale, Vector3 euler, Color color)
    {
        var part = Primitive.Create(type);
        part.Name = name;
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = euler;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = Paint(color);
    }

    private static Material Paint(Color color) => new(Shader.Find("Standard")!) { Color = color };
}
