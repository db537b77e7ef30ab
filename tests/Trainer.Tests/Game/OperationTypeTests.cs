/*
 * Pins down three lookups for driving projects: the label of a numeric kind, the kind found from a
 * project name, and the flag found from an editor name. They are static calls, so no engine or
 * scene is set up.
 */
namespace Trainer.Tests.Game;

/// <summary>The project labels, the name-to-kind search and the editor's name-to-flag table.</summary>
public class OperationTypeTests
{
    [Theory]
    [InlineData(0, "未定义")]
    [InlineData(56, "未定义")]
    [InlineData(-1, "未定义")]
    [InlineData(1, "上车准备")]
    [InlineData(33, "左转（红绿灯）")]
    [InlineData(53, " 综合评判")]
    [InlineData(55, " 出现障碍物")]
    [InlineData(49, "隧道")]
    public void Labels(int value, string label) => Assert.Equal(label, Opertopm_Type.forString((OPERATION_TYPE)value));

    [Fact]
    public void Every_kind_from_1_to_55_has_a_label_and_shared_labels_are_the_listed_pairs()
    {
        var labels = Enumerable.Range(1, 55).Select(i => Opertopm_Type.forString((OPERATION_TYPE)i)).ToList();
        Assert.DoesNotContain("未定义", labels);
        // Select counts from 0 and kinds from 1, hence i + 1. Kinds with the same label are joined
        // into one string, so 21 and 30 give "21,30".
        var shared = labels.Select((l, i) => (l, i: i + 1)).GroupBy(x => x.l).Where(g => g.Count() > 1).Select(g => string.Join(",", g.Select(x => x.i))).OrderBy(s => s);
        Assert.Equal(new[] { "21,30", "23,49", "25,38", "27,40", "28,42", "29,39" }, shared);
    }

    /// <summary>
    /// The order of the search matters: "科目三加减档操作" also contains "减档操作" but must give SHIFT_GEAR,
    /// and "上车准备起步" ends in the start word but must give the get-on kind. No match, empty and null
    /// all give NONE.
    /// </summary>
    [Theory]
    [InlineData("科目三加减档操作", OPERATION_TYPE.SHIFT_GEAR)]
    [InlineData("减档操作", OPERATION_TYPE.DEC_GEAR)]
    [InlineData("加档操作", OPERATION_TYPE.ADD_GEAR)]
    [InlineData("隧道", OPERATION_TYPE.B_MN_TUNNEL_DRIVE)]
    [InlineData("坡道起步", OPERATION_TYPE.VEHICLE_START)]
    [InlineData("窄路掉头", OPERATION_TYPE.TRUN_AROUND)]
    [InlineData("上车准备起步", OPERATION_TYPE.PREPARATION_WITH_GETON)]
    [InlineData("", OPERATION_TYPE.NONE)]
    [InlineData(null, OPERATION_TYPE.NONE)]
    [InlineData("倒车入库", OPERATION_TYPE.NONE)]
    public void Kinds_by_the_first_contained_word(string? name, OPERATION_TYPE kind) => Assert.Equal(kind, Opertopm_Type.forType(name));

    /// <summary>
    /// Unlike the kind search, this needs the whole name: a trailing space or full-width brackets
    /// already give the empty flag.
    /// </summary>
    [Theory]
    [InlineData("检查挡位", "PREPARE_NEUTRAL_GEAR")]
    [InlineData("上车准备(点火)", "PREPARE_IGNITION")]
    [InlineData("靠边停车", "PULL_OVER")]
    [InlineData("检查挡位 ", "")]
    [InlineData("上车准备", "")]
    [InlineData("上车准备（点火）", "")]
    [InlineData(null, "")]
    public void Flags_by_exact_name(string? name, string flag) => Assert.Equal(flag, GameOpertop_Type.GametoFlag(name));

    [Fact]
    public void The_first_fourteen_flags_are_the_preparation_steps_in_order()
        => Assert.Equal(JsonManagerGame.specialPointName, GameOpertop_Type.projectFlag.Values.Take(14));
}
