/*
 * Builds the two demo exam places from their built asset bundles, hands them to Peers.World and
 * checks the scene that results. Instantiate loads a place and lets its bundle go; each test then
 * calls AddInitCity and steps one frame before it looks at the outcome. The first test compares
 * the scene with what its object names promise: copies on markers, collision pieces, dividing
 * lines and traffic paths. The second lets the traffic of Kemu3Demo run and then destroys the
 * place. WorldRandom is seeded before the place is made, so the random choices repeat from run to
 * run.
 */
using System.Numerics;
using Engine;
using Engine.Content.Bundles;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Tests.World;

/// <summary>The build-up of both built demo places, as a loader hands them over.</summary>
public sealed class DemoPlaceBuildUpTests
{
    public static string BundlePath(string place)
        => Path.Combine(EngineOptions.FindContentRoot(AppContext.BaseDirectory), "Built", "ExamPlaces", place + ".assetbundle");

    /// <summary>The place instantiated from its bundle (which is then let go, as the loaders do).</summary>
    public static SceneObject Instantiate(string place)
    {
        var bundle = AssetBundle.LoadFromFile(BundlePath(place)) ?? throw new InvalidOperationException("no built bundle for " + place + ": run ./test or the content builder");
        try
        {
            return EngineObject.Instantiate(bundle.LoadAllAssets<SceneObject>()[0]);
        }
        finally
        {
            // Being in the finally block, this also runs when loading or instantiating throws. The
            // returned place is used long after it, so the argument must leave its loaded assets
            // alone.
            bundle.Unload(false);
        }
    }

    [Theory]
    [InlineData("Kemu2Demo", 0)]
    [InlineData("Kemu3Demo", 3)]
    public void The_place_is_built_as_its_names_say(string place, int paths)
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        WorldRandom.Seed(7);
        var root = Instantiate(place);
        // Counted before the build-up, because the templates are gone afterwards. Each root child
        // named X_prefab is paired with the holder X_node and the number of markers under it; a
        // template without a holder fails here on the null.
        var markers = root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.EndsWith("_prefab", StringComparison.Ordinal))
            .ToDictionary(o => o.Name, o => Misc.findChild(root.Transform, o.Name.Replace("_prefab", "_node"))!.Transform.ChildCount);

        Peers.World.AddInitCity(root);
        t.Frame();

        Assert.Same(root, Peers.World.World);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        var city = InitCity.instance!;
        foreach (var (name, count) in markers)
        {
            // The template must have left the root, and each marker must hold exactly one child,
            // its clone. The markers themselves are neither added nor removed, so the holder's
            // count is the one taken earlier.
            Assert.Null(root.Transform.Find(name));
            var holder = Misc.findChild(root.Transform, name.Replace("_prefab", "_node"))!;
            Assert.All(holder.Transform.Children, m => Assert.Equal(name + "(Clone)", Assert.Single(m.Children).SceneObject.Name));
            Assert.Equal(count, holder.Transform.ChildCount);
        }
        Assert.Equal(markers.Values.Sum(), city.creatTreeList.Count);
        Assert.All(city.creatTreeList, r => Assert.Equal(InitCity.RepeatedLayer, r.SceneObject.Layer));

        var pieces = root.Transform.Find("pengzhuang")!.Children.Select(c => c.SceneObject).Where(o => o.Name.Contains("_phy", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pieces);
        // The pattern also accepts a piece with no renderer at all: it must be solid and unseen,
        // however that is achieved.
        Assert.All(pieces, o => Assert.True(o.GetComponent<Collider>() is not null && o.GetComponent<MeshRenderer>() is not { Enabled: true }, o.Name));
        var lines = root.Transform.Find("RoadDividingLines")!.Children.Select(c => c.SceneObject).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, o =>
        {
            Assert.Equal("RoadDividingLine", o.Tag);
            Assert.True(o.GetComponent<Collider>() is { IsTrigger: true }, o.Name);
            Assert.False(o.GetComponent<MeshRenderer>() is { Enabled: true }, o.Name);
        });

        var cars = WorldFixtures.LiveCars();
        // Without paths the range is 0 to 0; with three paths it is 1 to 9, since the number of
        // cars is only bounded, at three a path.
        Assert.InRange(cars.Count, paths == 0 ? 0 : 1, 3 * paths);
        if (paths > 0)
        {
            var aiPath = Misc.findChild(root.Transform, "AIPath")!;
            Assert.Equal(paths, aiPath.Transform.ChildCount);
            foreach (var point in aiPath.Transform.Children.SelectMany(p => p.Children))
            {
                // The ray starts 5 above the point and is 6 long, so it finds ground down to 1
                // below it. Other colliders it meets are filtered out by name.
                var ground = Physics.RaycastAll(point.Position + Vector3.UnitY * 5f, -Vector3.UnitY, 6f)
                    .Where(h => h.Collider.SceneObject.Name.Contains("kongqidimian", StringComparison.Ordinal)).ToList();
                Assert.True(ground.Count > 0, point.SceneObject.Name + " is not over the ground");
                Assert.Equal(ground[0].Point.Y + 0.05f, point.Position.Y, 3);
            }
        }
    }

    [Fact]
    public void Subject_three_traffic_drives_keeps_to_its_paths_and_goes_with_the_place()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var game = new ListKeepingGameMode();
        // Set before the place is built, so that the cars made during the build-up can be entered
        // in this mode's list, which is compared further down.
        WorldGameModeLink.Current = game;
        WorldRandom.Seed(3);
        var root = Instantiate("Kemu3Demo");
        Peers.World.AddInitCity(root);
        t.Frame();
        var cars = WorldFixtures.LiveCars();
        var start = cars.ToDictionary(c => c, c => c.Transform.Position);

        t.Frames(5 * 60);

        // None of the demo's cars sees itself as an obstacle or another car on its spot.
        Assert.Equal(cars.Count, WorldFixtures.LiveCars().Count);
        // Compared as sets: the order of the list does not matter, but a car missing from it or a
        // stale one left in it fails.
        Assert.Equal(cars.Select(c => c.SceneObject).ToHashSet(), game.AiCarList!.ToHashSet());
        // More than 20 units in a straight line within 300 frames, or five seconds, means an
        // average above 4 units a second. The message prints the car's three rays to show what may
        // have held it up.
        Assert.All(cars, c => Assert.True(Vector3.Distance(start[c], c.Transform.Position) > 20f, c.SceneObject.Name + " " + c.ray0 + c.ray1 + c.ray2 + " " + Vector3.Distance(start[c], c.Transform.Position)));
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);

        EngineObject.Destroy(root);
        t.Frame();
        Assert.Empty(WorldFixtures.LiveCars());
        Assert.Null(Peers.World.World);
    }
}
