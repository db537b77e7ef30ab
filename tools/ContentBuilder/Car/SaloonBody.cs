using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Car;

/// <summary>
/// The shell of a generic four-door saloon of our own design, 4.4 m long, 1.76 m wide, 1.46 m high,
/// lofted from cross-sections along its length: the lower body with its wheel arches, and the cabin
/// whose side windows, windscreen and rear screen are glass. The origin is on the ground below the
/// driver's shoulder line; +z points forward, the driver sits on the left (−x).
/// </summary>
public static class SaloonBody
{
    public const float Rear = -2.05f, Front = 2.35f, HalfWidth = 0.88f, Roof = 1.46f;
    public const float FrontAxle = 1.5f, RearAxle = -1.1f, Track = 1.5f, WheelRadius = 0.31f;
    public const float ArchRadius = 0.4f;

    /// <summary>Sub-meshes of the shell: paint, glass, black trim.</summary>
    public const int Paint = 0, Glass = 1, Trim = 2;

    private const float Belt = 0.97f;

    /// <summary>
    /// The driver's door: the left side from behind the B-pillar's front edge to its hinge line ahead of
    /// the driver, from above the sill to the belt, with the side window up to the quarter light. Its
    /// hinge is the vertical line at the side's outside at <see cref="DoorFront"/>.
    /// </summary>
    public const float DoorRear = -0.06f, DoorFront = 0.9f, DoorWindowFront = 0.6f, DoorBottom = 0.38f;

    public static readonly Vector3 DoorHinge = new(-HalfWidth, 0, DoorFront);

    private static bool InDoorSpan(float z, float front) => z > DoorRear && z < front;

    /// <summary>
    /// Stations along the length: denser round the arches so that they come out round. A coarse body
    /// (the traffic's, seen from outside and mostly from afar) takes a third of them; the traffic's body
    /// as drawn from afar fewer still, the arches three-sided.
    /// </summary>
    private static IEnumerable<float> Stations(bool coarse, bool fromAfar)
    {
        if (fromAfar)
        {
            var few = new SortedSet<float> { Rear, Rear + 0.2f, -1.6f, 0.9f, 2.1f, Front - 0.12f, Front };
            foreach (var k in new[] { -0.4f, 0f, 0.4f })
            {
                few.Add(RearAxle + k);
                few.Add(FrontAxle + k);
            }
            return few;
        }
        var z = new SortedSet<float> { DoorRear, Rear, Rear + 0.06f, Rear + 0.2f, -1.8f, -1.6f, 0.9f, 1.05f, 1.9f, 2.1f, Front - 0.12f, Front - 0.04f, Front };
        var arch = coarse ? new[] { -0.5f, -0.3f, 0f, 0.3f, 0.5f } : Enumerable.Range(0, 11).Select(i => -0.5f + i * 0.1f).ToArray();
        foreach (var k in arch)
        {
            z.Add(RearAxle + k);
            z.Add(FrontAxle + k);
        }
        if (!coarse)
            for (var s = -0.4f; s < 0.9f; s += 0.25f) z.Add(s);
        return z;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Top of the lower body at z: trunk lid, belt line, bonnet, nose.</summary>
    private static float Top(float z)
    {
        if (z < -1.9f) return Lerp(0.80f, 0.95f, Smooth((z - Rear) / 0.15f));
        if (z < -1.15f) return Lerp(0.95f, 0.99f, (z + 1.9f) / 0.75f);
        if (z < 0.9f) return Lerp(0.99f, Belt, (z + 1.15f) / 2.05f);
        if (z < 2.15f) return Lerp(Belt, 0.84f, Smooth((z - 0.9f) / 1.25f));
        return Lerp(0.84f, 0.66f, Smooth((z - 2.15f) / (Front - 2.15f)));
    }

    /// <summary>Bottom of the body at z: the sills, rising over each wheel into a round arch.</summary>
    private static float Bottom(float z)
    {
        var b = 0.26f;
        foreach (var axle in new[] { FrontAxle, RearAxle })
        {
            var d = MathF.Abs(z - axle);
            if (d < ArchRadius) b = MathF.Max(b, WheelRadius + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        if (z < Rear + 0.25f) b = MathF.Max(b, Lerp(0.42f, 0.26f, (z - Rear) / 0.25f));
        if (z > Front - 0.3f) b = MathF.Max(b, Lerp(0.26f, 0.38f, (z - (Front - 0.3f)) / 0.3f));
        return b;
    }

    /// <summary>Half width at z: the plan rounds in at both ends.</summary>
    private static float Width(float z)
    {
        if (z < Rear + 0.3f) return Lerp(0.74f, HalfWidth, Smooth((z - Rear) / 0.3f));
        if (z > Front - 0.45f) return Lerp(HalfWidth, 0.70f, Smooth((z - (Front - 0.45f)) / 0.45f));
        return HalfWidth;
    }

    /// <summary>The contour of a lower-body section, from the bottom centre round the left side to the top centre and down the right.</summary>
    private static Vector3[] LowerSection(float z, bool fromAfar)
    {
        float w = Width(z), top = Top(z), bottom = Bottom(z);
        // From afar the rounded edges take one bevel each.
        var pts = fromAfar
            ? new List<Vector2> { new(0, bottom), new(-w + 0.1f, bottom), new(-w, bottom + 0.1f), new(-w, top - 0.08f), new(-w + 0.12f, top), new(0, top + 0.015f) }
            : new List<Vector2>
            {
                new(0, bottom), new(-w + 0.12f, bottom), new(-w + 0.03f, bottom + 0.04f), new(-w, bottom + 0.12f),
                new(-w, Lerp(bottom, top, 0.55f)), new(-w + 0.01f, top - 0.1f), new(-w + 0.06f, top - 0.02f), new(-w + 0.16f, top), new(0, top + 0.015f),
            };
        var all = new List<Vector2>(pts);
        for (var i = pts.Count - 2; i >= 0; i--) all.Add(new Vector2(-pts[i].X, pts[i].Y));
        return all.Select(p => new Vector3(p.X, p.Y, z)).ToArray();
    }

    /// <summary>
    /// Lofts closed-ish contours: quad strips between neighbouring sections, the ends capped from their
    /// centroids. The strips <paramref name="inDoor"/> picks go to <paramref name="door"/> when there is one.
    /// </summary>
    private static void Loft(MeshBuilder shell, IReadOnlyList<Vector3[]> sections, Func<float, int, int> subMeshOf, bool capEnds, int insideOfPaint = -1,
        MeshBuilder? door = null, Func<float, int, bool>? inDoor = null)
    {
        for (var s = 0; s + 1 < sections.Count; s++)
        {
            var a = sections[s];
            var c = sections[s + 1];
            for (var i = 0; i + 1 < a.Length; i++)
            {
                var z = (a[i].Z + c[i].Z) / 2;
                var sub = subMeshOf(z, i);
                if (sub < 0) continue;
                var b = door is not null && inDoor!(z, i) ? door : shell;
                b.SubMesh = sub;
                var mid = (a[i] + a[i + 1] + c[i] + c[i + 1]) / 4;
                var outward = new Vector3(mid.X, mid.Y - 0.6f, 0);
                var n = Vector3.Cross(c[i] - a[i], a[i + 1] - a[i]);
                if (Vector3.Dot(n, outward) < 0) n = -n;
                b.Quad(a[i], c[i], c[i + 1], a[i + 1], Vector3.Normalize(n),
                    new Vector2(a[i].Z, a[i].Y), new Vector2(c[i].Z, c[i].Y), new Vector2(c[i + 1].Z, c[i + 1].Y), new Vector2(a[i + 1].Z, a[i + 1].Y));
                if (insideOfPaint >= 0 && sub == Paint)
                {
                    // The lining: the same face seen from inside (the roof and pillars above the driver).
                    b.SubMesh = insideOfPaint;
                    b.Quad(a[i], c[i], c[i + 1], a[i + 1], -Vector3.Normalize(n), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
                }
            }
        }
        if (!capEnds) return;
        foreach (var (section, facing) in new[] { (sections[0], -Vector3.UnitZ), (sections[^1], Vector3.UnitZ) })
        {
            shell.SubMesh = Paint;
            var centre = section.Aggregate(Vector3.Zero, (acc, p) => acc + p) / section.Length;
            var ic = shell.Vertex(centre, facing, Vector2.Zero);
            for (var i = 0; i + 1 < section.Length; i++)
            {
                var i0 = shell.Vertex(section[i], facing, new Vector2(section[i].X, section[i].Y));
                var i1 = shell.Vertex(section[i + 1], facing, new Vector2(section[i + 1].X, section[i + 1].Y));
                shell.Triangle(ic, i0, i1, facing);
            }
        }
    }

    /// <summary>
    /// The lower body: paint all over, open on top where the cabin sits on it (so that the cabin is
    /// hollow). With a door builder, the driver's door panel goes there (its vertices about the hinge).
    /// </summary>
    public static void Lower(MeshBuilder b, MeshBuilder? door = null, bool coarse = false, bool fromAfar = false)
    {
        var sections = Stations(coarse, fromAfar).Select(z => LowerSection(z, fromAfar)).ToList();
        // The two strips either side of the top centre stay open under the cabin.
        var middle = sections[0].Length / 2;
        // Strips 3 to 6 of the left side run from above the sill round the shoulder to the belt.
        Loft(b, sections, (z, i) => (i == middle - 1 || i == middle) && z > CabinRear + 0.1f && z < CabinFront - 0.05f ? -1 : Paint, capEnds: true,
            door: About(door), inDoor: (z, i) => i is >= 3 and <= 6 && InDoorSpan(z, DoorFront));
    }

    private static MeshBuilder? About(MeshBuilder? door)
    {
        if (door is not null) door.Transform = Matrix4x4.CreateTranslation(-DoorHinge);
        return door;
    }

    /// <summary>The door panels inside the cabin, below the windows, facing in; with a door builder, the driver's goes with the door.</summary>
    public static void DoorPanels(MeshBuilder b, MeshBuilder? door = null)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            if (s < 0 && door is not null)
            {
                Panel(b, s, CabinRear + 0.1f, DoorRear, 0.3f);
                About(door)!.SubMesh = Trim;
                Panel(door, s, DoorRear, CabinFront - 0.05f, DoorBottom + 0.02f);
            }
            else Panel(b, s, CabinRear + 0.1f, CabinFront - 0.05f, 0.3f);
        }
    }

    private static void Panel(MeshBuilder b, float s, float z0, float z1, float bottom)
    {
        var x = s * (HalfWidth - 0.04f);
        b.Quad(new Vector3(x, bottom, z0), new Vector3(x, Belt, z0), new Vector3(x, Belt, z1), new Vector3(x, bottom, z1),
            new Vector3(-s, 0, 0), Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        // The sill of the window: the top of the door, inside.
        b.Quad(new Vector3(x, Belt, z0), new Vector3(x + s * 0.04f, Belt, z0), new Vector3(x + s * 0.04f, Belt, z1), new Vector3(x, Belt, z1),
            Vector3.UnitY, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>
    /// The faces that show the door's thickness when it is open: on the door its rear edge and its
    /// bottom, on the shell the jambs of the opening (the B-pillar's edge, the sill, the hinge edge).
    /// </summary>
    public static void DoorEdges(MeshBuilder shell, MeshBuilder door)
    {
        const float outside = -HalfWidth, inside = -HalfWidth + 0.04f;
        var top = Belt - 0.1f;
        About(door)!.SubMesh = Trim;
        door.Quad(new Vector3(outside, DoorBottom, DoorRear), new Vector3(outside, top, DoorRear), new Vector3(inside, top, DoorRear), new Vector3(inside, DoorBottom, DoorRear),
            -Vector3.UnitZ, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        door.Quad(new Vector3(outside, DoorBottom, DoorRear), new Vector3(inside, DoorBottom, DoorRear), new Vector3(inside, DoorBottom, DoorFront), new Vector3(outside, DoorBottom, DoorFront),
            -Vector3.UnitY, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        shell.SubMesh = Trim;
        foreach (var (z, facing) in new[] { (DoorRear, Vector3.UnitZ), (DoorFront, -Vector3.UnitZ) })
            shell.Quad(new Vector3(outside, DoorBottom, z), new Vector3(outside, top, z), new Vector3(inside, top, z), new Vector3(inside, DoorBottom, z),
                facing, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        shell.Quad(new Vector3(outside, DoorBottom, DoorRear), new Vector3(inside, DoorBottom, DoorRear), new Vector3(inside, DoorBottom, DoorFront), new Vector3(outside, DoorBottom, DoorFront),
            Vector3.UnitY, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
    }

    // ---- the cabin ----

    private const float CabinRear = -1.2f, CabinFront = 0.92f, RoofRear = -0.55f, RoofFront = 0.22f;

    private static float CabinTop(float z)
    {
        if (z < RoofRear) return Lerp(Top(CabinRear), Roof - 0.02f, Smooth((z - CabinRear) / (RoofRear - CabinRear)));
        if (z < RoofFront) return Roof - 0.02f + 0.02f * MathF.Sin((z - RoofRear) / (RoofFront - RoofRear) * MathF.PI);
        return Lerp(Roof - 0.02f, Belt, (z - RoofFront) / (CabinFront - RoofFront));
    }

    private static Vector3[] CabinSection(float z)
    {
        var bottom = Top(z) - 0.01f;
        var top = MathF.Max(CabinTop(z), bottom + 0.005f);
        var h = top - bottom;
        float wb = Width(z) - 0.05f, wt = wb - 0.2f;
        var pts = new Vector2[]
        {
            new(-wb, bottom), new(-wb + 0.08f, bottom + h * 0.45f), new(-wt, top - 0.03f), new(-wt + 0.1f, top), new(0, top + 0.01f),
            new(wt - 0.1f, top), new(wt, top - 0.03f), new(wb - 0.08f, bottom + h * 0.45f), new(wb, bottom),
        };
        return pts.Select(p => new Vector3(p.X, p.Y, z)).ToArray();
    }

    /// <summary>Pillars stay paint: the A-pillar ahead of the side windows, the B-pillar between the doors (not from afar), the C-pillar behind.</summary>
    private static bool IsSideWindow(float z, bool fromAfar) => z > -0.95f && z < 0.72f && (fromAfar || MathF.Abs(z + 0.12f) > 0.06f);

    /// <summary>
    /// The cabin; with a door builder, the driver's window and the paint under it go with the door. A
    /// coarse cabin (the traffic's) has sections a quarter as dense and no lining, as nobody sits in it.
    /// </summary>
    public static void Cabin(MeshBuilder b, MeshBuilder? door = null, bool coarse = false, bool fromAfar = false)
    {
        var zs = new List<float>();
        var step = fromAfar ? 0.7f : coarse ? 0.32f : 0.08f;
        for (var z = CabinRear; z <= CabinFront + 1e-4f; z += step) zs.Add(MathF.Min(z, CabinFront));
        // From afar the long step falls short of the windscreen's foot, which must close the cabin.
        if (fromAfar && !zs.Any(v => MathF.Abs(v - CabinFront) < 0.01f)) zs.Add(CabinFront);
        var extras = fromAfar ? new[] { -0.95f, 0.72f, RoofRear, RoofFront } : new[] { -0.95f, -0.18f, DoorRear, DoorWindowFront, 0.72f, RoofRear, RoofFront, -1.1f, 0.85f };
        foreach (var extra in extras)
            if (!zs.Any(v => MathF.Abs(v - extra) < 0.01f)) zs.Add(extra);
        zs.Sort();
        var sections = zs.Select(CabinSection).ToList();
        Loft(b, sections, (z, i) =>
        {
            var side = i is 0 or 1 or 6 or 7;
            var top = i is 2 or 3 or 4 or 5;
            if (side) return i is 0 or 7 ? Paint : IsSideWindow(z, fromAfar) ? Glass : Paint;
            // The windscreen and the rear screen take the sloping top, inside the pillars' frame.
            if (top && (z > RoofFront + 0.04f && z < CabinFront - 0.04f || z < RoofRear - 0.04f && z > CabinRear + 0.06f)) return Glass;
            return Paint;
        }, capEnds: false, insideOfPaint: coarse ? -1 : Trim, door: About(door), inDoor: (z, i) => i is 0 or 1 && InDoorSpan(z, DoorWindowFront));
    }

    /// <summary>Bumpers, sills, grille, the plate recesses and the wipers at rest, in black trim; from afar the bumpers' strips and the underside only.</summary>
    public static void Details(MeshBuilder b, bool fromAfar = false)
    {
        b.SubMesh = Trim;
        // A rubbing strip low on each bumper, and the lower air intake.
        b.Box(new Vector3(-0.66f, 0.4f, Front - 0.02f), new Vector3(0.66f, 0.44f, Front + 0.015f));
        b.Box(new Vector3(-0.7f, 0.5f, Rear - 0.015f), new Vector3(0.7f, 0.54f, Rear + 0.02f));
        if (!fromAfar) Trimmings(b);
        // The underside between the wheels, so that nobody looks through the arches.
        foreach (var axle in new[] { FrontAxle, RearAxle })
            b.Box(new Vector3(-0.55f, 0.3f, axle - 0.35f), new Vector3(0.55f, 0.72f, axle + 0.35f));
    }

    private static void Trimmings(MeshBuilder b)
    {
        b.Box(new Vector3(-0.4f, 0.3f, Front - 0.02f), new Vector3(0.4f, 0.37f, Front + 0.01f));
        // Grille between the lamps: horizontal bars, no badge.
        for (var i = 0; i < 3; i++)
            b.Box(new Vector3(-0.28f, 0.5f + i * 0.04f, Front - 0.02f), new Vector3(0.28f, 0.522f + i * 0.04f, Front + 0.012f));
        foreach (var x in new[] { -1f, 1f })
        {
            b.Box(new Vector3(x * HalfWidth - 0.02f, 0.24f, -0.75f), new Vector3(x * HalfWidth + 0.02f, 0.31f, 1.0f));
            // Wipers parked along the bottom of the windscreen.
            var root = new Vector3(x < 0 ? -0.05f : 0.6f, Belt + 0.03f, CabinFront - 0.08f);
            b.Beam(root, root + new Vector3(x < 0 ? -0.62f : -0.6f, 0.02f, 0.0f), 0.025f, 0.02f);
        }
    }
}
