/*
 * Runs LoadingScene against a local content server and checks its progress text, the moment the
 * car and interface appear, the build-up that follows, and what happens when a load fails or
 * stalls. Loader assembles a loader with its car and interface, and FramesUntil steps frames until
 * a condition holds, because the transfer takes real time while the host's frames are stepped by
 * hand. The server can be told to answer a path with a fault, which has to be set before the
 * loader is started.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Content.Bundles;
using Engine.Rendering;
using Trainer.Servers;
using Trainer.Tests.App;
using static Trainer.Tests.World.WorldFixtures;

namespace Trainer.Tests.World;

/// <summary>The standalone loader against the stand-in servers: progress, showing the scene, build-up, failures.</summary>
public sealed partial class LoadingSceneTests
{
    private const string BundleFile = "scenes/Kemu2Demo.assetbundle";

    /// <summary>Records the order in which the scene's objects are switched on.</summary>
    private sealed class Shown : Behaviour
    {
        /// <summary>
        /// Null until Loader sets it, so the switching on that happens while the scene is being put
        /// together is not recorded.
        /// </summary>
        public List<string>? Order;

        protected override void OnEnable() => Order?.Add(SceneObject.Name);
    }

    private sealed record Scene(LoadingScene Loader, SceneObject Car, SceneObject Ui, List<string> Order);

    /// <summary>
    /// The loader's object is inactive while the component is added and its fields are set, so it
    /// cannot start without its url. Activating it switches the car and the interface off; the
    /// order list is attached only then, so it records just what the loader shows later.
    /// </summary>
    private static Scene Loader(string url)
    {
        var order = new List<string>();
        var car = Child(null, "car");
        var ui = Child(null, "ui");
        car.AddComponent<Shown>();
        ui.AddComponent<Shown>();
        var loaderObject = new SceneObject("Loader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<LoadingScene>();
        (loader.url, loader.car, loader.ui) = (url, car, ui);
        loaderObject.SetActive(true);
        car.GetComponent<Shown>()!.Order = order;
        ui.GetComponent<Shown>()!.Order = order;
        return new Scene(loader, car, ui, order);
    }

    /// <summary>
    /// The condition is tested before each frame, so none is stepped once it holds. The short sleep
    /// gives the transfer time to move on, and the limit counts real seconds; false means that it
    /// ran out.
    /// </summary>
    private static bool FramesUntil(TestHost t, Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            t.Frame();
        }
        return true;
    }

    /// <summary>
    /// Accepts 0, 1 or a fraction such as 0.25, always with a point: 0,25 does not match.
    /// </summary>
    [GeneratedRegex(@"^正在加载场景资源:(0|1|0\.[0-9]+)$")]
    private static partial Regex ProgressLine();

    [Fact]
    public void The_place_arrives_the_interface_then_the_car_are_shown_and_the_build_up_follows_a_frame_later()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting writes fractions with a comma, so progress text formatted with the
        // current culture would fail the pattern.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var content = new StandInContent().Write(BundleFile, File.ReadAllBytes(DemoPlaceBuildUpTests.BundlePath("Kemu2Demo")));
            using var t = new TestHost();
            using var log = new LogCapture();
            var scene = Loader(content.Url(BundleFile));
            Assert.False(scene.Car.ActiveSelf);
            Assert.False(scene.Ui.ActiveSelf);

            Assert.True(FramesUntil(t, () => scene.Car.ActiveSelf));

            // The interface has to come first; the car is switched on last, which is why the wait
            // above ends on the car.
            Assert.Equal(["ui", "car"], scene.Order);
            var place = SceneObject.Find("Kemu2Demo(Clone)")!;
            Assert.Equal(System.Numerics.Vector3.Zero, place.Transform.Position);
            // In the frame that shows the car the place has no InitCity yet. It is added one frame
            // later, and after one more the loader is gone and the place is registered as the
            // world.
            Assert.Null(place.GetComponent<InitCity>());
            var progress = log.Texts(LogType.Log).Where(l => l.StartsWith(LoadingScene.ProgressText, StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(progress);
            Assert.All(progress, l => Assert.Matches(ProgressLine(), l));
            // The label and the log show the same text, so the last line logged is what the label
            // still holds.
            Assert.Equal(progress[^1], scene.Loader.progress);

            t.Frame();
            Assert.NotNull(place.GetComponent<InitCity>());
            t.Frame();
            Assert.False(scene.Loader);
            Assert.Same(place, Peers.World.World);
            Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally
        {
            // Restored even when an assertion fails, so that later cases do not run under the
            // German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each row names the body to serve, the fault the server plays, and the words that the label
    /// must contain.
    /// </summary>
    public static TheoryData<string, FaultMode, string> Failures => new()
    {
        { "missing", FaultMode.NotFound, "404" },
        { "truncated", FaultMode.TruncatedBody, "" },
        { "not a bundle", FaultMode.None, "not a scene bundle" },
        { "no scene object", FaultMode.None, "no scene object" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_is_shown_in_the_label_and_logged_and_builds_nothing(string what, FaultMode fault, string said)
    {
        using var content = new StandInContent();
        // The rows for a missing and a truncated file serve the real bundle, so only the server's
        // fault can make them fail. The bundle with just a texture can be read but holds no scene
        // object, which tests a later step than the HTML page does.
        var bytes = what switch
        {
            "not a bundle" => "<html>no bundle here</html>"u8.ToArray(),
            "no scene object" => new AssetBundleWriter("pictures").Add("grey", new Texture2D(2, 2)).ToBytes(),
            _ => File.ReadAllBytes(DemoPlaceBuildUpTests.BundlePath("Kemu2Demo")),
        };
        content.Write(BundleFile, bytes);
        // Faults are keyed by the request path, hence the leading slash that the file name lacks.
        if (fault != FaultMode.None) content.Faults.Set("/" + BundleFile, fault);
        using var t = new TestHost();
        using var log = new LogCapture();
        var scene = Loader(content.Url(BundleFile));

        Assert.True(FramesUntil(t, () => scene.Loader.progress.StartsWith(LoadingScene.FailedText, StringComparison.Ordinal)));
        // A few more frames, so that a build-up or a switching on that came late would still be
        // noticed.
        t.Frames(3);

        Assert.Contains(said, scene.Loader.progress);
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Text == scene.Loader.progress);
        Assert.False(scene.Car.ActiveSelf);
        Assert.False(scene.Ui.ActiveSelf);
        Assert.Empty(EngineObject.FindObjectsOfType<InitCity>());
        // After a failure the loader stays alive with its message, unlike after a success, where
        // it removes itself.
        Assert.True(scene.Loader);
    }

    [Fact]
    public void A_loader_without_car_or_interface_says_so_and_still_builds_the_place()
    {
        using var content = new StandInContent().Write(BundleFile, File.ReadAllBytes(DemoPlaceBuildUpTests.BundlePath("Kemu2Demo")));
        using var t = new TestHost();
        using var log = new LogCapture();
        // The url is set directly after the component is added and before any frame is stepped.
        // The car and interface stay unset, and the case expects two warnings but no error.
        new SceneObject("Loader").AddComponent<LoadingScene>().url = content.Url(BundleFile);

        Assert.True(FramesUntil(t, () => EngineObject.FindObjectsOfType<InitCity>().Length == 1));

        Assert.Equal(2, log.Entries.Count(e => e.Type == LogType.Warning));
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_stalled_download_keeps_showing_its_progress()
    {
        using var content = new StandInContent().Write(BundleFile, [1, 2, 3]);
        content.Faults.Set("/" + BundleFile, FaultMode.Stall);
        using var t = new TestHost();
        using var log = new LogCapture();
        var scene = Loader(content.Url(BundleFile));

        t.Frames(120);

        Assert.Equal(LoadingScene.ProgressText + "0", scene.Loader.progress);
        // Six to eight lines in 120 frames means one line about every 15 to 20 frames: progress is
        // logged at intervals and not per frame.
        Assert.InRange(log.Texts(LogType.Log).Count(l => l == scene.Loader.progress), 6, 8);
        Assert.False(scene.Car.ActiveSelf);

        // Gone while it waits, the loader takes its transfer along: nothing answers after this case.
        EngineObject.Destroy(scene.Loader.SceneObject);
        t.Frames(2);
        Assert.False(scene.Loader);
    }

    /// <summary>
    /// The middle is found by whole-number division, so an odd width rounds down: 1921 / 2 = 960.
    /// The label begins there and is 100 wide, reaching from 640 to 740 on a screen of 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 640)]
    [InlineData(1921, 960)]
    public void The_label_starts_at_the_screens_middle_100_pixels_from_the_top(int width, int x)
        => Assert.Equal(new Engine.Mathematics.Rect(x, 100, 100, 100), LoadingScene.LabelRect(width));
}
