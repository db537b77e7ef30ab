using System.Numerics;
using ContentBuilder.Car;
using ContentBuilder.Output;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.Places.LightPractice.LightPracticeLayout;

namespace ContentBuilder.Tests;

/// <summary>
/// The light practice's model "MyModels/dengguangceshi", loaded as the practice loads it: a resource
/// instantiated at the origin with no world build-up. So it must stand on its own: the car's "start",
/// ground under it, hidden colliders, everything inside its night sky, the board where the car's
/// head lights reach.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class LightModelTests(BuiltContent built) : IDisposable
{
    private readonly string m_contentRoot = Path.Combine(Path.GetTempPath(), "content-builder-light-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_contentRoot)) Directory.Delete(m_contentRoot, true);
    }

    /// <summary>The model as the practice has it: loaded by its resource path, instantiated, its local pose reset, one frame run.</summary>
    private SceneObject Loaded(HeadlessHost host)
    {
        var model = Resources.Load<SceneObject>(ResourcePath);
        Assert.NotNull(model);
        var instance = EngineObject.Instantiate(model!);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        host.Frame();
        return instance;
    }

    private HeadlessHost Host()
    {
        ResourceTemplate.Write(built.Content.LightModel, ResourcePath, Path.Combine(m_contentRoot, "Built"));
        return new HeadlessHost(m_contentRoot);
    }

    private static float? GroundHeight(float x, float z)
    {
        var hits = Physics.RaycastAll(new Vector3(x, 20f, z), -Vector3.UnitY, 1000f)
            .Where(h => h.Collider.SceneObject.Name.Contains(PlaceNames.GroundCollider, StringComparison.Ordinal)).ToList();
        return hits.Count > 0 ? hits[^1].Point.Y : null;
    }

    [Fact]
    public void TheCarsStartIsADirectChildAtTheOriginFacingAheadOnTheGround()
    {
        using var host = Host();
        var model = Loaded(host);
        // The practice copies the start's local pose to the car; the car's origin is where its wheels touch.
        var start = BuiltContent.Child(model, PlaceNames.Start);
        Assert.Equal(Vector3.Zero, start.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, start.Transform.LocalRotation);
        Assert.Equal(0f, GroundHeight(0f, 0f)!.Value, 3);
        Assert.Single(SceneKit.Walk(model), o => o.Name == PlaceNames.Start);
    }

    [Fact]
    public void GroundLiesUnderBothLanesFromEndToEndAndUnderTheVerges()
    {
        using var host = Host();
        Loaded(host);
        for (var z = RoadZ0 + 0.5f; z < RoadZ1; z += 5f)
            foreach (var x in new[] { CentreX - Lane / 2, CentreX + Lane / 2, EdgeLeft + 0.2f, EdgeRight - 0.2f })
                Assert.True(GroundHeight(x, z) is { } y && MathF.Abs(y - Road) < 0.001f, $"no road ground at ({x}, {z})");
        foreach (var (x, z) in new[] { (EdgeLeft - 5f, 0f), (EdgeRight + 5f, 40f), (0f, RoadZ1 + 10f), (0f, RoadZ0 - 10f) })
            Assert.True(GroundHeight(x, z) is { } y && MathF.Abs(y - Verge) < 0.001f, $"no verge ground at ({x}, {z})");
    }

    [Fact]
    public void CollidersAreHiddenAndNamedAsInThePlaces()
    {
        using var host = Host();
        var model = Loaded(host);
        var holder = BuiltContent.Child(model, PlaceNames.Collisions);
        Assert.Single(holder.Transform.Children, c => c.SceneObject.Name.Contains(PlaceNames.GroundCollider, StringComparison.Ordinal));
        Assert.All(holder.Transform.Children, c =>
        {
            var o = c.SceneObject;
            Assert.EndsWith(PlaceNames.PhysicsPart, o.Name);
            Assert.Same(o.GetComponent<MeshFilter>()!.SharedMesh, o.GetComponent<MeshCollider>()?.SharedMesh);
            // Nothing hides them later: the practice adds no build-up.
            Assert.False(o.GetComponent<MeshRenderer>()!.Enabled, $"{o.Name} is drawn");
        });
        Assert.DoesNotContain(SceneKit.Walk(model), o => o.Name.EndsWith(PlaceNames.PrefabSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void EverythingDrawnLiesInsideTheNightSky()
    {
        using var host = Host();
        var model = Loaded(host);
        var sky = BuiltContent.Child(model, "tiankong").GetComponent<MeshRenderer>()!;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r == sky || !r.Enabled) continue;
            var b = r.Bounds;
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Min.Y, b.Max.Z), new Vector3(b.Max.X, b.Min.Y, b.Min.Z) })
                Assert.True(Vector3.Distance(corner, SkyCentre) < SkyRadius * 0.95f, $"{r.SceneObject.Name} reaches out of the sky at {corner}");
        }
    }

    [Fact]
    public void BothHeadLightsReachTheBoardFromTheStart()
    {
        // The car at the start is the car at the origin: its lights' poses are those of the template.
        var head = BuiltContent.Child(built.Content.Car, CarNames.HeadLight).Transform;
        var face = BoardFoot + new Vector3(0f, BoardClearance + BoardHeight / 2, 0f);
        var facing = new Vector3(MathF.Sin(BoardHeading * MathF.PI / 180f), 0f, MathF.Cos(BoardHeading * MathF.PI / 180f));
        for (var i = 0; i < 2; i++)
        {
            var t = head.GetChild(i);
            var light = t.SceneObject.GetComponent<Light>()!;
            var toBoard = face - t.Position;
            Assert.True(toBoard.Length() < light.Range * 0.8f, $"{t.SceneObject.Name} is {toBoard.Length():0.0} m from the board");
            var offAxis = MathF.Acos(Vector3.Dot(Vector3.Normalize(toBoard), t.Forward)) * 180f / MathF.PI;
            Assert.True(offAxis < light.SpotAngle / 2 * 0.8f, $"the board is {offAxis:0} degrees off {t.SceneObject.Name}'s axis");
            // And the board's face looks back at the lamp.
            Assert.True(Vector3.Dot(facing, -Vector3.Normalize(toBoard)) > 0.8f);
        }
    }
}
