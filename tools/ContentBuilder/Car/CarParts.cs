using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Car;

/// <summary>The car's smaller parts, each about its own pivot: wheels, steering wheel, mirrors, lamps, the cockpit and the figure.</summary>
public static class CarParts
{
    /// <summary>Sub-meshes of a wheel: tyre, then rim.</summary>
    public const int Tyre = 0, Rim = 1;

    /// <summary>
    /// A wheel about its axle, which is the local x axis (the wheel spins about x); its face with the
    /// rim's spokes is on the side of <paramref name="outside"/> (−1 for the left wheels, +1 for the right).
    /// </summary>
    public static MeshBuilder Wheel(float outside)
    {
        var b = new MeshBuilder(2);
        const float r = SaloonBody.WheelRadius, halfWidth = 0.1f, rimR = 0.2f;
        b.SubMesh = Tyre;
        b.Cylinder(new Vector3(-halfWidth, 0, 0), new Vector3(halfWidth, 0, 0), r, r, 24, capA: false, capC: false, uvScale: 0.2f);
        b.Cylinder(new Vector3(-outside * halfWidth, 0, 0), new Vector3(-outside * (halfWidth + 0.001f), 0, 0), r, r, 24, capA: false, capC: true);
        // The sidewall: a ring from the rim to the tread, slightly bulged.
        Ring(b, outside * halfWidth, rimR, r, outside);
        b.SubMesh = Rim;
        var face = outside * (halfWidth - 0.015f);
        b.Cylinder(new Vector3(face - outside * 0.04f, 0, 0), new Vector3(face, 0, 0), rimR, rimR, 20, capA: false, capC: false);
        // Five spokes and the hub, slightly proud of the face.
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            b.Beam(new Vector3(face, 0, 0) + dir * 0.05f - new Vector3(0, 0.012f, 0), new Vector3(face, 0, 0) + dir * (rimR - 0.01f) - new Vector3(0, 0.012f, 0), 0.04f, 0.024f);
        }
        b.Cylinder(new Vector3(face - outside * 0.02f, 0, 0), new Vector3(face + outside * 0.01f, 0, 0), 0.06f, 0.05f, 12, capA: false);
        return b;
    }

    /// <summary>
    /// A traffic car's wheel, seen from outside only: a twelve-sided tyre closed by its outer face, and
    /// a flat rim with the hub. About a sixth of the vertices of <see cref="Wheel"/>.
    /// </summary>
    public static MeshBuilder TrafficWheel(float outside, bool fromAfar = false)
    {
        var b = new MeshBuilder(2);
        const float r = SaloonBody.WheelRadius, halfWidth = 0.1f, rimR = 0.2f;
        // From afar: eight sides instead of twelve, and no hub.
        var sides = fromAfar ? 8 : 12;
        b.SubMesh = Tyre;
        b.Cylinder(new Vector3(-outside * halfWidth, 0, 0), new Vector3(outside * halfWidth, 0, 0), r, r, sides, capA: false, capC: true, uvScale: 0.2f);
        b.SubMesh = Rim;
        var face = outside * (halfWidth + 0.002f);
        b.Cylinder(new Vector3(face - outside * 0.001f, 0, 0), new Vector3(face, 0, 0), rimR, rimR, sides, capA: false, capC: true);
        if (!fromAfar) b.Cylinder(new Vector3(face, 0, 0), new Vector3(face + outside * 0.02f, 0, 0), 0.06f, 0.05f, 6, capA: false);
        return b;
    }

    private static void Ring(MeshBuilder b, float x, float r0, float r1, float facing)
    {
        const int n = 24;
        var normal = new Vector3(facing, 0, 0);
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            Vector3 P(float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            b.Quad(P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1), normal, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        }
    }

    /// <summary>Sub-meshes of the steering wheel: rim and spokes, then the hub.</summary>
    public const int WheelRim = 0, WheelHub = 1;

    /// <summary>A steering wheel about its column, which is the local z axis (+z towards the driver's face): rim, three spokes, hub.</summary>
    public static MeshBuilder SteeringWheel()
    {
        var b = new MeshBuilder(2);
        const float r = 0.185f, tube = 0.016f;
        const int n = 28;
        b.SubMesh = WheelRim;
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            b.Cylinder(new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0), new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0), tube, tube, 8, false, false);
        }
        // Two spokes across and one down (down as the driver sees it: the rest pose turns the wheel over).
        foreach (var a in new[] { 0f, MathF.PI, MathF.PI / 2 })
            b.Cylinder(Vector3.Zero, new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), 0.012f, 0.012f, 6, false, false);
        b.SubMesh = WheelHub;
        b.Cylinder(new Vector3(0, 0, -0.05f), new Vector3(0, 0, 0.03f), 0.06f, 0.055f, 16);
        b.Cylinder(new Vector3(0, 0, -0.25f), new Vector3(0, 0, -0.05f), 0.03f, 0.03f, 8, true, false);
        return b;
    }

    /// <summary>A mirror housing on its arm, about the point where the glass sits; <paramref name="side"/> −1 left, +1 right.</summary>
    public static MeshBuilder MirrorHousing(float side)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.11f, -0.07f, -0.01f), new Vector3(0.11f, 0.07f, 0.08f));
        b.Beam(new Vector3(-side * 0.1f, -0.04f, 0.04f), new Vector3(-side * 0.2f, -0.05f, 0.06f), 0.05f, 0.04f);
        return b;
    }

    /// <summary>The mirror glass, facing its local +z (the mount turns it to face back at the driver).</summary>
    public static MeshBuilder MirrorGlass()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.1f, -0.06f, 0), new Vector3(-0.1f, 0.06f, 0), new Vector3(0.1f, 0.06f, 0), new Vector3(0.1f, -0.06f, 0), Vector3.UnitZ,
            new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));
        return b;
    }

    /// <summary>Sub-meshes of the cockpit: dashboard and trim, seats, the instrument faces' surround.</summary>
    public const int Dash = 0, Seats = 1;

    /// <summary>
    /// The dashboard, centre console, the passengers' seats and the door panels, seen through the glass
    /// and from the driver's seat; the driver's door panel goes to <paramref name="door"/> when given.
    /// </summary>
    public static MeshBuilder Cockpit(MeshBuilder? door = null)
    {
        var b = new MeshBuilder(2);
        b.SubMesh = Dash;
        SaloonBody.DoorPanels(b, door);
        b.Box(new Vector3(-0.8f, 0.62f, 0.62f), new Vector3(0.8f, 0.92f, 0.95f));
        // The instrument hood round the dials.
        b.Box(new Vector3(-0.6f, 0.9f, 0.78f), new Vector3(-0.13f, 1.07f, 0.9f));
        b.Box(new Vector3(-0.14f, 0.3f, -0.4f), new Vector3(0.14f, 0.62f, 0.62f));
        b.Box(new Vector3(-0.82f, 0.28f, -1.05f), new Vector3(0.82f, 0.32f, 0.95f), bottom: false);
        b.SubMesh = Seats;
        // The front passenger's seat; the driver's is a part of its own (it slides).
        const float x = 0.37f;
        b.Box(new Vector3(x - 0.25f, 0.32f, -0.25f), new Vector3(x + 0.25f, 0.52f, 0.25f));
        b.OrientedBox(new Vector3(x, 0.85f, -0.32f), new Vector3(0.5f, 0.7f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        b.Box(new Vector3(x - 0.12f, 1.2f, -0.42f), new Vector3(x + 0.12f, 1.36f, -0.34f));
        b.Box(new Vector3(-0.75f, 0.32f, -1.0f), new Vector3(0.75f, 0.55f, -0.55f));
        b.OrientedBox(new Vector3(0, 0.8f, -0.98f), new Vector3(1.5f, 0.55f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
        // Behind the rear bench, the parcel shelf under the rear screen.
        b.Box(new Vector3(-0.8f, 0.98f, -1.2f), new Vector3(0.8f, 1.0f, -1.0f), bottom: false);
        return b;
    }

    /// <summary>A round lamp lens on a face whose normal is <paramref name="facing"/>.</summary>
    public static void Lens(MeshBuilder b, Vector3 center, Vector3 facing, float width, float height)
    {
        var f = Vector3.Normalize(facing);
        // u runs to the viewer's right as they face the lens (left-handed: right = facing × up, seen from the front).
        var side = Vector3.Normalize(Vector3.Cross(f, Vector3.UnitY));
        var up = Vector3.Cross(side, f);
        Vector3 P(float x, float y) => center + side * x + up * y;
        b.Quad(P(-width / 2, -height / 2), P(-width / 2, height / 2), P(width / 2, height / 2), P(width / 2, -height / 2), f,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>An arrow lamp on the instrument panel, lying in the local x–z plane facing +y; <paramref name="dir"/> −1 points left.</summary>
    public static MeshBuilder DashArrow(float dir)
    {
        var b = new MeshBuilder();
        var a = b.Vertex(new Vector3(dir * 0.018f, 0, 0), Vector3.UnitY, Vector2.Zero);
        var c = b.Vertex(new Vector3(0, 0, 0.012f), Vector3.UnitY, Vector2.Zero);
        var d = b.Vertex(new Vector3(0, 0, -0.012f), Vector3.UnitY, Vector2.Zero);
        b.Triangle(a, c, d, Vector3.UnitY);
        b.Quad(new Vector3(0, 0, -0.005f), new Vector3(0, 0, 0.005f), new Vector3(-dir * 0.012f, 0, 0.005f), new Vector3(-dir * 0.012f, 0, -0.005f), Vector3.UnitY,
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return b;
    }

    /// <summary>A dial face in the local x–z plane facing +y (u along x, v along z).</summary>
    public static MeshBuilder DialFace(float radius)
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-radius, 0, -radius), new Vector3(-radius, 0, radius), new Vector3(radius, 0, radius), new Vector3(radius, 0, -radius), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        return b;
    }

    /// <summary>A needle in the local x–z plane, pointing at the dial's zero mark (lower left as the driver sees it); it turns about local y.</summary>
    public static MeshBuilder Needle(float length)
    {
        var b = new MeshBuilder();
        var dir = Vector3.Normalize(new Vector3(-1, 0, -1));
        var side = new Vector3(-dir.Z, 0, dir.X) * 0.003f;
        var tip = dir * length;
        var back = -dir * 0.01f;
        b.Quad(back - side, tip - side * 0.3f, tip + side * 0.3f, back + side, Vector3.UnitY, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return b;
    }
}
