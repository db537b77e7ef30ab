/*
 * Checks the sample payloads by reading them back into the host's record types and by sending them
 * through the real command handlers. The geometry test turns host points into scene coordinates
 * and measures them along the car's own forward and right axes, so one set of expected distances
 * serves every heading. The record test compares relative with local video paths, and the last
 * test sends the show commands and then the hide commands to a single scene, because the second
 * half checks what the first left behind.
 */
using System.Numerics;
using Engine;
using LitJson;

namespace Trainer.Tests.Simulation;

/// <summary>The sample payloads of the harness and the desktop host: they map into the host's records, stand around the car and pass the handlers.</summary>
public class TeachingDemoPayloadTests
{
    /// <summary>
    /// Host points have both axes reversed against the scene: a host point (-120, 45) lies at scene
    /// X 120, Z -45.
    /// </summary>
    private static Vector2 Scene(CorvaneExamResources.Point p) => new((float)-p.x, (float)-p.y);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Marks_stand_at_their_place_around_the_car_whatever_its_heading(float yaw)
    {
        var car = new Vector3(120f, 0.3f, -45f);
        var r = yaw * MathF.PI / 180f;
        // Yaw turns from +Z towards +X: at 0 forward is (0, 1) and right is (1, 0), at 90 forward
        // is (1, 0) and right is (0, -1).
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var right = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var at = new Vector2(car.X, car.Z);

        var marks = JsonInput.ToObject<List<CorvaneExamResources.Mark>>(TeachingDemoPayloads.Marks(car, yaw));
        Assert.Equal([1, 2, 3, 5], marks.Select(m => m.type));
        Assert.Equal(TeachingDemoPayloads.MarkIds, string.Join(",", marks.Select(m => m.uuid)));
        // The circle lies 8 ahead and 0 aside. With the car at (120, -45) and yaw 90 that is scene
        // (128, -45), which the payload holds as (-128, 45).
        var circle = Scene(marks[1].points[0]) - at;
        Assert.Equal(8f, Vector2.Dot(circle, forward), 2);
        Assert.Equal(0f, Vector2.Dot(circle, right), 2);
        // Every point of the line has the same distance to the right, 2, so the line runs parallel
        // to the car's heading.
        var line = marks[0].points.Select(p => Vector2.Dot(Scene(p) - at, right));
        Assert.All(line, d => Assert.Equal(2f, d, 2));
        Assert.True(Vector2.Dot(Scene(marks[3].points[0]) - at, forward) < 0, "the triangle stands behind the car");

        var text = Assert.Single(JsonInput.ToObject<List<CorvaneExamResources.TextMark>>(TeachingDemoPayloads.TextMarks(car, yaw)));
        Assert.Equal(5f, Vector2.Dot(Scene(text.point) - at, forward), 2);
        Assert.Equal(0, (int)text.point.z);
        // Laid as the overlay lays a text mark, its top points away from the car, so the driver reads it upright.
        var top = Vector3.Transform(Vector3.UnitY, Engine.Mathematics.Angles.FromEuler(90f, text.angle - 180f, 0f));
        // Both vectors have length 1, so a product of 1 means that they point the same way.
        Assert.Equal(1f, Vector2.Dot(new Vector2(top.X, top.Z), forward), 2);
    }

    [Fact]
    public void The_record_points_its_videos_into_the_given_folder_and_the_served_folder_holds_them()
    {
        var root = new EngineOptions().ContentRoot;
        var served = JsonInput.ToObject<CorvaneExamResources>(TeachingDemoPayloads.ExamRecord(root));
        Assert.Equal(2, served.subject);
        Assert.Equal("videos/projects/4.mp4", served.projects![0].videos[0].videoFileName);

        // With a folder given, the video names become full paths on this machine instead of names
        // relative to the served folder.
        var local = JsonInput.ToObject<CorvaneExamResources>(TeachingDemoPayloads.ExamRecord(root, TeachingDemoPayloads.ServedFolder(root)));
        var videos = local.projects!.SelectMany(p => p.videos).ToList();
        Assert.NotEmpty(videos);
        Assert.All(videos, v => Assert.True(Path.IsPathRooted(v.videoFileName) && File.Exists(v.videoFileName), v.videoFileName));
        Assert.Equal(videos[0].Md5, MD5File.GetMd5(videos[0].videoFileName!));
    }

    [Fact]
    public void The_demonstration_passes_the_handlers_without_an_error_and_its_hide_undoes_the_views_and_text()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", TeachingDemoPayloads.ExamRecord(new EngineOptions().ContentRoot));
        // Errors is a lazy query over the log, so each use reads it afresh; the count taken here
        // lets Skip leave out whatever start-up logged.
        var before = s.Errors.Count();
        var show = TeachingDemoPayloads.Show(new Vector3(3f, 0f, 4f), 30f, 1_700_000_000_000);
        Assert.Equal(6, show.Count);
        // Without a car position there is nothing to place marks around, and two of the six
        // commands are left out.
        Assert.Equal(4, TeachingDemoPayloads.Show(null, 0f, 0).Count);
        foreach (var (command, data) in show) s.SendText(command, data);
        // The text mark logs its colour at error level, and without a rig car the body markers have nothing to switch.
        Assert.Empty(s.Errors.Skip(before).Where(e => !e.StartsWith("解析颜色：", StringComparison.Ordinal) && !e.StartsWith("car-body mark: there is no rig car control", StringComparison.Ordinal)));
        Assert.Equal([100, 5], s.Run.SumReduction.Select(d => d.Score));
        Assert.Single(s.Run.teachingTextDic);
        var views = JsonInput.ToObject<List<CorvaneExamResources.CorvaneCamera>>(TeachingDemoPayloads.Views());
        Assert.Equal(TeachingDemoPayloads.ViewTypes, string.Join(",", views.Select(v => v.type)));

        // Counted again, so that the hide commands answer only for their own errors.
        before = s.Errors.Count();
        foreach (var (command, data) in TeachingDemoPayloads.Hide()) s.SendText(command, data);
        Assert.Empty(s.Errors.Skip(before).Where(e => !e.StartsWith("car-body mark: there is no rig car control", StringComparison.Ordinal)));
        // Nothing may stay after hiding: no overlay by name, and no entry for the text mark that
        // the show added.
        Assert.Empty(s.Manager.overlays.Names);
        Assert.Empty(s.Run.teachingTextDic);
    }
}
