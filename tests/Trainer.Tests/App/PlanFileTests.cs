/*
 * Pins the JSON that plan files hold and shows that the two record types behind it can be read
 * interchangeably. EditorOperationData writes Type as text and PCEditorData writes it as a number,
 * both through PlanFile. The two constants are the exact expected texts for the writer tests, and
 * the reading test derives its inputs from the first. The last test follows points from Data
 * through JsonMapper into editor records and on to PlanFile.
 */
using System.Text;
using LitJson;

namespace Trainer.Tests.App;

public class PlanFileTests
{
    /// <summary>
    /// Key order counts, because the text is compared byte for byte. The first point has no
    /// Teachplan key, and the second plan has no Project or Flag: null members are left out, while
    /// zeros and false are written.
    /// </summary>
    private const string EditorsPlan =
        "[{\"Type\":\"1\",\"Point\":{\"X\":-12.5,\"Y\":3.0,\"Angle\":-90.0},\"Speed\":20,\"Angle\":-90.0}," +
        "{\"Type\":\"2\",\"Point\":{\"X\":1.0,\"Y\":2.0,\"Angle\":0.5},\"Speed\":0,\"Angle\":0.5," +
        "\"Teachplan\":{\"Voice\":\"前方路口左转\",\"Name\":\"左转\",\"AutoContinue\":false," +
        "\"Operations\":[{\"Title\":\"左转向灯\",\"Needful\":true}]," +
        "\"FlashingPositionX\":1.5,\"FlashingPositionY\":0.0,\"FlashingPositionZ\":-2.25," +
        "\"FlashingLocalEulerAnglesX\":0.0,\"FlashingLocalEulerAnglesY\":90.0,\"FlashingLocalEulerAnglesZ\":0.0," +
        "\"FlashingSizeX\":1.0,\"FlashingSizeY\":1.0,\"FlashingSizeZ\":1.0," +
        "\"GuideboardPositionbX\":0.0,\"GuideboardPositionbY\":0.0,\"GuideboardPositionbZ\":0.0," +
        "\"ArrowStart\":-1,\"ArrowEnd\":-1}}]";

    /// <summary>
    /// Operations is an empty list here, not null, so it appears as []. The last point is what a
    /// record with only Type set produces, with a zero Point and no Teachplan.
    /// </summary>
    private const string ImportedPlan =
        "[{\"Type\":3,\"Angle\":-90.0,\"Speed\":15,\"Point\":{\"X\":-12.5,\"Y\":3.0,\"Angle\":-90.0}," +
        "\"Teachplan\":{\"Project\":\"直线行驶\",\"Flag\":\"STRAIGHT_DRIVING\",\"Voice\":\"请保持直线行驶\",\"AutoContinue\":false," +
        "\"Operations\":[]," +
        "\"FlashingPositionX\":0.0,\"FlashingPositionY\":0.0,\"FlashingPositionZ\":0.0," +
        "\"FlashingLocalEulerAnglesX\":0.0,\"FlashingLocalEulerAnglesY\":0.0,\"FlashingLocalEulerAnglesZ\":0.0," +
        "\"FlashingSizeX\":0.0,\"FlashingSizeY\":0.0,\"FlashingSizeZ\":0.0," +
        "\"GuideboardPositionbX\":0.0,\"GuideboardPositionbY\":0.0,\"GuideboardPositionbZ\":0.0," +
        "\"ArrowStart\":0,\"ArrowEnd\":0}}," +
        "{\"Type\":1,\"Angle\":0.0,\"Speed\":0,\"Point\":{\"X\":0.0,\"Y\":0.0,\"Angle\":0.0}}]";

    [Fact]
    public void The_editors_writer_gives_type_as_text()
    {
        var points = new List<EditorOperationData>
        {
            new() { Type = "1", Point = new Point { X = -12.5, Y = 3, Angle = -90 }, Speed = 20, Angle = -90f },
            new()
            {
                Type = "2", Point = new Point { X = 1, Y = 2, Angle = 0.5 }, Angle = 0.5f,
                Teachplan = new TeachPlan
                {
                    Voice = "前方路口左转", Name = "左转", Operations = [new Operations { Title = "左转向灯", Needful = true }],
                    FlashingPositionX = 1.5f, FlashingPositionZ = -2.25f, FlashingLocalEulerAnglesY = 90f,
                    FlashingSizeX = 1, FlashingSizeY = 1, FlashingSizeZ = 1, ArrowStart = -1, ArrowEnd = -1,
                },
            },
        };

        // Comparing bytes also fixes the encoding: UTF-8 without a byte order mark, Chinese text
        // unescaped, and one platform newline at the end.
        Assert.Equal(Encoding.UTF8.GetBytes(EditorsPlan + Environment.NewLine), PlanFile.ToBytes(points));
    }

    [Fact]
    public void The_import_writer_gives_type_as_a_number()
    {
        var points = new List<PCEditorData>
        {
            new()
            {
                Type = 3, Angle = -90, Speed = 15, Point = new Point { X = -12.5, Y = 3, Angle = -90 },
                Teachplan = new TeachPlan { Project = "直线行驶", Flag = "STRAIGHT_DRIVING", Voice = "请保持直线行驶", Operations = [] },
            },
            new() { Type = 1 },
        };

        Assert.Equal(Encoding.UTF8.GetBytes(ImportedPlan + Environment.NewLine), PlanFile.ToBytes(points));
    }

    [Fact]
    public void Plans_of_both_writers_read_alike()
    {
        // The second type becomes "3" while still text; the next line only removes the quotes. The
        // two inputs therefore differ in nothing but "1" against 1 and "3" against 3, so a
        // difference after reading can come only from how Type is read.
        var editors = EditorsPlan.Replace("\"Type\":\"2\"", "\"Type\":\"3\"");
        var imported = editors.Replace("\"Type\":\"1\"", "\"Type\":1").Replace("\"Type\":\"3\"", "\"Type\":3");

        var byMapper = new[] { editors, imported }.Select(t => JsonMapper.ToObject<List<Data>>(t)).ToArray();
        var bySerializer = new[] { editors, imported }.Select(t => t.ToEntity<List<PCEditorData>>()).ToArray();

        // The lists are compared through their JSON, which covers the written members without
        // needing equality on the records.
        Assert.Equal(JsonMapper.ToJson(byMapper[0]), JsonMapper.ToJson(byMapper[1]));
        Assert.Equal([1, 3], byMapper[0].Select(p => p.Type));
        Assert.Equal(PlanFile.ToJson(bySerializer[0]), PlanFile.ToJson(bySerializer[1]));
        Assert.Equal([1, 3], bySerializer[1].Select(p => p.Type));
        Assert.Null(byMapper[0][0].Teachplan);
        Assert.Null(bySerializer[0][0].Teachplan);
        Assert.Equal("左转向灯", byMapper[1][1].Teachplan!.Operations![0].Title);
    }

    [Fact]
    public void Points_become_editor_records_through_the_mapper()
    {
        // Title and Mode are set so that their loss can be seen. The plan has no operations, whose
        // own Title key would defeat the last check.
        var points = new List<Data>
        {
            new() { Type = 2, Title = "不应写入", Mode = 5, Speed = 30, Angle = 12.345678901, Point = new Point { X = 1, Y = 2, Angle = 12.345678901 }, Teachplan = new TeachPlan { Voice = "v" } },
        };

        var saved = JsonMapper.ToObject<List<EditorOperationData>>(JsonMapper.ToJson(points));
        var text = PlanFile.ToJson(saved);

        Assert.Equal("2", saved[0].Type);
        // Angle is a float in the editor record, so 12.345678901 is rounded to 12.345679, whereas
        // the Angle inside Point keeps its digits as a double.
        Assert.Equal(12.345679f, saved[0].Angle);
        Assert.StartsWith("[{\"Type\":\"2\",\"Point\":{\"X\":1.0,\"Y\":2.0,\"Angle\":12.345678901},\"Speed\":30,\"Angle\":12.345679,\"Teachplan\":{\"Voice\":\"v\",", text);
        Assert.DoesNotContain("Mode", text);
        Assert.DoesNotContain("Title", text);
    }
}
