/*
 * Runs the rig demo's scene in process, once fed by a recorded frame file and once with no file,
 * where the keyboard takes over. Each test registers the demo first, loads its scene by name and
 * steps two frames before it looks for the car. The captured log serves as a second source of
 * results: the speeds are read from the car's diagnostic lines, and a missing library shows up as
 * an error.
 */
using System.Globalization;
using Engine;
using Engine.Vehicles;
using Trainer.Desktop.Demo;
using Trainer.Tests.World;

namespace Trainer.Tests.Desktop;

/// <summary>The rig demo: the simulation car on the subject-2 place, driven by the sample frame file or by keys.</summary>
public class RigDemoTests
{
    /// <summary>
    /// The samples lie in docs/rig beside the content root, hence the step up from it.
    /// </summary>
    private static string Sample(string name) => Path.Combine(new EngineOptions().ContentRoot, "..", "docs", "rig", name);

    [Fact]
    public void The_drive_off_frames_start_the_car_at_the_spawn_and_pull_it_away()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        RigDemo.Register(Sample("drive-off.txt"), paced: false);
        SceneManager.LoadScene(RigDemo.SceneName);
        host.Frames(2);
        var car = CarController.Current!;
        // The spawn is compared to two decimals, since the car has already lived through two
        // frames.
        Assert.Equal(-52f, car.Transform.Position.X, 2);
        Assert.Equal(-60f, car.Transform.Position.Z, 2);
        Assert.NotNull(car.GetComponent<InitCarData>());

        // The frames come in real time; the game clock only has to keep up.
        Assert.True(host.FramesUntil(() => Speeds(log).Any(s => s > 5f), seconds: 30),
            "no diagnostic line above 5 km/h: " + string.Join(" | ", Speeds(log)));

        Assert.Contains("<color=#33B1B0>USB信号连接成功</color>", log.Texts(LogType.Log));
        Assert.True(car.EngineRunning);
        Assert.Equal(Gear.One, SimulationCarControl.instance!.currentGear);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Without_a_frame_file_the_library_is_missing_and_the_keys_drive()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        RigDemo.Register(null, paced: false);
        SceneManager.LoadScene(RigDemo.SceneName);
        host.Frames(2);

        host.Input.Press(Engine.Input.KeyCode.W);
        host.Frames(120);

        var car = CarController.Current!;
        Assert.True(car.Speed > 5f, $"{car.Speed} km/h");
        // Assert.Single demands that the missing library is reported once, not again on each of
        // the 122 frames.
        Assert.Single(log.Texts(LogType.Error), t => t.Contains("com.dorlen.palvorin.JavaUsbManager"));
        Assert.NotNull(car.GetComponent<LocalControl>());
    }

    /// <summary>
    /// Takes the number after the last full-width colon of each warning that starts with the clutch
    /// label, so a line ending in "：7.5" gives 7.5. The invariant culture keeps the decimal point
    /// valid on machines that use a comma. Each call queries the log afresh, which lets a polling
    /// caller see new lines.
    /// </summary>
    private static IEnumerable<float> Speeds(LogCapture log) => log.Texts(LogType.Warning)
        .Where(t => t.StartsWith("离合：", StringComparison.Ordinal))
        .Select(t => float.Parse(t[(t.LastIndexOf('：') + 1)..], CultureInfo.InvariantCulture));
}
