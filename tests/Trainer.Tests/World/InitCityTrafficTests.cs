/*
 * Checks the traffic that InitCity makes from the path points under a root: where the points land,
 * which start each car gets, which model it uses and who is told about it. Most cases write car
 * templates into a content folder, open a host on it, lay out ground and paths, and call Build,
 * which seeds WorldRandom before the component's first frame so that the draws repeat. The results
 * are then read from LiveCars, whose pos and allPos lists hold the route. GetIndex is also tested
 * alone, without stepping a frame.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using static Trainer.Tests.World.WorldFixtures;

namespace Trainer.Tests.World;

/// <summary>The build-up's traffic: path points on the ground, start points, car models, the owners' lists.</summary>
public sealed class InitCityTrafficTests
{
    /// <summary>
    /// The points are all different, which lets a case turn a car's first position back into its
    /// index. Shorter paths are cut from the front, such as s_square[..2].
    /// </summary>
    private static readonly Vector3[] s_square = [new(0, 0, 0), new(0, 0, 50), new(50, 0, 50), new(50, 0, 0), new(20, 0, 0)];

    private static InitCity Build(TestHost t, SceneObject root, int seed = 1)
    {
        // The seed has to be set before the component is added, or the build-up would draw from
        // whatever state the generator was in.
        WorldRandom.Seed(seed);
        var city = root.AddComponent<InitCity>();
        t.Frame();
        return city;
    }

    /// <summary>
    /// The ground's top is at 2 and points end 0.05 above it, so heights 40 and -3 both become
    /// 2.05: a point below the surface is lifted as well. The point at x = 1000 lies beyond the
    /// ground and gets height 10.
    /// </summary>
    [Fact]
    public void Path_points_drop_onto_the_ground_and_a_point_without_ground_stays_at_10()
    {
        using var content = Cars("car_a");
        using var t = new TestHost(content.Root);
        var root = Child(null, "place");
        Ground(root.Transform, top: 2f);
        var aiPath = Paths(root.Transform, [new Vector3(0, 40, 0), new Vector3(5, -3, 5), new Vector3(1000, 0, 7)]);
        // A path child without points, placed after the real one, must not give any car an empty
        // route.
        Child(aiPath.Transform, "lujing_empty");

        Build(t, root);

        var points = aiPath.Transform.GetChild(0).Children.Select(c => c.Position).ToList();
        Assert.Equal([new(0, 2.05f, 0), new(5, 2.05f, 5), new(1000, 10, 7)], points);
        Assert.Equal(2.05f, aiPath.Transform.Position.Y, 4);
        // The empty path child made no path: every car drives the one real path.
        Assert.All(LiveCars(), c => Assert.Equal(points, c.allPos));
    }

    /// <summary>
    /// Four draws from 0 to 3 must be a permutation, whatever the seed. The fifth finds all of them
    /// used, returns the minimum 0 and leaves indexList empty, so the next round starts fresh.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Start_points_are_given_out_once_each_until_all_are_taken_then_it_starts_over_at_min(int seed)
    {
        using var t = new TestHost();
        // No frame is stepped after adding the component, and the seed is set after it, so the
        // draws below come from the direct calls alone.
        var city = Child(null, "place").AddComponent<InitCity>();
        WorldRandom.Seed(seed);

        var first = Enumerable.Range(0, 4).Select(_ => city.GetIndex(0, 4)).ToList();

        Assert.Equal([0, 1, 2, 3], first.Order());
        Assert.Equal(0, city.GetIndex(0, 4));
        Assert.Empty(city.indexList);
    }

    /// <summary>
    /// A car whose drawn start is the last point has nowhere to go and is not made. With one point,
    /// index 0 is the last, so no car results. With two points, the draws are 0 and 1 in some order
    /// and then 0 again; the one at index 1 drops out, leaving 2 cars.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void Cars_per_path_never_start_on_its_last_point(int points, int cars)
    {
        using var content = Cars("car_a");
        using var t = new TestHost(content.Root);
        var root = Child(null, "place");
        Ground(root.Transform);
        Paths(root.Transform, s_square[..points]);

        var city = Build(t, root);

        var live = LiveCars();
        Assert.Equal(cars, live.Count);
        foreach (var car in live)
        {
            // Height is cleared on both sides because the points were dropped onto the ground.
            // IndexOf gives -1 for an unknown position, which the range check below also rejects.
            var start = Array.IndexOf(s_square, car.pos[0] with { Y = 0 });
            Assert.InRange(start, 0, points - 2);
            // A car's route is the rest of its path: one starting at index 2 of five gets points
            // 2, 3 and 4.
            Assert.Equal(s_square[start..points], car.pos.Select(p => p with { Y = 0 }));
            Assert.Equal(10f, car.time);
        }
        // Two points: the third car comes after both were given out, so it starts at point 0 again.
        if (points == 2) Assert.All(live, c => Assert.Equal(0f, c.pos[0].Z));
        Assert.True(city.indexList.Count <= points);
    }

    [Fact]
    public void Every_template_of_the_folder_is_drawn_the_last_one_too()
    {
        using var content = Cars("car_a", "car_b", "car_c");
        using var t = new TestHost(content.Root);
        var root = Child(null, "place");
        Ground(root.Transform);
        // Twelve paths with up to three cars each give enough draws, under the fixed seed, for all
        // three templates to turn up.
        Paths(root.Transform, Enumerable.Range(0, 12).Select(_ => s_square).ToArray());

        Build(t, root);

        var models = LiveCars().Select(c => c.SceneObject.Name).Distinct().Order();
        Assert.Equal(["car_a(Clone)", "car_b(Clone)", "car_c(Clone)"], models);
    }

    [Fact]
    public void A_single_template_makes_every_car()
    {
        using var content = Cars("car_a");
        using var t = new TestHost(content.Root);
        var root = Child(null, "place");
        Ground(root.Transform);
        Paths(root.Transform, s_square, s_square);

        Build(t, root);

        // Two paths allow at most six cars; a start drawn on a last point lowers the number.
        Assert.InRange(LiveCars().Count, 1, 6);
        Assert.All(LiveCars(), c => Assert.Equal("car_a(Clone)", c.SceneObject.Name));
    }

    [Fact]
    public void Without_car_templates_one_line_is_logged_and_no_traffic_made()
    {
        using var content = Cars();
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        var root = Child(null, "place");
        Ground(root.Transform);
        Paths(root.Transform, s_square, s_square);

        Build(t, root);
        // Further frames are run so that a message repeated per frame would break the check for a
        // single line.
        t.Frames(3);

        Assert.Empty(LiveCars());
        Assert.Single(log.Entries, e => e.Text.Contains("AICar", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Cars_reach_the_owners_lists_and_go_with_their_world()
    {
        using var content = Cars("car_a");
        using var t = new TestHost(content.Root);
        var game = new ListKeepingGameMode();
        var editor = new ListKeepingEditor();
        // Both owners are in place before Build, because the cars are handed over during the
        // build-up.
        WorldGameModeLink.Current = game;
        WorldEditorLink.Current = editor;
        var root = Child(null, "place");
        Ground(root.Transform);
        Paths(root.Transform, s_square, s_square);

        Build(t, root);
        var cars = LiveCars().Select(c => c.SceneObject).ToList();

        Assert.InRange(cars.Count, 1, 6);
        // Compared as sets, since the order in the owners' lists is not part of the rule.
        Assert.Equal(cars.ToHashSet(), game.AiCarList!.ToHashSet());
        Assert.Equal(cars.ToHashSet(), editor.AICarList!.ToHashSet());
        // The cars hang under no parent, so destroying the root cannot take them along through the
        // hierarchy; their removal below has to be done by the world itself.
        Assert.All(cars, c => Assert.Null(c.Transform.Parent));

        EngineObject.Destroy(root);
        t.Frame();

        Assert.All(cars, c => Assert.False(c));
        Assert.Null(Peers.World.World);
    }

    [Fact]
    public void A_box_holder_without_its_box_gets_one_on_the_car_itself()
    {
        using var content = new ContentFixture();
        // The template is written without its box collider, which leaves the car's own object as
        // the place where one must be added.
        content.Write("AICar/bare.prefab.xml", CarTemplate("bare", boxCollider: false));
        using var t = new TestHost(content.Root);
        var root = Child(null, "place");
        Ground(root.Transform);
        Paths(root.Transform, s_square);

        Build(t, root);

        Assert.All(LiveCars(), c => Assert.NotNull(c.SceneObject.GetComponent<BoxCollider>()));
    }
}
