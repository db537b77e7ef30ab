/*
 * Reads each demo place's record from the served folder and holds it against the files it points
 * to, so a record left behind by a changed scene or plan fails. The served output must exist on
 * disk before these tests run.
 */
using ContentBuilder.Records;

namespace ContentBuilder.Tests;

/// <summary>The editor's "Init" records of the demo places, as served.</summary>
public sealed class EditorRecordTests
{
    private static readonly string s_served = ServedContentTests.ServedFolder;

    [Theory]
    [InlineData("Kemu3Demo", "科目三演示考场")]
    [InlineData("Kemu2Demo", "科目二演示考场")]
    public void Each_place_names_its_scene_and_both_plans_and_the_second_has_a_user_copy(string code, string name)
    {
        var record = JsonInput.ToObject<EditorData>(File.ReadAllText(Path.Combine(s_served, EditorRecords.Path(code))));

        Assert.Equal(name, record.ExamPlaceName);
        // URLs are joined to the served folder, so they must be relative; a rooted one would
        // replace the folder in Path.Combine.
        var scene = File.ReadAllBytes(Path.Combine(s_served, record.SceneFile!.URL!));
        Assert.Equal(MD5File.GetMd5(scene), record.SceneFile.MD5);
        Assert.Equal(2, record.TeachPlan!.Count);
        foreach (var plan in record.TeachPlan)
        {
            var bytes = File.ReadAllBytes(Path.Combine(s_served, plan.URL!));
            Assert.Equal((bytes.Length, MD5File.GetMd5(bytes)), (plan.Size, plan.MD5));
        }
        // Order matters: the first plan has no user copy, the second has one.
        Assert.True(string.IsNullOrEmpty(record.TeachPlan[0].UserPlanCode));
        var copy = record.TeachPlan[1];
        Assert.False(string.IsNullOrEmpty(copy.UserPlanCode));
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_served, copy.UserPlanURL!)).Length, copy.UserPlanSize);
    }
}
