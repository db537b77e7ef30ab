/*
 * Writes the built content out, reads it back through the engine's own loaders and compares the
 * result with the trees in memory. Places go through bundle bytes without touching disk; the
 * learner car and traffic cars go through a temporary content root that each test makes and
 * deletes. Two further tests cover the failure of the clip encoder and the repeatability of a
 * whole build.
 */
using ContentBuilder.Car;
using ContentBuilder.Output;
using ContentBuilder.Scene;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace ContentBuilder.Tests;

/// <summary>What is written reads back: the places as bundles whose first asset is the place, the car as a resource; and builds repeat byte for byte.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class OutputTests(BuiltContent built)
{
    [Theory, MemberData(nameof(PlaceConventionTests.Places), MemberType = typeof(PlaceConventionTests))]
    public void APlaceBundleLoadsBackAsTheSameTree(string place)
    {
        using var host = new HeadlessHost();
        var root = built.Place(place);
        var bundle = AssetBundle.LoadFromMemory(PlaceBundle.Bytes(root))!;
        try
        {
            // The place must be the first asset listed as well as the main asset loaded below.
            Assert.Equal(root.Name, bundle.GetAllAssetNames()[0]);
            var loaded = (SceneObject)bundle.MainAsset!;
            // Walk order is part of the comparison, so a reordered sibling fails as surely as a
            // renamed one.
            Assert.Equal(SceneKit.Walk(root).Select(o => (o.Name, o.Tag, o.Layer, o.ActiveSelf)), SceneKit.Walk(loaded).Select(o => (o.Name, o.Tag, o.Layer, o.ActiveSelf)));
            var ground = SceneKit.Walk(loaded).Single(o => o.Name.Contains("kongqidimian", StringComparison.Ordinal));
            Assert.True(ground.GetComponent<MeshCollider>()!.SharedMesh!.VertexCount > 0);
        }
        finally
        {
            // Passing true also destroys the objects loaded from the bundle, so this must come
            // after the last use of the loaded tree.
            bundle.Unload(true);
        }
    }

    [Fact]
    public void TheCarLoadsAsAResource()
    {
        var contentRoot = Path.Combine(Path.GetTempPath(), "content-builder-car-" + Guid.NewGuid().ToString("N"));
        try
        {
            ResourceTemplate.Write(built.Content.Car, CarNames.ResourcePath, Path.Combine(contentRoot, "Built"));
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its content root. The template is written first, under "Built", where the
            // host looks for it.
            using var host = new HeadlessHost(contentRoot);
            var car = Resources.Load<SceneObject>(CarNames.ResourcePath);
            Assert.NotNull(car);
            Assert.Equal(SceneKit.Walk(built.Content.Car).Select(o => o.Name), SceneKit.Walk(car!).Select(o => o.Name));
            var body = SceneKit.FindDeep(car!, "cheti")!;
            Assert.True(body.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 500);
            Assert.Equal(3, body.GetComponent<MeshRenderer>()!.SharedMaterials.Length);
            var plate = SceneKit.FindDeep(car!, "chepai")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotNull(plate.MainTexture);
            Assert.NotNull(EngineObject.Instantiate(car!).GetComponentInChildren<BoxCollider>());
        }
        finally
        {
            if (Directory.Exists(contentRoot)) Directory.Delete(contentRoot, true);
        }
    }

    [Fact]
    public void TrafficCarsLoadFromTheirFolderInNameOrder()
    {
        var contentRoot = Path.Combine(Path.GetTempPath(), "content-builder-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var car in built.Content.TrafficCars)
                ResourceTemplate.Write(car, Car.TrafficCars.Folder + "/" + car.Name, Path.Combine(contentRoot, "Built"));
            using var host = new HeadlessHost(contentRoot);
            var loaded = Resources.LoadAll<SceneObject>(Car.TrafficCars.Folder);
            // Compared as sequences: LoadAll must return the cars in the order the content set
            // holds them.
            Assert.Equal(built.Content.TrafficCars.Select(c => c.Name), loaded.Select(c => c.Name));
        }
        finally
        {
            if (Directory.Exists(contentRoot)) Directory.Delete(contentRoot, true);
        }
    }

    [Fact]
    public void AClipThatFfmpegRefusesFailsWithFfmpegsMessage()
    {
        // ffmpeg rejects the frame size and quits long before it could take in so many frames.
        var e = Assert.Throws<InvalidOperationException>(() => Mp4Clip.Encode(new byte[16 << 20], 0, 0, 25));
        // The width and height of 0 passed above come back in ffmpeg's own text as 0x0, which
        // shows that its message reached the exception.
        Assert.Contains("0x0", e.Message);
    }

    [Fact]
    public void TwoBuildsAreByteForByteTheSameWhateverTheOrder()
    {
        var first = ContentWriter.Serialise(built.Content);
        // The second build makes its pieces in the opposite order, so no state carries from one to the next.
        var light = Places.LightPractice.LightPracticeRoad.Build();
        var car = Car.LearnerCar.Build();
        var kemu3 = Places.Subject3.Subject3Circuit.Build();
        var kemu2 = Places.Subject2.Subject2Course.Build();
        // The inner Reverse makes the last kind get built first; the outer one puts the finished
        // cars back in the order of Kinds, so only the build order differs from the first set.
        var traffic = Car.TrafficCars.Kinds.Reverse().Select(k => Car.TrafficCars.Build(k.name, k.paint)).Reverse().ToList();
        var second = ContentWriter.Serialise(new ContentSet(kemu2, kemu3, car, traffic, light));
        Assert.Empty(ContentWriter.Compare(first, second));
        // Guards against two nearly empty outputs passing as equal.
        Assert.True(first.Count > 10);
    }
}
