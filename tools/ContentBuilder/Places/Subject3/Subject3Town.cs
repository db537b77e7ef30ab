/*
 * Fills the verges of the circuit with blocks, each added to a render mesh and a collision mesh.
 * Buildings splits the road edges into straight stretches, walks each one with randomly drawn
 * sizes and keeps the candidates that lie in the field, clear of the keep-out areas and, by
 * ClearOfRoads, of the carriageways. The edge list must be filled beforehand. Accepted blocks are
 * also entered in the caller's keepOut, so the order of placement matters.
 */
using System.Globalization;
using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Mathematics;
using static ContentBuilder.Places.Subject3.Subject3Layout;

namespace ContentBuilder.Places.Subject3;

/// <summary>The town along the circuit: rows of two- to seven-storey blocks set back behind the pavements, facing the road.</summary>
internal static class Subject3Town
{
    private static readonly (string name, Color wall)[] Facades =
    [
        ("jumin_mi", new Color(0.90f, 0.85f, 0.74f)),
        ("jumin_hui", new Color(0.78f, 0.78f, 0.76f)),
        ("shangye_lan", new Color(0.70f, 0.78f, 0.85f)),
        ("jumin_hong", new Color(0.80f, 0.62f, 0.52f)),
    ];

    /// <summary>
    /// Submesh slots in the materials array: the four facades take 0 to 3, roof 4, concrete 5.
    /// Adding a facade shifts both and needs a larger MeshBuilder(6).
    /// </summary>
    private const int RoofSub = 4, TrimSub = 5, PerChunk = 30;

    public static void Buildings(PlaceBuilder place, List<RoadEdge> edges, KeepOut keepOut)
    {
        var m = place.Materials;
        // Four draws are made per candidate and a fifth only for an accepted one, so changing a
        // keep-out area also alters the blocks after it.
        var rng = Prng.For("kemu3-town");
        var materials = Facades.Select(f => m.Facade(f.name, f.wall)).Append(m.Roof).Append(m.Concrete).ToArray();
        var setback = RoadKit.Shoulder + 0.075f + Pavement + 6f;
        MeshBuilder? chunk = null, collision = null;
        int inChunk = 0, chunks = 0;

        void Flush()
        {
            // Makes the closing call harmless when the last chunk was just emitted at exactly
            // PerChunk blocks.
            if (chunk is null) return;
            chunks++;
            var name = "jianzhu_qu_" + chunks.ToString("D2", CultureInfo.InvariantCulture);
            SceneKit.MeshNode(place.Buildings, name, chunk, materials);
            place.Collision(name, collision!, PlaceNames.AiStopLayer);
            chunk = null;
            collision = null;
            inChunk = 0;
        }

        // Every straight stretch of an edge (the ring's sides between its bends, the avenue, the street) gets a row.
        var stretches = edges.SelectMany(e => e.Line.Points.Zip(e.Line.Points.Skip(1), (a, b) => new RoadEdge(Polyline.Line(a, b), e.VergeSide)))
            .Where(e => e.Line.Length > 60f);
        foreach (var e in stretches)
        {
            var dir = e.Line.DirectionAt(0);
            var outward = Polyline.RightOf(dir) * e.VergeSide;
            // Outward is negated so that the front looks back at the road.
            var heading = MathF.Atan2(-outward.X, -outward.Z) * 180f / MathF.PI;
            var s = 15f;
            while (s < e.Line.Length - 15f)
            {
                var width = rng.Range(18f, 36f);
                var depth = rng.Range(14f, 24f);
                var storeys = rng.Range(2, 8);
                var gap = rng.Range(8f, 16f);
                // On a 100 m stretch, a 30 m block at 15 with a 10 m gap puts the next at 55; 36 m
                // more would pass 85, so the row ends.
                if (s + width > e.Line.Length - 15f) break;
                var center = e.Line.PointAt(s + width / 2) + outward * (setback + depth / 2);
                center.Y = 0;
                var inField = MathF.Abs(center.X) + depth < FieldX - 10f && MathF.Abs(center.Z) + depth < FieldZ - 10f;
                // Footprint in world axes (all roads run along x or z, so the footprint is axis-aligned).
                var alongX = MathF.Abs(dir.X) > 0.5f;
                float hx = (alongX ? width : depth) / 2, hz = (alongX ? depth : width) / 2;
                if (inField && keepOut.IsClear(center.X, center.Z, MathF.Max(hx, hz)) && ClearOfRoads(center, hx, hz))
                {
                    chunk ??= new MeshBuilder(6);
                    collision ??= new MeshBuilder();
                    Scenery.Building(chunk, center, width, depth, storeys, heading, rng.Range(0, Facades.Length), RoofSub, TrimSub);
                    Scenery.BuildingCollision(collision, center, width, depth, storeys, heading);
                    keepOut.Rect(center.X - hx - 4f, center.Z - hz - 4f, center.X + hx + 4f, center.Z + hz + 4f);
                    if (++inChunk == PerChunk) Flush();
                }
                // Advances after a rejected candidate too, leaving its place empty.
                s += width + gap;
            }
        }
        Flush();
    }

    /// <summary>True when the footprint keeps 9 m from every carriageway (the blocks' rows meet at corners).</summary>
    private static bool ClearOfRoads(Vector3 c, float hx, float hz)
    {
        const float margin = 9f;
        bool Near(float value, float half, float roadHalf) => MathF.Abs(value) < half + roadHalf + margin;
        // The avenue counts only as far as the ring, whereas the ring's sides below are tested as
        // endless lines.
        if (Near(c.Z, hz, AvenueHalf) && MathF.Abs(c.X) < HalfX + hx) return false;
        if (Near(c.X, hx, StreetHalf) && MathF.Abs(c.Z) < HalfZ + hz) return false;
        if (Near(c.Z - HalfZ, hz, RingHalf) || Near(c.Z + HalfZ, hz, RingHalf)) return false;
        if (Near(c.X - HalfX, hx, RingHalf) || Near(c.X + HalfX, hx, RingHalf)) return false;
        return true;
    }
}
