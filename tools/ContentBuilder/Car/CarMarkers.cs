using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace ContentBuilder.Car;

/// <summary>
/// The teaching markers on the car: see-through orange highlights over the wipers, door handles,
/// hood reference points and the lines a learner sights along (wheel lines, rear-view lines, body
/// lines on the ground). All start hidden; the simulation's overlays show them by name.
/// </summary>
public static class CarMarkers
{
    public static void Build(SceneObject car, MaterialLibrary m)
    {
        var shader = Shader.Find("Custom/Transparency") ?? throw new InvalidOperationException("the engine has no shader \"Custom/Transparency\"");
        var highlight = new Material(shader) { Name = "biaoji", Color = new Color(1f, 0.45f, 0.05f, 0.6f) };
        var holder = SceneKit.Node(car, "biaoji");
        const float belt = 0.99f, wz = 0.84f, half = SaloonBody.HalfWidth;

        void Marker(string name, Action<MeshBuilder> shape)
        {
            var b = new MeshBuilder();
            shape(b);
            SceneKit.MeshNode(holder, name, b.ToMesh(name), highlight).SetActive(false);
        }

        foreach (var (s, p) in new[] { (-1f, "zuo"), (1f, "you") })
        {
            var root = new Vector3(s < 0 ? -0.05f : 0.6f, belt + 0.02f, wz);
            var tip = root + new Vector3(s < 0 ? -0.62f : -0.6f, 0.02f, 0);
            Marker(p + "yugua01", b => b.Beam(root, Vector3.Lerp(root, tip, 0.5f), 0.05f, 0.04f));
            Marker(p + "yugua02", b => b.Beam(Vector3.Lerp(root, tip, 0.45f), tip, 0.05f, 0.04f));
            // Outer door handles, front and rear.
            Marker(p + "qianbashou", b => b.Box(new Vector3(s * half - 0.03f, 0.9f, 0.12f), new Vector3(s * half + 0.03f, 0.95f, 0.3f)));
            Marker(p + "houbashou", b => b.Box(new Vector3(s * half - 0.03f, 0.9f, -0.78f), new Vector3(s * half + 0.03f, 0.95f, -0.6f)));
            // Inner handles, front and rear door.
            Marker(p + "neibashou01", b => b.Box(new Vector3(s * (half - 0.1f) - 0.02f, 0.8f, 0.25f), new Vector3(s * (half - 0.1f) + 0.02f, 0.86f, 0.4f)));
            Marker(p + "neibashou02", b => b.Box(new Vector3(s * (half - 0.1f) - 0.02f, 0.8f, -0.65f), new Vector3(s * (half - 0.1f) + 0.02f, 0.86f, -0.5f)));
            // The wheel line runs ahead of the front wheel on the ground; the body line along the body's side.
            var wx = s * SaloonBody.Track / 2;
            Marker(p + "lunxian", b => b.Box(new Vector3(wx - 0.04f, 0.01f, SaloonBody.FrontAxle), new Vector3(wx + 0.04f, 0.03f, SaloonBody.FrontAxle + 4f), bottom: false));
            Marker(p == "zuo" ? "zuocheshenxian" : "youheshenxian",
                b => b.Box(new Vector3(s * half - 0.04f, 0.01f, SaloonBody.Rear - 1f), new Vector3(s * half + 0.04f, 0.03f, SaloonBody.Front + 1f), bottom: false));
            // The rear-view line: from the mirror back along the body to the ground behind the car.
            var mirror = new Vector3(s * 1.0f, 1.0f, 0.7f);
            Marker(p + "houshixian", b => b.Cylinder(mirror, new Vector3(s * 1.3f, 0.02f, SaloonBody.Rear - 6f), 0.02f, 0.05f, 6));
        }
        // The four hood reference points across the bonnet.
        var xs = new[] { -0.55f, -0.2f, 0.2f, 0.55f };
        for (var i = 0; i < 4; i++)
        {
            var x = xs[i];
            Marker("yinqinggai0" + (i + 1), b => b.Ellipsoid(new Vector3(x, 0.92f, 1.6f), new Vector3(0.05f, 0.02f, 0.05f), 4, 8));
        }
    }
}
