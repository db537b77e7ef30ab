using System.Numerics;
using ContentBuilder.Plans;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Physics;
using LitJson;
using static ContentBuilder.Places.Common.PlaceNames;

namespace ContentBuilder.Tests;

/// <summary>
/// Ground snapping casts rays down and counts only colliders named "kongqidimian": every spawn object,
/// the start and every AI path point must have that ground under it, and stand just above it; every
/// point of every plan must have it under it too, and no obstacle over it.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class GroundTests(BuiltContent built)
{
    [Theory, MemberData(nameof(PlaceConventionTests.Places), MemberType = typeof(PlaceConventionTests))]
    public void GroundLiesUnderEveryPlacedObject(string place)
    {
        using var host = new HeadlessHost();
        var root = EngineObject.Instantiate(built.Place(place));
        host.Frame();
        var placed = SceneKit.Walk(root)
            .Where(o => o.Name.StartsWith(ProjectPrefix, StringComparison.Ordinal) || o.Name == Start
                        || o.Transform.Parent?.Parent?.SceneObject.Name == AIPath)
            .ToList();
        Assert.NotEmpty(placed);
        foreach (var o in placed)
        {
            var p = o.Transform.Position;
            var hits = Physics.RaycastAll(new Vector3(p.X, 20f, p.Z), -Vector3.UnitY, 1000f)
                .Where(h => h.Collider.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal)).ToList();
            Assert.True(hits.Count > 0, $"no ground under {o.Name} at {p}");
            Assert.InRange(p.Y - hits[^1].Point.Y, SpawnLift - 0.01f, SpawnLift + 0.01f);
        }
    }

    [Theory, MemberData(nameof(ServedContentTests.LineCodes), MemberType = typeof(ServedContentTests))]
    public void EveryPlanPointLiesOnDrivableGroundClearOfObstacles(string lineCode)
    {
        var route = DemoRoutes.All().Single(r => r.LineCode == lineCode);
        // The plan as it is written, read back as the game mode reads it.
        var text = PlanFile.Encoding.GetString(PlanContent.PlanBytes(route, PlanPoints.For(route)));
        var points = JsonMapper.ToObject<List<Data>>(text);
        using var host = new HeadlessHost();
        EngineObject.Instantiate(built.Place(route.Place.Code));
        host.Frame();
        var wrong = new List<string>();
        for (var i = 0; i < points.Count; i++)
        {
            float x = (float)points[i].Point.X, z = (float)points[i].Point.Y;
            var hits = Physics.RaycastAll(new Vector3(x, 100f, z), -Vector3.UnitY, 1000f)
                .Where(h => h.Collider.SceneObject.Name.Contains(PhysicsPart, StringComparison.Ordinal)).ToList();
            var ground = hits.Where(h => h.Collider.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal)).ToList();
            if (ground.Count == 0)
            {
                wrong.Add($"point {i} at ({x}, {z}) has no ground under it");
                continue;
            }
            // A solid's top above the ground there: the point is inside its footprint.
            var height = ground[^1].Point.Y;
            foreach (var h in hits.Except(ground).Where(h => h.Point.Y > height + 0.05f))
                wrong.Add($"point {i} at ({x}, {z}) is inside {h.Collider.SceneObject.Name}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheSlopeRisesUnderTheGroundCollider()
    {
        using var host = new HeadlessHost();
        EngineObject.Instantiate(built.Content.Subject2);
        host.Frame();
        float Height(float z) => Physics.RaycastAll(new Vector3(Places.Subject2.Subject2Layout.WestX, 20f, z), -Vector3.UnitY, 1000f)
            .Where(h => h.Collider.SceneObject.Name.Contains(GroundCollider, StringComparison.Ordinal)).Max(h => h.Point.Y);
        var road = Places.Subject2.Subject2Layout.Road;
        Assert.Equal(road, Height(55f), 2);
        Assert.Equal(road + 1.4f, Height(Places.Subject2.Subject2Layout.RampStopZ), 2);
        Assert.Equal(road + 2f, Height(20f), 2);
        Assert.Equal(road, Height(-20f), 2);
    }
}
