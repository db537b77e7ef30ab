/*
 * Checks the finished place trees against the names, tags, layers and mesh rules by which other
 * code finds their parts. Most tests run once for each code in Places, fetch the built tree and
 * look at it directly, with no engine host and no physics. The project and AI path tests add rules
 * on position, rotation and order. The trees come from the shared BuiltContent fixture, so a test
 * must only read them: a change would carry over into the others.
 */
using System.Globalization;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.Places.Common.PlaceNames;

namespace ContentBuilder.Tests;

/// <summary>The naming, tagging and layering that the world build-up, the traffic, the judgment and the car placement rely on.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class PlaceConventionTests(BuiltContent built)
{
    /// <summary>
    /// Other test classes take their place codes from here too, so a code added here widens their
    /// runs as well.
    /// </summary>
    public static TheoryData<string> Places => new() { "Kemu2Demo", "Kemu3Demo" };

    [Theory, MemberData(nameof(Places))]
    public void NamedHoldersAreDirectChildrenOfTheRoot(string place)
    {
        var root = built.Place(place);
        BuiltContent.Child(root, PlaceNames.Collisions);
        BuiltContent.Child(root, RoadDividingLines);
        BuiltContent.Child(root, Start);
        Assert.Equal(RoadDividingLineTag, BuiltContent.Child(root, RoadDividingLines).Tag);
        // The world build-up searches these by exact name; a second one would be silently ignored.
        foreach (var name in new[] { PlaceNames.Collisions, RoadDividingLines, AIPath })
            Assert.True(BuiltContent.All(root).Count(o => o.Name == name) <= 1, $"more than one \"{name}\"");
    }

    [Theory, MemberData(nameof(Places))]
    public void EveryTemplateHasAHolderWithMarkers(string place)
    {
        var root = built.Place(place);
        // Only direct children of the root count as templates, while a holder may sit at any
        // depth.
        var templates = root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.EndsWith(PrefabSuffix, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(templates);
        foreach (var t in templates)
        {
            Assert.NotNull(t.GetComponent<MeshRenderer>());
            // The holder's name is the template's with the suffix swapped, so renaming one means
            // renaming the other.
            var holderName = t.Name.Replace(PrefabSuffix, NodeSuffix, StringComparison.Ordinal);
            var holder = SceneKit.FindDeep(root, holderName);
            Assert.True(holder is not null, $"no holder \"{holderName}\" for \"{t.Name}\"");
            Assert.True(holder!.Transform.ChildCount > 0, $"\"{holderName}\" has no markers");
            // Markers are empty places; a marker with children would get its copy beside them.
            Assert.All(holder.Transform.Children, m => Assert.Equal(0, m.ChildCount));
            // RailingsHaveAMainTexture leaves out names with the tree mark for the same reason.
            if (t.Name.Contains(DoubleSided, StringComparison.Ordinal))
                Assert.Contains(Tree, t.Name); // foliage must not turn into railings
        }
    }

    [Theory, MemberData(nameof(Places))]
    public void CollisionMeshesAreColliderParts(string place)
    {
        var holder = BuiltContent.Child(built.Place(place), PlaceNames.Collisions);
        Assert.All(holder.Transform.Children, c =>
        {
            var o = c.SceneObject;
            Assert.Contains(PhysicsPart, o.Name);
            var filter = o.GetComponent<MeshFilter>();
            // Needed before the next check, where a missing mesh on both sides would count as the
            // same.
            Assert.NotNull(filter?.SharedMesh);
            Assert.Same(filter!.SharedMesh, o.GetComponent<MeshCollider>()?.SharedMesh);
        });
        Assert.Single(holder.Transform.Children, c => c.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Places))]
    public void RoadEdgeLinesAreTaggedConvexTriggerBoxes(string place)
    {
        var lines = BuiltContent.Child(built.Place(place), RoadDividingLines);
        // Assert.All passes on an empty list, so the count is what proves there are lines to
        // check.
        Assert.True(lines.Transform.ChildCount > 50);
        Assert.All(lines.Transform.Children, c =>
        {
            var o = c.SceneObject;
            Assert.Equal(RoadDividingLineTag, o.Tag);
            var collider = o.GetComponent<MeshCollider>()!;
            Assert.True(collider.Convex && collider.IsTrigger);
            var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
            // A box: its hull is itself, as wide as the paint, and high enough to meet the car's body.
            var corners = mesh.Vertices.Distinct().ToList();
            // Faces may repeat a corner in the vertex list; only distinct positions are counted.
            Assert.Equal(8, corners.Count);
            Assert.True(mesh.Bounds.Size.Y >= 0.6f);
            var bottom = corners.Where(v => v.Y < mesh.Bounds.Min.Y + 1e-3f).ToList();
            // Takes the distance between each pair of bottom corners; the filter drops a corner
            // paired with itself. The smallest left is the short side: a base of 0.15 by 4 gives
            // 0.15, 4 and a diagonal of about 4.003, so 0.15.
            var width = bottom.SelectMany(a => bottom.Select(b => System.Numerics.Vector3.Distance(a, b))).Where(d => d > 1e-4f).Min();
            Assert.Equal(0.15f, width, 3);
        });
    }

    [Theory, MemberData(nameof(Places))]
    public void TerrainCarriesItsNameMark(string place)
    {
        var terrain = BuiltContent.Child(built.Place(place), "dixing");
        Assert.All(terrain.Transform.Children, c =>
            Assert.True(c.SceneObject.Name.Contains(Terrain) || c.SceneObject.Name.Contains(PlaceNames.Tile), c.SceneObject.Name));
    }

    [Theory, MemberData(nameof(Places))]
    public void RailingsHaveAMainTexture(string place)
    {
        var railings = BuiltContent.All(built.Place(place))
            .Where(o => o.Name.Contains(Railing) && !o.Name.Contains(Tree) && o.GetComponent<MeshRenderer>() is not null).ToList();
        Assert.NotEmpty(railings);
        Assert.All(railings, r => Assert.NotNull(r.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture));
    }

    [Theory, MemberData(nameof(Places))]
    public void EveryMaterialUsesTheStandardShader(string place)
    {
        // Objects without a renderer add nothing, but an empty material slot stays in the list and
        // fails the check below.
        var materials = BuiltContent.All(built.Place(place)).SelectMany(o => o.GetComponent<MeshRenderer>()?.SharedMaterials ?? []).Distinct();
        Assert.All(materials, m => Assert.Equal("Standard", m!.Shader.Name));
    }

    [Theory]
    [InlineData("Kemu2Demo", new[] { 4, 5, 6, 7, 8, 99 })]
    [InlineData("Kemu3Demo", new[] { 1, 2, 3, 100 })]
    public void EveryProjectHasUprightSpawnObjects(string place, int[] ids)
    {
        var all = BuiltContent.All(built.Place(place)).ToList();
        foreach (var id in ids)
        {
            var name = ProjectPrefix + id.ToString(CultureInfo.InvariantCulture);
            // Exact match, so "project_1" does not pick up "project_100" here. A project may have
            // several spawn objects.
            var spawns = all.Where(o => o.Name == name).ToList();
            Assert.True(spawns.Count > 0, $"no \"{name}\"");
            Assert.All(spawns, s =>
            {
                var e = s.Transform.EulerAngles;
                // Y is left free, as it is the direction the spawn object faces.
                Assert.True(MathF.Abs(e.X) < 1e-3f && MathF.Abs(e.Z) < 1e-3f, $"{name} is tilted: {e}");
            });
        }
        // The placement matches names by substring: only the listed projects may be found.
        var found = all.Where(o => o.Name.StartsWith(ProjectPrefix, StringComparison.Ordinal))
            .Select(o => int.Parse(o.Name[ProjectPrefix.Length..], CultureInfo.InvariantCulture)).Distinct().Order();
        // Compared both ways: a project missing from the place fails, and so does one that is not
        // listed. A name whose ending is not a number fails in the parse.
        Assert.Equal(ids.Order(), found);
    }

    [Fact]
    public void TheLoopProjectsSpawnWhereProjectOneDoes()
    {
        // "project_1" also matches "project_100": both must stand at the same start.
        var all = BuiltContent.All(built.Content.Subject3).ToList();
        // Single also demands that each of the two projects has exactly one spawn object.
        var one = all.Single(o => o.Name == "project_1").Transform;
        var hundred = all.Single(o => o.Name == "project_100").Transform;
        Assert.Equal(one.Position, hundred.Position);
        Assert.Equal(one.EulerAngles, hundred.EulerAngles);
    }

    [Fact]
    public void OnlyTheCircuitHasTraffic()
    {
        Assert.Null(SceneKit.FindDeep(built.Content.Subject2, AIPath));
        Assert.NotNull(SceneKit.FindDeep(built.Content.Subject3, AIPath));
    }

    [Fact]
    public void AiPathsAreOrderedClosedLoops()
    {
        var holder = SceneKit.FindDeep(built.Content.Subject3, AIPath)!;
        Assert.Equal(3, holder.Transform.ChildCount);
        foreach (var path in holder.Transform.Children)
        {
            // World positions in child order, which is the order the checks below treat as the
            // driving order.
            var points = path.Children.Select(p => p.Position).ToList();
            Assert.True(points.Count > 10);
            // Every object of the AIPath tree keeps the identity rotation: the snap resets rotations,
            // and a turned holder would swing its points round when it does.
            Assert.Equal(System.Numerics.Quaternion.Identity, path.LocalRotation);
            Assert.All(path.Children, p => Assert.Equal(0, p.ChildCount));
            for (var i = 1; i < points.Count; i++)
            {
                var step = System.Numerics.Vector3.Distance(points[i - 1], points[i]);
                // The lower bound also keeps repeated points out, since a leg of zero length could
                // not be normalised below.
                Assert.InRange(step, 0.1f, 820f);
            }
            // Consecutive legs turn by less than a right angle plus a bit: the points run in driving order.
            for (var i = 2; i < points.Count; i++)
            {
                var a = System.Numerics.Vector3.Normalize(points[i - 1] - points[i - 2]);
                var b = System.Numerics.Vector3.Normalize(points[i] - points[i - 1]);
                // The dot product of two unit vectors is the cosine of the turn, so above 0.5
                // means under 60 degrees: a turn of 45 gives about 0.71 and passes, a right angle
                // gives 0 and fails.
                Assert.True(System.Numerics.Vector3.Dot(a, b) > 0.5f, $"{path.SceneObject.Name} turns back at point {i}");
            }
            // The loop is closed by its last point coming back to the first, not by an implied
            // final leg.
            Assert.True(System.Numerics.Vector3.Distance(points[0], points[^1]) < 1f, $"{path.SceneObject.Name} is not a loop");
        }
    }

    [Theory, MemberData(nameof(Places))]
    public void AiStopObjectsAreSolid(string place)
    {
        var stops = BuiltContent.All(built.Place(place)).Where(o => o.Layer == AiStopLayer).ToList();
        Assert.NotEmpty(stops);
        Assert.All(stops, s =>
        {
            // Solid stops must hang directly under the collision holder, which also puts them
            // under the rules of CollisionMeshesAreColliderParts.
            Assert.Equal(PlaceNames.Collisions, s.Transform.Parent!.SceneObject.Name);
            Assert.NotNull(s.GetComponent<MeshCollider>());
        });
    }
}
