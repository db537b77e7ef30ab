/*
 * Checks the message that starts an exam for the simulation car. Content fills the fake link with
 * the exam's data, adding InitCarData to the car sets the start going, and frames are stepped
 * until the one-second wait is over. The tests then read what was sent through RigCarScene and
 * which lines were logged. The link has to be filled before the wait ends, because the message is
 * built from it.
 */
using Engine;

namespace Trainer.Tests.World;

/// <summary>The simulation car's exam start: the rig controller fitted, then "StartExam" a second later.</summary>
public class ExamStartTests
{
    private static void Content(FakeSimulationLink link, int subject, int project)
    {
        link.Subject = subject;
        link.Project = new CorvaneExamResources.ProjectControl { ID = project, type = "BACK_IN_CAR" };
        link.CarInfo = new CorvaneExamResources.CarMode { Code = "JD-01" };
        link.SiteCode = "S/01";
        link.MapCode = "M7";
        link.LineCode = "L9";
        link.TeachMode = true;
    }

    /// <summary>
    /// The link holds line code L9 in both rows, but only subject 3 passes it on; subject 2 sends
    /// an empty one.
    /// </summary>
    [Theory]
    [InlineData(2, "")]
    [InlineData(3, "L9")]
    public void StartExam_goes_one_second_after_the_controller_is_fitted(int subject, string line)
    {
        using var scene = new RigCarScene();
        Content(scene.Link, subject, 4);

        scene.Car.AddComponent<InitCarData>();
        scene.Host.Frame();
        Assert.NotNull(scene.Car.GetComponent<SimulationCarControl>());
        // At 60 frames a second, 51 frames have passed here, or 0.85 s, so nothing may have gone
        // yet. Twelve more make 63 frames, or 1.05 s, just past the wait.
        scene.Host.Frames(50);
        Assert.Empty(scene.Sent("StartExam"));
        scene.Host.Frames(12);

        var sent = Assert.Single(scene.Sent("StartExam"));
        // Data is itself JSON packed in a string, hence the doubled escaping. The whole text is
        // compared, so the order of the fields counts too.
        Assert.Equal(
            "{\"Type\":\"StartExam\",\"Data\":\"{\\\"subject\\\":" + subject + ",\\\"carModeCode\\\":\\\"JD-01\\\",\\\"siteCode\\\":\\\"S/01\\\",\\\"mapCode\\\":\\\"M7\\\","
            + "\\\"lineCode\\\":\\\"" + line + "\\\",\\\"isTeachMode\\\":true,\\\"projectId\\\":4,\\\"type\\\":\\\"BACK_IN_CAR\\\",\\\"examProcess\\\":null}\"}",
            sent);
        Assert.Contains("调用Android开始考试流程", scene.Logs.Texts(LogType.Log));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(100)]
    public void The_whole_course_projects_send_nothing_but_keep_the_log_line(int project)
    {
        using var scene = new RigCarScene();
        Content(scene.Link, 2, project);

        scene.Car.AddComponent<InitCarData>();
        // Here 90 frames are 1.5 s, well past the wait, so an empty list means that nothing was
        // sent and not that it is still to come.
        scene.Host.Frames(90);

        Assert.NotNull(scene.Car.GetComponent<SimulationCarControl>());
        Assert.Empty(scene.Sent("StartExam"));
        Assert.Contains("调用Android开始考试流程", scene.Logs.Texts(LogType.Log));
    }

    [Fact]
    public void Without_a_selected_car_StartExam_still_goes_with_no_car_code()
    {
        using var scene = new RigCarScene();
        Content(scene.Link, 3, 7);
        scene.Link.CarInfo = null;

        scene.Car.AddComponent<InitCarData>();
        scene.Host.Frames(90);

        Assert.Contains("\\\"carModeCode\\\":null,", Assert.Single(scene.Sent("StartExam")));
    }

    [Fact]
    public void Without_a_current_project_nothing_is_sent_and_a_line_says_so()
    {
        // Content is left out on purpose, so the link has no project. The start then ends with a
        // warning and never reaches the usual log line.
        using var scene = new RigCarScene();

        scene.Car.AddComponent<InitCarData>();
        scene.Host.Frames(90);

        Assert.Empty(scene.Sent("StartExam"));
        Assert.Contains(scene.Logs.Texts(LogType.Warning), t => t.Contains("no project"));
        Assert.DoesNotContain("调用Android开始考试流程", scene.Logs.Texts(LogType.Log));
    }

    [Fact]
    public void A_restart_keeps_the_one_controller_and_sends_again()
    {
        using var scene = new RigCarScene();
        Content(scene.Link, 2, 5);
        var start = scene.Car.AddComponent<InitCarData>();
        scene.Host.Frames(90);

        // Runs the start a second time by hand. It must find the controller fitted by the first
        // run instead of adding another, and send the message again.
        start.StartCoroutine(start.StartExam());
        scene.Host.Frames(90);

        Assert.Single(scene.Car.GetComponents<SimulationCarControl>());
        Assert.Equal(2, scene.Sent("StartExam").Count());
    }

    [Fact]
    public void Disabling_the_start_does_not_stop_it()
    {
        using var scene = new RigCarScene();
        Content(scene.Link, 2, 6);
        var start = scene.Car.AddComponent<InitCarData>();
        scene.Host.Frame();

        // The start is already waiting after the first frame. It runs as a coroutine, which
        // disabling its component does not end, so the message still goes out.
        start.Enabled = false;
        scene.Host.Frames(90);

        Assert.Single(scene.Sent("StartExam"));
    }
}
