using System.Numerics;
using ContentBuilder.Geometry;
using Engine.Mathematics;

namespace ContentBuilder.Places.Common;

/// <summary>
/// The things both exam places are furnished with: trees and street lights (repeated-item templates),
/// railings, kerbs, buildings and sign posts. Each returns geometry in place coordinates or, for
/// templates, about its own foot point.
/// </summary>
public static class Scenery
{
    /// <summary>Sub-meshes of a tree template: leaves first (the two-sided material is the first one), then the trunk.</summary>
    public const int LeavesSubMesh = 0, TrunkSubMesh = 1;

    /// <summary>A broad-leaved street tree about 6 m tall: a trunk and a crown of lumpy clusters.</summary>
    public static MeshBuilder BroadleafTree(Prng rng)
    {
        var b = new MeshBuilder(2);
        b.SubMesh = TrunkSubMesh;
        b.Cylinder(Vector3.Zero, new Vector3(0, 2.6f, 0), 0.16f, 0.11f, 8, capA: false, uvScale: 0.5f);
        b.Cylinder(new Vector3(0, 2.2f, 0), new Vector3(0.6f, 3.4f, 0.2f), 0.08f, 0.05f, 6, capA: false, uvScale: 0.5f);
        b.Cylinder(new Vector3(0, 2.3f, 0), new Vector3(-0.5f, 3.5f, -0.3f), 0.08f, 0.05f, 6, capA: false, uvScale: 0.5f);
        b.SubMesh = LeavesSubMesh;
        var start = b.VertexCount;
        var clusters = new[]
        {
            (new Vector3(0, 4.1f, 0), new Vector3(2.0f, 1.6f, 2.0f)),
            (new Vector3(0.8f, 3.6f, 0.4f), new Vector3(1.4f, 1.2f, 1.4f)),
            (new Vector3(-0.7f, 3.7f, -0.5f), new Vector3(1.4f, 1.2f, 1.3f)),
            (new Vector3(0.1f, 5.0f, -0.2f), new Vector3(1.3f, 1.1f, 1.3f)),
        };
        var seed = rng.Range(0, 1000);
        foreach (var (c, r) in clusters)
            b.Ellipsoid(c, r, 6, 10, d => 0.85f + 0.3f * Textures.Noise.Value(d.X * 0.5f + 0.5f, d.Z * 0.5f + d.Y * 0.25f + 0.5f, 4, seed));
        // Darker low and inside, lighter at the top: the crown shades itself.
        b.Recolor(start, (p, _) =>
        {
            var k = Math.Clamp((p.Y - 2.6f) / 3.2f, 0f, 1f);
            return Color.Lerp(new Color(0.55f, 0.62f, 0.52f), new Color(1.05f, 1.05f, 1f), k);
        });
        return b;
    }

    /// <summary>A slim conical evergreen about 5 m tall (cypress), for hedging the course.</summary>
    public static MeshBuilder ConiferTree()
    {
        var b = new MeshBuilder(2);
        b.SubMesh = TrunkSubMesh;
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.0f, 0), 0.12f, 0.1f, 6, capA: false, uvScale: 0.5f);
        b.SubMesh = LeavesSubMesh;
        var start = b.VertexCount;
        b.Cylinder(new Vector3(0, 0.7f, 0), new Vector3(0, 3.2f, 0), 1.1f, 0.8f, 10, uvScale: 1.5f);
        b.Cylinder(new Vector3(0, 3.2f, 0), new Vector3(0, 5.2f, 0), 0.8f, 0.0f, 10, capA: false, uvScale: 1.5f);
        b.Recolor(start, (p, _) => Color.Lerp(new Color(0.45f, 0.55f, 0.45f), new Color(0.85f, 0.9f, 0.8f), Math.Clamp(p.Y / 5f, 0f, 1f)));
        return b;
    }

    /// <summary>Sub-meshes of the street light: the metal pole and arm, then the glowing lamp.</summary>
    public const int PoleSubMesh = 0, LampSubMesh = 1;

    /// <summary>A street light 8 m tall whose arm reaches 1.6 m along its +z (turned towards the road by its marker).</summary>
    public static MeshBuilder StreetLight()
    {
        var b = new MeshBuilder(2);
        b.SubMesh = PoleSubMesh;
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.6f, 0), 0.16f, 0.16f, 8, capA: false, uvScale: 1f);
        b.Cylinder(new Vector3(0, 0.6f, 0), new Vector3(0, 8f, 0), 0.1f, 0.07f, 8, capA: false, uvScale: 1f);
        b.Cylinder(new Vector3(0, 7.8f, 0), new Vector3(0, 8.1f, 1.6f), 0.05f, 0.05f, 6, uvScale: 1f);
        b.Box(new Vector3(-0.18f, 7.95f, 1.3f), new Vector3(0.18f, 8.15f, 2.1f));
        b.SubMesh = LampSubMesh;
        b.Box(new Vector3(-0.14f, 7.9f, 1.36f), new Vector3(0.14f, 7.95f, 2.04f), bottom: true, top: false);
        return b;
    }

    /// <summary>
    /// A steel railing along a line: posts every <paramref name="postSpacing"/> metres, a top rail, a
    /// middle rail and thin balusters; height 1.1 m above the line.
    /// </summary>
    public static void Railing(MeshBuilder b, Polyline line, float postSpacing = 2.5f, float height = 1.1f, float balusterSpacing = 0.25f)
    {
        foreach (var s in line.Every(postSpacing))
        {
            var p = line.PointAt(s);
            b.Box(p + new Vector3(-0.04f, 0, -0.04f), p + new Vector3(0.04f, height, 0.04f), 0.5f, bottom: false);
        }
        foreach (var (a, c) in line.Pieces(postSpacing))
        {
            b.Beam(a + new Vector3(0, height - 0.06f, 0), c + new Vector3(0, height - 0.06f, 0), 0.05f, 0.06f, 0.5f);
            b.Beam(a + new Vector3(0, 0.45f, 0), c + new Vector3(0, 0.45f, 0), 0.04f, 0.05f, 0.5f);
            b.Beam(a + new Vector3(0, 0.08f, 0), c + new Vector3(0, 0.08f, 0), 0.04f, 0.04f, 0.5f);
            var piece = new Polyline([a, c]);
            foreach (var t in piece.Every(balusterSpacing, 0.12f))
            {
                var q = piece.PointAt(t);
                b.Box(q + new Vector3(-0.012f, 0.1f, -0.012f), q + new Vector3(0.012f, height - 0.05f, 0.012f), 0.5f, bottom: false, top: false);
            }
        }
    }

    /// <summary>A kerb of stone blocks along a line (its centre on the line), following the line's height.</summary>
    public static void Kerb(MeshBuilder b, Polyline line, float width = 0.15f, float height = 0.15f)
    {
        foreach (var (a, c) in line.Pieces(25f))
            b.Beam(a - new Vector3(0, 0.02f, 0), c - new Vector3(0, 0.02f, 0), width, height + 0.02f, 0.5f);
    }

    /// <summary>Sub-meshes of a building: facade (3 m bays per texture tile), roof, then plinth and trim.</summary>
    public const int FacadeSubMesh = 0, RoofSubMesh = 1, TrimSubMesh = 2, WindowSubMesh = 3;

    /// <summary>A block building on the ground: rectangular footprint turned by a heading, storeys of 3 m, a parapet and a plinth.</summary>
    public static void Building(MeshBuilder b, Vector3 center, float width, float depth, int storeys, float headingDegrees,
        int facadeSubMesh = FacadeSubMesh, int roofSubMesh = RoofSubMesh, int trimSubMesh = TrimSubMesh, int windowSubMesh = WindowSubMesh)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center) * saved;
        float hw = width / 2, hd = depth / 2, h = storeys * 3f;
        b.SubMesh = facadeSubMesh;
        // The facade's texture tile is one bay of one storey: 3 m across, 3 m high, from the plinth up.
        void Face(Vector3 a, Vector3 c, Vector3 n)
        {
            var len = Vector3.Distance(a, c);
            var bays = MathF.Max(1, MathF.Round(len / 3f));
            b.Quad(new Vector3(a.X, 0.5f, a.Z), new Vector3(a.X, h, a.Z), new Vector3(c.X, h, c.Z), new Vector3(c.X, 0.5f, c.Z), n,
                new Vector2(0, 0), new Vector2(0, storeys), new Vector2(bays, storeys), new Vector2(bays, 0));
            // One window per bay and storey, standing 2 cm proud of the wall.
            b.SubMesh = windowSubMesh;
            var along = (c - a) / bays;
            var unit = Vector3.Normalize(along);
            var lift = n * 0.02f;
            for (var i = 0; i < bays; i++)
                for (var f = 0; f < storeys; f++)
                {
                    var mid = a + along * (i + 0.5f) + lift;
                    float y0 = f * 3f + 1.0f, y1 = f * 3f + 2.5f, w = MathF.Min(0.8f, along.Length() * 0.3f);
                    b.Quad(mid - unit * w + new Vector3(0, y0, 0), mid - unit * w + new Vector3(0, y1, 0), mid + unit * w + new Vector3(0, y1, 0), mid + unit * w + new Vector3(0, y0, 0), n,
                        new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
                }
            b.SubMesh = facadeSubMesh;
        }
        Face(new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), -Vector3.UnitZ);
        Face(new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), Vector3.UnitX);
        Face(new Vector3(hw, 0, hd), new Vector3(-hw, 0, hd), Vector3.UnitZ);
        Face(new Vector3(-hw, 0, hd), new Vector3(-hw, 0, -hd), -Vector3.UnitX);
        b.SubMesh = roofSubMesh;
        b.Quad(new Vector3(-hw, h, -hd), new Vector3(-hw, h, hd), new Vector3(hw, h, hd), new Vector3(hw, h, -hd), Vector3.UnitY,
            new Vector2(-hw / 4, -hd / 4), new Vector2(-hw / 4, hd / 4), new Vector2(hw / 4, hd / 4), new Vector2(hw / 4, -hd / 4));
        b.SubMesh = trimSubMesh;
        b.Box(new Vector3(-hw - 0.05f, 0, -hd - 0.05f), new Vector3(hw + 0.05f, 0.5f, hd + 0.05f), 2f, bottom: false, top: false);
        b.Box(new Vector3(-hw - 0.05f, h, -hd - 0.05f), new Vector3(hw + 0.05f, h + 0.6f, -hd + 0.2f), 2f, bottom: false);
        b.Box(new Vector3(-hw - 0.05f, h, hd - 0.2f), new Vector3(hw + 0.05f, h + 0.6f, hd + 0.05f), 2f, bottom: false);
        b.Box(new Vector3(-hw - 0.05f, h, -hd + 0.2f), new Vector3(-hw + 0.2f, h + 0.6f, hd - 0.2f), 2f, bottom: false);
        b.Box(new Vector3(hw - 0.2f, h, -hd + 0.2f), new Vector3(hw + 0.05f, h + 0.6f, hd - 0.2f), 2f, bottom: false);
        b.Transform = saved;
    }

    /// <summary>The collision box of a building's footprint.</summary>
    public static void BuildingCollision(MeshBuilder b, Vector3 center, float width, float depth, int storeys, float headingDegrees)
        => b.OrientedBox(center + new Vector3(0, storeys * 1.5f + 0.3f, 0), new Vector3(width, storeys * 3f + 0.6f, depth),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    public enum SignShape { Round, Triangle, Square, Board }

    /// <summary>Sub-meshes of a sign: the post and the back of the plate, then the face.</summary>
    public const int PostSubMesh = 0, FaceSubMesh = 1;

    /// <summary>
    /// A sign on a post, facing along its heading (towards drivers coming the other way). The plate takes
    /// the sign's shape, so a round or triangular picture (transparent at its corners, cut out by its
    /// material) shows the plate's edge and nothing of a square behind it.
    /// </summary>
    public static void SignPost(MeshBuilder b, Vector3 foot, float headingDegrees, SignShape shape, float size = 0.8f, float height = 2.4f)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot) * saved;
        b.SubMesh = PostSubMesh;
        var top = height + PlateOutline(shape, size).Max(p => p.Y) - 0.02f;
        b.Cylinder(Vector3.Zero, new Vector3(0, top, 0), 0.04f, 0.04f, 6, capA: false);
        var center = new Vector3(0, height, 0.06f);
        var outline = PlateOutline(shape, size).Select(p => p + new Vector2(0, height)).ToArray();
        b.Plate(outline, center.Z, center.Z + 0.02f);
        b.SubMesh = FaceSubMesh;
        var half = size * 0.5f;
        var w = shape == SignShape.Board ? size : half;
        var z = center.Z + 0.021f;
        b.Quad(new Vector3(-w, height - half, z), new Vector3(-w, height + half, z), new Vector3(w, height + half, z), new Vector3(w, height - half, z),
            Vector3.UnitZ, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));
        b.Transform = saved;
    }

    /// <summary>
    /// The plate's outline about the face's centre, a little inside the picture's own shape so that no rim
    /// of plate shows beyond it: the disc of the round pictures (radius 0.49 of the picture) and the
    /// warning triangle (corners at (0.5, 0.97), (0.02, 0.1) and (0.98, 0.1) of the picture).
    /// </summary>
    private static Vector2[] PlateOutline(SignShape shape, float size)
    {
        var half = size * 0.5f;
        switch (shape)
        {
            case SignShape.Round:
            {
                const int Segments = 24;
                var r = size * 0.48f;
                return Enumerable.Range(0, Segments)
                    .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / Segments), MathF.Sin(MathF.Tau * i / Segments)) * r).ToArray();
            }
            case SignShape.Triangle:
                // Picture coordinates to metres about the centre; the face quad maps u = 1 to -x.
                return new[] { new Vector2(0.03f, 0.12f), new Vector2(0.97f, 0.12f), new Vector2(0.5f, 0.94f) }
                    .Select(p => new Vector2((0.5f - p.X) * size, (p.Y - 0.5f) * size)).Reverse().ToArray();
            case SignShape.Board:
                return [new(-size, -half), new(size, -half), new(size, half), new(-size, half)];
            default:
                return [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];
        }
    }
}
