/*
 * Runs the developer scene's two harnesses through real key events and reads back what each key
 * leaves behind. Each test builds a SimulationScene with developer set to true, finds the scene
 * object that carries the harness, and then presses keys or calls the harness directly. The steps
 * inside a test build on one another: the wrap check, for instance, needs the first Space to have
 * selected clip 0.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Video;
using LitJson;

namespace Trainer.Tests.Simulation;

/// <summary>The developer scene "SimulationTest" and its two harnesses, driven from the keyboard.</summary>
public class SimulationHarnessTests
{
    /// <summary>
    /// Returns only after two frames have run, so the effect of the key can be asserted on the next
    /// line.
    /// </summary>
    private static void Tap(SimulationScene s, KeyCode key)
    {
        s.Input.Tap(key);
        // A tap's release reaches the frame after its press.
        s.T.Frames(2);
    }

    [Fact]
    public void The_video_harness_switches_through_the_lesson_clips_and_wraps()
    {
        using var s = new SimulationScene(developer: true);
        var screen = SceneObject.Find("TestVideoPlayer")!;
        var switcher = screen.GetComponent<TestVideoPlayer>()!;
        var player = screen.GetComponent<VideoPlayer>()!;
        Assert.Equal(5, switcher.paths.Count);
        Assert.All(switcher.paths, p => Assert.True(File.Exists(p), p));
        // Hiding the screen shows as a scale of zero; Space brings it to one and Escape takes it
        // back to zero.
        Assert.Equal(Vector3.Zero, screen.Transform.LocalScale);

        Tap(s, KeyCode.Space);
        Assert.Equal((0, switcher.paths[0]), (switcher.index, player.Url));
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.One, screen.Transform.LocalScale);
        var seen = new List<int>();
        // The index stands at 0 after the first Space, so five more presses give 1, 2, 3, 4 and
        // then 0 again.
        for (var i = 0; i < 5; i++)
        {
            Tap(s, KeyCode.Space);
            seen.Add(switcher.index);
        }
        Assert.Equal([1, 2, 3, 4, 0], seen);
        Assert.Equal(switcher.paths[0], player.Url);

        Tap(s, KeyCode.Escape);
        Assert.Equal(Vector3.Zero, screen.Transform.LocalScale);
        Tap(s, KeyCode.A);
        Assert.Equal("", player.Url);

        switcher.paths.Clear();
        // Index and Url are already 0 and empty after the wrap and the A key, so this checks that
        // Space with no clips leaves both alone.
        Tap(s, KeyCode.Space);
        Assert.Equal((0, ""), (switcher.index, player.Url));
    }

    [Fact]
    public void The_key_harness_calls_the_handlers_with_the_sample_payloads()
    {
        using var s = new SimulationScene(developer: true);
        var harness = SceneObject.Find("SlimulationTest")!.GetComponent<SlimulationTest>()!;
        harness.vp!.Time = 8;
        s.T.Frame();
        Assert.Contains("成功", s.Errors);
        Assert.False(harness.can);

        Tap(s, KeyCode.C);
        Assert.Equal(2, s.Run.GetSubject());
        Assert.True(UIManager.Instance.GetScript<ChooseProjectPanel>()!.SceneObject.ActiveSelf);

        Tap(s, KeyCode.F6);
        Assert.Equal(2, s.Run.SumReduction.Count);
        Assert.Single(s.Run.teachingTextDic);

        // Without a car the drive keys and the marks around the car say so and do nothing.
        var before = s.Log.Texts(LogType.Warning).Count();
        Tap(s, KeyCode.F1);
        // F3 is held over a single frame and released by hand; the release is processed in the
        // frames that the next Tap runs.
        s.Input.Press(KeyCode.F3);
        s.T.Frame();
        s.Input.Release(KeyCode.F3);
        Tap(s, KeyCode.F4);
        // Skipping the warnings counted before F1 ensures that the two messages come from F1, F3
        // or F4.
        var warnings = s.Log.Texts(LogType.Warning).Skip(before).ToList();
        Assert.Contains("SlimulationTest: there is no car to drive", warnings);
        Assert.Contains("SlimulationTest: there is no car to put the marks around", warnings);
        Assert.Null(harness.car);

        Tap(s, KeyCode.P);
        var panel = VideoPlayPanel.instance!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(VideoEvaluationRules.Load(1005).Select(r => (r.time, r.type)), panel.evaluationList.Select(r => (r.time, r.type)));

        Tap(s, KeyCode.X);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_sample_rule_file_is_written_where_the_setting_says_in_the_rule_format()
    {
        using var s = new SimulationScene(developer: true);
        var harness = SceneObject.Find("SlimulationTest")!.GetComponent<SlimulationTest>()!;
        // Evaluation1005 writes 1008.json, and as long as rulesFolder is not set here the file
        // lands in the scene's data directory.
        harness.Evaluation1005();
        var written = File.ReadAllText(Path.Combine(s.T.DataDir, "1008.json")).TrimEnd();
        Assert.Equal("[{\"time\":\"00:16\",\"type\":43},{\"time\":\"00:23\",\"type\":44}]", written);

        var folder = Directory.CreateTempSubdirectory("rules-").FullName;
        harness.rulesFolder = folder;
        harness.Evaluation1005();
        // Four entries where the first file had two: rules from the earlier call on the same
        // harness carry over.
        Assert.Equal(4, JsonInput.ToObject<List<VideoEvaluation>>(File.ReadAllText(Path.Combine(folder, "1008.json"))).Count);
        Directory.Delete(folder, true);
    }
}
