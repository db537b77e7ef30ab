/*
 * Checks EditorPanel's file naming and SaveAll by reading back what was written. Rig opens a
 * three-point plan and then sets the folder and line name on EditorDataManager, where SaveAll
 * finds them. The tests compare the file with the player data's DataList, the screen's isEditor
 * flag and the tip text. A successful save clears isEditor and shows a green tip; a failed one
 * leaves the flag set and shows a red tip.
 */
using System.Text;
using Engine.Mathematics;
using Newtonsoft.Json.Linq;

namespace Trainer.Tests.Editor.Plan;

/// <summary>Saving the plan: the file's name, its bytes, the player data's copy, and a folder that cannot take it.</summary>
public class PlanSaveTests
{
    /// <summary>
    /// A fixed time whose month, day, hour, minute and second are single digits, so the expected
    /// names also prove the zero padding.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);

    /// <summary>
    /// "a/b-c" is cut to "a/b" and its slash becomes an underscore; "..-x" is cut to ".." and both
    /// dots are replaced. A null or empty line name leaves the name part empty, but the dash and
    /// the time stay.
    /// </summary>
    [Theory]
    [InlineData("first-second_third", "first-20260304050607.plan")]
    [InlineData("科目三线路一", "科目三线路一-20260304050607.plan")]
    [InlineData("", "-20260304050607.plan")]
    [InlineData(null, "-20260304050607.plan")]
    [InlineData("a/b-c", "a_b-20260304050607.plan")]
    [InlineData("..-x", "__-20260304050607.plan")]
    public void The_file_name_is_the_line_name_before_its_first_dash_made_safe_then_the_time(string? line, string expected)
        => Assert.Equal(expected, EditorPanel.PlanFileName(line, At));

    /// <summary>
    /// A fresh folder per call lets the tests count files exactly, even when they run more than
    /// once.
    /// </summary>
    private static string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plan-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Five operations that must shrink to three: the second "A" repeats a title, and the two
    /// without a title count as one. The two "A" entries differ in Needful, which shows which of
    /// them was kept.
    /// </summary>
    private const string Operations = "{\"Name\":\"T\",\"Operations\":[{\"Title\":\"A\",\"Needful\":true},{\"Title\":\"B\"},{\"Title\":\"A\",\"Needful\":false},{},{\"Needful\":true}]}";

    private static PlanRig Rig(string folder)
    {
        var rig = new PlanRig(PlanRig.Plan(
            PlanRig.Point(1, 1.5, 2.5),
            PlanRig.Point(2, 10, 20, Operations),
            PlanRig.Point(3, 30, 40, "{\"Name\":\"P\",\"Operations\":[]}")));
        var manager = EditorDataManager.Instance;
        manager.currentSaveFilePath = folder;
        manager.currentLineName = "KM3-01_路线";
        // Title and Gear are set on the live record so that they would turn up in the file if
        // whole records were written.
        rig.Points[0].Title = "not saved";
        rig.Points[0].Gear = 4;
        return rig;
    }

    [Fact]
    public void The_saved_file_holds_the_editors_members_only_with_operations_unique_by_title()
    {
        var folder = Folder();
        using var rig = Rig(folder);
        // Set by hand so that the save has a flag to clear.
        rig.Screen.isEditor = true;

        rig.Screen.SaveAll();

        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.StartsWith("KM3-", Path.GetFileName(file));
        // Kept as bytes, not just text, so the round trip below also covers encoding and line
        // ends.
        var bytes = File.ReadAllBytes(file);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.EndsWith("]" + Environment.NewLine, text);
        var points = JArray.Parse(text);
        Assert.Equal(3, points.Count);
        // The set is an upper bound: a point may lack a member, as the first lacks Teachplan, but
        // may not hold any other.
        foreach (var point in points.Cast<JObject>())
            Assert.Subset(new HashSet<string> { "Type", "Point", "Speed", "Angle", "Teachplan" }, point.Properties().Select(p => p.Name).ToHashSet());
        // Compared as a string, which accepts the type written as a number or as text.
        Assert.Equal("1", (string?)points[0]["Type"]);
        Assert.Null(points[0]["Teachplan"]);
        var titles = points[1]["Teachplan"]!["Operations"]!.Select(o => (string?)o["Title"]).ToList();
        Assert.Equal(["A", "B", null], titles);
        // True belongs to the first "A", so the earlier of two equal titles wins.
        Assert.True((bool)points[1]["Teachplan"]!["Operations"]![0]!["Needful"]!);
        Assert.Empty(points[2]["Teachplan"]!["Operations"]!);

        // The project's readers take it back to the same bytes, and to the edited points.
        var records = text.ToEntity<List<EditorOperationData>>();
        Assert.Equal(bytes, PlanFile.ToBytes(records));
        var asGame = JsonInput.ToObject<List<Data>>(text);
        Assert.Equal([(1, 1.5, 2.5), (2, 10.0, 20.0), (3, 30.0, 40.0)], asGame.Select(d => (d.Type, d.Point.X, d.Point.Y)));
        // The game's plan reader takes every point.
        Assert.Equal([1, 2, 3], JsonManagerGame.ParsePlan(bytes).Select(d => d.Type));

        // The player data's copy must have had its duplicate operations removed as well, not just
        // the file.
        var saved = DataManager.Instance.PlayerData!.DataList;
        Assert.Equal(3, saved.Count);
        Assert.Equal(["A", "B", null], saved[1].Teachplan!.Operations!.Select(o => o.Title));
        Assert.False(rig.Screen.isEditor);
        Assert.Equal((EditorPanel.SavedTip, Color.Green), Tip());
    }

    [Fact]
    public void Two_saves_in_one_second_write_one_name_and_the_newer_wins()
    {
        var folder = Folder();
        using var rig = Rig(folder);
        // Both saves well inside one second of the clock.
        while (DateTime.Now.Millisecond > 500) Thread.Sleep(20);

        // The time in the name stops at seconds, so both saves target one path. A point is removed
        // in between: two points in the file prove that the second save replaced the first.
        rig.Screen.SaveAll();
        rig.Points.RemoveAt(2);
        rig.Screen.SaveAll();

        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(2, JArray.Parse(File.ReadAllText(file)).Count);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("file")]
    public void A_folder_that_cannot_take_the_file_gives_a_red_tip_with_the_reason_and_keeps_the_edits_unsaved(string kind)
    {
        var folder = Folder();
        // Either nothing exists at this path or a plain file occupies it, so neither case offers a
        // folder to write into.
        var target = Path.Combine(folder, "plans");
        if (kind == "file") File.WriteAllText(target, "not a folder");
        using var rig = Rig(target);
        rig.Screen.isEditor = true;

        rig.Screen.SaveAll();

        var (text, colour) = Tip();
        Assert.StartsWith(EditorPanel.SaveFailedTip, text);
        // Text beyond the fixed prefix means that a reason was appended.
        Assert.True(text.Length > EditorPanel.SaveFailedTip.Length);
        Assert.Equal(Color.Red, colour);
        Assert.True(rig.Screen.isEditor);
        Assert.Equal(3, rig.Points.Count);
        // The failed save must leave nothing behind: it neither creates the missing folder nor
        // touches the file in its place.
        Assert.Equal(kind == "file" ? ["plans"] : [], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_line_name_or_a_save_folder_the_name_part_is_empty_and_the_default_folder_is_used()
    {
        var folder = Folder();
        using var rig = Rig(folder);
        // With the editor's own folder set to null below, a file can land here only through this
        // default.
        TrainerSettings.Current = new TrainerSettings { EditorPlanFolder = folder };
        EditorDataManager.Instance.currentSaveFilePath = null;
        EditorDataManager.Instance.currentLineName = null;

        rig.Screen.SaveAll();

        Assert.StartsWith("-", Path.GetFileName(Assert.Single(Directory.GetFiles(folder))));
    }

    /// <summary>
    /// Reads the tip panel currently registered with UIManager, so a tip must have been shown
    /// before this is called.
    /// </summary>
    private static (string, Color) Tip()
    {
        var tip = UIManager.Instance.GetScript<TipPanel>()!.tip!;
        return (tip.text, tip.Color);
    }
}
