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
    /// <summary>Sub-meshes of the conifer: leaves first (the two-sided material is the first one), then the trunk.</summary>
    public const int LeavesSubMesh = 0, TrunkSubMesh = 1;

    /// <summary>
    /// A broad-leaved street tree about 6 m tall, one sub-mesh on one picture (the crown picture with
    /// its bark strip, so a tree is one draw): a trunk with two limbs, and a crown of four upright quads
    /// crossing at its centre, 45° apart (its material cuts the picture out and draws both sides). The
    /// quads' normals point away from the crown's centre, so the crown is lit as a ball from any side.
    /// A modelled crown of lumpy clusters took some 300 vertices a tree; this one takes 16.
    /// </summary>
    public static MeshBuilder BroadleafTree(Prng rng) => BroadleafTree(rng.Range(0f, 45f) * MathF.PI / 180f, far: false);

    /// <summary>Where the street tree is drawn with <see cref="BroadleafTreeFromAfar"/>'s mesh instead.</summary>
    public const float TreeFarDistance = 50f;

    /// <summary>
    /// The street tree, and the same tree as it is drawn from further than <see cref="TreeFarDistance"/>:
    /// the crown unchanged, the trunk with four sides instead of six and without the limbs (which the
    /// crown hides from afar), 32 vertices instead of 72.
    /// </summary>
    public static (MeshBuilder near, MeshBuilder far) BroadleafTreeFromAfar(Prng rng)
    {
        var turn = rng.Range(0f, 45f) * MathF.PI / 180f;
        return (BroadleafTree(turn, far: false), BroadleafTree(turn, far: true));
    }

    private static MeshBuilder BroadleafTree(float turn, bool far)
    {
        var b = new MeshBuilder(1);
        b.Cylinder(Vector3.Zero, new Vector3(0, 2.8f, 0), 0.16f, 0.1f, far ? 4 : 6, capA: false, capC: false, uvScale: 0.5f);
        if (!far)
        {
            b.Cylinder(new Vector3(0, 2.2f, 0), new Vector3(0.6f, 3.6f, 0.2f), 0.07f, 0.04f, 4, capA: false, capC: false, uvScale: 0.5f);
            b.Cylinder(new Vector3(0, 2.3f, 0), new Vector3(-0.5f, 3.7f, -0.3f), 0.07f, 0.04f, 4, capA: false, capC: false, uvScale: 0.5f);
        }
        // The trunk reads the bark strip: along it as the cylinders wrap, across it at its middle.
        b.Remap(0, uv => new Vector2(uv.X * 0.25f, Textures.TextureLibrary.CrownBarkStrip * 0.5f));
        var start = b.VertexCount;
        var centre = new Vector3(0, 4.2f, 0);
        const float half = 2.2f, low = 2.4f, high = 6.0f, bottom = Textures.TextureLibrary.CrownStart;
        int Corner(Vector3 p, Vector2 uv) => b.Vertex(p, Vector3.Normalize(p - centre + new Vector3(0, 0.6f, 0)), uv);
        for (var i = 0; i < 4; i++)
        {
            var a = turn + i * MathF.PI / 4f;
            var across = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * half;
            var c0 = Corner(new Vector3(-across.X, low, -across.Z), new Vector2(0, bottom));
            var c1 = Corner(new Vector3(-across.X, high, -across.Z), new Vector2(0, 1));
            var c2 = Corner(new Vector3(across.X, high, across.Z), new Vector2(1, 1));
            var c3 = Corner(new Vector3(across.X, low, across.Z), new Vector2(1, bottom));
            var facing = Vector3.Cross(Vector3.UnitY, across);
            b.Triangle(c0, c1, c2, facing);
            b.Triangle(c0, c2, c3, facing);
        }
        // Darker low, lighter at the top: the crown shades itself.
        b.Recolor(start, (p, _) =>
        {
            var k = Math.Clamp((p.Y - low) / (high - low), 0f, 1f);
            return Color.Lerp(new Color(0.7f, 0.75f, 0.68f), new Color(1.05f, 1.05f, 1f), k);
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
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.6f, 0), 0.16f, 0.16f, 6, capA: false, uvScale: 1f);
        b.Cylinder(new Vector3(0, 0.6f, 0), new Vector3(0, 8f, 0), 0.1f, 0.07f, 6, capA: false, capC: false, uvScale: 1f);
        b.Cylinder(new Vector3(0, 7.8f, 0), new Vector3(0, 8.1f, 1.6f), 0.05f, 0.05f, 4, capA: false, capC: false, uvScale: 1f);
        b.Box(new Vector3(-0.18f, 7.95f, 1.3f), new Vector3(0.18f, 8.15f, 2.1f));
        b.SubMesh = LampSubMesh;
        b.Box(new Vector3(-0.14f, 7.9f, 1.36f), new Vector3(0.14f, 7.95f, 2.04f), bottom: true, top: false);
        return b;
    }

    /// <summary>
    /// A steel railing along a line, <paramref name="height"/> tall: one upright quad per bay of
    /// <paramref name="postSpacing"/> metres, its picture (<see cref="Textures.TextureLibrary.Railing"/>)
    /// drawing the posts, rails and balusters, which cut out the rest. A modelled baluster every 25 cm
    /// cost some 13,000 vertices per 100 m; a bay costs four.
    /// </summary>
    public static void Railing(MeshBuilder b, Polyline line, float postSpacing = 2.5f, float height = 1.1f)
    {
        foreach (var (a, c) in line.Pieces(postSpacing))
        {
            var along = c - a;
            var u = along.Length() / postSpacing;
            var normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            var up = new Vector3(0, height, 0);
            b.Quad(a, a + up, c + up, c, normal, new Vector2(0, 0), new Vector2(0, 1), new Vector2(u, 1), new Vector2(u, 0));
        }
    }

    /// <summary>A kerb of stone blocks along a line (its centre on the line), following the line's height.</summary>
    public static void Kerb(MeshBuilder b, Polyline line, float width = 0.15f, float height = 0.15f)
    {
        // Blocks butt against each other: only the run's two ends are closed.
        var pieces = line.Pieces(25f).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            var (a, c) = pieces[i];
            b.Beam(a - new Vector3(0, 0.02f, 0), c - new Vector3(0, 0.02f, 0), width, height + 0.02f, 0.5f, capA: i == 0, capC: i == pieces.Count - 1);
        }
    }

    /// <summary>Sub-meshes of a building: facade (3 m bays per texture tile, each with its window), roof, then plinth and trim.</summary>
    public const int FacadeSubMesh = 0, RoofSubMesh = 1, TrimSubMesh = 2;

    /// <summary>
    /// A block building on the ground: rectangular footprint turned by a heading, storeys of 3 m, a
    /// parapet and a plinth. The windows are in the facade's picture, one per bay and storey: modelled
    /// windows (a quad each) made a block of the town some 20,000 vertices.
    /// </summary>
    public static void Building(MeshBuilder b, Vector3 center, float width, float depth, int storeys, float headingDegrees,
        int facadeSubMesh = FacadeSubMesh, int roofSubMesh = RoofSubMesh, int trimSubMesh = TrimSubMesh)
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
