using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;

namespace ContentBuilder.Car;

/// <summary>
/// The learner's figure for the preparation steps: a 1.72 m person in parts that turn at their joints
/// (head at the neck, arms at the shoulders, legs at the hips), so that the steps' animations can move them.
/// </summary>
public static class Figure
{
    public static SceneObject Build(SceneObject parent, string name, Vector3 at, float headingDegrees, MaterialLibrary m)
    {
        var skin = m.Get("figure_skin", new Color(0.93f, 0.76f, 0.62f));
        var shirt = m.Get("figure_shirt", new Color(0.22f, 0.42f, 0.7f));
        var trousers = m.Get("figure_trousers", new Color(0.18f, 0.2f, 0.25f));
        var hair = m.Get("figure_hair", new Color(0.08f, 0.06f, 0.05f));
        var shoes = m.Get("figure_shoes", new Color(0.12f, 0.1f, 0.09f));

        var root = SceneKit.Node(parent, name, at, new Vector3(0, headingDegrees, 0));

        var torso = new MeshBuilder();
        torso.Box(new Vector3(-0.19f, 0.92f, -0.1f), new Vector3(0.19f, 1.45f, 0.1f));
        torso.Box(new Vector3(-0.17f, 0.86f, -0.09f), new Vector3(0.17f, 0.95f, 0.09f));
        SceneKit.MeshNode(root, "qugan", torso.ToMesh("qugan"), shirt);

        var head = SceneKit.Node(root, "tou", new Vector3(0, 1.47f, 0));
        var hb = new MeshBuilder(2);
        hb.Cylinder(Vector3.Zero, new Vector3(0, 0.07f, 0), 0.05f, 0.05f, 8, false, false);
        hb.Ellipsoid(new Vector3(0, 0.16f, 0.01f), new Vector3(0.095f, 0.12f, 0.105f), 8, 12);
        hb.SubMesh = 1;
        hb.Ellipsoid(new Vector3(0, 0.2f, -0.01f), new Vector3(0.1f, 0.09f, 0.105f), 6, 12);
        SceneKit.AttachMesh(head, hb.ToMesh("tou"), skin, hair);

        foreach (var (side, label) in new[] { (-1f, "zuo"), (1f, "you") })
        {
            var arm = SceneKit.Node(root, label + "bi", new Vector3(side * 0.23f, 1.42f, 0));
            var ab = new MeshBuilder(2);
            ab.Cylinder(Vector3.Zero, new Vector3(side * 0.02f, -0.32f, 0), 0.05f, 0.045f, 8);
            ab.SubMesh = 1;
            ab.Cylinder(new Vector3(side * 0.02f, -0.32f, 0), new Vector3(side * 0.03f, -0.6f, 0.03f), 0.04f, 0.035f, 8);
            ab.Ellipsoid(new Vector3(side * 0.03f, -0.65f, 0.03f), new Vector3(0.04f, 0.06f, 0.03f), 4, 8);
            SceneKit.AttachMesh(arm, ab.ToMesh(label + "bi"), shirt, skin);

            var leg = SceneKit.Node(root, label + "tui", new Vector3(side * 0.1f, 0.9f, 0));
            var lb = new MeshBuilder(2);
            lb.Cylinder(Vector3.Zero, new Vector3(0, -0.45f, 0), 0.08f, 0.065f, 8);
            lb.Cylinder(new Vector3(0, -0.45f, 0), new Vector3(0, -0.84f, 0), 0.06f, 0.05f, 8);
            lb.SubMesh = 1;
            lb.Box(new Vector3(-0.05f, -0.9f, -0.08f), new Vector3(0.05f, -0.83f, 0.16f));
            SceneKit.AttachMesh(leg, lb.ToMesh(label + "tui"), trousers, shoes);
        }
        return root;
    }
}
