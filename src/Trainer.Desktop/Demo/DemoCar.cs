/*
 * Makes a stand-alone car for the demos without any model file. Build hangs a body and four wheels
 * under one root, and BodyMesh describes the body as three boxes. BoxMeshBuilder gathers those
 * boxes into shared vertex lists, with one triangle list per sub-mesh, and ToMesh turns them into
 * the final mesh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Trainer.Desktop.Demo;

/// <summary>
/// A car-sized model built in code: a body mesh with two sub-meshes (paint, and glass) and four wheels.
/// 4.4 m long, 1.8 m wide, 1.45 m high, its origin on the ground between the wheels, facing +z.
/// </summary>
public static class DemoCar
{
    public static SceneObject Build(Color paint)
    {
        var car = new SceneObject("DemoCar");
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        body.AddComponent<MeshFilter>().SharedMesh = BodyMesh();
        var renderer = body.AddComponent<MeshRenderer>();
        var glass = new Material(Shader.Find("Standard")!) { Color = new Color(0.15f, 0.2f, 0.25f), Name = "Glass" };
        glass.SetFloat("_Glossiness", 0.9f);
        // The order follows the sub-mesh numbers used in BodyMesh: 0 is paint, 1 is glass.
        renderer.SharedMaterials = [new Material(Shader.Find("Standard")!) { Color = paint, Name = "Paint" }, glass];

        var tyre = new Material(Shader.Find("Standard")!) { Color = new Color(0.08f, 0.08f, 0.08f), Name = "Tyre" };
        tyre.SetFloat("_Glossiness", 0.1f);
        foreach (var (x, z, name) in new[] { (-0.86f, 1.35f, "WheelFL"), (0.86f, 1.35f, "WheelFR"), (-0.86f, -1.35f, "WheelRL"), (0.86f, -1.35f, "WheelRR") })
        {
            var wheel = Primitive.Create(PrimitiveType.Cylinder);
            wheel.Name = name;
            wheel.Transform.SetParent(car.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0.34f, z);
            // The quarter turn about z lays the cylinder's axis along x, as an axle, so the y
            // scale below sets the tyre's width. The 0.68 across is twice the 0.34 centre height,
            // which puts the wheel's lowest point on the ground.
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            wheel.Transform.LocalScale = new Vector3(0.68f, 0.11f, 0.68f);
            wheel.GetComponent<MeshRenderer>()!.SharedMaterial = tyre;
        }
        return car;
    }

    private static Mesh BodyMesh()
    {
        var b = new BoxMeshBuilder();
        b.Box(0, new Vector3(0, 0.72f, 0), new Vector3(1.8f, 0.56f, 4.4f));       // lower body
        // The top is 1.41 + 0.04 = 1.45, the height of the car.
        b.Box(0, new Vector3(0, 1.41f, -0.25f), new Vector3(1.6f, 0.08f, 2.1f));  // roof
        b.Box(1, new Vector3(0, 1.22f, -0.25f), new Vector3(1.56f, 0.32f, 2.3f)); // windows all round
        return b.ToMesh("DemoCarBody");
    }

    /// <summary>Axis-aligned boxes into one mesh, each into the sub-mesh given.</summary>
    private sealed class BoxMeshBuilder
    {
        /// <summary>
        /// Vertices, normals and UVs run in parallel: entry i of each belongs to the same corner.
        /// </summary>
        private readonly List<Vector3> m_v = new();
        private readonly List<Vector3> m_n = new();
        private readonly List<Vector2> m_uv = new();
        private readonly List<List<int>> m_subs = new();

        /// <summary>
        /// Sub-mesh lists are added up to the number asked for, so a skipped number leaves an empty
        /// sub-mesh.
        /// </summary>
        public void Box(int sub, Vector3 center, Vector3 size)
        {
            while (m_subs.Count <= sub) m_subs.Add(new List<int>());
            var cube = Primitive.SharedMesh(PrimitiveType.Cube);
            // Taken before the new vertices go in, because the cube's own indices count from 0. If
            // 24 vertices are already stored, index 3 of the next box becomes 27.
            var start = m_v.Count;
            foreach (var v in cube.Vertices) m_v.Add(center + v * size);
            m_n.AddRange(cube.Normals);
            m_uv.AddRange(cube.UV);
            foreach (var i in cube.Triangles) m_subs[sub].Add(start + i);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = m_v.ToArray(), Normals = m_n.ToArray(), UV = m_uv.ToArray() };
            // The count is set first so that each sub-mesh exists when its triangles are assigned.
            mesh.SubMeshCount = m_subs.Count;
            for (var i = 0; i < m_subs.Count; i++) mesh.SetTriangles(m_subs[i].ToArray(), i);
            return mesh;
        }
    }
}
