/*
 * Replays short recorded drives on a scene whose clock the tests advance by hand, and checks where
 * the car is and what the host is told. The fixture builds one temporary content folder for the
 * class, with the recordings placed beside links to the demo content. A test picks a recording
 * through the current project's ID, sends "AutoRun", lets some seconds pass, then compares the
 * car's position with the "RefreshSignal" messages.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>
/// The content folder with a few recorded drives of its own, named by project IDs the demo does not
/// use; everything else is the demo content, linked in.
/// </summary>
public sealed class ReplayContent : IDisposable
{
    /// <summary>
    /// Records are separated by "$", and empty pieces at either end are ignored. In
    /// "SIGNAL,2,11,21,0,95" the car goes to x 11, z 21 with heading 95. 904 has a letter for a
    /// number in its third record, 905 a second record cut short, 906 only separators.
    /// </summary>
    public static readonly Dictionary<int, string> Recordings = new()
    {
        [901] = "$SIGNAL,1,10,20,0,90,0,0",
        [902] = "$SIGNAL,1,10,20,0,90,0,0$SIGNAL,2,11,21,0,95,0,0$",
        [903] = "$SIGNAL,1,10,20,0,90$SIGNAL,2,11,20,0,91$SIGNAL,3,12,20,0,92",
        [904] = "SIGNAL,1,10,20,0,90$SIGNAL,2,11,20,0,91,9$SIGNAL,3,12,x,0,92",
        [905] = "SIGNAL,1,10,20,0,90$SIGNAL,2,11,20",
        [906] = "$$$",
    };

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "replay-content-" + Guid.NewGuid().ToString("N"));

    public ReplayContent()
    {
        var content = new EngineOptions().ContentRoot;
        var resources = Directory.CreateDirectory(Path.Combine(Root, "Resources")).FullName;
        // The entries are linked one by one into a real folder, so that files can be added to it
        // without touching the demo content.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(content, "Resources")))
            File.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(entry)), entry);
        Directory.CreateSymbolicLink(Path.Combine(Root, "Built"), Path.Combine(content, "Built"));
        // The IDs must not occur among the linked entries, or this write would go through the link
        // into the demo content.
        foreach (var (id, text) in Recordings) File.WriteAllText(Path.Combine(resources, id + ".txt"), text);
    }

    /// <summary>
    /// Deleting recursively removes the links themselves, not the demo content they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>"AutoRun" on the manual clock: the car moves from record to record, reporting each reached one.</summary>
public class SimulationReplayTests(ReplayContent content) : IClassFixture<ReplayContent>
{
    private const float GroundTop = 1f;

    /// <summary>A flat ground, a car with a body, and the project of that ID chosen.</summary>
    private SimulationScene Scene(int project, out SceneObject car)
    {
        var s = new SimulationScene(contentRoot: content.Root);
        var ground = Primitive.Create(PrimitiveType.Cube);
        ground.Name = "kongqidimian";
        ground.Transform.Position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        car = new SceneObject("car");
        // Without gravity the car stays at (50, 5, 50) until a replay moves it; the tests of
        // refused recordings rely on that position.
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.Transform.Position = new Vector3(50f, 5f, 50f);
        s.Manager.m_car = car;
        s.Run.currentProject = new CorvaneExamResources.ProjectControl { ID = project };
        // Drops the messages sent during set-up, so that tests see only what the replay causes.
        s.Sent.Clear();
        s.T.Frame();
        return s;
    }

    private static List<string> Reports(SimulationScene s) => s.Sent
        .Select(m => JsonDocument.Parse(m).RootElement)
        .Where(e => e.GetProperty("Type").GetString() == "RefreshSignal")
        .Select(e => e.GetProperty("Data").GetString()!)
        .ToList();

    /// <summary>
    /// The car is expected 0.05 above the ground's top, at height 1.05.
    /// </summary>
    private static readonly float G = GroundTop + 0.05f;

    private static void AssertAt(Vector3 expected, SceneObject car)
        => Assert.True(Vector3.Distance(expected, car.Transform.Position) < 1e-3f, $"car at {car.Transform.Position}, expected {expected}");

    [Fact]
    public void Two_records_put_the_car_on_the_first_then_move_it_to_the_second_and_report_it()
    {
        using var s = Scene(902, out var car);
        s.SendRaw("AutoRun", "\"\"");
        Assert.True(s.Manager.isAutoRun);
        Assert.True(SimulationModeLink.Current.isAutoRun);
        s.Seconds(0.22f);
        // Placed on the first point and a frame or two into the straight move to the second.
        var at = car.Transform.Position;
        // The way from (10, 20) to (11, 21) is diagonal, so x and z must have advanced by the same
        // amount.
        Assert.True(at.X - 10f is >= 0f and < 0.2f && MathF.Abs(at.X - 10f - (at.Z - 20f)) < 1e-4f && MathF.Abs(at.Y - G) < 1e-4f, $"car at {at}");
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        // The car has hardly left the first point but already has the second record's heading: the
        // turn is not blended along the way.
        Assert.Equal(95f, car.Transform.EulerAngles.Y, 2);
        s.Seconds(0.25f);
        Assert.Empty(Reports(s));
        Assert.InRange(car.Transform.Position.X, 10.2f, 10.95f);
        s.Seconds(0.3f);
        AssertAt(new Vector3(11f, G, 21f), car);
        // The report is "111$" and the record's own text. The first record, where the car is
        // merely placed, is not reported.
        Assert.Equal(["111$SIGNAL,2,11,21,0,95,0,0"], Reports(s));
        s.Seconds(2f);
        Assert.Single(Reports(s));
        AssertAt(new Vector3(11f, G, 21f), car);
        Assert.True(s.Manager.isAutoRun);
    }

    [Fact]
    public void Three_records_replay_in_one_second_each_reached_one_reported_in_order()
    {
        using var s = Scene(903, out var car);
        s.SendRaw("AutoRun", "\"\"");
        // The second report is due between 1.15 and 1.25 seconds after the command, hence the two
        // short steps.
        s.Seconds(1.15f);
        Assert.Single(Reports(s));
        s.Seconds(0.1f);
        Assert.Equal(["111$SIGNAL,2,11,20,0,91", "111$SIGNAL,3,12,20,0,92"], Reports(s));
        AssertAt(new Vector3(12f, G, 20f), car);
    }

    [Fact]
    public void One_record_puts_the_car_on_it_and_sends_nothing()
    {
        using var s = Scene(901, out var car);
        s.SendRaw("AutoRun", "\"\"");
        s.Seconds(2f);
        AssertAt(new Vector3(10f, G, 20f), car);
        Assert.Empty(Reports(s));
    }

    [Fact]
    public void A_second_replay_starts_over_and_stops_the_first()
    {
        using var s = Scene(903, out var car);
        s.SendRaw("AutoRun", "\"\"");
        s.Seconds(0.95f);
        Assert.Single(Reports(s));
        s.SendRaw("AutoRun", "\"\"");
        s.Seconds(3f);
        // Record 2 comes once from each replay but record 3 only once; had the first replay gone
        // on, it would appear twice.
        Assert.Equal(["111$SIGNAL,2,11,20,0,91", "111$SIGNAL,2,11,20,0,91", "111$SIGNAL,3,12,20,0,92"], Reports(s));
        AssertAt(new Vector3(12f, G, 20f), car);
    }

    [Theory]
    [InlineData(904, 2)]
    [InlineData(905, 1)]
    public void A_record_that_is_not_a_signal_line_ends_the_replay_before_the_car_moves(int project, int index)
    {
        using var s = Scene(project, out var car);
        s.SendRaw("AutoRun", "\"\"");
        s.Seconds(2f);
        // The bad record is not the first, yet the car was not even placed on the first point: the
        // whole recording is checked beforehand. The index in the message counts from 0.
        AssertAt(new Vector3(50f, 5f, 50f), car);
        Assert.Empty(Reports(s));
        Assert.Contains($"AutoRun: record {index} of the recorded drive {project} is not a signal line; the replay ends", s.Errors);
    }

    [Theory]
    [InlineData(906)]
    [InlineData(907)]
    public void No_recording_or_one_without_records_replays_nothing(int project)
    {
        using var s = Scene(project, out var car);
        s.SendRaw("AutoRun", "\"\"");
        s.Seconds(1f);
        AssertAt(new Vector3(50f, 5f, 50f), car);
        Assert.Empty(Reports(s));
        // The flag stays set although nothing was replayed, unlike the refusals without a project
        // or a car.
        Assert.True(s.Manager.isAutoRun);
    }

    [Fact]
    public void Without_a_project_or_a_car_nothing_is_replayed()
    {
        using var s = Scene(902, out _);
        s.Run.currentProject = null;
        s.SendRaw("AutoRun", "\"\"");
        Assert.Contains("AutoRun: no project is chosen; nothing is replayed", s.Errors);
        s.Run.currentProject = new CorvaneExamResources.ProjectControl { ID = 902 };
        s.Manager.m_car = null;
        s.SendRaw("AutoRun", "\"\"");
        Assert.Contains("AutoRun: there is no car; nothing is replayed", s.Errors);
        s.Seconds(1.5f);
        Assert.Empty(s.Sent);
        Assert.False(s.Manager.isAutoRun);
    }
}
