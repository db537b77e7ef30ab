/*
 * Renders a recorded drive as a small top-down video. EdgeLines first reduces a place's edge
 * meshes to ground segments, which callers pass to For with the drive's samples. For fits one map
 * scale to the drive, paints everything that stays still into a background once, then stamps the
 * car on a copy of it for each frame. The raw frames, joined in order, go to Mp4Clip.Encode.
 */
using System.Globalization;
using System.Numerics;
using ContentBuilder.Output;
using ContentBuilder.Places.Common;
using ContentBuilder.Simulation.Drives;
using Engine.Core;
using Engine.Rendering;

namespace ContentBuilder.Simulation.Clips;

/// <summary>
/// A project's teaching clip: the place seen from above round the project's recorded drive (its
/// road-edge lines, the drive's line) with the car moving along it from start to end, and the
/// project's ID in a corner.
/// </summary>
internal static class ProjectClip
{
    public const int Size = 160, Rate = 10, Frames = 40;

    private static readonly Rgb Grass = new(34, 62, 38), Edge = new(225, 225, 215), Track = new(90, 140, 200), Car = new(255, 196, 40), Label = new(255, 255, 255);

    /// <summary>The road-edge lines of a place, each as its two ends on the ground.</summary>
    public static IReadOnlyList<(Vector2 a, Vector2 b)> EdgeLines(SceneObject place)
    {
        var holder = place.Transform.Find(PlaceNames.RoadDividingLines)!;
        var lines = new List<(Vector2, Vector2)>();
        foreach (var child in holder.Children)
        {
            var mesh = child.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null) continue;
            var world = mesh.Vertices.Select(v => child.TransformPoint(v)).ToList();
            var low = world.Min(v => v.Y);
            // Vertices within 0.001 of the lowest form the underside; dropping Y and repeats
            // leaves its corners. A mesh that doesn't give exactly four is skipped.
            var corners = world.Where(v => v.Y < low + 1e-3f).Select(v => new Vector2(v.X, v.Z)).Distinct().ToList();
            if (corners.Count != 4) continue;
            // The two short sides of the box: each corner with the corner nearest to it.
            var first = corners[0];
            var partner = corners.Skip(1).MinBy(c => Vector2.DistanceSquared(c, first));
            var rest = corners.Skip(1).Where(c => c != partner).ToList();
            lines.Add(((first + partner) / 2, (rest[0] + rest[1]) / 2));
        }
        return lines;
    }

    public static byte[] For(IReadOnlyList<(Vector2 a, Vector2 b)> edges, IReadOnlyList<DriveSample> drive, int id)
    {
        var xs = drive.Select(s => s.Position.X).ToList();
        var zs = drive.Select(s => s.Position.Z).ToList();
        // The larger span plus 24 leaves 12 of margin at each end, and 40 is the least: a 30 by 10
        // drive gets 54. An empty drive throws here.
        var extent = MathF.Max(40f, MathF.Max(xs.Max() - xs.Min(), zs.Max() - zs.Min()) + 24f);
        var centre = new Vector2((xs.Max() + xs.Min()) / 2, (zs.Max() + zs.Min()) / 2);
        // One scale serves both axes, and Z is flipped because pixel rows run downwards.
        Vector2 Px(Vector2 p) => new((p.X - centre.X) / extent * Size + Size / 2f, (centre.Y - p.Y) / extent * Size + Size / 2f);
        Vector2 Of(DriveSample s) => Px(new Vector2(s.Position.X, s.Position.Z));

        var background = new ClipFrame(Size, Size).Clear(Grass);
        foreach (var (a, b) in edges)
        {
            Vector2 pa = Px(a), pb = Px(b);
            if (MathF.Max(pa.X, pb.X) < 0 || MathF.Min(pa.X, pb.X) > Size || MathF.Max(pa.Y, pb.Y) < 0 || MathF.Min(pa.Y, pb.Y) > Size) continue;
            background.Line(pa.X, pa.Y, pb.X, pb.Y, 1f, Edge);
        }
        for (var i = 1; i < drive.Count; i++)
        {
            Vector2 a = Of(drive[i - 1]), b = Of(drive[i]);
            if (Vector2.Distance(a, b) > 0.01f) background.Line(a.X, a.Y, b.X, b.Y, 2f, Track);
        }
        background.Text(id.ToString(CultureInfo.InvariantCulture), 4, 4, 2, Label);

        var frame = new ClipFrame(Size, Size);
        var raw = new byte[Size * Size * 4 * Frames];
        for (var k = 0; k < Frames; k++)
        {
            // Spreads the frames evenly over the sample indexes, first and last included: with 400
            // samples, frame 20 takes 399 * 20 / 39 = 204. The long keeps the product from
            // overflowing.
            var s = drive[(int)((long)(drive.Count - 1) * k / (Frames - 1))];
            var p = Of(s);
            var ahead = p + new Vector2(s.Forward.X, -s.Forward.Z) * 6f;
            // Copying the whole background also wipes the previous frame's car.
            frame.CopyFrom(background).Line(p.X, p.Y, ahead.X, ahead.Y, 2f, Car).Disc(p.X, p.Y, 3.5f, Car);
            frame.Pixels.CopyTo(raw, k * Size * Size * 4);
        }
        return Mp4Clip.Encode(raw, Size, Size, Rate);
    }
}
